namespace AddonCourier.Engine.Scene.Files;

/// <summary>Answers paths from a file's definitions; components stand for themselves by their registered type.</summary>
internal sealed class CheckResolver(SceneLoader loader, SceneFileDefinition file) : SceneResolver
{
    public override bool Building => false;

    public override object? FindObject(string path, out string? error)
    {
        var segments = path.Split('/');
        var roots = file.Roots.Select(r => new SceneNodeView(r)).ToList();
        var top = Single(roots, segments[0], null, out error);
        return top == null ? null : Walk(top, segments, 1, segments[0], out error);
    }

    public override object? FindComponent(object obj, Type type) =>
        ((SceneNodeView)obj).Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type.Type))?.Type;

    public override SceneComponentType? TypeOf(object component) => (SceneComponentType)component;

    public override object? Asset(SceneValueKind kind, string path, out string? error) => loader.CheckAsset(path, out error);

    public override object? Template(string path, out string? error) => loader.CheckTemplateReference(path, out error);

    /// <summary>Follows <paramref name="segments"/> from <paramref name="start"/> down, one unique child name at a time.</summary>
    public static SceneNodeView? Walk(SceneNodeView from, string[] segments, int start, string fromPath, out string? error)
    {
        error = null;
        var at = from;
        var path = fromPath;
        for (var i = start; i < segments.Length && at != null; i++)
        {
            at = Single(at.Children, segments[i], path, out error);
            path = $"{path}/{segments[i]}";
        }
        return at;
    }

    private static SceneNodeView? Single(IEnumerable<SceneNodeView> candidates, string name, string? under, out string? error)
    {
        error = null;
        SceneNodeView? found = null;
        foreach (var c in candidates)
        {
            if (c.Name != name)
                continue;
            if (found != null)
            {
                error = under == null
                    ? $"ambiguous path: two top objects are named \"{name}\""
                    : $"ambiguous path: two objects named \"{name}\" under \"{under}\"";
                return null;
            }
            found = c;
        }
        if (found == null)
            error = under == null ? $"no top object named \"{name}\"" : $"no object \"{name}\" under \"{under}\"";
        return found;
    }
}
