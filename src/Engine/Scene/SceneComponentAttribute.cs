namespace AddonCourier.Engine.Scene;

/// <summary>
/// Marks a component type that scene and template files may name. Its editor fields are its public,
/// writable instance fields (camelCase, as authors see them); fields typed as a component, a scene object,
/// a rect transform or a template are references resolved by path; <see cref="EditorEvent"/> fields are
/// bound to component methods. A file can name no type without this mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneComponentAttribute(string? name = null) : Attribute
{
    /// <summary>The name scene files use; the class name when not given.</summary>
    public string? Name { get; } = name;
}
