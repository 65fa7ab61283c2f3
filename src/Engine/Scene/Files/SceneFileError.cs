namespace AddonCourier.Engine.Scene.Files;

/// <summary>One fault of a scene or template file: where it is and what is wrong.</summary>
public sealed record SceneFileError(string File, int Line, string ObjectPath, string Field, string What)
{
    public override string ToString() => $"{File}:{Line}: {ObjectPath}: {Field}: {What}";
}
