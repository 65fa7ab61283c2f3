using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Frame step 8, first half: canvases refit to the screen, then size fitters and layout groups run, but
/// only in a frame after something they read changed: the hierarchy (objects added, moved, shown, hidden),
/// a rect's size or anchors, a layout setting, or a preferred size (whose source calls
/// <see cref="MarkDirty"/>). A steady frame costs two comparisons.
/// Controllers run top-down, parents before children and a fitter before a group on the same object, so
/// each one places its children in a rect that is already final; the preferred sizes they ask for are
/// measured bottom-up, recursively, from the children.
/// </summary>
public sealed class LayoutSystem
{
    private readonly World _world;
    private readonly List<Entry> _controllers = [];
    private int _version, _appliedVersion = -1, _appliedHierarchy = -1, _sortedHierarchy = -1, _registrations;

    internal LayoutSystem(World world) => _world = world;

    /// <summary>Bumps on every change that may move or resize something in the next pass.</summary>
    public int Version => _version;

    /// <summary>Asks for a layout pass in this frame's step 8.</summary>
    public void MarkDirty() => _version++;

    internal void Register(Component controller)
    {
        _controllers.Add(new Entry(controller, _registrations++));
        _sortedHierarchy = -1;
        _version++;
    }

    /// <summary>
    /// The pass of frame step 8; code that needs sizes before then (after filling a list) may run it now.
    /// </summary>
    public void Run()
    {
        // Indexed: a foreach over the interface would box an enumerator every frame.
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponent<Canvas>()?.Fit();

        var hierarchy = _world.HierarchyVersion;
        if (_version == _appliedVersion && hierarchy == _appliedHierarchy)
            return;
        if (_sortedHierarchy != hierarchy)
            Sort();
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i].Component;
            if (!c.IsActive)
                continue;
            try
            {
                ((ILayoutController)c).ApplyLayout();
            }
            catch (Exception e)
            {
                _world.ReportException(e, $"layout of {c.GetType().Name} on '{c.SceneObject.Name}'");
            }
        }
        // The pass's own writes are part of the state it leaves; only later changes call for another.
        _appliedVersion = _version;
        _appliedHierarchy = _world.HierarchyVersion;
    }

    private void Sort()
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            var e = _controllers[i];
            var depth = 0;
            for (var o = e.Component.SceneObject.Parent; o != null; o = o.Parent)
                depth++;
            _controllers[i] = e with { Key = depth * 2 + ((ILayoutController)e.Component).Order };
        }
        _controllers.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Sequence.CompareTo(b.Sequence));
        _sortedHierarchy = _world.HierarchyVersion;
    }

    private readonly record struct Entry(Component Component, int Sequence, int Key = 0);
}
