/*
 * Holds a parsed JSON tree with line numbers, in which a node carries only the values that fit its
 * Kind, so callers test Kind before they use one.
 */
namespace AddonCourier.Engine.Scene.Files;

internal enum SceneJsonKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>A JSON value with the line it starts on, so every message can point at the author's line.</summary>
internal sealed class SceneJsonNode(SceneJsonKind kind, int line)
{
    public SceneJsonKind Kind { get; } = kind;
    public int Line { get; } = line;
    public string? Text { get; init; }
    public double Number { get; init; }
    /// <summary>
    /// Can be true while Integer is null: 9223372036854775808 is whole but one too large for a
    /// long.
    /// </summary>
    public bool IsInteger { get; init; }

    /// <summary>A whole number's exact value, when it fits a long.</summary>
    public long? Integer { get; init; }
    public bool Bool { get; init; }
    /// <summary>
    /// Kept in file order; keys are unique, as SceneJsonReader refuses duplicates.
    /// </summary>
    public List<KeyValuePair<string, SceneJsonNode>>? Properties { get; init; }
    public List<SceneJsonNode>? Items { get; init; }

    /// <summary>
    /// Gives null for an absent key and for a node that isn't an object; a key written as null
    /// gives a node of kind Null instead.
    /// </summary>
    public SceneJsonNode? this[string key]
    {
        get
        {
            if (Properties == null)
                return null;
            foreach (var p in Properties)
                if (p.Key == key)
                    return p.Value;
            return null;
        }
    }

    public string Describe() => Kind switch
    {
        SceneJsonKind.Object => "an object",
        SceneJsonKind.Array => "a list",
        SceneJsonKind.String => $"\"{Text}\"",
        SceneJsonKind.Number => Integer?.ToString(System.Globalization.CultureInfo.InvariantCulture)
            ?? Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SceneJsonKind.Bool => Bool ? "true" : "false",
        _ => "null",
    };
}
