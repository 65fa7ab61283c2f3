/*
 * Resolves paths against definitions alone, so references can be checked before any object exists.
 * FindObject picks the top object and Walk descends from it, both looking names up through Single
 * in indexes that Index builds. A component is represented by its SceneComponentType, which
 * FindComponent returns and TypeOf takes back unchanged.
 */
namespace AddonCourier.Engine.Scene.Files;

/// <summary>Answers paths from a file's definitions; components stand for themselves by their registered type.</summary>
internal sealed class CheckResolver(SceneLoader loader, SceneFileDefinition file) : SceneResolver
{
    // Children by name, per object, built at the first path through it: a page of many rows that refer to
    // each other is checked in time linear in its size.
    private readonly Dictionary<SceneNodeDefinition, Dictionary<string, (SceneNodeView View, int Count)>> _children =
        new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Built at the first FindObject, since Walk can also be called with a starting view and then
    /// needs no tops.
    /// </summary>
    private Dictionary<string, (SceneNodeView View, int Count)>? _tops;

    public override bool Building => false;

    public override object? FindObject(string path, out string? error)
    {
        var segments = path.Split('/');
        // For "Panel/Row", segment 0 is looked up here and Walk begins at segment 1 with "Panel"
        // as the path so far, which its error texts quote.
        _tops ??= Index(file.Roots.Select(r => new SceneNodeView(r)));
        var top = Single(_tops, segments[0], null, out error);
        return top == null ? null : Walk(top, segments, 1, segments[0], out error);
    }

    public override object? FindComponent(object obj, Type type) =>
        ((SceneNodeView)obj).Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type.Type))?.Type;

    public override SceneComponentType? TypeOf(object component) => (SceneComponentType)component;

    public override object? Asset(SceneValueKind kind, string path, out string? error) => loader.CheckAsset(kind, path, out error);

    public override object? Template(string path, out string? error) => loader.CheckTemplateReference(path, out error);

    /// <summary>Follows <paramref name="segments"/> from <paramref name="start"/> down, one unique child name at a time.</summary>
    public SceneNodeView? Walk(SceneNodeView from, string[] segments, int start, string fromPath, out string? error)
    {
        // When start is already past the last segment the loop does not run and the starting view
        // itself is the answer.
        error = null;
        var at = from;
        var path = fromPath;
        for (var i = start; i < segments.Length && at != null; i++)
        {
            // Keyed by definition, so another view of the same node reuses the index.
            if (!_children.TryGetValue(at.Definition, out var children))
                _children[at.Definition] = children = Index(at.Children);
            at = Single(children, segments[i], path, out error);
            path = $"{path}/{segments[i]}";
        }
        return at;
    }

    private static Dictionary<string, (SceneNodeView View, int Count)> Index(IEnumerable<SceneNodeView> views)
    {
        var index = new Dictionary<string, (SceneNodeView View, int Count)>(StringComparer.Ordinal);
        // Counts repeats instead of rejecting them: two children named "Row" give (first view, 2),
        // which is an error only if a path goes through that name.
        foreach (var view in views)
            index[view.Name] = index.TryGetValue(view.Name, out var known) ? (known.View, known.Count + 1) : (view, 1);
        return index;
    }

    private static SceneNodeView? Single(Dictionary<string, (SceneNodeView View, int Count)> children, string name, string? under, out string? error)
    {
        error = null;
        if (!children.TryGetValue(name, out var found))
        {
            error = under == null ? $"no top object named \"{name}\"" : $"no object \"{name}\" under \"{under}\"";
            return null;
        }
        if (found.Count > 1)
        {
            error = under == null
                ? $"ambiguous path: two top objects are named \"{name}\""
                : $"ambiguous path: two objects named \"{name}\" under \"{under}\"";
            return null;
        }
        return found.View;
    }
}
