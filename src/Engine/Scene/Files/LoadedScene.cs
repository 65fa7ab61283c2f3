namespace AddonCourier.Engine.Scene.Files;

/// <summary>The top objects one scene file built, in file order.</summary>
public sealed class LoadedScene(string file, IReadOnlyList<SceneObject> roots)
{
    public string File { get; } = file;
    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    /// <summary>The object at <paramref name="path"/> ("Top/child/grandchild"), or null.</summary>
    public SceneObject? Find(string path) => SceneQuery.Find(Roots, path);

    /// <summary>The object at <paramref name="path"/>; throws naming the path when it is missing.</summary>
    public SceneObject Get(string path) => Find(path) ?? throw new InvalidOperationException($"{File} has no object \"{path}\".");

    /// <summary>The first <typeparamref name="T"/> on the object at <paramref name="path"/>; throws when either is missing.</summary>
    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" in {File} has no {typeof(T).Name}.");
}
