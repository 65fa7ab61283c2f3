/*
 * Builds small scenes for UI tests and records the pointer calls that objects in them receive. A
 * host comes first, a canvas goes into its world, and boxes and images are nested under the canvas
 * object. Recorders are added to such objects and append to lists in the order the calls arrive,
 * which a test then reads back.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.UI;

/// <summary>Scene helpers: a canvas whose units are screen pixels, and boxes placed from their parent's bottom-left.</summary>
internal static class UiFixture
{
    public const int Width = 540, Height = 960;

    public static HeadlessHost Host(WorldServices? services = null) => new(services, Width, Height, frameTime: 1.0 / 60);

    public static Canvas Canvas(World world, string name = "canvas", int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        // Equal to the host's screen size, so a box placed at (100, 100) is also tapped at (100,
        // 100), with no scaling between.
        canvas.ReferenceResolution = new Vector2(Width, Height);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height) =>
        parent.CreateChild(name, RectPlacement.BottomLeft(x, y, width, height));

    public static ImageView Image(SceneObject parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).AddComponent<ImageView>();
}

/// <summary>Writes every pointer call it gets into a shared journal, as "name:call".</summary>
internal sealed class PointerRecorder : Component, IPressHandler, ITapHandler, IDragReceiver
{
    public List<string> Journal { get; set; } = [];
    /// <summary>
    /// Runs after the call is noted, so a test can throw from a chosen handler, say only on
    /// "press", and still find that call in the journal.
    /// </summary>
    public Action<string>? Throw { get; set; }

    public void OnPress(PointerData pointer) => Note("press");
    public void OnRelease(PointerData pointer) => Note("release");
    public void OnTap(PointerData pointer) => Note("tap");
    public void OnDragBegin(PointerData pointer) => Note("begin");
    public void OnDragMove(PointerData pointer) => Note("move");
    public void OnDragEnd(PointerData pointer) => Note("end");

    private void Note(string call)
    {
        Journal.Add($"{SceneObject.Name}:{call}");
        Throw?.Invoke(call);
    }
}

/// <summary>Only taps, so that presses and drags look further up.</summary>
internal sealed class TapRecorder : Component, ITapHandler
{
    public List<string> Journal { get; set; } = [];
    public void OnTap(PointerData pointer) => Journal.Add($"{SceneObject.Name}:tap");
}
