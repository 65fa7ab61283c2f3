using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace AddonCourier.SceneGenerator;

/// <summary>Writes the C# expression that builds a value's shape; nested records become shared helpers.</summary>
internal sealed class ShapeContext(Compilation compilation)
{
    private readonly HashSet<string> _inProgress = [];

    public Dictionary<string, string> Records { get; } = [];

    private static string Kind(string kind) => "global::AddonCourier.Engine.Scene.SceneValueKind." + kind;

    private static string Simple(string kind, string type) => $"new SceneValueShape({Kind(kind)}, typeof({type}))";

    public string? Shape(ITypeSymbol type)
    {
        if (type.IsReferenceType)
            type = type.WithNullableAnnotation(NullableAnnotation.NotAnnotated);
        if (type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable)
            return Shape(nullable.TypeArguments[0]);
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean: return Simple("Bool", "bool");
            case SpecialType.System_Int32: return Simple("Int", "int");
            case SpecialType.System_Int64: return Simple("Long", "long");
            case SpecialType.System_Single: return Simple("Float", "float");
            case SpecialType.System_Double: return Simple("Double", "double");
            case SpecialType.System_String: return Simple("String", "string");
        }
        var display = SceneRegistrationGenerator.Display(type);
        if (!SceneRegistrationGenerator.Accessible(type, compilation))
            return null;
        if (type.TypeKind == TypeKind.Enum)
        {
            var names = type.GetMembers().OfType<IFieldSymbol>().Where(f => f.IsConst).Select(f => $"[\"{f.Name}\"] = {display}.{f.Name}");
            return $"new SceneValueShape({Kind("Enum")}, typeof({display})) {{ EnumValues = new global::System.Collections.Generic.Dictionary<string, object> {{ {string.Join(", ", names)} }} }}";
        }
        switch (type.ToDisplayString())
        {
            case "AddonCourier.Engine.UI.Color": return Simple("Color", display);
            case "System.Numerics.Vector2": return Simple("Vector2", display);
            case "System.Numerics.Vector3": return Simple("Vector3", display);
            case "System.Numerics.Vector4": return Simple("Vector4", display);
            case "AddonCourier.Engine.Tweening.EasingCurve": return Simple("Curve", display);
            case "AddonCourier.Engine.UI.ColorGradient": return Simple("Gradient", display);
            case "AddonCourier.Engine.UI.Sprite": return Simple("Sprite", display);
            case "AddonCourier.Engine.Rendering.Texture2D": return Simple("Texture", display);
            case "AddonCourier.Engine.Audio.AudioClip": return Simple("AudioClip", display);
            case "AddonCourier.Engine.Text.FontSet": return Simple("Font", display);
            case "AddonCourier.Engine.Scene.SceneObject": return Simple("ObjectRef", display);
            case "AddonCourier.Engine.UI.RectTransform": return Simple("TransformRef", display);
            case "AddonCourier.Engine.Scene.Template": return Simple("TemplateRef", display);
            case "AddonCourier.Engine.Scene.EditorEvent":
                return $"new SceneValueShape({Kind("Event")}, typeof({display})) {{ BindEvent = (e, a) => (({display})e).Bind(() => a(null)) }}";
        }
        if (type is not INamedTypeSymbol named)
            return null;
        if (named.IsGenericType && named.ContainingNamespace?.ToDisplayString() == "AddonCourier.Engine.Scene" && named.Name == "EditorEvent")
        {
            var argument = Shape(named.TypeArguments[0]);
            var bind = $"(e, a) => (({display})e).Bind(v => a(v))";
            return $"new SceneValueShape({Kind("Event")}, typeof({display})) {{ EventArgument = {argument ?? "null"}, BindEvent = {bind} }}";
        }
        if (named.IsGenericType && named.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
        {
            var element = Shape(named.TypeArguments[0]);
            if (element == null)
                return null;
            return $"new SceneValueShape({Kind("List")}, typeof({display})) {{ Element = {element}, NewList = n => new {display}(n) }}";
        }
        // An interface field (a text view, a handler) is filled with the first component there that implements it.
        if (SceneRegistrationGenerator.DerivesFrom(type, "AddonCourier.Engine.Scene.Component")
            || (type.TypeKind == TypeKind.Interface && type.ContainingNamespace?.ToDisplayString().StartsWith("AddonCourier") == true))
            return Simple("ComponentRef", display);
        var record = Record(named);
        return record == null ? null : $"new SceneValueShape({Kind("Record")}, typeof({display})) {{ Record = global::AddonCourier.Engine.Scene.Generated.$REG$.{record} }}";
    }

