/*
 * Finds the repository root by walking up from the test binaries' folder to the first one that
 * holds AddonCourier.slnx.
 */
namespace AddonCourier.Platform.Tests;

internal static class Repository
{
    /// <summary>
    /// Searched for once; a failure surfaces as a TypeInitializationException around the one thrown
    /// in Find.
    /// </summary>
    public static string Root { get; } = Find();

    public static string Content => Path.Combine(Root, "content");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "AddonCourier.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("The repository root is not above the test's folder.");
    }
}
