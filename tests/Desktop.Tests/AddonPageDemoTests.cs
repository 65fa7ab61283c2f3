/*
 * Opens the desktop demo of the addon page in a headless 450 by 800 host and checks its content
 * and its scrolling. The constructor makes temporary folders and the host; Open then installs the
 * language, loads the demo scene and returns its root, where the tests look objects up by type or
 * name. Language and other services are shared by the process, so the class sits in a collection
 * whose tests do not run side by side, and Dispose ends the scope last.
 */
using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using UI.FixedScroll;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

[Collection(ProcessWideServices.Name)]
public sealed class AddonPageDemoTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The test framework makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-page-demo-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingDebugLog _log = new();
    private readonly RecordingCrashReports _reports = new();
    private readonly HeadlessHost _host;
    private readonly AppComposition _app = AppComposition.Load(Content);

    public AddonPageDemoTests()
    {
        var paths = new AppPaths(Path.Combine(_root, "data"), Content, Path.Combine(_root, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.ConfigPath);
        _host = new HeadlessHost(new WorldServices(_log, _reports, StoredPreferences.InMemory(), paths), 450, 800);
    }

    public void Dispose()
    {
        _host.Dispose();
        // Delete throws on a missing folder, hence the check. The host goes first so that it no
        // longer uses the files.
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
        _process.Dispose();
    }

    [Theory]
    [InlineData(LanguageId.English, "Deep Caves and Lanterns")]
    [InlineData(LanguageId.Russian, "Глубокие пещеры и фонари")]
    [InlineData(LanguageId.Spanish, "Cuevas profundas y faroles")]
    [InlineData(LanguageId.Polish, "Głębokie jaskinie i latarnie")]
    public void The_demo_shows_the_authored_description_in_the_language_asked_for(LanguageId language, string title)
    {
        // Inactive objects are searched too, so a hidden page fails with the message below and not
        // as a null.
        var page = Open(language).GetComponentInChildren<UI.UIStates.AddonPage>(includeInactive: true)!;

        Assert.True(page.IsActive, "the addon page is not on screen");
        Assert.Equal(4, page.Descriptions.Count);
        Assert.StartsWith("<b>" + title + "</b>", page.Descriptions[0].RequireComponent<RichTextView>().Text);
        // An ad view waits after every part; the pool releases one only when it has an ad for it.
        Assert.Equal(4, page.Natives.Count);
        // The first child is passed over; after it, a part comes before its ad.
        Assert.Equal(["Description part", "Native ad"], page.descriptionContentTransformParent.Children.Skip(1).Take(2).Select(c => c.Name));
        // Passes on an empty log as well: a failed config download is tolerated, any other error
        // is not.
        Assert.All(_log.Errors, e => Assert.StartsWith("DownloadConfigError: ", e));
        Assert.Empty(_reports.Reports);
    }

    [Fact]
    public void A_horizontal_drag_on_the_screenshots_turns_the_carousel_and_leaves_the_page_where_it_was()
    {
        var page = Open(LanguageId.English);
        var carousel = Find(page, "Screenshots").GetComponent<FixedScrollRect>()!;
        var pageContent = Find(page, "Content").Transform;
        var start = pageContent.AnchoredPosition;
        var centre = Center(carousel.SceneObject);

        // Moves 150 to the left, a third of the screen's width, which is enough to turn one page.
        _host.Drag(centre, centre - new Vector2(150, 0));
        _host.RunScript();
        Assert.True(_host.RunUntil(() => !carousel.IsGliding));

        Assert.Equal((1, start), (carousel.CurrentPage, pageContent.AnchoredPosition));
        Assert.Empty(_reports.Reports);
    }

    private SceneObject Open(LanguageId language)
    {
        // The language is installed before the scene loads, so the texts are built in it from the
        // start.
        _app.Install(_host.World, language);
        _host.LoadScene(_app.SceneFor(new DesktopOptions { AddonPageDemo = true }));
        _host.RunFrames(3);
        return _host.World.Roots.Single(r => r.Name == "Addon page demo");
    }

    private static SceneObject Find(SceneObject root, string name) =>
        FindOrNull(root, name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");

    /// <summary>
    /// Searches depth first, the root included, and returns the first match: of two objects with
    /// one name, the earlier branch wins.
    /// </summary>
    private static SceneObject? FindOrNull(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        foreach (var child in root.Children)
        {
            if (FindOrNull(child, name) is { } found)
                return found;
        }
        return null;
    }
}
