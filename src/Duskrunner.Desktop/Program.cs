using Duskrunner.Desktop;

return App.Run(args, new GameContentCommands());
