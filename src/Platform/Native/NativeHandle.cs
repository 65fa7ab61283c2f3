/*
 * Pairs a native class or object with the bridge that issued it, so the bridge can reject foreign
 * or released handles; releasing only sets a flag, and the target reference stays.
 */
namespace AddonCourier.Platform.Native;

/// <summary>A held reference to a native class or object; valid until released.</summary>
public abstract class NativeHandle
{
    /// <summary>
    /// Being private protected, it keeps subclasses within this assembly.
    /// </summary>
    private protected NativeHandle(NativeBridge bridge) => Bridge = bridge;

    internal NativeBridge Bridge { get; }
    public bool IsReleased { get; internal set; }
}

public sealed class NativeClassHandle : NativeHandle
{
    internal NativeClassHandle(NativeBridge bridge, NativeClass target) : base(bridge) => Target = target;

    internal NativeClass Target { get; }
    public string ClassName => Target.Name;
}

public sealed class NativeObjectHandle : NativeHandle
{
    internal NativeObjectHandle(NativeBridge bridge, object target) : base(bridge) => Target = target;

    internal object Target { get; }
}
