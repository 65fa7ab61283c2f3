/*
 * Turns the JSON tree of one scene or template file into a SceneFileDefinition in two passes. Read
 * walks the tree through ReadObject, which recurses into children and hands components, overrides
 * and rects to their own methods. If that leaves no fault, CheckValues walks the finished
 * definition and tries its field values and event bindings. Fail gathers faults in a list shared
 * with SceneLoader, which rejects the file if there are any, so a returned definition may be
 * incomplete. A template reference goes back to the loader, which reads that file with another
 * reader unless it is already known.
 */
using System.Numerics;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Scene.Files;

/// <summary>
/// Reads one file into definitions and checks all of it: structure, types, fields, values, paths, assets and the
/// templates it instances. Every fault is collected; the caller throws them together.
/// </summary>
internal sealed class SceneFileReader
{
    private static readonly string[] ObjectKeys = ["name", "active", "rect", "components", "children", "template", "overrides"];
    /// <summary>
    /// Order matters: the entries from index 8, "inset", onward are preset arguments, and ReadRect
    /// and Preset slice the array there. A new plain rect key belongs before "inset", and both
    /// slice indexes must move with it.
    /// </summary>
    private static readonly string[] RectKeys = ["preset", "anchor", "anchorMin", "anchorMax", "pivot", "position", "size", "scale",
        "inset", "left", "top", "right", "bottom", "width", "height", "x", "y"];

    private readonly SceneLoader _loader;
    private readonly List<SceneFileError> _errors;
    private readonly string _file;
    private readonly SceneFileDefinition _definition;

    public SceneFileReader(SceneLoader loader, string file, bool isTemplate, List<SceneFileError> errors)
    {
        _loader = loader;
        _file = file;
        _errors = errors;
        _definition = new SceneFileDefinition(file, isTemplate);
    }

    public SceneFileDefinition Read(SceneJsonNode root)
    {
        if (root.Kind != SceneJsonKind.Object)
        {
            Fail(root.Line, "-", "-", "a scene file is an object with \"objects\": [ … ]");
            return _definition;
        }
        foreach (var (key, node) in root.Properties!)
            if (key != "objects")
                Fail(node.Line, "-", key, "unknown key (a file holds \"objects\")");
        var objects = root["objects"];
        if (objects is not { Kind: SceneJsonKind.Array })
        {
            Fail(root.Line, "-", "objects", "missing: the list of top objects");
            return _definition;
        }
        // SceneLoader builds its Template from Roots[0], so a template with no top object or with
        // several is refused.
        if (_definition.IsTemplate && objects.Items!.Count != 1)
            Fail(objects.Line, "-", "objects", "a template file holds exactly one top object");
        foreach (var item in objects.Items!)
            if (ReadObject(item, null) is { } node)
                _definition.Roots.Add(node);
        // Value checks look things up in the finished tree. After a fault in the first pass, parts
        // of it can be missing and would cause misleading follow-up faults.
        if (_errors.Count == 0)
            CheckValues();
        return _definition;
    }

