using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Rendering;

/// <summary>
/// Frame step 8, second half: fills the draw list. Draw order: root canvases by ascending
/// <see cref="Canvas.SortOrder"/> (ties in root order); inside each, depth first in child order, an
/// object's graphics (in component order) before its children; inactive objects and their subtrees are
/// skipped. Canvas group alphas multiply down the tree, and a <see cref="RectClip"/> clips its object's
/// descendants. Later is on top, so raycasts use the same walk backwards (<see cref="CollectRaycastTargets"/>).
/// A steady frame allocates nothing.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly HashSet<Graphic> _failed = [];
    private DrawList _list = null!;
    private ScreenMapping _mapping;

    internal DrawListBuilder(World world) => _world = world;

    internal void Build(DrawList list)
    {
        list.Clear();
        _list = list;
        _mapping = new ScreenMapping(_world.Screen.Height) { Visible = new Rect(0, 0, _world.Screen.Width, _world.Screen.Height) };
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Backdrop.A > 0f)
                _list.AddQuad(_mapping.Visible, Texture2D.White, new Rect(0, 0, 1, 1), canvas.Backdrop);
            Draw(canvas.SceneObject, 1f);
        }
        _canvases.Clear();
        DrawFocusRing();
    }

    // On top of everything, so no sibling or clip hides where the keyboard is.
    private void DrawFocusRing()
    {
        var events = _world.Events;
        if (events.Focused is not { IsActive: true } focused || !events.FocusVisible)
            return;
        var r = _mapping.ToScreen(focused.Transform.WorldRect);
        var gap = events.FocusRingGap;
        var w = events.FocusRingWidth;
        // The halo, one pixel either side of the ring, keeps it visible on light and dark pages alike.
        Ring(Grow(r, gap - 1), w + 2, events.FocusRingHalo);
        Ring(Grow(r, gap), w, events.FocusRingColor);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>A frame <paramref name="width"/> wide just outside <paramref name="inner"/>.</summary>
    private void Ring(Rect inner, float width, Color color)
    {
        if (color.A <= 0f || width <= 0f)
            return;
        var o = Grow(inner, width);
        var source = new Rect(0, 0, 1, 1);
        _list.AddQuad(o with { Height = width }, Texture2D.White, source, color);
        _list.AddQuad(o with { Y = o.YMax - width, Height = width }, Texture2D.White, source, color);
        _list.AddQuad(new Rect(o.X, inner.Y, width, inner.Height), Texture2D.White, source, color);
        _list.AddQuad(new Rect(inner.XMax, inner.Y, width, inner.Height), Texture2D.White, source, color);
    }

    /// <summary>Appends every graphic that is drawn, in draw order (bottom first), whatever its alpha.</summary>
    public void CollectInDrawOrder(List<Graphic> into)
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
            Collect(_canvases[i].SceneObject, into);
        _canvases.Clear();
    }

    /// <summary>
    /// Appends the raycast targets under a screen point (world space, origin bottom-left), topmost first: graphics
    /// with <see cref="Graphic.RaycastTarget"/> whose rectangle holds the point, inside every clipping ancestor's
    /// rectangle, and under no canvas group that turns raycasts off. Transparent graphics still count.
    /// </summary>
    public void CollectRaycastTargets(Vector2 screenPoint, List<Graphic> intoTopmostFirst)
    {
        var first = intoTopmostFirst.Count;
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
            CollectHits(_canvases[i].SceneObject, screenPoint, intoTopmostFirst);
        _canvases.Clear();
        intoTopmostFirst.Reverse(first, intoTopmostFirst.Count - first);
    }

    private void SortCanvases()
    {
        _canvases.Clear();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && roots[i].GetComponent<Canvas>() is { } canvas)
                _canvases.Add(canvas);
        // Insertion sort: stable, and there are only a few canvases.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void Draw(SceneObject obj, float alpha)
    {
        var components = obj.Components;
        var clip = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                    break;
                case RectClip { Enabled: true }:
                    clip = true;
                    break;
            }
        }
        if (alpha <= 0f)
            return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic graphic)
                DrawGraphic(graphic, alpha);
        var children = obj.Children;
        if (children.Count == 0)
            return;
        var outer = _mapping;
        if (clip)
        {
            var rect = _mapping.ToScreen(obj.Transform.WorldRect);
            _list.PushClip(rect);
            _mapping = _mapping with { Visible = Intersect(_mapping.Visible, rect) };
        }
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                Draw(children[i], alpha);
        if (clip)
        {
            _list.PopClip();
            _mapping = outer;
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.XMax, b.XMax);
        var bottom = Math.Min(a.YMax, b.YMax);
        return new Rect(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private void DrawGraphic(Graphic graphic, float alpha)
    {
        var before = _list.Count;
        try
        {
            graphic.Draw(_list, alpha, _mapping);
        }
        catch (Exception e)
        {
            // One broken graphic must not blank the screen or leave a clip open; report it once, not every frame.
            _list.TruncateTo(before);
            if (_failed.Add(graphic))
                _world.ReportException(e, $"drawing {graphic.GetType().Name} on '{graphic.SceneObject.Name}'");
        }
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic graphic)
                into.Add(graphic);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                Collect(children[i], into);
    }

    private static void CollectHits(SceneObject obj, Vector2 point, List<Graphic> into)
    {
        var components = obj.Components;
        var clip = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { BlocksRaycasts: false }:
                    return;
                case RectClip { Enabled: true }:
                    clip = true;
                    break;
            }
        }
        var rect = obj.Transform.WorldRect;
        var inside = rect.Contains(point);
        if (inside)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { RaycastTarget: true } graphic)
                    into.Add(graphic);
        if (clip && !inside)
            return;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                CollectHits(children[i], point, into);
    }
}
