using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies down the hierarchy; raycasts and interaction are
/// blocked if any group above says so.
/// </summary>
[SceneComponent]
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;

    /// <summary>The combined effect of every canvas group on <paramref name="obj"/> and its ancestors.</summary>
    public static (float Alpha, bool BlocksRaycasts, bool Interactable) Resolve(SceneObject obj)
    {
        float alpha = 1f;
        bool blocks = true, interactable = true;
        for (var o = obj; o != null; o = o.Parent)
        {
            for (var i = 0; i < o.Components.Count; i++)
            {
                if (o.Components[i] is not CanvasGroup g)
                    continue;
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
        }
        return (alpha, blocks, interactable);
    }
}
