using Platform.Desktop.Hosting;

// The framework's start-up hook discards the first scene and loads the gameplay scene its configuration names.
return DesktopHost.Run(args, "Empty");
