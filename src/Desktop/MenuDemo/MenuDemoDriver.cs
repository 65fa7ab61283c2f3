using System.Numerics;
using AddonCourier.Engine.Scene;
using Audio;
using Particles;
using UI;

namespace AddonCourier.Desktop.MenuDemo;

/// <summary>Plays the demo's chosen start a few frames in, as a user would, so each state can be looked at.</summary>
internal sealed class MenuDemoDriver : Component
{
    private int _frame;
    private bool _holding;

    public MenuDemoStart Start { get; init; }
    public SideAndSlideMenu? Menu { get; init; }
    public ParticlePool? Pool { get; init; }

    protected override void OnFrame()
    {
        _frame++;
        if (Menu == null)
            return;
        if (_frame == 3)
            Begin(Menu);
        // Halfway: the glide is stopped where it is (a rate of 0 moves it no further).
        if (Start == MenuDemoStart.Half && !_holding && Menu.Transform.AnchoredPosition.X >= Menu.Transform.Rect.Width / 2)
        {
            Menu.decelerationRate = 0f;
            _holding = true;
        }
        if (Start == MenuDemoStart.Burst && _frame == 22 && Pool != null)
        {
            var screen = new Vector2(World.Screen.Width, World.Screen.Height);
            foreach (var at in new[] { new Vector2(0.3f, 0.7f), new Vector2(0.7f, 0.55f), new Vector2(0.45f, 0.3f) })
                Pool.GetFreeParticle().EnableOnPosition(new Vector3(at * screen, 0f));
        }
    }

    private void Begin(SideAndSlideMenu menu)
    {
        switch (Start)
        {
            case MenuDemoStart.Open:
            case MenuDemoStart.Half:
                menu.Open();
                break;
            case MenuDemoStart.Muted:
                AudioMuteChanger.Instance.IsMute = true;
                menu.Open();
                break;
            case MenuDemoStart.Review:
                menu.Open();
                menu.SceneObject.GetComponentInChildren<App.SoundEffects.InAppReview>(includeInactive: true)?.RateUs();
                break;
        }
    }
}
