/*
 * Turns the paths and type requests in a scene file into live objects while a build is under way.
 * A path is matched at its first segment against the top objects handed in, then followed down
 * through per-parent name indexes that are filled on first use and kept. Assets and templates come
 * from the loader.
 */
namespace AddonCourier.Engine.Scene.Files;

/// <summary>Answers paths with the objects a build created; the check has made every path unique and present.</summary>
internal sealed class BuildResolver(SceneLoader loader, IReadOnlyList<(string Name, SceneObject Object)> tops) : SceneResolver
{
    // References resolve once the whole tree exists, so each object's children can be indexed by name once.
    private readonly Dictionary<SceneObject, Dictionary<string, SceneObject>> _children = new(ReferenceEqualityComparer.Instance);

    public override bool Building => true;

    public override object? FindObject(string path, out string? error)
    {
        // For "Panel/Row/Icon", the first segment picks a top by its listed name and the loop then
        // steps to Row and Icon; a missing step leaves null and ends the walk.
        error = null;
        var segments = path.Split('/');
        SceneObject? at = null;
        foreach (var (name, obj) in tops)
            if (name == segments[0])
            {
                at = obj;
                break;
            }
        for (var i = 1; i < segments.Length && at != null; i++)
            at = Child(at, segments[i]);
        if (at == null)
            error = $"no object at \"{path}\"";
        return at;
    }

    private SceneObject? Child(SceneObject parent, string name)
    {
        if (!_children.TryGetValue(parent, out var index))
        {
            // The index is a snapshot: children added or renamed after the first lookup under this
            // parent are not seen.
            index = new Dictionary<string, SceneObject>(parent.Children.Count, StringComparer.Ordinal);
            foreach (var child in parent.Children)
                index.TryAdd(child.Name, child);
            _children[parent] = index;
        }
        return index.GetValueOrDefault(name);
    }

    public override object? FindComponent(object obj, Type type)
    {
        foreach (var c in ((SceneObject)obj).Components)
            if (type.IsInstanceOfType(c))
                return c;
        return null;
    }

    public override SceneComponentType? TypeOf(object component) => SceneTypeRegistry.Find(component.GetType());

    public override object? Asset(SceneValueKind kind, string path, out string? error) => loader.LoadAsset(kind, path, out error);

    public override object? Template(string path, out string? error) => loader.TemplateAt(path, out error);
}
