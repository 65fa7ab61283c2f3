using AddonCourier.Desktop;

return DesktopApp.Start(args, Console.Out, Console.Error);
