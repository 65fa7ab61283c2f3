namespace AddonCourier.Engine.Scene;

/// <summary>
/// A nested record that files write as an object. <see cref="Build"/> takes one slot per member (in
/// <see cref="Members"/> order) and a mask of the slots the file set; unset members keep their defaults.
/// </summary>
public sealed class SceneRecordShape(string name, Type type, IReadOnlyList<SceneMember> members, Func<object?[], bool[], object> build)
{
    private Dictionary<string, int>? _index;

    public string Name { get; } = name;
    public Type Type { get; } = type;
    public IReadOnlyList<SceneMember> Members { get; } = members;
    public Func<object?[], bool[], object> Build { get; } = build;

    /// <summary>Members a file must give (a positional record's parameters).</summary>
    public IReadOnlyList<string> Required { get; init; } = [];

    public bool NeedsScene
    {
        get
        {
            foreach (var m in Members)
                if (m.Shape.NeedsScene)
                    return true;
            return false;
        }
    }

    public int IndexOf(string member)
    {
        if (_index == null)
        {
            var index = new Dictionary<string, int>(Members.Count, StringComparer.Ordinal);
            for (var i = 0; i < Members.Count; i++)
                index[Members[i].Name] = i;
            _index = index;
        }
        return _index.TryGetValue(member, out var at) ? at : -1;
    }
}