    /// <summary>
    /// Returns null when no usable node can be made, and the parent then leaves the object out.
    /// After smaller faults the node is kept, so its other keys and children are still checked.
    /// parentPath is null for a top object; under "Menu/Panel", an object named "Title" gets the
    /// path "Menu/Panel/Title".
    /// </summary>
    private SceneNodeDefinition? ReadObject(SceneJsonNode json, string? parentPath)
    {
        var where = parentPath == null ? "-" : parentPath;
        if (json.Kind != SceneJsonKind.Object)
        {
            Fail(json.Line, where, "-", $"{json.Describe()} is not an object");
            return null;
        }
        var nameNode = json["name"];
        var template = json["template"];
        string? name = nameNode?.Kind == SceneJsonKind.String ? nameNode.Text : null;
        SceneFileDefinition? templateDefinition = null;
        if (template != null)
        {
            if (template.Kind != SceneJsonKind.String)
                Fail(template.Line, where, "template", $"{template.Describe()} is not a template file path");
            else
            {
                // The loader has already added the template's faults, or the reason it can't be
                // used, to _errors, so the null return below reports nothing more.
                templateDefinition = _loader.CheckTemplate(template.Text!, _file, template.Line, where, _errors);
                if (templateDefinition == null)
                    return null;
                name ??= templateDefinition.Roots.FirstOrDefault()?.Name;
            }
        }
        if (name == null)
        {
            Fail((nameNode ?? json).Line, where, "name", nameNode == null ? "missing" : $"{nameNode.Describe()} is not a string");
            return null;
        }
        var path = parentPath == null ? name : $"{parentPath}/{name}";
        // A '/' separates path segments, so a name holding one would make paths ambiguous.
        // nameNode is set whenever this fires, because a name taken from a template has already
        // passed the same check there.
        if (name.Length == 0 || name.Contains('/'))
            Fail(nameNode!.Line, path, "name", "a name is not empty and has no '/'");
        var node = new SceneNodeDefinition { Name = name, Path = path, Line = json.Line, Template = templateDefinition };
        foreach (var (key, value) in json.Properties!)
        {
            switch (key)
            {
                case "name":
                case "template":
                    break;
                case "active":
                    if (value.Kind == SceneJsonKind.Bool)
                        node.Active = value.Bool;
                    else
                        Fail(value.Line, path, "active", $"{value.Describe()} is not true or false");
                    break;
                case "rect":
                    node.Rect = ReadRect(value, path, "rect");
                    break;
                case "components":
                    foreach (var c in Items(value, path, "components"))
                        if (ReadComponent(c, path, "components", requireValues: false) is { } component)
                            node.Components.Add(component);
                    break;
                case "children":
                    foreach (var c in Items(value, path, "children"))
                        if (ReadObject(c, path) is { } child)
                            node.Children.Add(child);
                    break;
                case "overrides":
                    if (template == null)
                        Fail(value.Line, path, "overrides", "only a template instance has overrides");
                    foreach (var o in Items(value, path, "overrides"))
                        if (ReadOverride(o, path) is { } over)
                            node.Overrides.Add(over);
                    break;
                default:
                    Fail(value.Line, path, key, $"unknown key (one of {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        return node;
    }

    /// <summary>
    /// An empty list stands in for a wrong value, so callers can loop without a check of their own.
    /// </summary>
    private List<SceneJsonNode> Items(SceneJsonNode value, string path, string field)
    {
        if (value.Kind == SceneJsonKind.Array)
            return value.Items!;
        Fail(value.Line, path, field, $"{value.Describe()} is not a list");
        return [];
    }

    /// <summary>
    /// Looks the type up first, as the field names are known only through it, then pairs each key
    /// with its member and the raw JSON value; the values themselves wait for CheckComponent. With
    /// requireValues set, the object is an override entry, so "path", "active" and "rect" are
    /// skipped; on a plain component they are looked up as fields.
    /// </summary>
    private SceneComponentDefinition? ReadComponent(SceneJsonNode json, string path, string field, bool requireValues)
    {
        if (json.Kind != SceneJsonKind.Object)
        {
            Fail(json.Line, path, field, $"{json.Describe()} is not a component object");
            return null;
        }
        var typeNode = json["type"];
        if (typeNode is not { Kind: SceneJsonKind.String })
        {
            Fail((typeNode ?? json).Line, path, $"{field}.type", "missing: the component's registered type name");
            return null;
        }
        var type = SceneTypeRegistry.Find(typeNode.Text!);
        if (type == null)
        {
            Fail(typeNode.Line, path, "type", $"unknown component type \"{typeNode.Text}\"");
            return null;
        }
        var component = new SceneComponentDefinition(type, json.Line);
        foreach (var (key, value) in json.Properties!)
        {
            if (key is "type" || (requireValues && key is "path" or "active" or "rect"))
                continue;
            var member = type.FindMember(key);
            if (member == null)
                Fail(value.Line, path, $"{type.Name}.{key}", $"{type.Name} has no editor field \"{key}\"");
            else
                component.Values.Add((member, value));
        }
        return component;
    }

    /// <summary>
    /// One entry can switch an object on or off, adjust its rect and change fields of one
    /// component. The path is relative to the instance: "Panel/Title" gives two segments, while a
    /// missing or empty path gives none and means the instance itself. Whether the path leads
    /// anywhere is tested later, in CheckNode.
    /// </summary>
    private SceneOverrideDefinition? ReadOverride(SceneJsonNode json, string instancePath)
    {
        if (json.Kind != SceneJsonKind.Object)
        {
            Fail(json.Line, instancePath, "overrides", $"{json.Describe()} is not an override object");
            return null;
        }
        var pathNode = json["path"];
        var relative = pathNode?.Kind == SceneJsonKind.String ? pathNode.Text! : "";
        var segments = relative.Length == 0 ? [] : relative.Split('/');
        var where = segments.Length == 0 ? instancePath : $"{instancePath}/{relative}";
        bool? active = null;
        if (json["active"] is { } a)
        {
            if (a.Kind == SceneJsonKind.Bool)
                active = a.Bool;
            else
                Fail(a.Line, where, "active", $"{a.Describe()} is not true or false");
        }
        var rect = json["rect"] is { } r ? ReadRect(r, where, "rect") : null;
        var component = json["type"] != null ? ReadComponent(json, where, "overrides", requireValues: true) : null;
        // Without a type there are no members to look keys up in, so a key other than the three
        // general ones is a fault.
        if (json["type"] == null)
            foreach (var (key, value) in json.Properties!)
                if (key is not ("path" or "active" or "rect"))
                    Fail(value.Line, where, key, "an override names the component's \"type\" before its fields");
        return new SceneOverrideDefinition { Path = segments, Active = active, Rect = rect, Component = component };
    }

    /// <summary>
    /// A plain string is shorthand for a preset without arguments. Null comes back only for a value
    /// that is neither a string nor an object; after a bad entry inside an object, the rest is
    /// still read.
    /// </summary>
    private RectDefinition? ReadRect(SceneJsonNode json, string path, string field)
    {
        var rect = new RectDefinition();
        if (json.Kind == SceneJsonKind.String)
        {
            rect.Preset = Preset(json.Text!, json, path, field, null);
            return rect;
        }
        if (json.Kind != SceneJsonKind.Object)
        {
            Fail(json.Line, path, field, $"{json.Describe()} is not a rect (a preset name or an object)");
            return null;
        }
        foreach (var (key, value) in json.Properties!)
            if (Array.IndexOf(RectKeys, key) < 0)
                Fail(value.Line, path, $"{field}.{key}", $"unknown key (one of {string.Join(", ", RectKeys)})");
        if (json["preset"] is { } preset)
        {
            if (preset.Kind != SceneJsonKind.String)
                Fail(preset.Line, path, $"{field}.preset", $"{preset.Describe()} is not a preset name");
            else
                rect.Preset = Preset(preset.Text!, preset, path, field, json);
        }
        else
            foreach (var key in RectKeys.AsSpan(8))
                if (json[key] is { } stray)
                    Fail(stray.Line, path, $"{field}.{key}", "belongs to a preset; name one with \"preset\"");
        // The specific key wins over "anchor": with anchor [0, 0] and anchorMax [1, 0], the
        // minimum is [0, 0] and the maximum [1, 0]. A value left null keeps what the preset set,
        // since RectDefinition.ApplyTo applies the preset first.
        rect.AnchorMin = Vector(json, "anchorMin", path, field) ?? Vector(json, "anchor", path, field);
        rect.AnchorMax = Vector(json, "anchorMax", path, field) ?? Vector(json, "anchor", path, field);
        rect.Pivot = Vector(json, "pivot", path, field);
        rect.Position = Vector(json, "position", path, field);
        rect.Size = Vector(json, "size", path, field);
        rect.Scale = Vector(json, "scale", path, field);
        return rect;
    }

    /// <summary>
    /// An absent key gives null without a fault, which lets callers fall back with ??; a present
    /// but malformed one gives null and a fault.
    /// </summary>
    private Vector2? Vector(SceneJsonNode json, string key, string path, string field)
    {
        if (json[key] is not { } node)
            return null;
        if (SceneValueReader.TryNumbers(node, 2, out var v))
            return new Vector2(v[0], v[1]);
        Fail(node.Line, path, $"{field}.{key}", $"{node.Describe()} is not [x, y]");
        return null;
    }

    /// <summary>
    /// Each case first reports arguments the preset doesn't take, then builds the placement. args
    /// is null when the rect is a bare string: optional values then fall back to 0 and each
    /// required one is a fault, so "stretch" works alone while "center" reports both width and
    /// height.
    /// </summary>
    private RectPlacement? Preset(string name, SceneJsonNode at, string path, string field, SceneJsonNode? args)
    {
        float N(string key, float fallback = 0)
        {
            if (args?[key] is not { } node)
                return fallback;
            if (node.Kind == SceneJsonKind.Number)
                return (float)node.Number;
            Fail(node.Line, path, $"{field}.{key}", $"{node.Describe()} is not a number");
            return fallback;
        }
        // Gives 0 after the fault, so the case runs on and finds further missing values.
        float Required(string key)
        {
            if (args?[key] != null)
                return N(key);
            Fail(at.Line, path, $"{field}.{key}", $"missing: the \"{name}\" preset needs it");
            return 0;
        }
        // A side uses its own value, else the common inset, else 0: with inset 8 and left 20, left
        // is 20 and the other sides are 8.
        float Inset(string key) => N(key, N("inset"));
        bool Allow(params string[] keys)
        {
            var ok = true;
            foreach (var key in RectKeys.AsSpan(8))
                if (args?[key] is { } stray && Array.IndexOf(keys, key) < 0)
                    ok = Fail(stray.Line, path, $"{field}.{key}", $"the \"{name}\" preset takes {string.Join(", ", keys)}");
            return ok;
        }
        switch (name)
        {
            case "stretch":
                Allow("inset", "left", "top", "right", "bottom");
                return RectPlacement.Stretch(Inset("left"), Inset("top"), Inset("right"), Inset("bottom"));
            case "topBand":
                Allow("height", "top", "inset", "left", "right");
                // The inset reaches only the two ends of a band. "top" is read with N, so height
                // 40 and inset 8 give top 0, left 8 and right 8.
                return RectPlacement.TopBand(Required("height"), N("top"), Inset("left"), Inset("right"));
            case "bottomBand":
                Allow("height", "bottom", "inset", "left", "right");
                return RectPlacement.BottomBand(Required("height"), N("bottom"), Inset("left"), Inset("right"));
            case "leftBand":
                Allow("width", "left", "inset", "top", "bottom");
                return RectPlacement.LeftBand(Required("width"), N("left"), Inset("top"), Inset("bottom"));
            case "rightBand":
                Allow("width", "right", "inset", "top", "bottom");
                return RectPlacement.RightBand(Required("width"), N("right"), Inset("top"), Inset("bottom"));
            case "center":
                Allow("width", "height", "x", "y");
                return RectPlacement.Centered(Required("width"), Required("height"), N("x"), N("y"));
            case "topLeft":
                Allow("x", "y", "width", "height");
                return RectPlacement.TopLeft(N("x"), N("y"), Required("width"), Required("height"));
            case "bottomLeft":
                Allow("x", "y", "width", "height");
                return RectPlacement.BottomLeft(N("x"), N("y"), Required("width"), Required("height"));
            default:
                Fail(at.Line, path, $"{field}.preset",
                    $"unknown preset \"{name}\" (one of stretch, topBand, bottomBand, leftBand, rightBand, center, topLeft, bottomLeft)");
                return null;
        }
    }

    // Second pass: values can point anywhere in the file, so they are checked once the whole tree is known.
    private void CheckValues()
    {
        var resolver = new CheckResolver(_loader, _definition);
        foreach (var root in _definition.Roots)
            CheckNode(root, resolver);
    }

    private void CheckNode(SceneNodeDefinition node, CheckResolver resolver)
    {
        foreach (var component in node.Components)
            CheckComponent(component, node.Path, resolver);
        foreach (var over in node.Overrides)
        {
            var where = over.Path.Length == 0 ? node.Path : $"{node.Path}/{string.Join('/', over.Path)}";
            // The override's path is followed from the instance through a view of it. An override
            // definition stores no line of its own, so a path that fails is reported at the
            // instance's line.
            var target = resolver.Walk(new SceneNodeView(node), over.Path, 0, node.Path, out var error);
            if (target == null)
            {
                Fail(node.Line, node.Path, "overrides", error!);
                continue;
            }
            if (over.Component is { } component)
            {
                // An override can only change a component that its target already has, not add
                // one.
                if (!target.Components.Any(c => c.Type == component.Type))
                    Fail(component.Line, where, "type", $"the template's \"{where}\" has no {component.Type.Name}");
                else
                    CheckComponent(component, where, resolver);
            }
        }
        foreach (var child in node.Children)
            CheckNode(child, resolver);
    }

    private void CheckComponent(SceneComponentDefinition component, string path, CheckResolver resolver)
    {
        // The value reader reports just line, field and text; this callback adds the object's
        // path, and Fail adds the file.
        var reader = new SceneValueReader(resolver, (line, field, what) => Fail(line, path, field, what));
        foreach (var (member, value) in component.Values)
        {
            var field = $"{component.Type.Name}.{member.Name}";
            // An event's value is a list of bindings and needs its own path. For other kinds the
            // value read is dropped, as this pass runs for its faults; the definition keeps the
            // JSON.
            if (member.Shape.Kind == SceneValueKind.Event)
                CheckEvent(member, value, field, path, resolver, reader);
            else
                reader.TryRead(value, member.Shape, field, out _);
        }
    }

    /// <summary>
    /// The index goes into the field name, so a fault in the second listener is shown under a field
    /// ending in "[1]".
    /// </summary>
    private void CheckEvent(SceneMember member, SceneJsonNode value, string field, string path, CheckResolver resolver, SceneValueReader reader)
    {
        foreach (var (binding, i) in Items(value, path, field).Select((b, i) => (b, i)))
            SceneEventBinding.Resolve(binding, member.Shape, $"{field}[{i}]", resolver, reader, (line, f, what) => Fail(line, path, f, what));
    }

    /// <summary>
    /// The result is always false, so a caller can report a fault and clear a flag in one step, as
    /// Allow does.
    /// </summary>
    private bool Fail(int line, string path, string field, string what)
    {
        _errors.Add(new SceneFileError(_file, line, path, field, what));
        return false;
    }
}
