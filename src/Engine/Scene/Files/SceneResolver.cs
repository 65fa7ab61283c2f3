namespace AddonCourier.Engine.Scene.Files;

/// <summary>
/// What values point at: objects and components by path, assets and templates by content path. The check
/// answers from the file's definitions; the build answers with the objects it created.
/// </summary>
internal abstract class SceneResolver
{
    /// <summary>The object at a path from the file's top objects, or null with the reason.</summary>
    public abstract object? FindObject(string path, out string? error);

    /// <summary>The first component on <paramref name="obj"/> that is a <paramref name="type"/>, or null.</summary>
    public abstract object? FindComponent(object obj, Type type);

    public abstract object? Asset(SceneValueKind kind, string path, out string? error);

    public abstract object? Template(string path, out string? error);

    /// <summary>The type a found component has (for messages and method lookup).</summary>
    public abstract SceneComponentType? TypeOf(object component);

    public abstract bool Building { get; }
}
