using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace UI.LinkedScroll;

/// <summary>
/// A scroll view that shares drags with a linked one: it stays still until the finger has moved far enough
/// to tell the direction, then scrolls itself for a vertical drag or hands the rest of a horizontal drag to
/// the linked view (a carousel inside a vertically scrolling page).
/// </summary>
[SceneComponent]
public class LinkedScrollRect : ScrollView
{
    private LinkedScrollRectData _data = null!;
    private Vector2 _onBeginDragContentAnchoredPosition;
    private NowScrollRectDragging _nowDragging;
    private bool _isLinkedOnBeginDragCalled;

    public NowScrollRectDragging NowDragging => _nowDragging;

    protected override void OnCreate()
    {
        base.OnCreate();
        _data = RequireComponent<LinkedScrollRectData>();
    }

    protected override void OnDragBegin(PointerData pointer)
    {
        base.OnDragBegin(pointer);
        _onBeginDragContentAnchoredPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _nowDragging = NowScrollRectDragging.Undetected;
    }

    protected override void OnDragMove(PointerData pointer)
    {
        base.OnDragMove(pointer);
        if (_nowDragging == NowScrollRectDragging.This)
            return;
        if (Content != null)
            Content.AnchoredPosition = _onBeginDragContentAnchoredPosition;
        if (_nowDragging == NowScrollRectDragging.Linked)
        {
            // The deciding event is not forwarded: the linked drag starts one event later, from there.
            if (_isLinkedOnBeginDragCalled)
                Linked.OnDragMove(pointer);
            else
            {
                Linked.OnDragBegin(pointer);
                _isLinkedOnBeginDragCalled = true;
            }
            return;
        }
        // Vertical first: a movement that passes both thresholds at once scrolls this view.
        var moved = pointer.Position - pointer.PressPosition;
        if (MathF.Abs(moved.Y) >= _data.MinMagnitudeToDrag)
            _nowDragging = NowScrollRectDragging.This;
        else if (MathF.Abs(moved.X) >= _data.MinMagnitudeToDrag)
            _nowDragging = NowScrollRectDragging.Linked;
    }

    protected override void OnDragEnd(PointerData pointer)
    {
        base.OnDragEnd(pointer);
        if (_nowDragging == NowScrollRectDragging.Linked)
            Linked.OnDragEnd(pointer);
        _isLinkedOnBeginDragCalled = false;
        _nowDragging = NowScrollRectDragging.Undetected;
    }

    private IDragReceiver Linked => _data.LinkedScrollRect
        ?? throw new InvalidOperationException($"'{SceneObject.Name}' hands a horizontal drag on, but its linkedScrollRect is not set.");
}
