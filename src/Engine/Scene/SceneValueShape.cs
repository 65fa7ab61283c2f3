using System.Collections;

namespace AddonCourier.Engine.Scene;

/// <summary>
/// The shape of one editor value, built by the generated registration code: its kind, the CLR type it lands in,
/// and what the loader needs to build it without reflection (enumeration names, list and record factories).
/// </summary>
public sealed class SceneValueShape
{
    public SceneValueShape(SceneValueKind kind, Type clrType)
    {
        Kind = kind;
        ClrType = clrType;
    }

    public SceneValueKind Kind { get; }
    public Type ClrType { get; }

    /// <summary>Enumerations: the names a file may write, each with its boxed value.</summary>
    public IReadOnlyDictionary<string, object>? EnumValues { get; init; }

    /// <summary>Lists: the element's shape and a factory for an empty list of the given capacity.</summary>
    public SceneValueShape? Element { get; init; }
    public Func<int, IList>? NewList { get; init; }

    /// <summary>Nested records.</summary>
    public SceneRecordShape? Record { get; init; }

    /// <summary>Events: the argument's shape (null for an event without one) and how to bind a listener to it.</summary>
    public SceneValueShape? EventArgument { get; init; }
    public Action<object, Action<object?>>? BindEvent { get; init; }

    /// <summary>True when building the value needs the scene's objects (a reference somewhere inside it).</summary>
    public bool NeedsScene => Kind is SceneValueKind.ObjectRef or SceneValueKind.TransformRef or SceneValueKind.ComponentRef
        or SceneValueKind.Event || (Element?.NeedsScene ?? false) || (Record?.NeedsScene ?? false);

    /// <summary>The name a message shows for this kind of value.</summary>
    public string Describe() => Kind switch
    {
        SceneValueKind.Bool => "true or false",
        SceneValueKind.Int or SceneValueKind.Long => "a whole number",
        SceneValueKind.Float or SceneValueKind.Double => "a number",
        SceneValueKind.String => "a string",
        SceneValueKind.Enum => $"one of {string.Join(", ", EnumValues!.Keys)}",
        SceneValueKind.Color => "a colour \"#RRGGBB\" or \"#RRGGBBAA\"",
        SceneValueKind.Vector2 => "[x, y]",
        SceneValueKind.Vector3 => "[x, y, z]",
        SceneValueKind.Vector4 => "[x, y, z, w]",
        SceneValueKind.Gradient => "a list of colours, evenly spread",
        SceneValueKind.Curve => "a curve name or a list of keys [time, value, in, out]",
        SceneValueKind.Sprite => "a path inside content/, or { \"texture\": path, \"rect\": [x, y, width, height] }",
        SceneValueKind.Texture or SceneValueKind.AudioClip or SceneValueKind.Font => "a path inside content/",
        SceneValueKind.List => "a list",
        SceneValueKind.Record => $"an object ({Record!.Name})",
        SceneValueKind.ObjectRef or SceneValueKind.TransformRef => "an object path",
        SceneValueKind.ComponentRef => $"an object path to a {ClrType.Name}",
        SceneValueKind.TemplateRef => "a template file path inside content/",
        SceneValueKind.Event => "a list of bindings { \"target\", \"type\", \"method\", \"argument\" }",
        _ => Kind.ToString(),
    };
}
