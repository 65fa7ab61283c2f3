using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Scene;

/// <summary>Finding objects by path ("a/b/c": one child name per step) and texts by what they show, for tests and tools.</summary>
public static class SceneQuery
{
    /// <summary>The object at <paramref name="path"/> whose first segment names one of <paramref name="tops"/>.</summary>
    public static SceneObject? Find(IReadOnlyList<SceneObject> tops, string path)
    {
        var cut = path.IndexOf('/');
        var first = cut < 0 ? path : path[..cut];
        foreach (var top in tops)
            if (top.Name == first)
                return cut < 0 ? top : top.Find(path[(cut + 1)..]);
        return null;
    }

    /// <summary>The object at <paramref name="path"/> from the world's top objects, or null.</summary>
    public static SceneObject? Find(this World world, string path) => Find(world.Roots, path);

    /// <summary>The first <typeparamref name="T"/> on the object at <paramref name="path"/>; throws naming what is missing.</summary>
    public static T Get<T>(this World world, string path) where T : class
    {
        var obj = world.Find(path) ?? throw new InvalidOperationException($"No object at \"{path}\".");
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}.");
    }

    /// <summary>The first text shown (active in the hierarchy) whose markup contains <paramref name="text"/>, depth first.</summary>
    public static RichTextView? FindText(this World world, string text)
    {
        foreach (var root in world.Roots)
            foreach (var view in root.GetComponentsInChildren<RichTextView>())
                if (view.Text.Contains(text, StringComparison.Ordinal))
                    return view;
        return null;
    }

    /// <summary>The full path of an object from its top object ("Canvas/Page/Title").</summary>
    public static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : $"{PathOf(obj.Parent)}/{obj.Name}";
}
