namespace AddonCourier.Platform.Native.Desktop;

/// <summary>Registers the desktop plug-in classes under the class names the build settings give them.</summary>
public static class DesktopPlugins
{
    public static void Register(NativeClassRegistry registry, DesktopHost host, string messageBoxClass, string contentOpenerClass, SystemOpener opener)
    {
        registry.Register(new DesktopHostClass(host));
        registry.Register(new MessageBoxClass(messageBoxClass));
        registry.Register(new ContentOpenerClass(contentOpenerClass, opener));
    }
}
