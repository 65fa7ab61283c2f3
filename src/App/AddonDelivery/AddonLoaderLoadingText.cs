using System.Globalization;
using AddonCourier.Engine.UI;

namespace AddonLoad;

/// <summary>
/// Follows the loader's progress with a percentage label whose width grows with the progress, from nothing
/// at the start to the width it had when this object was made.
/// </summary>
public sealed class AddonLoaderLoadingText
{
    private readonly RichTextView? _text;
    private readonly RectTransform? _transform;
    private readonly float _maxWidth;

    /// <summary>Without a label the object does nothing.</summary>
    public AddonLoaderLoadingText(RichTextView? text, AddonLoader addonLoader)
    {
        ArgumentNullException.ThrowIfNull(addonLoader);
        if (text == null)
            return;
        _text = text;
        _transform = text.Transform;
        _maxWidth = _transform.Rect.Width;
        addonLoader.OnModLoadStart += () => SetLoadingBarProgres(0);
        addonLoader.OnModProgressUpdate += SetLoadingBarProgres;
        addonLoader.OnModLoadEnd += _ => SetLoadingBarProgres(1);
    }

    private void SetLoadingBarProgres(float progress)
    {
        var percent = (int)(progress * 100f);
        _text!.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
        _transform!.SetSizeWithCurrentAnchors(Axis.Horizontal, _maxWidth * progress);
    }
}
