using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using UI;

namespace AddonCourier.App.Tests.Pages;

/// <summary>
/// A side menu on a canvas scaled by one half (the 540 x 960 test screen over the 1080 x 1920 reference):
/// a 600-unit square panel resting closed at the canvas centre, with an overlay, a close area and a blur.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public static readonly Vector2 ScreenCentre = new(270, 480);

    public MenuScene(Placement placement, State startState = State.Close, float size = 600, bool companions = true)
    {
        World.Host.LoadScene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var blur = canvas.CreateChild("Blur");
            blur.Transform.Stretch();
            BlurImage = blur.AddComponent(new ImageView { Material = SharedBlur, RaycastTarget = false });
            blur.SetActive(false);
            var overlay = canvas.CreateChild("Overlay");
            overlay.Transform.Stretch();
            Overlay = overlay.AddComponent(new ImageView { Color = new Color(0, 0, 0, 0.6f), RaycastTarget = false });
            var close = canvas.CreateChild("Close area");
            close.Transform.Stretch();
            CloseArea = close.AddComponent(new ImageView { Color = Color.Clear });
            var panel = canvas.CreateChild("Menu");
            panel.Transform.SizeDelta = new Vector2(size);
            panel.AddComponent<ImageView>();
            Menu = panel.AddComponent(new SideAndSlideMenu
            {
                placement = placement,
                startState = startState,
                overlayImage = companions ? Overlay : null,
                overlayCloseButton = companions ? CloseArea : null,
                blurImage = companions ? BlurImage : null,
                maxBlur = 12f,
            });
            Menu.OnLerpProgress += p => Progress.Add(p);
            Menu.OnStateChange += s => States.Add(s);
        });
        World.Host.RunFrames(2);
    }

    public TestWorld World { get; } = new();
    public Material SharedBlur { get; } = new("blur");
    public SideAndSlideMenu Menu { get; private set; } = null!;
    public ImageView Overlay { get; private set; } = null!;
    public ImageView CloseArea { get; private set; } = null!;
    public ImageView BlurImage { get; private set; } = null!;
    public List<float> Progress { get; } = [];
    public List<State> States { get; } = [];

    public Vector2 Position => Menu.Transform.AnchoredPosition;

    /// <summary>Drags the panel from its centre by <paramref name="pixels"/> and lets go, then lets the glide end.</summary>
    public void DragAndSettle(Vector2 pixels, int steps = 8)
    {
        var from = Menu.Transform.WorldRect.Center;
        World.Host.Drag(from, from + pixels, steps);
        World.Host.RunScript();
        Settle();
    }

    public void Settle() => World.RunUntil(() => !Menu.IsGliding, "the menu kept gliding");

    public void Dispose() => World.Dispose();
}
