namespace AddonCourier.Engine.Scene;

/// <summary>Finding objects by path ("a/b/c": one child name per step).</summary>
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
}
