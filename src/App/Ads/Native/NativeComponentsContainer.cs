using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using UI.UIStates;

namespace AD.Native;

/// <summary>
/// One native ad view. It fills its sub-views from an ad and hands back the objects that now show each part,
/// for registration with the ad. Its visibility is shared by several owners through a counter of blocks: the
/// view is active only while nobody holds one. Any sub-view may be left unset by the template.
/// </summary>
[SceneComponent]
public sealed class NativeComponentsContainer : Component
{
    /// <summary>The scene's ads controller; when unset, the one ads controller of the world.</summary>
    public AdsController? adsController;

    public RichTextView? AdvertiserText;
    public RichTextView? BodyText;
    public RichTextView? HeadlineText;
    public RichTextView? ButtonText;
    public ImageController? IconTexture;
    public ImageController? ImageTexture;
    public ImageController? AdChoicesLogoTexture;

    private int _countOfActivateBlock;

    /// <summary>Blocks currently held on the view's visibility.</summary>
    public int CountOfActivateBlock => _countOfActivateBlock;

    // The start step runs when the view is first shown, so a view blocked at creation registers only once unblocked.
    protected override void OnStart()
    {
        var controller = adsController ?? AdsController.Find(World)
            ?? throw new InvalidOperationException($"The native ad view '{SceneObject.Name}' finds no ads controller.");
        controller.RegisterNewNative(this);
    }

    public void IncrementActivateBlocker()
    {
        if (_countOfActivateBlock == 0)
            SceneObject.SetActive(false);
        _countOfActivateBlock++;
    }

    public void DecrementActivateBlocker()
    {
        if (_countOfActivateBlock > 0)
        {
            _countOfActivateBlock--;
            if (_countOfActivateBlock == 0)
                SceneObject.SetActive(true);
        }
        else
        {
            SceneObject.SetActive(true);
        }
    }

    public SceneObject? SetAdvertiserText(string? text) => SetText(AdvertiserText, text);

    public SceneObject? SetBodyText(string? text) => SetText(BodyText, text);

    public SceneObject? SetHeadlineText(string? text) => SetText(HeadlineText, text);

    public SceneObject? SetButtonText(string? text) => SetText(ButtonText, text);

    public SceneObject? SetIconTexture(Texture2D? texture)
    {
        if (IconTexture == null)
            return null;
        if (texture == null)
        {
            IconTexture.SceneObject.SetActive(false);
            return null;
        }
        return Show(IconTexture, texture);
    }

    // Without an image the sub-view keeps whatever state it had.
    public List<SceneObject>? SetImageTexture(Texture2D? texture) =>
        ImageTexture == null || texture == null ? null : [Show(ImageTexture, texture)];

    public SceneObject? SetAdChoicesLogoTexture(Texture2D? texture) =>
        AdChoicesLogoTexture == null || texture == null ? null : Show(AdChoicesLogoTexture, texture);

    private static SceneObject? SetText(RichTextView? view, string? text)
    {
        if (view == null)
            return null;
        if (string.IsNullOrEmpty(text))
        {
            view.SceneObject.SetActive(false);
            return null;
        }
        view.Text = text;
        view.SceneObject.SetActive(true);
        return view.SceneObject;
    }

    private static SceneObject Show(ImageController image, Texture2D texture)
    {
        image.SetTexture(texture);
        image.SceneObject.SetActive(true);
        return image.SceneObject;
    }
}
