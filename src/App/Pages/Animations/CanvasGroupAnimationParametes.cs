namespace UI.Animations;

/// <summary>The show and hide fades of an overlay page; one record may serve many pages.</summary>
public sealed class CanvasGroupAnimationParametes
{
    public AlphaAnimationParameters showAnimationParameters = new();
    public AlphaAnimationParameters hideAnimationParameters = new();

    public AlphaAnimationParameters ShowAnimationParameters => showAnimationParameters;
    public AlphaAnimationParameters HideAnimationParameters => hideAnimationParameters;
}
