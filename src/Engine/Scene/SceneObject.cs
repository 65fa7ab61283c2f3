using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Scene;

/// <summary>
/// A node of the scene: a name, a rect transform, components, ordered children and an active flag.
/// Objects are never destroyed; templates build them and the app hides them when unused.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new RectTransform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public RectTransform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active. Cached; kept current on every change.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? World.RootIndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves this object under <paramref name="parent"/> as its last child (or to the roots).</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot be parented under itself or its own descendant.");
        if (Parent != null)
            Parent._children.Remove(this);
        else
            World.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
            parent._children.Add(this);
        else
            World.AddRoot(this);
        Transform.MarkDirty();
        RefreshActiveInHierarchy();
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        World.BumpHierarchy();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == ancestor)
                return true;
        return false;
    }

    public SceneObject CreateChild(string name) => World.CreateObject(name, this);

    /// <summary>A new last child placed by <paramref name="placement"/>.</summary>
    public SceneObject CreateChild(string name, RectPlacement placement)
    {
        var child = World.CreateObject(name, this);
        placement.ApplyTo(child.Transform);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null)
            throw new InvalidOperationException("A component belongs to one scene object.");
        component.SceneObject = this;
        _components.Add(component);
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t)
                return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>The first component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
            if (c is T t)
                results.Add(t);
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The nearest component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>The descendant at <paramref name="path"/> ("a/b/c", one child name per step), or null.</summary>
    public SceneObject? Find(string path)
    {
        var at = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan()[range];
            SceneObject? next = null;
            foreach (var child in at._children)
                if (name.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            if (next == null)
                return null;
            at = next;
        }
        return at;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
            if (child.Name == name)
                return child;
        return null;
    }

    private void RefreshActiveInHierarchy()
    {
        World.BumpHierarchy();
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return;
        SetActiveInHierarchy(now);
        // Every flag below is current before any component hears of the change.
        World.OnActiveInHierarchyChanged(this, now);
    }

    private void SetActiveInHierarchy(bool active)
    {
        ActiveInHierarchy = active;
        foreach (var child in _children)
            if (child._activeSelf)
                child.SetActiveInHierarchy(active);
    }

    public override string ToString() => Name;
}
