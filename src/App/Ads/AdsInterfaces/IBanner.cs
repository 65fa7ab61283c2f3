namespace AD.AdsInterfaces;

/// <summary>One banner of one network, at the bottom edge of the screen, centred.</summary>
public interface IBanner
{
    /// <summary>Raised with the banner once its first ad has loaded; the banner is hidden at that moment.</summary>
    event Action<IBanner>? OnLoadedEvent;

    void Show();

    void Hide();
}
