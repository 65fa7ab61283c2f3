/*
 * Creates objects from definitions in two phases. Build walks each node recursively, applying
 * plain values at once and queuing those that need the scene; Finish then runs the queue. Call
 * Finish after BuildFile or BuildTemplate, once the whole tree stands, or the queued references
 * and events stay unset. The queue is shared by nested templates, but each queued value keeps the
 * resolver of the file it was written in.
 */
namespace AddonCourier.Engine.Scene.Files;

/// <summary>
/// Builds checked definitions into a world. Values that point at objects wait until the whole tree exists;
/// the caller holds creation steps back until then, so every component sees its references set.
/// </summary>
internal sealed class SceneBuilder(SceneLoader loader)
{
    /// <summary>
    /// Runs in the order queued, so when a template and an override both set the same reference,
    /// the override comes later and wins.
    /// </summary>
    private readonly List<Action> _pending = [];

    public List<SceneObject> BuildFile(SceneFileDefinition file, World world, SceneObject? parent)
    {
        var tops = new List<(string, SceneObject)>(file.Roots.Count);
        var created = new List<SceneObject>(file.Roots.Count);
        // Every top object is created before the first is filled in, so the resolver gets the
        // complete list, in file order.
        foreach (var root in file.Roots)
        {
            var obj = world.CreateObject(root.Name, parent);
            tops.Add((root.Name, obj));
            created.Add(obj);
        }
        var scope = new BuildResolver(loader, tops);
        for (var i = 0; i < file.Roots.Count; i++)
            Build(file.Roots[i], created[i], scope);
        return created;
    }

    /// <summary>Builds a template file's root onto an object that already exists (the clone's root).</summary>
    public void BuildTemplate(SceneFileDefinition template, SceneObject root)
    {
        var definition = template.Roots[0];
        // The resolver knows the root by the template's own name for it, so paths written inside
        // the template still resolve after the instance is renamed.
        Build(definition, root, new BuildResolver(loader, [(definition.Name, root)]));
    }

    public void Finish()
    {
        for (var i = 0; i < _pending.Count; i++)
            _pending[i]();
        _pending.Clear();
    }

    private void Build(SceneNodeDefinition node, SceneObject obj, BuildResolver scope)
    {
        // The template goes first so that this node's overrides, rect, components and children
        // land on top of it.
        if (node.Template != null)
        {
            BuildTemplate(node.Template, obj);
            // Needed when the template's root is itself an instance of another template: the inner
            // Build has then set the name to that root's.
            obj.Name = node.Name;
            foreach (var over in node.Overrides)
                Override(obj, over, scope);
        }
        node.Rect?.ApplyTo(obj.Transform);
        foreach (var definition in node.Components)
        {
            var component = obj.AddComponent(definition.Type.Create());
            Apply(component, definition, scope);
        }
        foreach (var child in node.Children)
            Build(child, obj.CreateChild(child.Name), scope);
        if (node.Active is { } active)
            obj.SetActive(active);
    }

    private void Override(SceneObject instance, SceneOverrideDefinition over, BuildResolver scope)
    {
        // An empty path targets the instance itself. This runs before the node's own children are
        // created, so the path sees only what the template built.
        var target = instance;
        foreach (var segment in over.Path)
            target = target.FindChild(segment) ?? throw new InvalidOperationException($"'{segment}' vanished from a checked template");
        over.Rect?.ApplyTo(target.Transform);
        if (over.Component is { } definition)
        {
            var component = scope.FindComponent(target, definition.Type.Type)
                ?? throw new InvalidOperationException($"a checked template lost its {definition.Type.Name}");
            Apply((Component)component, definition, scope);
        }
        if (over.Active is { } active)
            target.SetActive(active);
    }

    private void Apply(Component component, SceneComponentDefinition definition, BuildResolver scope)
    {
        foreach (var (member, value) in definition.Values)
        {
            // The component is created now but the value is read later, as the object it names may
            // not have been built yet.
            if (member.Shape.NeedsScene)
                _pending.Add(() => ApplyOne(component, member, value, scope));
            else
                ApplyOne(component, member, value, scope);
        }
    }

    private static void ApplyOne(Component component, SceneMember member, SceneJsonNode value, BuildResolver scope)
    {
        // Problems reported by the reader become exceptions here, which is why the result of
        // TryRead below is not examined.
        var reader = new SceneValueReader(scope, (line, field, what) =>
            throw new InvalidOperationException($"line {line}: {field}: {what} (the file changed after it was checked)"));
        // An event is not replaced: the component's existing event object is fetched and each
        // listed item is bound to it, so Set is not used.
        if (member.Shape.Kind == SceneValueKind.Event)
        {
            var editorEvent = member.Get!(component)!;
            foreach (var item in value.Items!)
                SceneEventBinding.Resolve(item, member.Shape, member.Name, scope, reader, (line, field, what) =>
                    throw new InvalidOperationException($"line {line}: {field}: {what}"))!.BindTo(editorEvent, member.Shape);
            return;
        }
        reader.TryRead(value, member.Shape, member.Name, out var result);
        member.Set!(component, result);
    }
}
