/*
 * Builds coloured boxes, text, buttons and dropdowns as child objects of a given parent, with one
 * shared palette. The builders stack: Box places a child, Image and the longer Text overload put a
 * component on such a box, and Button and Dropdown combine those. Each returns the component it
 * added, so a caller can go on to adjust it or reach its SceneObject.
 */
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop;

/// <summary>The house look and builders for the demos still composed in code; placement is <see cref="RectPlacement"/>'s (scene files use the same presets).</summary>
internal static class DesktopUi
{
    /// <summary>
    /// Page is also the dark text colour on light or accent fills, as in button labels and dropdown
    /// rows, so changing it affects more than the background.
    /// </summary>
    public static readonly Color Page = Hex("#1E2230"), Card = Hex("#2A3042"), CardLight = Hex("#363E55"),
        Accent = Hex("#4FC3F7"), TextColor = Hex("#ECEFF4"), Muted = Hex("#9AA3B5");

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height) =>
        parent.CreateChild(name, RectPlacement.TopLeft(x, y, width, height));

    /// <summary>A child covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0) => parent.CreateChild(name, RectPlacement.Stretch(inset));

    public static ImageView Image(SceneObject parent, string name, float x, float y, float width, float height, Color color, Sprite? sprite = null)
    {
        var image = Box(parent, name, x, y, width, height).AddComponent<ImageView>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static RichTextView Text(SceneObject obj, string text, float size, TextAlignment alignment = TextAlignment.MiddleLeft, Color? color = null)
    {
        var view = obj.AddComponent<RichTextView>();
        view.Text = text;
        view.FontSize = size;
        view.Alignment = alignment;
        view.Color = color ?? TextColor;
        // Text takes no raycasts by default; a caller whose text must react to taps turns this
        // back on, as the gallery does for its line with a link.
        view.RaycastTarget = false;
        return view;
    }

    public static RichTextView Text(SceneObject parent, string name, float x, float y, float width, float height, string text, float size,
        TextAlignment alignment = TextAlignment.MiddleLeft, Color? color = null) =>
        Text(Box(parent, name, x, y, width, height), text, size, alignment, color);

    /// <summary>A filled button with a centred bold label.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float width, float height, string label, float size,
        Color fill, Color? labelColor = null)
    {
        var image = Image(parent, name, x, y, width, height, fill);
        // The label is placed inside rich text tags, so markup within it is interpreted too.
        Text(Fill(image.SceneObject, "Label"), $"<b>{label}</b>", size, TextAlignment.MiddleCenter, labelColor ?? Page);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A dropdown with a caption, an arrow and light rows of the given options.</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, float x, float y, float width, float height, IEnumerable<string> options)
    {
        var captionBox = Image(parent, name, x, y, width, height, CardLight);
        var caption = Text(captionBox.SceneObject, "Caption", 24, 0, width - 90, height, "", 36);
        // The arrow's box ends 20 units before the right edge: a width of 340 puts it from 270 to
        // 320.
        Text(captionBox.SceneObject, "Arrow", width - 70, 0, 50, height, "▼", 30, TextAlignment.MiddleCenter, Accent);
        var dropdown = captionBox.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        // The callback builds one option row and captures the dropdown's width, so the rows fit
        // the width given here.
        dropdown.ItemTemplate = new Template("Option", row =>
        {
            row.Transform.SizeDelta = new Vector2(0, 80);
            row.AddComponent<ImageView>().Color = Hex("#F4F6FA");
            // The mark is centred in the 80-unit row (30 + 20 + 30), and the label starts 20 units
            // after it, at 60.
            var mark = Image(row, "Mark", 20, 30, 20, 20, Accent);
            mark.RaycastTarget = false;
            var label = Text(row, "Label", 60, 0, width - 80, 80, "", 34, color: Page);
            row.AddComponent(new DropdownItem { Label = label, Checkmark = mark });
        });
        foreach (var option in options)
            dropdown.AddOption(option);
        return dropdown;
    }

    /// <summary>
    /// The palette fields call this while the class initialises, so a malformed literal there
    /// surfaces as a TypeInitializationException on first use.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}", nameof(hex));
}
