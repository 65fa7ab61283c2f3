/*
 * Builds a demo world in which three pages, a dialogue and a message box share one page stack
 * controller. Compose is the entry: it lays out the background, top bar and stage, makes the two
 * boxes, then the pages whose buttons open them, seeds the stack and hands the parts back in a
 * view. The question, message and slide helpers act later, from button clicks or from the scripted
 * step. The language is shared through NowLanguage: the menu writes it there and follows its
 * changes.
 */
using System.Numerics;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;
using Language;
using UI.Animations;
using UI.UIStates;
using static AddonCourier.Desktop.DesktopUi;
using static AddonCourier.Desktop.PagesDemo.PagesDemoTexts;

namespace AddonCourier.Desktop.PagesDemo;

/// <summary>
/// Three pages on a page stack that slide in and out, a dialogue and a message box that fade in over them,
/// a language menu for all their texts, and the back key. Every text is a localized text; every place
/// comes from anchors and layout groups.
/// </summary>
public static class PagesDemoScene
{
    /// <summary>
    /// BarHeight sizes the top bar and is also taken off the stage, so the pages begin where the
    /// bar ends.
    /// </summary>
    public const float BarHeight = 150, ButtonHeight = 130;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static PagesDemoView Compose(World world, PagesDemoStart start = PagesDemoStart.Idle)
    {
        var root = world.CreateObject("Pages demo");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;

        var ads = world.CreateObject("Ads").AddComponent<DemoAds>();
        var controller = world.CreateObject("Page stack").AddComponent(new UIPagesController { adsController = ads });

        TopBar(root);
        var stage = root.CreateChild("Stage");
        stage.Transform.Stretch();
        // The stage loses the bar's height and moves down by half of it, so the whole gap is at
        // the top. On a canvas 1920 high it is 1770 high with its centre 75 lower, and its bottom
        // edge stays on the canvas edge.
        stage.Transform.SizeDelta = new Vector2(0, -BarHeight);
        stage.Transform.AnchoredPosition = new Vector2(0, -BarHeight / 2);

        var dialogue = Dialogue(root, controller);
        var message = Message(root, controller);
        // Assigned only when page 1 is filled, in the last turn of the loop. The Ask lambdas
        // capture the variable and not its value, so those of pages 3 and 2, made while it is
        // still null, find the label when clicked.
        TextLocalization status = null!;
        var pages = new UISimplePage[3];
        // Runs from page 3 down because pages[number].Show is bound to its page when the listener
        // is added, so the next page must already be in the array. With i = 1 the number is 2, and
        // Next binds pages[2], the third page, made one turn before.
        for (var i = 2; i >= 0; i--)
        {
            var number = i + 1;
            pages[i] = SimplePage(stage, controller, number, content =>
            {
                if (number < 3)
                    LabelledButton(content, "Next", Next, Accent).OnClick.AddListener(pages[number].Show);
                if (number > 1)
                    LabelledButton(content, "Back", Back, CardLight, TextColor).OnClick.AddListener(controller.HideLastState);
                LabelledButton(content, "Ask", Ask, Accent).OnClick.AddListener(() => AskQuestion(dialogue, status));
                LabelledButton(content, "Tell", Tell, Accent).OnClick.AddListener(() => ShowMessage(message));
                if (number == 1)
                    status = Localized(content, "Status", NoAnswer, 36, TextAlignment.MiddleCenter, Muted);
            });
        }
        // The start rule drops the consent page on top, as no consent is asked for here.
        var consent = SimplePage(stage, controller, 0, _ => { });
        // The end of the list is the front of the stack, so the consent page has to come after
        // page 1.
        controller.pageStack.AddRange([pages[0], consent]);

        // Idle adds no script, so the last arm of the switch stands for Message; a new start value
        // would land there too unless it gets its own arm.
        if (start != PagesDemoStart.Idle)
        {
            root.AddComponent(new PagesDemoScript
            {
                Pages = controller,
                Step = start switch
                {
                    PagesDemoStart.Slide => () => SlowSlide(pages[0], pages[1]),
                    PagesDemoStart.Dialogue => () => AskQuestion(dialogue, status),
                    _ => () => ShowMessage(message),
                },
            });
        }
        return new PagesDemoView(controller, pages, dialogue, message);
    }

    /// <summary>Pages come in from the right and leave to the left.</summary>
    public static AnchoredPositionAnimationParameters Slide(float duration, List<EasingKey> curve) => new()
    {
        showAnimationParameters = new() { animationStartPosition = new Vector2(1080, 0), animationEndPosition = Vector2.Zero, duration = duration, animationXPositionCurve = curve },
        hideAnimationParameters = new() { animationStartPosition = Vector2.Zero, animationEndPosition = new Vector2(-1080, 0), duration = duration, animationXPositionCurve = curve },
    };

