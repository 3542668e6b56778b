using Platform.Desktop;

return DesktopHost.Run(args, "Demo");
