namespace AddonCourier.Platform.Native;

/// <summary>A class or member the bridge was asked for does not exist, or a handle was used wrongly.</summary>
public sealed class NativeBridgeException(string message) : Exception(message);
