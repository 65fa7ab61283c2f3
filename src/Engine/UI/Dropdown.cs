using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// A choice among options, each a text or an image. The caption shows the selected option; a tap opens
/// the list of options over everything, a tap on a row picks it and closes the list, a tap anywhere else
/// closes it. The list and its rows come from templates or, without them, are built by code; rows are
/// made once and reused. Items are stacked top-down by the dropdown unless the list's content has a
/// layout group of its own.
/// </summary>
[SceneComponent]
public sealed class Dropdown : Control, ITapHandler, IArrowKeyReceiver
{
    private const float DefaultItemHeight = 60f;

    private readonly List<DropdownOption> _options = [];
    private readonly List<DropdownItem> _items = [];
    private int _selected;
    private SceneObject? _overlay, _list;
    private RectTransform? _content;
    private ScrollView? _listScroll;
    private float _itemHeight = DefaultItemHeight;

    /// <summary>Raised with the new index when the selection changes.</summary>
    public EditorEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<DropdownOption> Options => _options;

    public ITextView? CaptionText { get; set; }

    /// <summary>Shows the selected option's image; it lives on an object of its own, hidden without an image.</summary>
    public ImageView? CaptionImage { get; set; }

    /// <summary>Builds the list panel; rows go into its scroll view's content, or under its root without one.</summary>
    public Template? ListTemplate { get; set; }

    /// <summary>Builds one row, with a <see cref="DropdownItem"/> in it (one is added to its root otherwise).</summary>
    public Template? ItemTemplate { get; set; }

    /// <summary>The list grows with its options up to this height (canvas units), then scrolls.</summary>
    public float MaxListHeight { get; set; } = 600f;

    public bool IsOpen { get; private set; }

    /// <summary>The selected option's index; writes are clamped to the options (0 with none).</summary>
    public int SelectedIndex
    {
        get => _selected;
        set => Select(value, notify: true);
    }

    public void SetSelectedIndexWithoutNotify(int index) => Select(index, notify: false);

    public void AddOption(DropdownOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        _options.Add(option);
        RefreshCaption();
    }

    public void AddOption(string text) => AddOption(new DropdownOption(text));

    public void AddOption(Sprite image) => AddOption(new DropdownOption(Image: image));

    /// <summary>Removes every option; the selection goes back to 0 without a notification.</summary>
    public void RemoveAllOptions()
    {
        Close();
        _options.Clear();
        _selected = 0;
        RefreshCaption();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        RefreshCaption();
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        Close();
    }

    void ITapHandler.OnTap(PointerData pointer) => Activate();

    public override bool Activate()
    {
        if (IsOpen)
            Close();
        else if (IsInteractable())
            Open();
        else
            return false;
        return true;
    }

    /// <summary>Up and left pick the option before, down and right the one after, whether the list is open or not.</summary>
    bool IArrowKeyReceiver.OnArrowKey(MoveDirection direction)
    {
        if (!IsInteractable() || _options.Count == 0)
            return false;
        var step = direction is MoveDirection.Up or MoveDirection.Left ? -1 : 1;
        var index = Math.Clamp(SelectedIndex + step, 0, _options.Count - 1);
        if (index == SelectedIndex)
            return false;
        SelectedIndex = index;
        if (IsOpen)
            FillItems();
        return true;
    }

    /// <summary>Shows the list of options over everything (nothing happens without options).</summary>
    public void Open()
    {
        if (IsOpen || _options.Count == 0)
            return;
        var overlay = Overlay();
        overlay.GetComponent<Canvas>()!.SortOrder = TopSortOrder() + 1;
        overlay.SetActive(true);
        BuildList(overlay);
        FillItems();
        PlaceList(overlay.Transform);
        IsOpen = true;
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _overlay?.SetActive(false);
    }

    /// <summary>A row was tapped: the list closes, then the selection changes (and notifies if it did).</summary>
    internal void Pick(int index)
    {
        Close();
        SelectedIndex = index;
    }

    private void Select(int index, bool notify)
    {
        index = Math.Clamp(index, 0, Math.Max(0, _options.Count - 1));
        if (index == _selected)
            return;
        _selected = index;
        RefreshCaption();
        if (notify)
            OnValueChanged.Invoke(index);
    }

