using AddonCourier.Desktop;

return DesktopCommandLine.Create(DesktopApp.Run).Parse(args).Invoke();
