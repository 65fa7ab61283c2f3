/*
 * Turns one authored listener of an editor event into a call on a component. Resolve checks the
 * JSON, finds the target object, its component and a fitting method, and returns a binding, or
 * null once the fault has gone to the fail callback. BindTo then attaches that binding to an event
 * object. SceneFileReader runs Resolve for its faults alone and drops the binding.
 */
namespace AddonCourier.Engine.Scene.Files;

/// <summary>
/// One authored listener of an editor event: <c>{ "target": path, "type": component, "method": name, "argument": value }</c>.
/// Without an argument, a one-parameter method of the event's argument type receives the event's value.
/// </summary>
internal sealed record SceneEventBinding(object Target, SceneMethod Method, bool HasConstant, object? Constant)
{
    private static readonly string[] Keys = ["target", "type", "method", "argument"];

    public static SceneEventBinding? Resolve(SceneJsonNode json, SceneValueShape eventShape, string field, SceneResolver resolver,
        SceneValueReader reader, Action<int, string, string> fail)
    {
        if (json.Kind != SceneJsonKind.Object)
        {
            fail(json.Line, field, $"{json.Describe()} is not a binding {{ \"target\", \"type\", \"method\" }}");
            return null;
        }
        var ok = true;
        foreach (var (key, value) in json.Properties!)
            if (Array.IndexOf(Keys, key) < 0)
            {
                fail(value.Line, $"{field}.{key}", "unknown key (one of target, type, method, argument)");
                ok = false;
            }
        // Reports a missing key at the binding's own line, as there is no value to point at, and a
        // wrongly typed one at the value's line.
        string? Text(string key)
        {
            if (json[key] is { Kind: SceneJsonKind.String } node)
                return node.Text;
            fail((json[key] ?? json).Line, $"{field}.{key}", json[key] == null ? "missing" : $"{json[key]!.Describe()} is not a string");
            return null;
        }
        var targetPath = Text("target");
        var typeName = Text("type");
        var methodName = Text("method");
        // All three texts are read before this test, so a binding that lacks both target and
        // method gets both faults in one run.
        if (!ok || targetPath == null || typeName == null || methodName == null)
            return null;
        var type = SceneTypeRegistry.Find(typeName);
        if (type == null)
        {
            fail(json["type"]!.Line, $"{field}.type", $"unknown component type \"{typeName}\"");
            return null;
        }
        var obj = resolver.FindObject(targetPath, out var error);
        if (obj == null)
        {
            fail(json["target"]!.Line, $"{field}.target", error!);
            return null;
        }
        var target = resolver.FindComponent(obj, type.Type);
        if (target == null)
        {
            fail(json["target"]!.Line, $"{field}.target", $"\"{targetPath}\" has no {type.Name}");
            return null;
        }
        var methods = type.FindMethods(methodName);
        if (methods.Count == 0)
        {
            fail(json["method"]!.Line, $"{field}.method", $"{type.Name} has no public method \"{methodName}\" without a parameter or with one");
            return null;
        }
        // A written null is still a node and goes to the reader as a constant; only an absent key
        // skips this branch.
        if (json["argument"] is { } argument)
        {
            var withParameter = methods.FirstOrDefault(m => m.Parameter != null);
            if (withParameter == null)
            {
                fail(argument.Line, $"{field}.argument", $"{type.Name}.{methodName} takes no argument");
                return null;
            }
            return reader.TryRead(argument, withParameter.Parameter!, $"{field}.argument", out var constant)
                ? new SceneEventBinding(target, withParameter, true, constant)
                : null;
        }
        // An overload without a parameter wins over one that could take the event's value.
        var plain = methods.FirstOrDefault(m => m.Parameter == null);
        if (plain != null)
            return new SceneEventBinding(target, plain, false, null);
        // No overload left here is parameterless, so Parameter is set on each. The type must match
        // exactly: if the event carries a bool, a method taking a bool is chosen, while one taking
        // a float ends in the fault below.
        var forwarded = eventShape.EventArgument is { } arg ? methods.FirstOrDefault(m => m.Parameter!.ClrType == arg.ClrType) : null;
        if (forwarded != null)
            return new SceneEventBinding(target, forwarded, false, null);
        fail(json["method"]!.Line, $"{field}.method", $"{type.Name}.{methodName} needs an \"argument\"");
        return null;
    }

    public void BindTo(object editorEvent, SceneValueShape eventShape)
    {
        var component = (Component)Target;
        // HasConstant is tested rather than Constant, since a constant may be null by its type.
        // For a parameterless method the event's value is ignored.
        if (HasConstant || Method.Parameter == null)
            eventShape.BindEvent!(editorEvent, _ => Method.Invoke(component, Constant));
        else
            eventShape.BindEvent!(editorEvent, value => Method.Invoke(component, value));
    }
}
