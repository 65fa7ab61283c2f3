/*
 * Converts parsed JSON into boxed CLR values by switching on the kind of the expected shape.
 * TryRead is the entry point; it calls itself for list items and record members and hands records,
 * sprite regions, references and curves to helpers. Paths go to the resolver, whose Building flag
 * decides whether records, sprite regions and typed list contents are really made or just checked.
 * Problems go to the fail callback with a line and a field path that grows with nesting, such as
 * "items[2].color".
 */
using System.Numerics;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Scene.Files;

/// <summary>Turns a file's JSON value into the CLR value of an editor field, reporting what does not fit.</summary>
internal sealed class SceneValueReader(SceneResolver resolver, Action<int, string, string> fail)
{
    /// <summary>
    /// Lookup is ordinal, so "linear" is not found. The keys also supply the list of names in the
    /// error message of TryCurve.
    /// </summary>
    private static readonly Dictionary<string, EasingCurve> NamedCurves = new(StringComparer.Ordinal)
    {
        ["Linear"] = EasingCurve.Linear,
        ["EaseInOut"] = EasingCurve.EaseInOut,
        ["Overshoot"] = EasingCurve.Overshoot,
    };

    /// <summary>Reads one value; false (after reporting) when it does not fit the shape.</summary>
    public bool TryRead(SceneJsonNode node, SceneValueShape shape, string field, out object? value)
    {
        // Null together with a true result is legitimate: a JSON null is accepted for strings,
        // assets, templates and references, and a record or sprite region stays null when not
        // building.
        value = null;
        switch (shape.Kind)
        {
            case SceneValueKind.Bool:
                if (node.Kind != SceneJsonKind.Bool)
                    return Wrong(node, shape, field);
                value = node.Bool;
                return true;
            case SceneValueKind.Int:
            case SceneValueKind.Long:
                if (node.Kind != SceneJsonKind.Number || !node.IsInteger)
                    return Wrong(node, shape, field);
                // A whole number without an Integer value is reported as out of range rather than
                // as the wrong kind of value.
                if (node.Integer is not { } whole)
                    return Fail(node, field, $"{node.Describe()} is out of range");
                if (shape.Kind == SceneValueKind.Int)
                {
                    // The Int limit is narrower than the Long one: 3000000000 exceeds 2147483647
                    // and fails here, while the Long branch has no such test.
                    if (whole is < int.MinValue or > int.MaxValue)
                        return Fail(node, field, $"{node.Describe()} is out of range");
                    // Must be boxed as an int, because unboxing a long as an int throws. Merging
                    // the two branches into one conditional expression would widen both to long.
                    value = (int)whole;
                }
                else
                    value = whole;
                return true;
            case SceneValueKind.Float:
                if (node.Kind != SceneJsonKind.Number)
                    return Wrong(node, shape, field);
                value = (float)node.Number;
                return true;
            case SceneValueKind.Double:
                if (node.Kind != SceneJsonKind.Number)
                    return Wrong(node, shape, field);
                value = node.Number;
                return true;
            case SceneValueKind.String:
                if (node.Kind == SceneJsonKind.Null)
                    return true;
                if (node.Kind != SceneJsonKind.String)
                    return Wrong(node, shape, field);
                value = node.Text;
                return true;
            case SceneValueKind.Enum:
                if (node.Kind != SceneJsonKind.String)
                    return Wrong(node, shape, field);
                // Names are looked up in the shape's own table, so a number written as text is
                // refused unless it is a key there.
                if (!shape.EnumValues!.TryGetValue(node.Text!, out value))
                    return Fail(node, field, $"\"{node.Text}\" is not a {shape.ClrType.Name} (one of {string.Join(", ", shape.EnumValues.Keys)})");
                return true;
            case SceneValueKind.Color:
                // IsHexColor runs first to limit the form to "#" plus six or eight characters,
                // whatever else TryParseHex may accept.
                if (node.Kind != SceneJsonKind.String || !IsHexColor(node.Text!) || !Color.TryParseHex(node.Text, out var color))
                    return Wrong(node, shape, field);
                value = color;
                return true;
            case SceneValueKind.Vector2:
            case SceneValueKind.Vector3:
            case SceneValueKind.Vector4:
                {
                    // Relies on Vector2, Vector3 and Vector4 being consecutive in SceneValueKind:
                    // for Vector3 the difference is 1, and 1 + 2 gives 3 components.
                    var n = shape.Kind - SceneValueKind.Vector2 + 2;
                    if (!TryNumbers(node, n, out var v))
                        return Wrong(node, shape, field);
                    value = n switch { 2 => new Vector2(v[0], v[1]), 3 => new Vector3(v[0], v[1], v[2]), _ => new Vector4(v[0], v[1], v[2], v[3]) };
                    return true;
                }
            case SceneValueKind.Curve:
                return TryCurve(node, shape, field, out value);
            case SceneValueKind.Gradient:
                {
                    // A gradient needs at least one colour, so an empty array is refused before
                    // ColorGradient sees it.
                    if (node.Kind != SceneJsonKind.Array || node.Items!.Count == 0)
                        return Wrong(node, shape, field);
                    var colors = new Color[node.Items.Count];
                    for (var i = 0; i < colors.Length; i++)
                    {
                        var item = node.Items[i];
                        // Blames the item instead of the array, so the report carries the item's
                        // line and index. Reading stops at the first bad colour.
                        if (item.Kind != SceneJsonKind.String || !IsHexColor(item.Text!) || !Color.TryParseHex(item.Text, out colors[i]))
                            return Fail(item, $"{field}[{i}]", $"{item.Describe()} is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
                    }
                    value = new ColorGradient(colors);
                    return true;
                }
            // Takes a sprite written as a JSON object; one written as a path or null goes on to
            // the shared asset case below.
            case SceneValueKind.Sprite when node.Kind == SceneJsonKind.Object:
                return TrySpriteRegion(node, shape, field, out value);
            case SceneValueKind.Sprite:
            case SceneValueKind.Texture:
            case SceneValueKind.AudioClip:
            case SceneValueKind.Font:
            case SceneValueKind.TemplateRef:
                {
                    if (node.Kind == SceneJsonKind.Null)
                        return true;
                    if (node.Kind != SceneJsonKind.String)
                        return Wrong(node, shape, field);
                    string? error;
                    // Success is judged by error alone, not by whether the resolver returned a
                    // value.
                    value = shape.Kind == SceneValueKind.TemplateRef ? resolver.Template(node.Text!, out error) : resolver.Asset(shape.Kind, node.Text!, out error);
                    return error == null || Fail(node, field, error);
                }
            case SceneValueKind.List:
                {
                    if (node.Kind != SceneJsonKind.Array)
                        return Wrong(node, shape, field);
                    var list = shape.NewList!(node.Items!.Count);
                    var ok = true;
                    // Goes on after a bad item, so one pass reports the later ones too, under
                    // names such as "field[3]".
                    for (var i = 0; i < node.Items.Count; i++)
                    {
                        // The check's stand-ins for objects and assets do not fit the typed list; only a build fills it.
                        if (TryRead(node.Items[i], shape.Element!, $"{field}[{i}]", out var item) && resolver.Building)
                            list.Add(item);
                        else
                            ok = false;
                    }
                    value = list;
                    return ok;
                }
            case SceneValueKind.Record:
                return TryRecord(node, shape, field, out value);
            case SceneValueKind.ObjectRef:
            case SceneValueKind.TransformRef:
            case SceneValueKind.ComponentRef:
                return TryReference(node, shape, field, out value);
            // Kinds without a case above end here. An event nested in a list or record arrives
            // through the recursion and is refused.
            default:
                return Fail(node, field, "an editor event can only be a component's own field");
        }
    }

    private bool TryRecord(SceneJsonNode node, SceneValueShape shape, string field, out object? value)
    {
        value = null;
        var record = shape.Record!;
        if (node.Kind != SceneJsonKind.Object)
            return Wrong(node, shape, field);
        // Indexed by position in record.Members, in step with the set array, and both are passed
        // to Build.
        var values = new object?[record.Members.Count];
        // Tells a member that was given from one that was left out. A null in values can't do
        // that, since an explicit JSON null is a valid value for some shapes.
        var set = new bool[record.Members.Count];
        var ok = true;
        foreach (var (key, item) in node.Properties!)
        {
            var at = record.IndexOf(key);
            if (at < 0)
            {
                // Fail returns false, so this reports and marks the record as failed in one step;
                // the remaining keys are still read.
                ok = Fail(item, $"{field}.{key}", $"{record.Name} has no field \"{key}\"");
                continue;
            }
            if (TryRead(item, record.Members[at].Shape, $"{field}.{key}", out values[at]))
                set[at] = true;
            else
                ok = false;
        }
        // Names in Required must also be in Members: IndexOf gives a negative number for an
        // unknown name, which would be an invalid index into set.
        foreach (var required in record.Required)
            if (!set[record.IndexOf(required)])
                ok = Fail(node, $"{field}.{required}", "missing");
        // Build runs after the whole record has been read without error, so it never gets values
        // from a failed read.
        if (ok && resolver.Building)
            value = record.Build(values, set);
        return ok;
    }

    // A sprite that shows one region of a texture: { "texture": path, "rect": [x, y, width, height] } in the texture's pixels.
    private bool TrySpriteRegion(SceneJsonNode node, SceneValueShape shape, string field, out object? value)
    {
        value = null;
        // Unknown keys are refused before the known ones are read, so a misspelt "rect" is
        // reported as unknown rather than as missing.
        foreach (var (key, item) in node.Properties!)
            if (key is not ("texture" or "rect"))
                return Fail(item, $"{field}.{key}", "unknown key (a sprite region has texture and rect)");
        if (node["texture"] is not { Kind: SceneJsonKind.String } path)
            return Fail(node, $"{field}.texture", "missing: a path inside content/");
        // Zero or negative width or height is refused here, before the texture is looked up. The
        // report points at the rect when there is one, otherwise at the enclosing object.
        if (node["rect"] is not { } rectNode || !TryNumbers(rectNode, 4, out var r) || r[2] <= 0 || r[3] <= 0)
            return Fail(node["rect"] ?? node, $"{field}.rect", "missing or not [x, y, width, height] with a positive size");
        var texture = resolver.Asset(SceneValueKind.Texture, path.Text!, out var error);
        if (error != null)
            return Fail(path, $"{field}.texture", error);
        // The resolver has to return a real Texture2D even when not building, because the bounds
        // test below needs its size.
        var t = (Rendering.Texture2D)texture!;
        // A region may touch the edge but not cross it: in a texture 64 wide, x 32 with width 32
        // ends at 64 and passes, while x 48 ends at 80 and fails.
        if (r[0] < 0 || r[1] < 0 || r[0] + r[2] > t.Width || r[1] + r[3] > t.Height)
            return Fail(rectNode, $"{field}.rect", $"the region leaves the {t.Width} × {t.Height} texture");
        // The sprite is named after the file without folder or extension, so "ui/icons.png" gives
        // "icons".
        if (resolver.Building)
            value = new Sprite(t, new Rect(r[0], r[1], r[2], r[3]), new Vector2(0.5f), Path.GetFileNameWithoutExtension(path.Text) ?? "");
        return true;
    }

    private bool TryReference(SceneJsonNode node, SceneValueShape shape, string field, out object? value)
    {
        value = null;
        // An explicit null is a valid, empty reference and needs no lookup.
        if (node.Kind == SceneJsonKind.Null)
            return true;
        string? path = null;
        SceneComponentType? named = null;
        // A plain path works for the three reference kinds. The object form, with "path" and an
        // optional "type", is accepted for component references alone.
        if (node.Kind == SceneJsonKind.String)
            path = node.Text;
        else if (node.Kind == SceneJsonKind.Object && shape.Kind == SceneValueKind.ComponentRef && node["path"] is { Kind: SceneJsonKind.String } p)
        {
            path = p.Text;
            if (node["type"] is { Kind: SceneJsonKind.String } t)
            {
                named = SceneTypeRegistry.Find(t.Text!);
                if (named == null)
                    return Fail(t, field, $"unknown component type \"{t.Text}\"");
                // The named type may narrow the field's type but not leave it, otherwise the
                // component found could not be assigned to the field.
                if (!shape.ClrType.IsAssignableFrom(named.Type))
                    return Fail(t, field, $"a {named.Name} is not a {shape.ClrType.Name}");
            }
        }
        // Still null when neither form matched, for instance a number, or an object given for an
        // object reference.
        if (path == null)
            return Wrong(node, shape, field);
        var obj = resolver.FindObject(path, out var error);
        // A resolver that returns null must also give a reason, since error is passed on here as
        // non-null.
        if (obj == null)
            return Fail(node, field, error!);
        switch (shape.Kind)
        {
            case SceneValueKind.ObjectRef:
                value = obj;
                return true;
            case SceneValueKind.TransformRef:
                // When not building, obj is the resolver's own answer and need not be a
                // SceneObject, so the cast is limited to a build.
                value = resolver.Building ? ((SceneObject)obj).Transform : obj;
                return true;
        }
        // Component references alone get this far. Without a named type, the field's own type
        // selects the component.
        value = resolver.FindComponent(obj, named?.Type ?? shape.ClrType);
        return value != null || Fail(node, field, $"\"{path}\" has no {named?.Name ?? shape.ClrType.Name}");
    }

    private bool TryCurve(SceneJsonNode node, SceneValueShape shape, string field, out object? value)
    {
        value = null;
        if (node.Kind == SceneJsonKind.String)
        {
            if (NamedCurves.TryGetValue(node.Text!, out var named))
            {
                value = named;
                return true;
            }
            return Fail(node, field, $"\"{node.Text}\" is not a curve (one of {string.Join(", ", NamedCurves.Keys)}, or keys)");
        }
        // An array must hold at least one key; an empty one is refused as the wrong kind of value.
        if (node.Kind != SceneJsonKind.Array || node.Items!.Count == 0)
            return Wrong(node, shape, field);
        var keys = new EasingKey[node.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var item = node.Items[i];
            // A count of -1 lets TryNumbers accept any length, and the length is then tested here.
            // The order matters, as k is meaningful once TryNumbers has succeeded.
            if (!TryNumbers(item, -1, out var k) || k.Length is < 2 or > 4)
                return Fail(item, $"{field}[{i}]", "a key is [time, value] or [time, value, inTangent, outTangent]");
            // Equal times are allowed: 0, 0.5, 0.5 passes, but 0.4 after 0.5 fails. The previous
            // key is already stored when this compares with it.
            if (i > 0 && k[0] < keys[i - 1].Time)
                return Fail(item, $"{field}[{i}]", "keys must be in time order");
            // Tangents left out become 0, so [0.5, 1] is stored as 0.5, 1, 0, 0.
            keys[i] = new EasingKey(k[0], k[1], k.Length > 2 ? k[2] : 0, k.Length > 3 ? k[3] : 0);
        }
        value = new EasingCurve(keys);
        return true;
    }

    /// <summary>
    /// Reads an array of numbers as floats; a negative count accepts any length, including none. It
    /// reports nothing itself, so callers choose the message and the node to blame.
    /// </summary>
    public static bool TryNumbers(SceneJsonNode node, int count, out float[] values)
    {
        values = [];
        if (node.Kind != SceneJsonKind.Array || (count >= 0 && node.Items!.Count != count))
            return false;
        values = new float[node.Items!.Count];
        for (var i = 0; i < values.Length; i++)
        {
            // On failure here the array is already allocated and may be partly filled, so callers
            // must not use values after a false result.
            if (node.Items[i].Kind != SceneJsonKind.Number)
                return false;
            values[i] = (float)node.Items[i].Number;
        }
        return true;
    }

    /// <summary>
    /// Tests the length first, which keeps text[0] from throwing on an empty string. The digits
    /// themselves are left to TryParseHex.
    /// </summary>
    private static bool IsHexColor(string text) => text.Length is 7 or 9 && text[0] == '#';

    private bool Wrong(SceneJsonNode node, SceneValueShape shape, string field) =>
        Fail(node, field, $"{node.Describe()} is not {shape.Describe()}");

    /// <summary>
    /// The constant false lets callers report and return in one expression. The line comes from the
    /// node passed in, so pass the innermost node at fault.
    /// </summary>
    private bool Fail(SceneJsonNode node, string field, string what)
    {
        fail(node.Line, field, what);
        return false;
    }
}
