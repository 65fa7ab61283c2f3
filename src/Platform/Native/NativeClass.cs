namespace AddonCourier.Platform.Native;

/// <summary>
/// A class on the native side of the bridge: what can be read, constructed and called on it by name.
/// Members a class does not have fail with <see cref="NativeBridgeException"/>.
/// </summary>
public abstract class NativeClass(string name)
{
    public string Name { get; } = name;

    public virtual object? ReadStaticField(string field) => throw Missing("static field", field);

    public virtual object Construct(IReadOnlyList<object?> arguments) => throw Missing("constructor", "");

    public virtual void InvokeStatic(string method, IReadOnlyList<object?> arguments) => throw Missing("static method", method);

    protected NativeBridgeException Missing(string kind, string member) =>
        new(member == "" ? $"{Name} has no {kind}." : $"{Name} has no {kind} '{member}'.");

    /// <summary>Checks the argument count and types of a call, so a wrong call fails with a clear message.</summary>
    protected T Argument<T>(IReadOnlyList<object?> arguments, int index, int count, string member)
    {
        if (arguments.Count != count)
            throw new NativeBridgeException($"{Name}.{member} takes {count} arguments, not {arguments.Count}.");
        return arguments[index] is T value
            ? value
            : throw new NativeBridgeException($"{Name}.{member}: argument {index + 1} must be {typeof(T).Name}.");
    }
}

/// <summary>An object made on the native side that takes calls by method name.</summary>
public interface INativeObject
{
    void Invoke(string method, IReadOnlyList<object?> arguments);
}
