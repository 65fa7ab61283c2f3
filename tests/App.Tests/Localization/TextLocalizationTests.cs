/*
 * Checks that localized texts and images follow the current language, and that a text view's
 * height is fitted to its text. A test builds views in a scene, runs a frame, hands over texts
 * with SetLocales and shows them with SetTextToActualLanguage or by changing the language.
 * LocalizedScene supplies the world, the fonts and English as the start, and Parse turns short
 * strings such as "en=Hello" into localized lists. The language is shared by the whole process, so
 * the class runs in the serial collection.
 */
using System.Numerics;
using AddonCourier.App.Tests.Pages;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Language;
using UI.Animations;
using UI.UIStates;
using static AddonCourier.App.Tests.Localization.LocalizedScene;

namespace AddonCourier.App.Tests.Localization;

[Collection(SerialCollection.Name)]
public sealed class TextLocalizationTests : IDisposable
{
    /// <summary>
    /// Has to wrap at widths of 200 and 400 in font size 36, and must not contain a space, two word
    /// characters and '=', where Parse would cut it.
    /// </summary>
    private const string Long = "A long description that takes several lines when it wraps in a narrow text view.";

    private readonly LocalizedScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The fallback goes from the current language to English to the text already shown; "before"
    /// is what AddText puts into a new view.
    /// </summary>
    [Theory]
    [InlineData(LanguageId.Russian, "en=Hello ru=Привет", "Привет")]
    [InlineData(LanguageId.Polish, "en=Hello ru=Привет", "Hello")] // no Polish entry: English
    [InlineData(LanguageId.Spanish, "ru=Привет", "before")] // neither: the shown text stays
    [InlineData(LanguageId.Russian, "", "before")] // an empty list keeps the table in force (none yet)
    public void The_text_follows_the_current_language_else_English_else_stays(LanguageId language, string entries, string shown)
    {
        TextLocalization text = null!;
        _scene.Host.LoadScene(_ => text = AddText(_scene.Canvas.SceneObject, "Text", 600));
        _scene.Host.RunFrame();
        Current.Language = language;

        text.SetLocales(Parse(entries));
        text.SetTextToActualLanguage();

        Assert.Equal(shown, text.RequireComponent<RichTextView>().Text);
    }

    [Fact]
    public void An_empty_list_keeps_the_texts_in_force()
    {
        TextLocalization text = null!;
        _scene.Host.LoadScene(_ => text = AddText(_scene.Canvas.SceneObject, "Text", 600));
        _scene.Host.RunFrame();
        text.SetLocales(Parse("en=Hello ru=Привет"));

        // If this cleared the table, the change to Russian would find no entry and the view would
        // not show the Russian text. No explicit refresh is called, so the change alone has to
        // update it.
        text.SetLocales([]);
        Current.Language = LanguageId.Russian;

        Assert.Equal("Привет", text.RequireComponent<RichTextView>().Text);
    }

