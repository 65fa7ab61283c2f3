/*
 * Lets callers reach native classes and objects by name, through handles that this bridge issues
 * and counts. A call usually starts with a class handle, goes on to an object handle by
 * construction or a static field, and ends with a method call on it. Each handle must come back
 * through Release, or the open count stays raised. Handles work only with the bridge that made
 * them.
 */
namespace AddonCourier.Platform.Native;

/// <summary>
/// Calls into the native side: classes are looked up by name in a registry and reached through handles.
/// Object handles passed as arguments arrive on the other side as the objects they refer to.
/// </summary>
public sealed class NativeBridge(NativeClassRegistry registry)
{
    private int _openHandles;

    public NativeClassRegistry Registry { get; } = registry;

    /// <summary>Handles taken and not yet released.</summary>
    public int OpenHandles => Volatile.Read(ref _openHandles);

    public NativeClassHandle FindClass(string className)
    {
        var target = Registry.Find(className) ?? throw new NativeBridgeException($"No native class '{className}'.");
        return Track(new NativeClassHandle(this, target));
    }

    public NativeObjectHandle ReadStaticObject(NativeClassHandle owner, string field)
    {
        // A null field throws before Track runs, so a failed read leaves the open count unchanged.
        var value = Use(owner).Target.ReadStaticField(field)
            ?? throw new NativeBridgeException($"{owner.ClassName}.{field} holds no object.");
        return Track(new NativeObjectHandle(this, value));
    }

    public NativeObjectHandle Construct(NativeClassHandle type, params object?[] arguments)
    {
        var made = Use(type).Target.Construct(Unwrap(arguments));
        return Track(new NativeObjectHandle(this, made));
    }

    public void Invoke(NativeObjectHandle target, string method, params object?[] arguments)
    {
        // An object read from a static field need not implement INativeObject; such an object can
        // still be passed as an argument, but not called.
        if (Use(target).Target is not INativeObject callable)
            throw new NativeBridgeException($"A {target.Target.GetType().Name} takes no calls ('{method}').");
        callable.Invoke(method, Unwrap(arguments));
    }

    public void InvokeStatic(NativeClassHandle type, string method, params object?[] arguments) =>
        Use(type).Target.InvokeStatic(method, Unwrap(arguments));

    /// <summary>Lets go of a handle; releasing one twice does nothing.</summary>
    public void Release(NativeHandle? handle)
    {
        if (handle == null || handle.IsReleased)
            return;
        // Checked before any change, so a handle from another bridge cannot lower this bridge's
        // count.
        Own(handle);
        handle.IsReleased = true;
        Interlocked.Decrement(ref _openHandles);
    }

    private T Track<T>(T handle) where T : NativeHandle
    {
        Interlocked.Increment(ref _openHandles);
        return handle;
    }

    /// <summary>
    /// Gate for each handle a call relies on: it must be non-null, from this bridge and not yet
    /// released.
    /// </summary>
    private T Use<T>(T handle) where T : NativeHandle
    {
        ArgumentNullException.ThrowIfNull(handle);
        Own(handle);
        ObjectDisposedException.ThrowIf(handle.IsReleased, handle);
        return handle;
    }

    private void Own(NativeHandle handle)
    {
        if (handle.Bridge != this)
            throw new NativeBridgeException("The handle belongs to another bridge.");
    }

    private object?[] Unwrap(object?[] arguments)
    {
        // Fills a new array, leaving the caller's untouched. Only object handles are swapped for
        // their targets; class handles and plain values pass as they are. A released handle among
        // the arguments throws before the native member runs.
        var plain = new object?[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
            plain[i] = arguments[i] is NativeObjectHandle h ? Use(h).Target : arguments[i];
        return plain;
    }
}