    private void RefreshCaption()
    {
        var option = _selected < _options.Count ? _options[_selected] : null;
        if (CaptionText != null)
            CaptionText.Text = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            if (CaptionImage.SceneObject != SceneObject)
                CaptionImage.SceneObject.SetActive(option?.Image != null);
        }
    }

    // The list lives on a canvas of its own above every other, with a transparent blocker under it that
    // takes the taps outside the list.
    private SceneObject Overlay()
    {
        if (_overlay != null)
            return _overlay;
        var own = OwnCanvas();
        using (World.DeferCreation())
        {
            _overlay = World.CreateObject($"{SceneObject.Name} list");
            var canvas = _overlay.AddComponent<Canvas>();
            if (own != null)
            {
                canvas.ReferenceResolution = own.ReferenceResolution;
                canvas.MatchWidthOrHeight = own.MatchWidthOrHeight;
            }
            var blocker = _overlay.CreateChild("Blocker");
            blocker.Transform.Stretch();
            blocker.AddComponent<ImageView>().Color = Color.Clear;
            blocker.AddComponent(new Blocker { Owner = this });
        }
        return _overlay;
    }

    private Canvas? OwnCanvas()
    {
        var root = SceneObject;
        while (root.Parent != null)
            root = root.Parent;
        return root.GetComponent<Canvas>();
    }

    private int TopSortOrder()
    {
        var top = 0;
        foreach (var root in World.Roots)
            if (root != _overlay && root.GetComponent<Canvas>() is { } c)
                top = Math.Max(top, c.SortOrder);
        return top;
    }

    private void BuildList(SceneObject overlay)
    {
        if (_list != null)
            return;
        if (ListTemplate != null)
        {
            _list = ListTemplate.Clone(overlay);
            _listScroll = _list.GetComponentInChildren<ScrollView>(includeInactive: true);
            _content = _listScroll?.Content ?? _list.Transform;
            return;
        }
        using (World.DeferCreation())
        {
            _list = overlay.CreateChild("List");
            _list.AddComponent<ImageView>().Color = new Color(0.97f, 0.97f, 0.97f);
            var content = _list.CreateChild("Content").Transform;
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
            _content = content;
            _listScroll = _list.AddComponent(new ScrollView { Content = content, Horizontal = false, MovementType = ScrollMovementType.Clamped });
        }
    }

    private void FillItems()
    {
        var content = _content!;
        while (_items.Count < _options.Count)
        {
            var template = ItemTemplate ?? DefaultItem;
            var root = template.Clone(content.SceneObject);
            var item = root.GetComponentInChildren<DropdownItem>(includeInactive: true) ?? root.AddComponent<DropdownItem>();
            item.Owner = this;
            item.Index = _items.Count;
            if (_items.Count == 0 && root.Transform.Rect.Height > 0f)
                _itemHeight = root.Transform.Rect.Height;
            _items.Add(item);
        }

        var stack = content.SceneObject.GetComponent<LayoutGroup>() == null;
        for (var i = 0; i < _items.Count; i++)
        {
            var row = RowOf(_items[i]);
            row.SceneObject.SetActive(i < _options.Count);
            if (i >= _options.Count)
                continue;
            _items[i].Show(_options[i], i == _selected);
            if (!stack)
                continue;
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(0, _itemHeight);
            row.AnchoredPosition = new Vector2(0, -i * _itemHeight);
        }
        if (stack)
            content.SetSizeWithCurrentAnchors(Axis.Vertical, _options.Count * _itemHeight);
    }

    // The row is the direct child of the content that holds the item.
    private RectTransform RowOf(DropdownItem item)
    {
        var o = item.SceneObject;
        while (o.Parent != null && o.Parent != _content!.SceneObject)
            o = o.Parent;
        return o.Transform;
    }

    /// <summary>Under the dropdown, as wide as it; above it when there is more room there.</summary>
    private void PlaceList(RectTransform overlay)
    {
        var world = Transform.WorldRect;
        var min = overlay.InverseTransformPoint(world.Min);
        var max = overlay.InverseTransformPoint(world.Max);
        var wanted = MathF.Min(_options.Count * _itemHeight, MaxListHeight);
        var below = min.Y;
        var above = overlay.Rect.Height - max.Y;
        var up = below < wanted && above > below;
        var t = _list!.Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.Pivot = new Vector2(0, up ? 0 : 1);
        t.AnchoredPosition = new Vector2(min.X, up ? max.Y : min.Y);
        t.SizeDelta = new Vector2(max.X - min.X, MathF.Min(wanted, MathF.Max(up ? above : below, _itemHeight)));

        // Bring the selected row into view.
        if (_listScroll != null && _options.Count > 1)
        {
            var scrollRange = _options.Count * _itemHeight - t.SizeDelta.Y;
            if (scrollRange > 0f)
                _listScroll.VerticalNormalizedPosition = 1f - Math.Clamp(_selected * _itemHeight / scrollRange, 0f, 1f);
        }
    }

    private static readonly Template DefaultItem = new("Item", root =>
    {
        root.Transform.SizeDelta = new Vector2(0, DefaultItemHeight);
        root.AddComponent<ImageView>();
        var check = root.CreateChild("Checkmark");
        var ct = check.Transform;
        ct.AnchorMin = ct.AnchorMax = new Vector2(0, 0.5f);
        ct.AnchoredPosition = new Vector2(30, 0);
        ct.SizeDelta = new Vector2(20, 20);
        var checkmark = check.AddComponent<ImageView>();
        checkmark.Color = new Color(0.2f, 0.2f, 0.2f);
        checkmark.RaycastTarget = false;
        var picture = root.CreateChild("Image");
        var pt = picture.Transform;
        pt.AnchorMin = new Vector2(0, 0);
        pt.AnchorMax = new Vector2(1, 1);
        pt.SizeDelta = new Vector2(-70, -10);
        pt.AnchoredPosition = new Vector2(25, 0);
        var image = picture.AddComponent<ImageView>();
        image.RaycastTarget = false;
        var text = root.CreateChild("Label");
        var lt = text.Transform;
        lt.AnchorMin = Vector2.Zero;
        lt.AnchorMax = Vector2.One;
        lt.SizeDelta = new Vector2(-70, 0);
        lt.AnchoredPosition = new Vector2(25, 0);
        var label = text.AddComponent<RichTextView>();
        label.Color = new Color(0.1f, 0.1f, 0.1f);
        label.FontSize = 32;
        label.Alignment = TextAlignment.MiddleLeft;
        label.WordWrap = false;
        label.RaycastTarget = false;
        var item = root.AddComponent<DropdownItem>();
        item.Checkmark = checkmark;
        item.Image = image;
        item.Label = label;
    });

    /// <summary>The transparent area under an open list: a tap on it closes the list.</summary>
    private sealed class Blocker : Component, ITapHandler
    {
        public Dropdown? Owner { get; init; }

        void ITapHandler.OnTap(PointerData pointer) => Owner?.Close();
    }
}
