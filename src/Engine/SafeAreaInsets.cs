using AddonCourier.Engine.UI;

namespace AddonCourier.Engine;

/// <summary>
/// What notches and system bars take from each edge of the screen. In pixels, or with
/// <see cref="Relative"/> as fractions of the screen's width (left, right) and height (top, bottom), so a
/// phone's notch keeps its share of a window of any size.
/// </summary>
public readonly record struct SafeAreaInsets(float Left, float Top, float Right, float Bottom, bool Relative = false)
{
    /// <summary>A portrait phone with a notch in the status bar and a gesture bar at the bottom (1080 × 1920: 96 and 64 pixels).</summary>
    public static readonly SafeAreaInsets Notch = new(0, 0.05f, 0, 1f / 30, Relative: true);

    /// <summary>The safe area on a screen of this size, origin bottom-left; insets larger than the screen leave an empty area.</summary>
    public Rect Apply(int width, int height)
    {
        float left = Left, right = Right, top = Top, bottom = Bottom;
        if (Relative)
        {
            left *= width;
            right *= width;
            top *= height;
            bottom *= height;
        }
        var x = Math.Clamp(MathF.Round(left), 0, width);
        var y = Math.Clamp(MathF.Round(bottom), 0, height);
        var w = Math.Max(0, width - x - MathF.Round(right));
        var h = Math.Max(0, height - y - MathF.Round(top));
        return new Rect(x, y, w, h);
    }
}
