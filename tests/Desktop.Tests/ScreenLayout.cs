/*
 * Measures a laid-out screen by its world rects and returns each fault as a line of text, so an
 * empty list means that no check found anything. Problems clips each control by its enclosing
 * viewports, tests it against the window and the ad banners, compares the remaining controls
 * pairwise, and then measures the texts under the front object. Showing asks the opposite of a
 * closed layer: whatever is left of its controls inside the window is a fault. Rects are read as
 * they stand, so frames must have run until the layout is settled.
 */
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.UnityAds;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// What a user would see wrong on one screen: a control outside the window or under a banner, two controls on
/// top of each other, a text cut by its rect or under the legible floor. Each problem names its object.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>
    /// Compared with the font size after world scale, not with the authored size: size 24 at scale
    /// 0.5 gives 12 and just passes.
    /// </summary>
    public const float MinTextPixels = 12f;

    /// <summary>
    /// The caller chooses which controls are checked, while the texts are collected from everything
    /// under front, so the two sets need not match.
    /// </summary>
    public static List<string> Problems(World world, SceneObject front, IEnumerable<Control> controls)
    {
        var problems = new List<string>();
        var window = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        var banners = Banners(world);
        // Holds clipped rects of controls that passed both skips below, so a row scrolled out of
        // its list is not reported as overlapping a control beside that list.
        var shown = new List<(Control Control, Rect Visible)>();
        foreach (var control in controls)
        {
            if (IsTapBesideArea(control))
                continue;
            var visible = VisiblePart(control.SceneObject);
            if (visible.Width <= 0.5f || visible.Height <= 0.5f)
                continue; // scrolled out of its viewport
            if (!Contains(window, visible))
                problems.Add($"{PathOf(control.SceneObject)} at {visible} leaves the window {window}");
            // A control inside the banner's own object lies on it by design, so that banner is
            // left out for it.
            foreach (var banner in banners.Where(b => !IsWithin(control.SceneObject, b.Object) && b.Rect.Overlaps(visible)))
                problems.Add($"{PathOf(control.SceneObject)} at {visible} lies under the banner at {banner.Rect}");
            shown.Add((control, visible));
        }
        // The inner loop starts after i, so each pair is compared once and no control with itself.
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                // Nested controls share their area by design. Both directions are tested because
                // the list order does not tell which of the two is the outer one.
                if (IsWithin(a.Control.SceneObject, b.Control.SceneObject) || IsWithin(b.Control.SceneObject, a.Control.SceneObject))
                    continue;
                if (a.Visible.Overlaps(b.Visible))
                    problems.Add($"{PathOf(a.Control.SceneObject)} at {a.Visible} overlaps {PathOf(b.Control.SceneObject)} at {b.Visible}");
            }
        foreach (var text in front.GetComponentsInChildren<RichTextView>())
        {
            if (text.Text.Length == 0)
                continue;
            var onScreen = text.FontSizeUsed * text.Transform.WorldScale.Y;
            if (onScreen < MinTextPixels - 1e-3f)
                problems.Add($"{PathOf(text.SceneObject)} '{text.Text}' is {onScreen:0.0} px on screen");
            var rect = text.Transform.Rect;
            // The height is asked for at the rect's own width, so the extra lines of a wrapped
            // text count. Both values are in the text's local units, so world scale plays no part
            // here.
            var needed = text.PreferredHeight(rect.Width);
            if (needed > rect.Height + 0.5f)
                problems.Add($"{PathOf(text.SceneObject)} '{text.Text}' needs {needed:0.#} of its {rect.Height:0.#} units of height");
            // Only a text that does not wrap can run out sideways; a wrapping one grows in height
            // and is caught above.
            if (!text.WordWrap && text.PreferredWidth() > rect.Width + 0.5f)
                problems.Add($"{PathOf(text.SceneObject)} '{text.Text}' needs {text.PreferredWidth():0.#} of its {rect.Width:0.#} units of width");
        }
        return problems;
    }

    /// <summary>Controls of a closed layer (the side menu, a page slid away) that still show somewhere on the window.</summary>
    public static List<string> Showing(World world, SceneObject closed)
    {
        var window = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        var problems = new List<string>();
        foreach (var control in closed.GetComponentsInChildren<Control>())
        {
            // Clipping to the window as well leaves nothing of a control that was slid past its
            // edge, even though the object is still active.
            var visible = VisiblePart(control.SceneObject).Intersect(window);
            if (visible.Width > 0.5f && visible.Height > 0.5f)
                problems.Add($"{PathOf(control.SceneObject)} shows at {visible} while closed");
        }
        return problems;
    }

    // A transparent or dimming button under a dialogue or an open menu takes the taps beside it: it lies
    // beneath the screen's controls by design.
    private static bool IsTapBesideArea(Control control)
    {
        // && binds tighter than ||, so there are two separate cases: a first sibling stretched
        // over its whole parent with no size offset, or an object named "Close area" whatever its
        // rect and position among its siblings.
        var t = control.Transform;
        return t.AnchorMin == System.Numerics.Vector2.Zero && t.AnchorMax == System.Numerics.Vector2.One
            && t.SizeDelta == System.Numerics.Vector2.Zero && control.SceneObject.SiblingIndex == 0 || control.SceneObject.Name == "Close area";
    }

    private static Rect VisiblePart(SceneObject obj)
    {
        var rect = obj.Transform.WorldRect;
        // Starts at the parent, so an object's own clip does not cut the object itself. Nested
        // viewports cut one after another, and a disabled clip cuts nothing.
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (o.GetComponent<RectClip>() is { Enabled: true })
                rect = rect.Intersect(o.Transform.WorldRect);
        return rect;
    }

    /// <summary>
    /// Allows half a unit on each side for rounding: in a window 450 wide a right edge at 450.4
    /// passes and one at 450.6 does not.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static List<(SceneObject Object, Rect Rect)> Banners(World world)
    {
        var result = new List<(SceneObject, Rect)>();
        // Both ad networks are asked, since either may have a banner up; children that are
        // inactive in the hierarchy cover nothing and are skipped.
        foreach (var overlay in new[] { AdmobNetwork.Of(world).Overlay, UnityAdsNetwork.Of(world).Overlay })
            foreach (var banner in overlay.BannerCanvas.SceneObject.Children)
                if (banner.ActiveInHierarchy)
                    result.Add((banner, banner.Transform.WorldRect));
        return result;
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        // Starts at the object itself, so an object counts as within itself; the walk ends with
        // false once it passes the root.
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor)
                return true;
        return false;
    }

    private static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
