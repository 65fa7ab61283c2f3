/*
 * Draws one banner slot and keeps it in step with the slot's state. The constructor builds the
 * parts once, without an ad and hidden; the overlay then calls Sync in each late frame to copy in
 * the slot's ad and switch the root on or off. Taps read the field that Sync writes, so they open
 * the address of the ad last drawn.
 */
using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Platform.HouseAds.OverlayParts;

namespace AddonCourier.Platform.HouseAds;

/// <summary>A banner at the bottom centre: the creative with its headline, an "Ad" mark and the test-mode and consent line.</summary>
internal sealed class BannerAdView
{
    private readonly ImageView _image;
    private readonly RichTextView _headline, _badge;
    /// <summary>
    /// Null until a first ad is drawn; kept while the banner is hidden.
    /// </summary>
    private HouseServedAd? _shown;

    public BannerAdView(HouseAdNetwork network, SceneObject parent, HouseBannerSlot slot, int index)
    {
        Slot = slot;
        Root = parent.CreateChild("Banner " + index, RectPlacement.At(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(slot.Width, slot.Height)));
        _image = Image(Root, Color.White, raycast: true);
        Root.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (_shown != null)
                network.OpenAddress(_shown.Creative);
        });
        Image(Root.CreateChild("Shade", RectPlacement.Stretch()), new Color(0, 0, 0, 0.4f));
        var mark = Root.CreateChild("Mark", RectPlacement.TopLeft(3, 3, 18, 11));
        Image(mark, new Color(0.98f, 0.8f, 0.2f));
        Label(mark.CreateChild("Label", RectPlacement.Stretch()), 8, TextAlignment.MiddleCenter, Color.Black).Text = "<b>Ad</b>";
        // The left inset of 34 clears the mark, which ends at 3 + 18 = 21.
        var headline = Root.CreateChild("Headline", RectPlacement.Stretch(left: 34, top: 3, right: 10, bottom: 7));
        _headline = Label(headline, 13, TextAlignment.MiddleLeft, Color.White);
        var badge = Root.CreateChild("Badge", RectPlacement.At(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-4, 1), new Vector2(200, 11)));
        _badge = Label(badge, 7.5f, TextAlignment.BottomRight, new Color(1, 1, 1, 0.85f));
        Root.SetActive(false);
    }

    public HouseBannerSlot Slot { get; }
    public SceneObject Root { get; }
    public string Headline => _headline.Text;
    public string Badge => _badge.Text;

    public void Sync(HouseAdNetwork network)
    {
        var ad = Slot.Ad;
        var showing = Slot.Visible && ad != null;
        // Compared by reference: a newly served ad refills the parts even if its creative is the
        // same, while an unchanged one creates no new sprite each frame.
        if (showing && !ReferenceEquals(ad, _shown))
        {
            _shown = ad;
            var image = network.ImageOf(ad!.Creative);
            _image.Sprite = image == null ? null : Sprite.FromTexture(image);
            _image.Color = image == null ? AdOverlay.PlaceholderColor(ad.Creative) : Color.White;
            _headline.Text = "<b>" + ad.Creative.Headline + "</b>";
            _badge.Text = ad.Badge;
        }
        // Hiding leaves the parts filled, so the same ad returns by switching the root on alone.
        if (Root.ActiveSelf != showing)
            Root.SetActive(showing);
    }
}
