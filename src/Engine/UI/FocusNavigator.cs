using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// The keyboard focus: Tab and Shift+Tab walk the focusable components of the focus scope in reading order
/// (top to bottom, then left to right in a row), Enter and Space activate the focused one, and the arrow keys
/// go to the nearest arrow-key receiver from the focus up. Subtrees under a canvas group that blocks no
/// raycasts or is not interactable, and inactive objects, are passed by.
/// </summary>
internal sealed class FocusNavigator
{
    private readonly World _world;
    private readonly List<Candidate> _candidates = [];
    private readonly List<Canvas> _canvases = [];

    private SceneObject? _scope;

    public FocusNavigator(World world) => _world = world;

    public Component? Focused { get; private set; }

    /// <summary>True after a key moved the focus; a pointer press hides the ring again.</summary>
    public bool Visible { get; set; }

    /// <summary>A focus left outside a new scope is dropped: its ring would sit on a control under a dialogue.</summary>
    public SceneObject? Scope
    {
        get => _scope;
        set
        {
            _scope = value;
            if (Focused != null && value is { ActiveInHierarchy: true } && !IsWithin(Focused.SceneObject, value))
                Focus(null, visible: false);
        }
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor)
                return true;
        return false;
    }

    public void Focus(Component? component, bool visible)
    {
        if (component != null && component is not IKeyboardFocusable)
            throw new ArgumentException($"{component.GetType().Name} cannot take the keyboard focus.", nameof(component));
        Focused = component;
        Visible = visible && component != null;
    }

    public void Process(Input input, Action<Component, string, Action> call)
    {
        var keys = input.KeysPressed;
        if (keys == NavigationKeys.None)
            return;
        if (Focused != null && !IsReachable(Focused))
            Focused = null;

        if ((keys & NavigationKeys.Tab) != 0)
        {
            Move(backwards: (keys & NavigationKeys.Shift) != 0);
            return;
        }
        if ((keys & (NavigationKeys.Enter | NavigationKeys.Space)) != 0)
        {
            if (Focused is IKeyboardFocusable f)
            {
                Visible = true;
                call(Focused, "activate", () => f.Activate());
            }
            return;
        }
        var direction = (keys & NavigationKeys.Left) != 0 ? MoveDirection.Left
            : (keys & NavigationKeys.Right) != 0 ? MoveDirection.Right
            : (keys & NavigationKeys.Up) != 0 ? MoveDirection.Up
            : (keys & NavigationKeys.Down) != 0 ? MoveDirection.Down
            : (MoveDirection?)null;
        if (direction is { } d && Focused != null)
            Arrow(d, call);
    }

    /// <summary>The focusable components of the scope in reading order.</summary>
    public List<Component> ReadingOrder()
    {
        Collect();
        var result = new List<Component>(_candidates.Count);
        foreach (var c in _candidates)
            result.Add(c.Component);
        return result;
    }

    private void Move(bool backwards)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            Focused = null;
            Visible = false;
            return;
        }
        var index = _candidates.FindIndex(c => c.Component == Focused);
        index = index < 0
            ? (backwards ? _candidates.Count - 1 : 0)
            : (index + (backwards ? -1 : 1) + _candidates.Count) % _candidates.Count;
        Focused = _candidates[index].Component;
        Visible = true;
        RevealFocused();
    }

    // A control scrolled out of sight would take the keyboard unseen: every scroll view around it shows it,
    // the nearest first (a carousel inside a page scroll).
    private void RevealFocused()
    {
        var target = Focused!.Transform;
        for (var o = Focused.SceneObject.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { IsActive: true } scroll)
                scroll.ScrollIntoView(target);
    }

    private void Arrow(MoveDirection direction, Action<Component, string, Action> call)
    {
        for (var o = Focused!.SceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IArrowKeyReceiver receiver || !components[i].IsActive)
                    continue;
                var used = false;
                call(components[i], "arrow key", () => used = receiver.OnArrowKey(direction));
                if (used)
                {
                    Visible = true;
                    return;
                }
            }
        }
    }

    private bool IsReachable(Component component)
    {
        if (!component.IsActive || component is not IKeyboardFocusable { CanTakeFocus: true })
            return false;
        var (_, blocks, interactable) = CanvasGroup.Resolve(component.SceneObject);
        if (!blocks || !interactable)
            return false;
        if (Scope is not { } scope || !scope.ActiveInHierarchy)
            return true;
        for (var o = component.SceneObject; o != null; o = o.Parent)
            if (o == scope)
                return true;
        return false;
    }

    private void Collect()
    {
        _candidates.Clear();
        if (Scope is { ActiveInHierarchy: true } scope)
            Walk(scope);
        else
        {
            _canvases.Clear();
            foreach (var root in _world.Roots)
                if (root.ActiveSelf && root.GetComponent<Canvas>() is { } canvas)
                    _canvases.Add(canvas);
            // Stable by sort order, the way they are drawn.
            var ordered = _canvases.OrderBy(c => c.SortOrder).ToList();
            foreach (var canvas in ordered)
                Walk(canvas.SceneObject);
        }
        SortReadingOrder();
    }

    private void Walk(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { BlocksRaycasts: false } or CanvasGroup { Interactable: false })
                return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IKeyboardFocusable { CanTakeFocus: true } && components[i].IsActive)
                _candidates.Add(new Candidate(components[i], components[i].Transform.WorldRect, _candidates.Count));
        foreach (var child in obj.Children)
            if (child.ActiveSelf)
                Walk(child);
    }

    // Rows first: a control whose middle lies within the height of a row's first (highest) control reads in
    // that row, left to right; ties keep the hierarchy's order.
    private void SortReadingOrder()
    {
        _candidates.Sort(static (a, b) =>
        {
            var byTop = b.Rect.YMax.CompareTo(a.Rect.YMax);
            return byTop != 0 ? byTop : a.Sequence.CompareTo(b.Sequence);
        });
        var start = 0;
        while (start < _candidates.Count)
        {
            var head = _candidates[start].Rect;
            var end = start + 1;
            while (end < _candidates.Count)
            {
                var middle = _candidates[end].Rect.Y + _candidates[end].Rect.Height / 2;
                if (middle < head.Y || middle > head.YMax)
                    break;
                end++;
            }
            _candidates.Sort(start, end - start, ByLeft.Instance);
            start = end;
        }
    }

    private readonly record struct Candidate(Component Component, Rect Rect, int Sequence);

    private sealed class ByLeft : IComparer<Candidate>
    {
        public static readonly ByLeft Instance = new();

        public int Compare(Candidate a, Candidate b)
        {
            var byLeft = a.Rect.X.CompareTo(b.Rect.X);
            return byLeft != 0 ? byLeft : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
