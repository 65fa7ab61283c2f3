/*
 * Checks which font files FontDiscovery picks from a configured path, an assets folder and the
 * system's font configuration. Most tests copy real DejaVu faces into folders below a temporary
 * root, call Find with _notes.Add as the listener for its messages, and compare the file names
 * that come back. The last argument of Find replaces the system lookup, so a test decides whether
 * asking the system is an error or simply gives nothing. The copied faces must be installed on the
 * machine that runs the tests.
 */
using AddonCourier.Engine.Text;

namespace AddonCourier.Engine.Tests.Text;

public sealed class FontDiscoveryTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu";
    /// <summary>
    /// xUnit creates the class anew for each test, so the folder and the notes are not shared
    /// between tests.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("fonts-").FullName;
    private readonly List<string> _notes = [];

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The name may hold several parts, since CreateDirectory also makes the parents; a face that
    /// is not installed makes File.Copy throw and the test fail.
    /// </summary>
    private string FolderWith(string name, params string[] fonts)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        foreach (var font in fonts)
            File.Copy(Path.Combine(DejaVu, font), Path.Combine(dir, font));
        return dir;
    }

    /// <summary>
    /// Throws instead of returning null, because a fall-through to the system could find an
    /// installed DejaVu with the same file name and hide the mistake.
    /// </summary>
    private static FontPaths NoSystemFont() => throw new InvalidOperationException("the system was asked");

    [Fact]
    public void A_configured_folder_gives_the_family_of_its_plainest_regular_face()
    {
        // The ExtraLight, Condensed and Mono faces are decoys that must not be taken for the
        // family's regular or bold face.
        var dir = FolderWith("config", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf",
            "DejaVuSans-ExtraLight.ttf", "DejaVuSansCondensed-Bold.ttf", "DejaVuSansMono.ttf");

        var found = FontDiscovery.Find(dir, null, _notes.Add, "FontPath", NoSystemFont);

        Assert.Equal(
            new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf" },
            new[] { found.Regular, found.Bold, found.Italic, found.BoldItalic }.Select(Path.GetFileName));
    }

    [Fact]
    public void A_configured_file_brings_its_styled_siblings()
    {
        var dir = FolderWith("config", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf");

        var found = FontDiscovery.Find(Path.Combine(dir, "DejaVuSans.ttf"), null, _notes.Add, "FontPath", NoSystemFont);

        Assert.Equal("DejaVuSans-Bold.ttf", Path.GetFileName(found.Bold));
        Assert.Null(found.Italic); // made up by slanting the regular face
    }

    [Fact]
    public void Fonts_without_Cyrillic_or_a_missing_configured_path_are_passed_over_for_the_packaged_fonts()
    {
        var config = FolderWith("config", "DejaVuMathTeXGyre.ttf");
        var assets = Path.Combine(_root, "assets");
        FolderWith(Path.Combine("assets", "fonts"), "DejaVuSans.ttf");

        var found = FontDiscovery.Find(config, assets, _notes.Add, "FontPath", NoSystemFont);
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(found.Regular));
        Assert.Contains(_notes, n => n.Contains("DejaVuMathTeXGyre.ttf") && n.Contains("Cyrillic"));

        // Emptied so that the last assertion can only be met by a note from the second search.
        _notes.Clear();
        found = FontDiscovery.Find(Path.Combine(_root, "nowhere.ttf"), assets, _notes.Add, "FontPath", NoSystemFont);
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(found.Regular));
        Assert.Contains(_notes, n => n.Contains("nowhere.ttf"));
    }

    [Fact]
    public void With_nothing_usable_anywhere_the_message_says_what_to_install_or_set()
    {
        var notAFont = Path.Combine(_root, "broken.ttf");
        // The file exists and has a font's extension, so it is rejected only once its content is
        // read.
        File.WriteAllText(notAFont, "not a font");

        var error = Assert.Throws<FontNotFoundException>(() => FontDiscovery.Find(notAFont, _root, _notes.Add, "Fonts:Path", () => null));

        Assert.Contains("No font covering Cyrillic found", error.Message);
        Assert.Contains("fonts-dejavu-core", error.Message);
        Assert.Contains("Fonts:Path", error.Message);
        Assert.Contains(_notes, n => n.Contains("broken.ttf"));
    }

    [Fact]
    public void The_font_configuration_is_asked_for_each_style_and_a_style_it_lacks_is_left_to_be_made_up()
    {
        var asked = new List<string>();
        string? Match(string pattern)
        {
            asked.Add(pattern);
            // Like fontconfig, this gives the nearest file rather than failing, so a missing style
            // shows up as a file already given for another style.
            return pattern.Contains("Bold") ? "/fonts/Sans-Bold.ttf" : "/fonts/Sans.ttf";
        }

        var found = FontDiscovery.FromFontConfig(Match)!;

        Assert.Equal("sans:lang=ru", asked[0]);
        Assert.Equal(("/fonts/Sans.ttf", "/fonts/Sans-Bold.ttf"), (found.Regular, found.Bold));
        Assert.Null(found.Italic);      // the regular file came back
        Assert.Null(found.BoldItalic);  // the bold file came back
        // No match even for the regular face gives no result at all, not a set of empty paths.
        Assert.Null(FontDiscovery.FromFontConfig(_ => null));
    }

    [Fact]
    public void This_machines_font_configuration_gives_a_face_with_every_needed_letter()
    {
        var found = FontDiscovery.Find(null, null);

        Assert.Equal("fontconfig", found.Origin);
        Assert.True(FontSet.Load(found).Covers(FontDiscovery.RequiredCoverage));
    }
}
