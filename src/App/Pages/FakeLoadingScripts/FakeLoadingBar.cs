using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;

namespace UI.UIStates.FakeLoadingScripts;

/// <summary>The loading screen's bar: drops to 0 when the wait begins and glides to each share the wait reports.</summary>
[SceneComponent]
public sealed class FakeLoadingBar : Component
{
    public FakeLoadingScreen loadingScreen = null!;

    /// <summary>The easing of each movement, as the curve's keys; none is linear.</summary>
    public List<EasingKey> animationChangeCurve = [];

    private Slider _loadingBar = null!;

    protected override void OnCreate()
    {
        _loadingBar = RequireComponent<Slider>();
        loadingScreen.OnLoadingStart += ToBaseValue;
        loadingScreen.OnLoadingProgress += UpdateLoadingBar;
    }

    private void ToBaseValue() => _loadingBar.Value = 0;

    private void UpdateLoadingBar(float percentage)
    {
        var curve = animationChangeCurve.Count == 0 ? null : new EasingCurve(animationChangeCurve.ToArray());
        // Real time, like the wait's steps; a movement still running is left to finish.
        World.Tweens.Play(_loadingBar.TweenValue(percentage, loadingScreen.CyclesDelay, curve, unscaledTime: true));
    }
}
