using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Platform.HouseAds.OverlayParts;

namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// The full-screen ad: a shield over the whole screen that takes every tap, the creative with its texts and
/// call to action, the line that tells test mode and consent, a close button, and for a rewarded video its
/// countdown and progress.
/// </summary>
internal sealed class FullScreenAdView
{
    private const float Margin = 16;

    private readonly ImageView _creative;
    private readonly RichTextView _badge, _headline, _body, _callToActionLabel, _countdown;
    private readonly SceneObject _callToAction, _progress;
    private readonly ImageView _progressFill;
    private FullScreenSession? _session;

    public FullScreenAdView(SceneObject parent)
    {
        Root = parent.CreateChild("Full-screen ad", RectPlacement.Stretch());
        Shield = Image(Root, new Color(0.05f, 0.05f, 0.08f), raycast: true);

        var badge = Root.CreateChild("Badge", RectPlacement.TopBand(24, top: 14, left: Margin, right: 64));
        _badge = Label(badge, 12, TextAlignment.MiddleLeft, MutedText);

        Close = Root.CreateChild("Close", RectPlacement.At(Vector2.One, Vector2.One, new Vector2(-10, -8), new Vector2(40, 40)));
        Image(Close, new Color(1, 1, 1, 0.16f), raycast: true);
        Close.AddComponent<Button>().OnClick.AddListener(() => _session?.Close());
        Label(Close.CreateChild("Label", RectPlacement.Stretch()), 24, TextAlignment.MiddleCenter, Text).Text = "×";

        var creative = Root.CreateChild("Creative", RectPlacement.TopBand(100, top: 56, left: Margin, right: Margin));
        _creative = Image(creative, Color.White, raycast: true);
        creative.AddComponent<Button>().OnClick.AddListener(() => _session?.Click());

        _headline = Label(Root.CreateChild("Headline", RectPlacement.TopBand(34, left: Margin, right: Margin)), 22, TextAlignment.MiddleCenter, Text);
        _body = Label(Root.CreateChild("Body", RectPlacement.TopBand(64, left: Margin, right: Margin)), 15, TextAlignment.TopCenter, MutedText);

        _callToAction = Root.CreateChild("Call to action", RectPlacement.At(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(220, 46)));
        Image(_callToAction, Accent, raycast: true);
        _callToAction.AddComponent<Button>().OnClick.AddListener(() => _session?.Click());
        _callToActionLabel = Label(_callToAction.CreateChild("Label", RectPlacement.Stretch()), 17, TextAlignment.MiddleCenter, Color.White);

        var countdown = Root.CreateChild("Countdown", RectPlacement.BottomBand(24, bottom: 30, left: Margin, right: Margin));
        _countdown = Label(countdown, 14, TextAlignment.MiddleCenter, Text);
        _progress = Root.CreateChild("Progress", RectPlacement.BottomBand(6, bottom: 18, left: Margin, right: Margin));
        Image(_progress, new Color(1, 1, 1, 0.15f));
        _progressFill = Image(_progress.CreateChild("Fill", RectPlacement.Stretch()), Accent);
        _progressFill.Fill = ImageFill.Horizontal;

        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public ImageView Shield { get; }
    public SceneObject Close { get; }
    public SceneObject CallToAction => _callToAction;
    public ImageView Creative => _creative;
    public string Badge => _badge.Text;
    public string Headline => _headline.Text;
    public string Countdown => _countdown.Text;

    /// <summary>Fills the view for a new session and lays it out for the canvas's size and safe area.</summary>
    public void Present(FullScreenSession session, Texture2D? image, Vector2 canvasSize, Rect safeArea)
    {
        _session = session;
        var creative = session.Ad.Creative;
        _badge.Text = "<b>Ad</b>  " + session.Ad.Badge;
        _headline.Text = "<b>" + creative.Headline + "</b>";
        _body.Text = creative.Body;
        _callToActionLabel.Text = creative.CallToAction;
        _callToAction.SetActive(creative.CallToAction.Length > 0);
        _creative.Sprite = image == null ? null : Sprite.FromTexture(image);
        _creative.Color = image == null ? AdOverlay.PlaceholderColor(creative) : Color.White;
        var rewarded = session.Format == AdFormat.Rewarded;
        _countdown.SceneObject.SetActive(rewarded);
        _progress.SetActive(rewarded);
        Layout(image, canvasSize, safeArea);
        Update(session);
    }

    /// <summary>The rewarded video's countdown; nothing changes for an interstitial.</summary>
    public void Update(FullScreenSession session)
    {
        if (session.Format != AdFormat.Rewarded)
            return;
        var duration = session.Ad.Creative.DurationSeconds;
        _progressFill.FillAmount = (float)(1 - session.Remaining / duration);
        _countdown.Text = session.RewardEarned
            ? "Reward earned. You may close the ad."
            : $"Reward in {Math.Ceiling(session.Remaining):0} s  ·  closing now earns nothing";
    }

    // Below the creative: gap, headline, body, button; and the countdown's band at the bottom.
    private const float TextStack = 14 + 38 + 68 + 46, BottomBand = 60;

    // Top to bottom: creative (keeping its proportions, at most 45% of the height, and never so tall that the
    // texts and the button below it leave the screen, as in a landscape window), headline, body, button. The
    // shield covers the whole canvas; what is read or tapped keeps inside the safe area.
    public void Layout(Texture2D? image, Vector2 canvasSize, Rect safeArea)
    {
        var insetTop = MathF.Max(0, canvasSize.Y - safeArea.YMax);
        var insetRight = MathF.Max(0, canvasSize.X - safeArea.XMax);
        var insetLeft = MathF.Max(0, safeArea.X);
        var insetBottom = MathF.Max(0, safeArea.Y);
        Close.Transform.AnchoredPosition = new Vector2(-10 - insetRight, -8 - insetTop);
        _badge.Transform.AnchoredPosition = new Vector2(Margin + insetLeft, -14 - insetTop);
        _badge.Transform.SizeDelta = new Vector2(-Margin - 64 - insetLeft - insetRight, 24);
        // The bands span the safe width, less the margin either side.
        var shift = (insetLeft - insetRight) / 2;
        var bandWidth = -2 * Margin - insetLeft - insetRight;
        foreach (var band in new[] { _headline.Transform, _body.Transform, _countdown.Transform, _progress.Transform })
        {
            band.AnchoredX = shift;
            band.SizeDelta = band.SizeDelta with { X = bandWidth };
        }
        _countdown.Transform.AnchoredY = 30 + insetBottom;
        _progress.Transform.AnchoredY = 18 + insetBottom;

        var width = canvasSize.X - 2 * Margin - insetLeft - insetRight;
        var aspect = image == null ? 5f / 6 : (float)image.Height / image.Width;
        var room = canvasSize.Y - insetTop - insetBottom - 56 - TextStack - BottomBand;
        var height = MathF.Max(0, MathF.Min(MathF.Min(width * aspect, canvasSize.Y * 0.45f), room));
        var creative = _creative.Transform;
        creative.SizeDelta = new Vector2(MathF.Min(width, height / aspect) - canvasSize.X, height);
        creative.AnchoredPosition = new Vector2(shift, -56 - insetTop);
        var top = insetTop + 56 + height + 14;
        _headline.Transform.AnchoredY = -top;
        top += 38;
        _body.Transform.AnchoredY = -top;
        top += 68;
        _callToAction.Transform.AnchoredPosition = new Vector2(shift, -top);
    }
}
