namespace AddonCourier.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The world calls the steps:
/// <see cref="OnCreate"/> once when the object is first active in the hierarchy,
/// <see cref="OnStart"/> once before the first frame in which it is active,
/// then <see cref="OnFrame"/> and <see cref="OnLateFrame"/> every frame while active.
/// </summary>
public abstract class Component
{
    /// <summary>The owning object; set when the component is added.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public World World => SceneObject.World;
    public UI.RectTransform Transform => SceneObject.Transform;
    public bool IsActive => SceneObject.ActiveInHierarchy;

    internal bool Created;
    internal bool Started;
    internal bool PendingStart;

    /// <summary>Creation step: find companions, build owned objects.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Start step: runs before the first per-frame step in which the component is active.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Late per-frame step, after tweens have advanced.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Called when the object becomes active in the hierarchy after its creation step.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Called when the object stops being active in the hierarchy.</summary>
    protected internal virtual void OnDeactivated() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T RequireComponent<T>() where T : class => SceneObject.RequireComponent<T>();
}
