using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using EditorScripts;

namespace AD.Native;

/// <summary>
/// Keeps a native ad asset's collider on only while the asset lies wholly inside every active allowed area
/// and overlaps no active forbidden area, so taps meant for a header or a menu never count as ad clicks.
/// </summary>
[SceneComponent]
public class ColliderControllerWhileOverlaps : Component
{
    /// <summary>Allowed areas; the page shares its own list with every guard of a native view.</summary>
    public List<RectTransform>? EnableIfFullyOverlapsAll;

    /// <summary>Forbidden areas; shared like <see cref="EnableIfFullyOverlapsAll"/>.</summary>
    public List<RectTransform>? DisableIfOverlapsAny;

    protected RectTransform _transform = null!;
    protected BoxCollider _collider = null!;

    protected override void OnCreate()
    {
        _transform = Transform;
        _collider = RequireComponent<BoxCollider>();
    }

    // A list that was never handed over, or a null entry in it, counts as no area: the guard must not
    // throw every frame while the page that owns the lists has not filled them yet.
    protected override void OnFrame()
    {
        var enabled = true;
        if (EnableIfFullyOverlapsAll != null)
        {
            foreach (var area in EnableIfFullyOverlapsAll)
            {
                if (area != null && area.SceneObject.ActiveInHierarchy && !UIOverlaps.OverlapsFully(_transform, area))
                    enabled = false;
            }
        }
        if (DisableIfOverlapsAny != null)
        {
            foreach (var area in DisableIfOverlapsAny)
            {
                if (area != null && area.SceneObject.ActiveInHierarchy && UIOverlaps.Overlaps(_transform, area))
                    enabled = false;
            }
        }
        _collider.Enabled = enabled;
    }
}
