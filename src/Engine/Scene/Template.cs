namespace AddonCourier.Engine.Scene;

/// <summary>
/// A factory for a subtree (the stand-in for a prefab). <see cref="Clone"/> builds a fresh copy as the
/// last child of a parent; if it ends up active under an active parent, its creation steps run inside the call.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Clone(SceneObject parent)
    {
        var world = parent.World;
        using (world.DeferCreation())
        {
            var root = world.CreateObject(Name, parent);
            build(root);
            return root;
        }
    }

    /// <summary>Builds a fresh copy as a new top object of <paramref name="world"/>.</summary>
    public SceneObject Clone(World world)
    {
        using (world.DeferCreation())
        {
            var root = world.CreateObject(Name);
            build(root);
            return root;
        }
    }

    /// <summary>Clones and returns the first component of type T in the new subtree.</summary>
    public T Clone<T>(SceneObject parent) where T : class =>
        Clone(parent).GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"Template '{Name}' builds no {typeof(T).Name}.");
}
