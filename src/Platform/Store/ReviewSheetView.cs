/*
 * Builds and runs a modal star-rating sheet on its own canvas. Create assembles the hidden object
 * tree once and wires the buttons and back key; Show then resets the stars, stores a completion
 * callback and activates the root, so one view serves repeated launches. Submit, "not now", the
 * back key and the optional frame countdown all end in Close, which hides the sheet and runs the
 * callback. The callback carries no rating, so it cannot tell these endings apart.
 */
using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Platform.Store;

/// <summary>
/// The store's review sheet: a dimmed backdrop, a card rising from the bottom with five stars, "submit"
/// (enabled once a star is picked) and "not now". Closing it in either way completes the launch.
/// It sits above the app's canvases and takes every tap while it is open.
/// </summary>
public sealed class ReviewSheetView : Component
{
    /// <summary>Above the app and both networks' ads (banners and full-screen alike), below the native message box.</summary>
    public const int CanvasSortOrder = 33000;

    private static readonly Color Gold = new(0.98f, 0.74f, 0.02f);
    private static readonly Color Grey = new(0.62f, 0.62f, 0.62f);

    private readonly List<RichTextView> _stars = [];
    private Action? _closed;
    /// <summary>
    /// Frames left before the sheet closes itself; null leaves it open until the user closes it.
    /// </summary>
    private int? _autoCloseFrames;

    public int Rating { get; private set; }
    /// <summary>
    /// The root's active flag is the only record of being open, so Show and Close have no second
    /// state to keep in step.
    /// </summary>
    public bool IsOpen => SceneObject.ActiveSelf;
    public Button SubmitButton { get; private set; } = null!;
    public Button NotNowButton { get; private set; } = null!;
    public IReadOnlyList<RichTextView> Stars => _stars;

