/*
 * Resolves template inheritance lazily, copying nothing: both sequences are recomputed on each
 * enumeration and give the template's entries ahead of the definition's own.
 */
namespace AddonCourier.Engine.Scene.Files;

/// <summary>An object of a file as the check sees it: a template instance shows its template's children and components too.</summary>
internal sealed class SceneNodeView(SceneNodeDefinition definition)
{
    public SceneNodeDefinition Definition { get; } = definition;
    public string Name => Definition.Name;

    public IEnumerable<SceneNodeView> Children
    {
        get
        {
            // Takes the template's first root and ignores any others; a template without roots
            // adds nothing. Wrapping that root in a view unfolds its own template too, so nested
            // templates come out innermost first.
            if (Definition.Template?.Roots.FirstOrDefault() is { } root)
                foreach (var child in new SceneNodeView(root).Children)
                    yield return child;
            foreach (var child in Definition.Children)
                yield return new SceneNodeView(child);
        }
    }

    public IEnumerable<SceneComponentDefinition> Components
    {
        get
        {
            if (Definition.Template?.Roots.FirstOrDefault() is { } root)
                foreach (var c in new SceneNodeView(root).Components)
                    yield return c;
            foreach (var c in Definition.Components)
                yield return c;
        }
    }
}
