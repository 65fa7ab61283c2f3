namespace AddonCourier.Engine.Scene.Files;

/// <summary>Every fault found in one scene or template file (and the templates it uses), one per message line.</summary>
public sealed class SceneFileException(IReadOnlyList<SceneFileError> errors)
    : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<SceneFileError> Errors { get; } = errors;
}
