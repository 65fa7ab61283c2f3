/*
 * Loads the gallery scene from the shipped content into a HeadlessHost and checks it without a
 * window: once for what it draws, once for how its widgets respond. Open builds the host with
 * recording services and hands it to the test, which must dispose it. Input is scripted with Tap
 * or Drag and played by RunScript, after which the test reads the widgets' state. Find and
 * PointOnLink locate the targets.
 */
using System.Numerics;
using AddonCourier.Desktop.Gallery;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

public class GalleryHeadlessTests
{
    private static readonly string Content = ShippedContent.Folder;

    [Fact]
    public void GalleryComposesFromThePackagedContentAndDrawsWithoutErrors()
    {
        var (host, log, reports) = Open();
        using (host)
        {
            host.RunFrames(5);

            Assert.Empty(log.Errors);
            Assert.Empty(reports.Reports);
            // The draw list stands in for a screenshot: a command with the landscape texture and
            // one with the blur shader show that both parts of the scene reached rendering.
            var commands = host.World.DrawList.Commands.ToArray();
            Assert.Contains(commands, c => c.Texture?.Name == "landscape");
            Assert.Contains(commands, c => c.Material?.Shader == "blur");
        }
    }

    [Fact]
    public void GalleryWidgetsAnswerTaps()
    {
        var (host, log, _) = Open();
        using (host)
        {
            var page = host.World.Roots.Single(r => r.Name == "Gallery");
            // Frames run before the first tap, since tap points are computed from the positions
            // the objects have at that moment.
            host.RunFrames(2);

            var button = Find(page, "Controls/Button");
            // Two taps are scripted before one RunScript, and the label must count both.
            host.Tap(Center(button));
            host.Tap(Center(button));
            host.RunScript();
            Assert.Equal("<b>2 taps</b>", Find(button, "Label").GetComponent<RichTextView>()!.Text);

            host.Tap(Center(Find(page, "Controls/Toggle")));
            host.RunScript();
            Assert.Equal(0f, host.World.Audio.MasterVolume);

            var english = Find(page, "RichText/English").GetComponent<RichTextView>()!;
            host.Tap(PointOnLink(english));
            host.RunScript();
            Assert.Contains("gallery-link", Find(page, "RichText/Status").GetComponent<RichTextView>()!.Text);

            var dropdown = Find(page, "Controls/Dropdown").GetComponent<Dropdown>()!;
            host.Tap(Center(dropdown.SceneObject));
            host.RunScript();
            Assert.True(dropdown.IsOpen);
            // The open list is a separate root, not a child of the dropdown, so it is searched for
            // in the world. Index counts from zero, which makes 1 the second entry.
            var polski = host.World.Roots.Single(r => r.Name == "Dropdown list").GetComponentsInChildren<DropdownItem>().Single(i => i.Index == 1);
            host.Tap(Center(polski.SceneObject));
            host.RunScript();
            Assert.Equal(("Polski", false), (Find(page, "Controls/Dropdown/Caption").GetComponent<RichTextView>()!.Text, dropdown.IsOpen));

            var list = Find(page, "List").GetComponent<ScrollView>()!;
            // The drag covers 120 units along y. The position is 1 at the end where the list
            // starts, so any value below 1 proves that it moved.
            host.Drag(Center(list.SceneObject), Center(list.SceneObject) + new Vector2(0, 120));
            host.RunScript();
            Assert.True(list.VerticalNormalizedPosition < 1f, "The list did not scroll.");

            Assert.Empty(log.Errors);
        }
    }

    /// <summary>
    /// Preferences live in memory and the paths are temporary, so a run such as the mute test
    /// leaves nothing behind for the next.
    /// </summary>
    private static (HeadlessHost, RecordingDebugLog, RecordingCrashReports) Open()
    {
        var log = new RecordingDebugLog();
        var reports = new RecordingCrashReports();
        var host = new HeadlessHost(new WorldServices(log, reports, StoredPreferences.InMemory(), AppPaths.Temporary()), 450, 800);
        // The gallery's own components register with the app's assembly, which nothing here may have loaded yet.
        SceneTypeRegistry.Include(typeof(AppComposition));
        host.LoadScene(w => new SceneLoader(Content).Load(w, AppComposition.GalleryScenePath));
        return (host, log, reports);
    }

    /// <summary>
    /// Walks down one name at a time: "Controls/Button" finds Controls under the start object, then
    /// Button under that. A missing step throws with its name and its parent's, which tells a
    /// renamed object from a misplaced one.
    /// </summary>
    private static SceneObject Find(SceneObject from, string path) =>
        path.Split('/').Aggregate(from, (o, name) => o.FindChild(name) ?? throw new InvalidOperationException($"No '{name}' under '{o.Name}'."));

    /// <summary>
    /// Where a link lands depends on the text layout, so the rectangle is probed every two units,
    /// column by column, until FindLinkAt gives an index of 0 or more. The text must already be
    /// laid out, or there is no link to hit.
    /// </summary>
    private static Vector2 PointOnLink(RichTextView text)
    {
        var rect = text.Transform.WorldRect;
        for (var x = rect.X; x < rect.XMax; x += 2)
            for (var y = rect.Y; y < rect.YMax; y += 2)
                if (text.FindLinkAt(new Vector2(x, y)) >= 0)
                    return new Vector2(x, y);
        throw new InvalidOperationException("The text shows no link.");
    }
}