    private string? Record(INamedTypeSymbol type)
    {
        if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct) || type.IsAbstract || type.IsGenericType
            || type.ContainingNamespace?.ToDisplayString().StartsWith("System") == true)
            return null;
        var display = SceneRegistrationGenerator.Display(type);
        var key = "R_" + new string(type.ToDisplayString().Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
        if (Records.ContainsKey(key))
            return key;
        if (!_inProgress.Add(key))
            return null; // a record that contains itself cannot be written as a file value
        try
        {
            var settable = new List<(string Name, ITypeSymbol Type, string Shape, bool Init)>();
            foreach (var member in type.GetMembers())
            {
                if (member.IsStatic || member.DeclaredAccessibility != Accessibility.Public || !member.CanBeReferencedByName)
                    continue;
                if (member is IFieldSymbol { IsConst: false, IsReadOnly: false } field && Shape(field.Type) is { } fs)
                    settable.Add((field.Name, field.Type, fs, false));
                else if (member is IPropertySymbol { IsIndexer: false, SetMethod.DeclaredAccessibility: Accessibility.Public } property
                    && property.Name != "EqualityContract" && Shape(property.Type) is { } ps)
                    settable.Add((property.Name, property.Type, ps, property.SetMethod!.IsInitOnly));
            }
            var parameterless = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && SceneRegistrationGenerator.Accessible(c, compilation))
                || type.TypeKind == TypeKind.Struct;
            var members = new List<string>();
            var required = new List<string>();
            var build = new StringBuilder();
            if (parameterless)
            {
                var slots = settable.Select((m, i) => $"{m.Name} = s[{i}] ? ({SceneRegistrationGenerator.Display(m.Type)})v[{i}] : d.{m.Name}");
                build.Append($"(v, s) => {{ var d = new {display}(); return new {display} {{ {string.Join(", ", slots)} }}; }}");
                members.AddRange(settable.Select(m => $"new SceneMember(\"{m.Name}\", {m.Shape}, null)"));
            }
            else
            {
                // A positional record: its constructor's parameters are the members, by their property names.
                var ctor = type.InstanceConstructors
                    .Where(c => SceneRegistrationGenerator.Accessible(c, compilation) && c.Parameters.Length > 0
                        && c.Parameters.All(p => settable.Any(m => string.Equals(m.Name, p.Name, System.StringComparison.OrdinalIgnoreCase))))
                    .OrderByDescending(c => c.Parameters.Length).FirstOrDefault();
                if (ctor == null)
                    return null;
                var args = new List<string>();
                for (var i = 0; i < ctor.Parameters.Length; i++)
                {
                    var p = ctor.Parameters[i];
                    var m = settable.First(s => string.Equals(s.Name, p.Name, System.StringComparison.OrdinalIgnoreCase));
                    var pt = SceneRegistrationGenerator.Display(p.Type);
                    if (!p.HasExplicitDefaultValue)
                        required.Add($"\"{m.Name}\"");
                    members.Add($"new SceneMember(\"{m.Name}\", {m.Shape}, null)");
                    args.Add(p.HasExplicitDefaultValue
                        ? $"{p.Name}: s[{i}] ? ({pt})v[{i}] : default({pt})"
                        : $"s[{i}] ? ({pt})v[{i}] : default({pt})");
                }
                if (ctor.Parameters.Any(p => p.HasExplicitDefaultValue))
                    return null; // defaults of optional parameters cannot be repeated here; keep such records out of files
                build.Append($"(v, s) => new {display}({string.Join(", ", args)})");
            }
            Records[key] = $"new SceneRecordShape(\"{type.Name}\", typeof({display}), [{string.Join(", ", members)}], {build}) {{ Required = [{string.Join(", ", required)}] }}";
            return key;
        }
        finally
        {
            _inProgress.Remove(key);
        }
    }
}
