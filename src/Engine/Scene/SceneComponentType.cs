namespace AddonCourier.Engine.Scene;

/// <summary>A component type that scene files may name, with its editor fields and bindable methods.</summary>
public sealed class SceneComponentType
{
    private readonly Dictionary<string, SceneMember> _members;
    private readonly Dictionary<string, SceneMethod[]> _methods;

    public SceneComponentType(string name, Type type, Func<Component> create, IReadOnlyList<SceneMember> members, IReadOnlyList<SceneMethod> methods)
    {
        Name = name;
        Type = type;
        Create = create;
        Members = members;
        _members = new Dictionary<string, SceneMember>(members.Count, StringComparer.Ordinal);
        foreach (var m in members)
            _members.TryAdd(m.Name, m);
        _methods = methods.GroupBy(m => m.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    }

    public string Name { get; }
    public Type Type { get; }
    public Func<Component> Create { get; }
    public IReadOnlyList<SceneMember> Members { get; }

    public SceneMember? FindMember(string name) => _members.GetValueOrDefault(name);

    /// <summary>The overloads of a bindable method (at most one without a parameter and any with one).</summary>
    public IReadOnlyList<SceneMethod> FindMethods(string name) => _methods.GetValueOrDefault(name) ?? [];
}
