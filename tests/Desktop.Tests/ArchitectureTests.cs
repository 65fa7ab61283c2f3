/*
 * Guards the layout of the source tree and the dependencies of the engine. Two tests read the .cs
 * files under src as text through SourceNamespaces: files of src/App are judged by the
 * AppNamespaces map, and files of the other projects by their folder path. Both gather the strays
 * in a list and assert at the end that it is empty, so one failing run names every misplaced file.
 * The third test looks at the compiled engine assembly instead of the sources.
 */
using System.Text.RegularExpressions;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// The namespaces the app's own code is written in do not follow folders; this is the map (the README
/// shows the same table). Every other project's namespace is AddonCourier.&lt;project&gt;[.&lt;folder&gt;…].
/// </summary>
public partial class ArchitectureTests
{
    /// <summary>Namespace (and the namespaces under it) → the folders of src/App it may live in.</summary>
    public static readonly Dictionary<string, string[]> AppNamespaces = new(StringComparer.Ordinal)
    {
        ["AddonCourier.App"] = [""],
        ["AddonCourier.App.SoundEffects"] = ["SoundEffects"],
        ["AddonLoad"] = ["AddonDelivery"],
        ["UI.NativeMessageBox"] = ["AddonDelivery"],
        ["Language"] = ["Localization"],
        ["UI"] = ["Pages"],
        ["UI.UIStates"] = ["Pages", "AddonPage", "Ads"],
        ["UI.Animations"] = ["Pages", "AddonPage"],
        ["UI.FixedScroll"] = ["AddonPage", "Pages"],
        ["UI.LinkedScroll"] = ["AddonPage", "Pages"],
        ["Particles"] = ["SoundEffects"],
        ["AD"] = ["Ads"],
        ["AD.AdsInterfaces"] = ["Ads/AdsInterfaces"],
        ["AD.Settings"] = ["Ads/Settings"],
        ["AD.Admob"] = ["Ads/Admob"],
        ["AD.UnityAds"] = ["Ads/UnityAds"],
        ["AD.Native"] = ["Ads/Native"],
        ["AD.UI"] = ["Ads/UI"],
        ["Audio"] = ["SoundEffects"],
        ["EditorScripts"] = ["EditorScripts"],
    };

    [Fact]
    public void Each_app_namespace_stays_in_its_folders()
    {
        var app = Path.Combine(Repository.Root, "src", "App");
        var strays = new List<string>();
        foreach (var (file, ns) in SourceNamespaces(app))
        {
            var folder = Path.GetRelativePath(app, Path.GetDirectoryName(file)!).Replace('\\', '/');
            // GetRelativePath gives "." for a file directly in src/App, while the map spells that
            // folder as an empty string.
            folder = folder == "." ? "" : folder;
            // The longest matching key wins: UI.UIStates matches both UI and UI.UIStates, and is
            // judged by the latter. The added dot keeps a name such as UIOther from counting as
            // part of UI. With no match, MaxBy returns null.
            var owner = AppNamespaces.Keys.Where(k => ns == k || ns.StartsWith(k + ".", StringComparison.Ordinal)).MaxBy(k => k.Length);
            // An empty folder in the map allows src/App itself but nothing below it, whereas a
            // named folder also allows its subfolders.
            if (owner == null)
                strays.Add($"{folder}/{Path.GetFileName(file)}: namespace {ns} is not in the map");
            else if (!AppNamespaces[owner].Any(f => f.Length == 0 ? folder.Length == 0 : folder == f || folder.StartsWith(f + "/", StringComparison.Ordinal)))
                strays.Add($"{folder}/{Path.GetFileName(file)}: namespace {ns} belongs in {string.Join(" or ", AppNamespaces[owner].Select(f => f + "/"))}");
        }
        Assert.Empty(strays);
    }

    [Fact]
    public void Every_other_namespace_follows_its_folder()
    {
        var src = Path.Combine(Repository.Root, "src");
        var strays = new List<string>();
        foreach (var project in Directory.GetDirectories(src).Where(d => Path.GetFileName(d) != "App"))
        {
            foreach (var (file, ns) in SourceNamespaces(project))
            {
                // A file in src/Engine/UI, for example, must declare AddonCourier.Engine.UI. Both
                // separators are replaced, so the result is the same on Windows and Linux.
                var expected = "AddonCourier." + Path.GetRelativePath(src, Path.GetDirectoryName(file)!).Replace('\\', '.').Replace('/', '.');
                // A polyfill of a framework type (for the source generator's older target) keeps the framework's namespace.
                if (ns != expected && !ns.StartsWith("System.", StringComparison.Ordinal))
                    strays.Add($"{Path.GetRelativePath(src, file)}: namespace {ns}, expected {expected}");
            }
        }
        Assert.Empty(strays);
    }

    [Fact]
    public void The_engine_references_no_app_platform_or_window_code()
    {
        // The list comes from the compiled assembly's metadata, so it shows references the
        // engine's code really uses.
        var references = typeof(AddonCourier.Engine.World).Assembly.GetReferencedAssemblies().Select(a => a.Name!);

        Assert.DoesNotContain(references, name => name is "AddonCourier.App" or "AddonCourier.Platform" or "AddonCourier.Engine.Raylib"
            or "AddonCourier" or "Raylib-cs");
    }

    private static IEnumerable<(string File, string Namespace)> SourceNamespaces(string root)
    {
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Build output is skipped only directly under root, which is why callers pass one
            // project folder at a time and not src as a whole.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
                continue;
            // Top-level statements (Program.cs) declare no namespace.
            if (Namespace().Match(File.ReadAllText(file)) is { Success: true } m)
                yield return (file, m.Groups[1].Value);
        }
    }

    /// <summary>
    /// Multiline lets ^ match at each line start, so usings may come first, but an indented
    /// declaration is not found. Both the file-scoped and the braced form match; SourceNamespaces
    /// takes the first match in a file.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex Namespace();
}
