namespace AddonCourier.Engine.Scene;

/// <summary>
/// One editor field of a component or record. Components set it through <see cref="Set"/>; an event is read
/// through <see cref="Get"/> and bound in place.
/// </summary>
public sealed class SceneMember(string name, SceneValueShape shape, Action<object, object?>? set, Func<object, object?>? get = null)
{
    public string Name { get; } = name;
    public SceneValueShape Shape { get; } = shape;
    public Action<object, object?>? Set { get; } = set;
    public Func<object, object?>? Get { get; } = get;
}
