using Duskrunner.Content;
using Duskrunner.Desktop;
using Duskrunner.Game;

// Making the art and sounds takes longer than opening the window: start it first, on worker threads.
GameContentCache.Preload(ContentCommands.DefaultContentRoot,
    ContentDiskCache.DefaultFolder() is { } cacheFolder ? new ContentDiskCache(cacheFolder) : null);
LaunchWarmup.Begin(ContentCommands.DefaultContentRoot);
return App.Run(args, new GameContentCommands());