    /// <summary>
    /// Builds new parameters on each read, so pages do not share one set through this property.
    /// </summary>
    private static AnchoredPositionAnimationParameters Normal => Slide(0.35f, [new(0, 0), new(1, 1)]);

    private static CanvasGroupAnimationParametes Fade => new()
    {
        showAnimationParameters = new() { animationStartAlpha = 0, animationEndAlpha = 1, duration = 0.25f, animationAlphaCurve = [new(0, 0), new(1, 1)] },
        hideAnimationParameters = new() { animationStartAlpha = 1, animationEndAlpha = 0, duration = 0.2f },
    };

    /// <summary>The scripted slide: a curve that rests half-way for most of four seconds, so a picture can catch it.</summary>
    private static void SlowSlide(UISimplePage from, UISimplePage to)
    {
        // Each key is a share of the time and of the way. Over 4 s the curve reaches 0.5 at 0.4 s,
        // holds it until 3.6 s, then finishes. During the hold the incoming page stands at x = 540
        // and the leaving one at x = -540.
        var slow = Slide(4f, [new(0, 0), new(0.1f, 0.5f), new(0.9f, 0.5f), new(1, 1)]);
        // One page hides while the other shows, so both need the slow set before Show is called.
        // It stays on them afterwards, so their later moves are slow as well.
        from.RequireComponent<SimplePageAnimator>().animations = slow;
        to.RequireComponent<SimplePageAnimator>().animations = slow;
        to.Show();
    }

    /// <summary>
    /// Returns without an answer: the two events bring it later, and the handlers write it into the
    /// status label on page 1, whichever page asked.
    /// </summary>
    private static void AskQuestion(DialogueBox dialogue, TextLocalization status)
    {
        dialogue.OnYesButtonClick += () => Show(status, AnsweredYes);
        dialogue.OnNoButtonClick += () => Show(status, AnsweredNo);
        Show(dialogue.Text, Question);
        dialogue.Show();
    }

    private static void ShowMessage(UI.UIStates.MessageBox message)
    {
        // The class name is needed here, as plain Message would mean this class's own method that
        // builds the box.
        Show(message.Text, PagesDemoTexts.Message);
        message.Show();
    }

    private static void Show(TextLocalization text, List<LocalizedString> texts)
    {
        // The new list goes in first, because the second call brings no texts of its own.
        text.SetLocales(texts);
        text.SetTextToActualLanguage();
    }

    private static void TopBar(SceneObject root)
    {
        var bar = root.CreateChild("Top bar");
        var t = bar.Transform;
        // Both anchors lie on the top edge and the pivot is the bar's own top, so it spans the
        // width and hangs down by BarHeight.
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1);
        t.SizeDelta = new Vector2(0, BarHeight);
        bar.AddComponent<ImageView>().Color = Card;
        var title = bar.CreateChild("Title");
        title.Transform.AnchorMin = Vector2.Zero;
        title.Transform.AnchorMax = new Vector2(0.5f, 1);
        // Being 40 narrower and shifted 20 to the right puts the whole inset on the left; the
        // right edge stays at the middle of the bar.
        title.Transform.SizeDelta = new Vector2(-40, 0);
        title.Transform.AnchoredPosition = new Vector2(20, 0);
        Text(title, "<b>AddonCourier</b>", 44);

        // The language menu and its label line up from the right edge, however long the label gets.
        var right = bar.CreateChild("Language");
        right.Transform.AnchorMin = new Vector2(0.4f, 0);
        right.Transform.AnchorMax = Vector2.One;
        right.Transform.SizeDelta = Vector2.Zero;
        right.AddComponent(new HorizontalLayoutGroup { Padding = new LayoutPadding(0, 40, 20, 20), Spacing = 24, ChildAlignment = ChildAlignment.Right });
        Localized(right, "Label", LanguageLabel, 34, TextAlignment.MiddleRight, Muted);

