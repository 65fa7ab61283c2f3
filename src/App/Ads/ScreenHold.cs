using System.Runtime.CompilerServices;
using AddonCourier.Engine;
using AddonCourier.Engine.UI;

namespace AD;

/// <summary>
/// The app's screen while full-screen ads are up, counted per ad: each ad takes a hold when it covers the
/// screen and gives it back at its own outcome. While any hold remains game time stands still (time scale 0)
/// and each blocking group that a holder named takes every tap; both come back only when the last hold is
/// given back, so one network's close never releases the other network's ad. Main thread only.
/// </summary>
public sealed class ScreenHold
{
    private static readonly ConditionalWeakTable<World, ScreenHold> Holds = new();

    private readonly World _world;
    private readonly Dictionary<object, CanvasGroup?> _holders = new(ReferenceEqualityComparer.Instance);

    private ScreenHold(World world) => _world = world;

    public static ScreenHold Of(World world) => Holds.GetValue(world, static w => new ScreenHold(w));

    /// <summary>Full-screen ads up now.</summary>
    public int Count => _holders.Count;

    public bool IsHeldBy(object holder) => _holders.ContainsKey(holder);

    /// <summary>
    /// <paramref name="holder"/> covers the screen; <paramref name="blockingImage"/>, when given, takes the taps.
    /// A holder holds at most once.
    /// </summary>
    public void Take(object holder, CanvasGroup? blockingImage)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holders[holder] = blockingImage;
        Apply(blockingImage);
    }

    /// <summary>
    /// <paramref name="holder"/> gives its hold back. One that holds nothing still clears a stale screen, but only
    /// when no other ad holds it.
    /// </summary>
    public void Release(object holder, CanvasGroup? blockingImage)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holders.Remove(holder);
        Apply(blockingImage);
    }

    private void Apply(CanvasGroup? touched)
    {
        _world.Time.TimeScale = _holders.Count == 0 ? 1 : 0;
        if (touched != null)
            touched.BlocksRaycasts = _holders.ContainsValue(touched);
    }
}
