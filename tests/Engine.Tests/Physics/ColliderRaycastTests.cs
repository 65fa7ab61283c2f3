using System.Numerics;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using static AddonCourier.Engine.Tests.UI.UiFixture;
using Colliders = AddonCourier.Engine.Physics.Physics;

namespace AddonCourier.Engine.Tests.Physics;

public class ColliderRaycastTests
{
    [Theory]
    [InlineData(150, 150, "front")] // both overlap: the one added last wins
    [InlineData(60, 60, "back")]
    [InlineData(255, 150, "offset")] // its box is moved right of its own rect by the offset
    [InlineData(350, 150, null)] // disabled
    [InlineData(450, 150, null)] // on an inactive object
    [InlineData(20, 20, null)]
    public void Raycasts_hit_enabled_colliders_of_active_objects_last_added_first(float x, float y, string? expected)
    {
        using var host = Host();
        host.LoadScene(w =>
        {
            var canvas = Canvas(w).SceneObject;
            Collider(canvas, "back", 50, 50, 150, 150);
            Collider(canvas, "front", 100, 100, 100, 100);
            Collider(canvas, "offset", 200, 100, 50, 100).Offset = new Vector3(50, 0, 0);
            Collider(canvas, "disabled", 300, 100, 100, 100).Enabled = false;
            Collider(canvas, "hidden", 400, 100, 100, 100).SceneObject.SetActive(false);
        });

        Colliders.Raycast(host.World, new Vector2(x, y), out var hit);
        Assert.Equal(expected, hit?.SceneObject.Name);
    }

    // A collider sized to its object's rect, as the size fitter of UI elements makes it.
    private static BoxCollider Collider(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = Box(parent, name, x, y, width, height);
        obj.Transform.Pivot = new Vector2(0.5f);
        obj.Transform.AnchoredPosition += new Vector2(width, height) / 2;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(width, height, 1);
        return collider;
    }
}
