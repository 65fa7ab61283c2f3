namespace UI.Animations;

/// <summary>The show and hide slides of a simple page; one record may serve many pages.</summary>
public sealed class AnchoredPositionAnimationParameters
{
    public PositionAnimationParameters showAnimationParameters = new();
    public PositionAnimationParameters hideAnimationParameters = new();

    public PositionAnimationParameters ShowAnimationParameters => showAnimationParameters;
    public PositionAnimationParameters HideAnimationParameters => hideAnimationParameters;
}
