using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Scene.Files;

/// <summary>A checked scene or template file, ready to be built any number of times.</summary>
internal sealed class SceneFileDefinition(string file, bool isTemplate)
{
    public string File { get; } = file;
    public bool IsTemplate { get; } = isTemplate;
    public List<SceneNodeDefinition> Roots { get; } = [];
}

/// <summary>One object of a file: its own values, or a template instance with the instance's overrides.</summary>
internal sealed class SceneNodeDefinition
{
    public required string Name { get; init; }
    public required string Path { get; init; }
    public int Line { get; init; }
    public bool? Active { get; set; }
    public RectDefinition? Rect { get; set; }
    public List<SceneComponentDefinition> Components { get; } = [];
    public List<SceneNodeDefinition> Children { get; } = [];
    public SceneFileDefinition? Template { get; set; }
    public List<SceneOverrideDefinition> Overrides { get; } = [];
}

internal sealed class SceneComponentDefinition(SceneComponentType type, int line)
{
    public SceneComponentType Type { get; } = type;
    public int Line { get; } = line;
    public List<(SceneMember Member, SceneJsonNode Value)> Values { get; } = [];
}

/// <summary>What an instance changes inside its template: one object (by path from the instance) and one of its components.</summary>
internal sealed class SceneOverrideDefinition
{
    public required string[] Path { get; init; }
    public bool? Active { get; init; }
    public RectDefinition? Rect { get; init; }
    public SceneComponentDefinition? Component { get; init; }
}

/// <summary>A rect transform as a file wrote it: a preset and then any single values that adjust it.</summary>
internal sealed class RectDefinition
{
    public RectPlacement? Preset { get; set; }
    public System.Numerics.Vector2? AnchorMin, AnchorMax, Pivot, Position, Size, Scale;

    public void ApplyTo(RectTransform t)
    {
        Preset?.ApplyTo(t);
        if (AnchorMin is { } min)
            t.AnchorMin = min;
        if (AnchorMax is { } max)
            t.AnchorMax = max;
        if (Pivot is { } pivot)
            t.Pivot = pivot;
        if (Position is { } position)
            t.AnchoredPosition = position;
        if (Size is { } size)
            t.SizeDelta = size;
        if (Scale is { } scale)
            t.LocalScale = scale;
    }
}
