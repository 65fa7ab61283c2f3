namespace AddonCourier.Platform.Native.Desktop;

/// <summary>The class that hands out the running host, like a phone's player class hands out its activity.</summary>
public sealed class DesktopHostClass(DesktopHost host) : NativeClass(ClassName)
{
    public const string ClassName = "addoncourier.desktop.Host";
    public const string CurrentHostField = "currentHost";

    public override object? ReadStaticField(string field) =>
        field == CurrentHostField ? host : throw Missing("static field", field);
}
