using AddonCourier.Engine.UI;

namespace AddonLoad;

/// <summary>Follows the loader's progress on a slider: empty at the start, full at any end.</summary>
public sealed class AddonLoaderLoadingBar
{
    private readonly Slider _image;

    public AddonLoaderLoadingBar(Slider image, AddonLoader addonLoader)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(addonLoader);
        _image = image;
        addonLoader.OnModLoadStart += () => SetLoadingBarProgres(0);
        addonLoader.OnModProgressUpdate += SetLoadingBarProgres;
        addonLoader.OnModLoadEnd += _ => SetLoadingBarProgres(1);
    }

    private void SetLoadingBarProgres(float progress) => _image.Value = progress;
}
