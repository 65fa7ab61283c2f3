namespace AddonCourier.Engine.Scene;

/// <summary>A public method of a component that an editor event may be bound to: no parameter or one.</summary>
public sealed class SceneMethod(string name, SceneValueShape? parameter, Action<Component, object?> invoke)
{
    public string Name { get; } = name;
    public SceneValueShape? Parameter { get; } = parameter;
    public Action<Component, object?> Invoke { get; } = invoke;
}
