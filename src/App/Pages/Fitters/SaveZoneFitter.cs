using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;

namespace UI.UIStates;

/// <summary>
/// Fits its panel to the screen's safe area at creation and whenever the screen changes, keeping a strip free at the bottom for the
/// banner ad. The panel's offsets are the scene's: it should fill its anchors.
/// </summary>
[SceneComponent]
public class SaveZoneFitter : Component
{
    /// <summary>The first network's standard banner height, in device-independent units.</summary>
    public static readonly int BannerHeight = AdmobBannerSize.Standard.Height;

    /// <summary>The least strip kept free under the panel, in screen pixels.</summary>
    public static readonly int BottomReserve = 2 * BannerHeight;

    private int _fittedFor = -1;

    protected override void OnCreate() => Fit();

    // A resized window moves the safe area and grows or shrinks the banner: the strip follows.
    protected override void OnLateFrame()
    {
        if (World.Screen.Version != _fittedFor)
            Fit();
    }

    private void Fit()
    {
        _fittedFor = World.Screen.Version;
        var (min, max) = Anchors(World.Screen);
        Transform.AnchorMin = min;
        Transform.AnchorMax = max;
    }

    /// <summary>The panel's anchors for a screen, as fractions of the whole screen.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(Screen screen)
    {
        var safe = screen.SafeArea;
        float x = (int)safe.X, y = (int)safe.Y, w = (int)safe.Width, h = (int)safe.Height;
        float width = screen.Width, height = screen.Height;
        // The banner is drawn in device-independent units scaled like a canvas, so on a large window it is
        // taller than the fixed reserve; the strip must hold it whole.
        var reserve = MathF.Max(BottomReserve, MathF.Ceiling(BannerScreenHeight(screen)));
        return (new Vector2(x / width, (y + reserve) / height), new Vector2((x + w) / width, (y + h) / height));
    }

    /// <summary>The banner's height on this screen, in screen pixels.</summary>
    public static float BannerScreenHeight(Screen screen) =>
        BannerHeight * Canvas.ComputeScale(new Vector2(screen.Width, screen.Height), AdOverlay.ReferenceResolution, 0.5f);
}
