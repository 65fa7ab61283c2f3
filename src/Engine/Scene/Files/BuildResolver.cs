namespace AddonCourier.Engine.Scene.Files;

/// <summary>Answers paths with the objects a build created; the check has made every path unique and present.</summary>
internal sealed class BuildResolver(SceneLoader loader, IReadOnlyList<(string Name, SceneObject Object)> tops) : SceneResolver
{
    public override bool Building => true;

    public override object? FindObject(string path, out string? error)
    {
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
            at = at.FindChild(segments[i]);
        if (at == null)
            error = $"no object at \"{path}\"";
        return at;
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