    [Fact]
    public void A_clone_filled_while_its_page_was_off_keeps_its_texts_for_every_language_change()
    {
        using var pages = new PageScene();
        SceneObject list = null!;
        UISimplePage page = null!;
        pages.Build(s => page = s.Page("Page", new UISimplePage(), new SimplePageAnimator { animations = PageScene.Slide() },
            content: o => list = o.CreateChild("List")));
        // The page lives in a world of its own, and fonts are set for each world.
        FontsFor(pages);
        // The template's authored text must not come back when a clone wakes after it was given
        // other texts.
        var template = new Template("Paragraph", root => AddText(root, "Text", 600, authored: Parse("en=template")));
        pages.Host.RunFrame();

        // Guards the premise: the clone below has to be filled while its page is still off.
        Assert.False(page.IsActive);
        var clone = template.Clone<TextLocalization>(list);
        clone.SetLocales(Parse("en=Hello ru=Привет es=Hola"));
        clone.SetTextToActualLanguage();
        // Shown only after the texts are set, so the clone meets its page's activation with its
        // table already replaced.
        pages.Controller.ShowPage(page);
        pages.Settle();

        var view = clone.RequireComponent<RichTextView>();
        Assert.Equal("Hello", view.Text);
        // Two changes in a row show that the clone keeps following the language and holds its
        // whole table, not just the text shown first.
        Current.Language = LanguageId.Russian;
        Assert.Equal("Привет", view.Text);
        Current.Language = LanguageId.Spanish;
        Assert.Equal("Hola", view.Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // automatic font sizing fits the text to the box instead
    public void The_height_fits_the_text_unless_the_view_sizes_its_font_itself(bool autoSize, bool grows)
    {
        TextLocalization text = null!;
        // AddText makes the box 200 by 40, so any height above 40 comes from fitting.
        _scene.Host.LoadScene(_ => text = AddText(_scene.Canvas.SceneObject, "Text", 200, autoSize: autoSize));
        _scene.Host.RunFrame();

        text.SetLocales(Parse($"en={Long}"));
        text.SetTextToActualLanguage();

        var rect = text.Transform;
        Assert.Equal(200, rect.Width);
        Assert.Equal(grows, rect.Height > 40);
        // The expected height is the view's own measure at 200 wide, so the check does not depend
        // on which fonts the system has.
        if (grows)
            Assert.Equal(text.RequireComponent<RichTextView>().GetPreferredSize(200, 0).Y, rect.Height, 0.01f);
    }

    [Fact]
    public void A_clone_in_a_layout_group_is_fitted_at_the_width_the_group_gives_it()
    {
        SceneObject list = null!;
        _scene.Host.LoadScene(_ =>
        {
            list = _scene.Canvas.SceneObject.CreateChild("List");
            list.Transform.SizeDelta = new Vector2(400, 1200);
            // The group sets the width but leaves the height to the child, so the height checked
            // below comes from fitting the text.
            list.AddComponent(new VerticalLayoutGroup { ControlChildHeight = false, ControlChildWidth = true });
        });
        _scene.Host.RunFrame();
        var template = new Template("Paragraph", root =>
        {
            // The template has no width of its own, so the clone's 400 must come from the group. A
            // height fitted before the layout ran would be measured at the wrong width.
            root.Transform.SizeDelta = Vector2.Zero;
            root.AddComponent(new RichTextView { FontSize = 36 });
            root.AddComponent<TextLocalization>();
        });

        var clone = template.Clone<TextLocalization>(list);
        clone.SetLocales(Parse($"en={Long}"));
        clone.SetTextToActualLanguage();
        // Gives the group time to set the width and the text time to be fitted to it.
        _scene.Host.RunFrames(2);

        var view = clone.RequireComponent<RichTextView>();
        // A width of 0 means no wrapping, which makes this the height of a single line.
        var oneLine = view.GetPreferredSize(0, 0).Y;
        Assert.Equal(400, clone.Transform.Width);
        // More than two lines shows that the text did wrap; the next check pins the exact height
        // at 400 wide.
        Assert.True(clone.Transform.Height > 2 * oneLine, $"height {clone.Transform.Height}, one line {oneLine}");
        Assert.Equal(view.GetPreferredSize(400, 0).Y, clone.Transform.Height, 0.01f);
    }

    [Fact]
    public void An_image_follows_the_current_language_else_shows_English()
    {
        var english = Sprite("en");
        var russian = Sprite("ru");
        ImageLocalization image = null!;
        _scene.Host.LoadScene(_ =>
        {
            var obj = _scene.Canvas.SceneObject.CreateChild("Flag");
            obj.AddComponent<ImageView>();
            // There is no Polish image, so the change to Polish below must go back from the
            // Russian one to the English one.
            image = obj.AddComponent(new ImageLocalization { localizedImages = [new(LanguageId.English, english), new(LanguageId.Russian, russian)] });
        });
        _scene.Host.RunFrame();
        var view = image.RequireComponent<ImageView>();

        // Nothing has set a language yet: the image has to be right from the start.
        Assert.Same(english, view.Sprite);
        Current.Language = LanguageId.Russian;
        Assert.Same(russian, view.Sprite);
        Current.Language = LanguageId.Polish;
        Assert.Same(english, view.Sprite);
    }

    /// <summary>
    /// Reuses the font set that the scene has already loaded instead of finding and loading the
    /// fonts again.
    /// </summary>
    private void FontsFor(PageScene pages) =>
        Engine.Text.FontSet.SetForWorld(pages.World, Engine.Text.FontSet.ForWorld(_scene.Host.World));

    private static Sprite Sprite(string name) =>
        Engine.UI.Sprite.FromTexture(new Engine.Rendering.Texture2D(1, 1, new byte[4], name));

    /// <summary>"en=Hello ru=Привет" as a localized list (the text after '=' runs to the next " xx=" or the end).</summary>
    private static List<LocalizedString> Parse(string entries)
    {
        var result = new List<LocalizedString>();
        // The text match is lazy and stops before the next " xx=", so "en=Hello ru=Привет" gives
        // Hello and Привет without the space between. An empty string has no match and gives the
        // empty list that one of the rows needs.
        foreach (var part in System.Text.RegularExpressions.Regex.Matches(entries, @"(\w\w)=(.*?)(?=\s\w\w=|$)").Cast<System.Text.RegularExpressions.Match>())
        {
            // Any code other than en, ru and es counts as Polish, so a mistyped code raises no
            // error here.
            var language = part.Groups[1].Value switch
            {
                "en" => LanguageId.English,
                "ru" => LanguageId.Russian,
                "es" => LanguageId.Spanish,
                _ => LanguageId.Polish,
            };
            result.Add(new LocalizedString(language, part.Groups[2].Value));
        }
        return result;
    }
}