    internal static ReviewSheetView Create(World world, ReviewSheetTexts texts)
    {
        var root = world.CreateObject("Review sheet");
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        // Added before the stars are built because their click handlers capture the view and their
        // glyphs go into its list.
        var view = root.AddComponent<ReviewSheetView>();

        var backdrop = root.CreateChild("Backdrop").AddComponent<ImageView>();
        backdrop.Transform.Stretch();
        backdrop.Color = new Color(0f, 0f, 0f, 0.55f);

        var card = root.CreateChild("Card").Transform;
        // Spans 92% of the width, from 0.04 to 0.96, and is 700 units tall, standing 40 above the
        // bottom edge. The vertical offsets below share that height: title 40 to 130, question 140
        // to 250, stars 270 to 420, buttons 520 to 650 from the top.
        card.AnchorMin = new Vector2(0.04f, 0f);
        card.AnchorMax = new Vector2(0.96f, 0f);
        card.Pivot = new Vector2(0.5f, 0f);
        card.AnchoredPosition = new Vector2(0, 40);
        card.SizeDelta = new Vector2(0, 700);
        card.SceneObject.AddComponent<ImageView>().Color = Color.White;

        Label(card, "Title", texts.Title, 54, new Color(0.1f, 0.1f, 0.1f), top: 40, height: 90);
        Label(card, "Question", texts.Question, 36, new Color(0.25f, 0.25f, 0.25f), top: 140, height: 110);

        var row = card.SceneObject.CreateChild("Stars").Transform;
        row.AnchorMin = new Vector2(0.1f, 1f);
        row.AnchorMax = new Vector2(0.9f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.AnchoredPosition = new Vector2(0, -270);
        row.SizeDelta = new Vector2(0, 150);
        for (var i = 0; i < 5; i++)
        {
            var star = row.SceneObject.CreateChild($"Star {i + 1}");
            var t = star.Transform;
            // Each star gets a fifth of the row: the third one (i = 2) runs from 0.4 to 0.6.
            t.AnchorMin = new Vector2(i / 5f, 0f);
            t.AnchorMax = new Vector2((i + 1) / 5f, 1f);
            t.SizeDelta = Vector2.Zero;
            // Invisible, but it fills the star's whole cell, while the glyph above it is kept out
            // of raycasts.
            star.AddComponent<ImageView>().Color = Color.Clear;
            // A copy per pass is needed: the lambda would otherwise share i, which is 5 after the
            // loop, and every star would rate the maximum.
            var rating = i + 1;
            star.AddComponent<Button>().OnClick.AddListener(() => view.Rate(rating));
            var glyph = star.CreateChild("Glyph").AddComponent<RichTextView>();
            glyph.Transform.Stretch();
            glyph.Text = "★";
            glyph.FontSize = 120;
            glyph.Alignment = TextAlignment.MiddleCenter;
            glyph.Color = Grey;
            glyph.RaycastTarget = false;
            view._stars.Add(glyph);
        }

        view.NotNowButton = Action(card, "Not now", texts.NotNow, 0.06f, 0.48f, new Color(0.93f, 0.93f, 0.93f), new Color(0.1f, 0.1f, 0.1f));
        view.SubmitButton = Action(card, "Submit", texts.Submit, 0.52f, 0.94f, new Color(0.0f, 0.42f, 0.25f), Color.White);
        view.NotNowButton.OnClick.AddListener(view.Close);
        view.SubmitButton.OnClick.AddListener(view.Close);
        // The back key closes the open sheet like "not now", and goes no further: the page below stays.
        world.Input.AddBackKeyHandler(view.CloseByBackKey);
        return view;
    }

    /// <summary>Opens the sheet; <paramref name="closed"/> runs when it closes.</summary>
    internal void Show(Action closed, int? autoCloseFrames)
    {
        _closed = closed;
        _autoCloseFrames = autoCloseFrames;
        // Clears the rating left from an earlier showing and disables Submit until a star is
        // picked.
        Rate(0);
        SceneObject.SetAsLastSibling();
        SceneObject.SetActive(true);
    }

    /// <summary>Lights the stars up to <paramref name="rating"/>; the store would keep it.</summary>
    public void Rate(int rating)
    {
        // The clamp bounds outside callers too: 7 becomes 5 and lights every star, -1 becomes 0
        // and lights none.
        Rating = Math.Clamp(rating, 0, 5);
        for (var i = 0; i < _stars.Count; i++)
            _stars[i].Color = i < Rating ? Gold : Grey;
        SubmitButton.Interactable = Rating > 0;
    }

    public void Close()
    {
        // A second close does nothing, so the callback cannot run twice for one showing.
        if (!IsOpen)
            return;
        SceneObject.SetActive(false);
        // The field is emptied before the call, so a callback that shows the sheet again keeps its
        // newly stored callback. The sheet is already hidden by then.
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    private bool CloseByBackKey()
    {
        if (!IsOpen)
            return false;
        Close();
        return true;
    }

    protected override void OnFrame()
    {
        if (_autoCloseFrames is not { } left)
            return;
        // With 3 frames given, the count goes 3, 2, 1 and the third frame closes the sheet; 0 or
        // less closes it on the first.
        _autoCloseFrames = left - 1;
        if (left <= 1)
            Close();
    }

    private static void Label(RectTransform card, string name, string text, float size, Color color, float top, float height)
    {
        var label = card.SceneObject.CreateChild(name).AddComponent<RichTextView>();
        var t = label.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.AnchoredPosition = new Vector2(0, -top);
        // Width is relative to the card: 80 less than it, which leaves 40 on each side.
        t.SizeDelta = new Vector2(-80, height);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
    }

    private static Button Action(RectTransform card, string name, string text, float from, float to, Color fill, Color ink)
    {
        var obj = card.SceneObject.CreateChild(name);
        var t = obj.Transform;
        // The from and to values are fractions of the card's width; 0.06 to 0.48 and 0.52 to 0.94
        // leave a 4% gap between the two buttons.
        t.AnchorMin = new Vector2(from, 0f);
        t.AnchorMax = new Vector2(to, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.AnchoredPosition = new Vector2(0, 50);
        t.SizeDelta = new Vector2(0, 130);
        obj.AddComponent<ImageView>().Color = fill;
        var button = obj.AddComponent<Button>();
        var label = obj.CreateChild("Label").AddComponent<RichTextView>();
        label.Transform.Stretch();
        label.Text = text;
        label.FontSize = 42;
        label.Color = ink;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        return button;
    }
}