        var now = NowLanguage.Instance;
        // The options keep the order of PossibleLanguages, so an index means the same language in
        // both, which the listeners below rely on. The height is the bar's 150 less the group's
        // padding of 20 above and 20 below.
        var menu = Dropdown(right, "Language menu", 0, 0, 330, BarHeight - 40, now.PossibleLanguages.Select(DeliveryDemoTexts.NativeName));
        menu.SetSelectedIndexWithoutNotify(IndexOf(now.PossibleLanguages, now.Language));
        menu.OnValueChanged.AddListener(i => NowLanguage.Instance.Language = NowLanguage.Instance.PossibleLanguages[i]);
        // A pick in the menu also comes back through this event; setting the index without
        // notifying keeps it from calling the listener above again.
        now.OnLanguageChange += l => menu.SetSelectedIndexWithoutNotify(IndexOf(now.PossibleLanguages, l));
    }

    private static UISimplePage SimplePage(SceneObject stage, UIPagesController controller, int number, Action<SceneObject> fill)
    {
        var page = Fill(stage, number == 0 ? "Consent" : $"Page {number}");
        page.AddComponent<CanvasGroup>();
        page.AddComponent(new SimplePageAnimator { animations = Normal });
        var card = Fill(page, "Card", 40).AddComponent<ImageView>();
        card.Color = Card;
        var content = card.SceneObject;
        content.AddComponent(new VerticalLayoutGroup { Padding = LayoutPadding.All(56), Spacing = 40 });
        if (number > 0)
        {
            Localized(content, "Title", Title(number), 64);
            Localized(content, "Body", Body(number), 40);
        }
        // Runs at once, after the title and body, so the caller's buttons stand below them in the
        // vertical group.
        fill(content);
        return page.AddComponent(new UISimplePage { UIPagesController = controller });
    }

    private static DialogueBox Dialogue(SceneObject root, UIPagesController controller)
    {
        var (obj, panel, background) = Overlay(root, "Dialogue");
        var text = Localized(panel, "Question", Question, 44, TextAlignment.MiddleCenter);
        var row = panel.CreateChild("Answers");
        // The row is as high as its buttons; its width, like theirs, is left to the layout groups.
        row.Transform.SizeDelta = new Vector2(0, ButtonHeight);
        row.AddComponent(new HorizontalLayoutGroup { Spacing = 40, ExpandChildWidth = true });
        var yes = LabelledButton(row, "Yes", Yes, Accent);
        var no = LabelledButton(row, "No", No, CardLight, TextColor);
        // A yes may start a rewarded video: the close itself shows no interstitial.
        return obj.AddComponent(new DialogueBox
        {
            UIPagesController = controller,
            showInterAdOnHide = false,
            text = text,
            yesButton = yes,
            noButton = no,
            background = background,
        });
    }

    private static UI.UIStates.MessageBox Message(SceneObject root, UIPagesController controller)
    {
        var (obj, panel, background) = Overlay(root, "Message");
        var text = Localized(panel, "Text", PagesDemoTexts.Message, 44, TextAlignment.MiddleCenter);
        var ok = LabelledButton(panel, "OK", Ok, Accent);
        return obj.AddComponent(new UI.UIStates.MessageBox
        {
            UIPagesController = controller,
            showInterAdOnHide = false,
            text = text,
            okButton = ok,
            background = background,
        });
    }

    /// <summary>A full-screen overlay: a dimmed background that dismisses it and a centred panel that grows with its content.</summary>
    private static (SceneObject Overlay, SceneObject Panel, Button Background) Overlay(SceneObject root, string name)
    {
        var obj = Fill(root, name);
        obj.AddComponent<CanvasGroup>();
        obj.AddComponent(new OverlayPageAnimator { animations = Fade });
        var dim = Fill(obj, "Background");
        dim.AddComponent<ImageView>().Color = Dim;
        var background = dim.AddComponent<Button>();
        var panel = obj.CreateChild("Panel");
        // The width stays at 920, but the fitter replaces the height of 400. With a text and one
        // row of buttons it becomes the text's height plus 290: twice 56 of padding, 48 of spacing
        // and 130 for the row.
        panel.Transform.SizeDelta = new Vector2(920, 400);
        panel.AddComponent<ImageView>().Color = Card;
        panel.AddComponent(new VerticalLayoutGroup { Padding = LayoutPadding.All(56), Spacing = 48 });
        panel.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Taps on the panel itself stay on the panel.
        panel.AddComponent<Button>();
        return (obj, panel, background);
    }

    private static TextLocalization Localized(SceneObject parent, string name, List<LocalizedString> texts, float size,
        TextAlignment alignment = TextAlignment.TopLeft, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        Text(obj, "", size, alignment, color);
        // The initializer sets the texts before AddComponent receives the component, so they are
        // there when it wakes.
        return obj.AddComponent(new TextLocalization { OnAwakeLocalizedTexts = texts });
    }

    private static Button LabelledButton(SceneObject parent, string name, List<LocalizedString> label, Color fill, Color? labelColor = null)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.SizeDelta = new Vector2(0, ButtonHeight);
        obj.AddComponent<ImageView>().Color = fill;
        var text = Fill(obj, "Label", 16);
        // Without a colour of its own the label takes the page colour, used on the accent fill;
        // callers with the CardLight fill pass TextColor.
        Text(text, "", 40, TextAlignment.MiddleCenter, labelColor ?? Page);
        // Copies each entry with bold tags around its text, so the label lists themselves stay
        // plain.
        text.AddComponent(new TextLocalization { OnAwakeLocalizedTexts = label.Select(l => l with { Item = $"<b>{l.Item}</b>" }).ToList() });
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// Gives the first match, or 0 when the language is not in the list or the list is empty, so
    /// the menu then points at its first option.
    /// </summary>
    private static int IndexOf(IReadOnlyList<LanguageId> languages, LanguageId language)
    {
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == language)
                return i;
        return 0;
    }
}
