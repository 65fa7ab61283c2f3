using System.Runtime.CompilerServices;

namespace AddonCourier.Engine.Scene;

/// <summary>
/// The component types scene files may name. Each assembly's generated module initializer registers its
/// <see cref="SceneComponentAttribute"/> types when the assembly loads; nothing else can be named.
/// </summary>
public static class SceneTypeRegistry
{
    private static readonly Dictionary<string, SceneComponentType> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, SceneComponentType> ByType = [];
    private static readonly Lock Gate = new();

    public static void Register(SceneComponentType type)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(type.Name, out var known) && known.Type != type.Type)
                throw new InvalidOperationException(
                    $"Two scene component types are named '{type.Name}': {known.Type.FullName} and {type.Type.FullName}; give one a name in its [SceneComponent] mark.");
            ByName[type.Name] = type;
            ByType[type.Type] = type;
        }
    }

    /// <summary>Runs the registration of the assembly that defines <paramref name="anyType"/> (loading it if needed).</summary>
    public static void Include(Type anyType) => RuntimeHelpers.RunModuleConstructor(anyType.Module.ModuleHandle);

    public static SceneComponentType? Find(string name)
    {
        lock (Gate)
            return ByName.GetValueOrDefault(name);
    }

    public static SceneComponentType? Find(Type type)
    {
        lock (Gate)
            return ByType.GetValueOrDefault(type);
    }

    public static IReadOnlyList<SceneComponentType> All
    {
        get
        {
            lock (Gate)
                return [.. ByName.Values];
        }
    }
}
