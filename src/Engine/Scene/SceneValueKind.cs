namespace AddonCourier.Engine.Scene;

/// <summary>What a scene file writes for an editor field, and so how the loader reads it.</summary>
public enum SceneValueKind
{
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Color,
    Vector2,
    Vector3,
    Vector4,
    Curve,
    Gradient,
    Sprite,
    Texture,
    AudioClip,
    Font,
    List,
    Record,
    ObjectRef,
    TransformRef,
    ComponentRef,
    TemplateRef,
    Event,
}
