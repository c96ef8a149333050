using Duskrunner.Content;
using Duskrunner.Desktop;
using Duskrunner.Game;

NativeHeap.Configure();
var cacheFolder = ContentDiskCache.DefaultFolder();
LaunchProfile.Start(cacheFolder);
// Making the art and sounds takes longer than opening the window: start it first, on worker threads.
GameContentCache.Preload(ContentCommands.DefaultContentRoot, cacheFolder is null ? null : new ContentDiskCache(cacheFolder));
LaunchWarmup.Begin(ContentCommands.DefaultContentRoot);
// The shaders are read before the window opens; on a worker, while the command line is read.
GameShaders.ReadAhead(ContentCommands.DefaultContentRoot);
// The error stream, which the start writes to, sets up its encoding on first use (milliseconds).
_ = Task.Run(() => Console.Error);
return App.Run(args, new GameContentCommands());
