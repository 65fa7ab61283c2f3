using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Scene.Files;

/// <summary>
/// Reads scene and template files from a content folder: <see cref="Check"/> finds every fault of a file without a
/// window; <see cref="Load"/> builds it into a world. Files, templates and assets are read once and kept.
/// Paths inside files are relative to the content folder and may not leave it.
/// </summary>
public sealed class SceneLoader
{
    private readonly Dictionary<string, SceneFileDefinition> _checked = [];
    private readonly Dictionary<string, IReadOnlyList<SceneFileError>> _broken = [];
    private readonly HashSet<string> _inProgress = [];
    private readonly Dictionary<string, Template> _templates = [];
    private readonly Dictionary<(SceneValueKind, string), object> _assets = [];

    public SceneLoader(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }

    /// <summary>Checks a scene file (a path as given, or inside the content folder) and every template it uses.</summary>
    public void Check(string path) => CheckFile(path, isTemplate: false);

    /// <summary>Checks a template file.</summary>
    public void CheckTemplateFile(string path) => CheckFile(path, isTemplate: true);

    /// <summary>Checks and builds a scene file into <paramref name="world"/>; creation steps run when it is whole.</summary>
    public LoadedScene Load(World world, string path, SceneObject? parent = null)
    {
        var definition = CheckFile(path, isTemplate: false);
        var builder = new SceneBuilder(this);
        using (world.DeferCreation())
        {
            var roots = builder.BuildFile(definition, world, parent);
            builder.Finish();
            return new LoadedScene(definition.File, roots);
        }
    }

    /// <summary>A template file as a <see cref="Template"/> to clone at run time.</summary>
    public Template LoadTemplate(string path)
    {
        CheckFile(path, isTemplate: true, out var full);
        return TemplateFor(full);
    }

    private SceneFileDefinition CheckFile(string path, bool isTemplate) => CheckFile(path, isTemplate, out _);

    private SceneFileDefinition CheckFile(string path, bool isTemplate, out string full)
    {
        full = File.Exists(path) ? Path.GetFullPath(path) : Path.GetFullPath(Path.Combine(ContentRoot, path));
        var display = Display(full, path);
        var errors = new List<SceneFileError>();
        var definition = Read(full, display, isTemplate, errors);
        if (definition == null)
            throw new SceneFileException(errors);
        return definition;
    }

    private string Display(string full, string given)
    {
        var relative = Path.GetRelativePath(ContentRoot, full);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? given : relative.Replace('\\', '/');
    }

    // Reads and checks one file; null (with its faults added) when anything is wrong.
    private SceneFileDefinition? Read(string full, string display, bool isTemplate, List<SceneFileError> errors)
    {
        if (_checked.TryGetValue(full, out var known))
            return known;
        if (_broken.TryGetValue(full, out var faults))
        {
            errors.AddRange(faults);
            return null;
        }
        var own = new List<SceneFileError>();
        SceneFileDefinition? definition = null;
        _inProgress.Add(full);
        try
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                own.Add(new SceneFileError(display, 0, "-", "-", e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message));
                bytes = [];
            }
            if (own.Count == 0)
            {
                try
                {
                    var json = SceneJsonReader.Parse(bytes);
                    definition = new SceneFileReader(this, display, isTemplate, own).Read(json);
                }
                catch (SceneJsonReader.SyntaxException e)
                {
                    own.Add(new SceneFileError(display, e.Line, "-", "-", e.Message));
                }
            }
        }
        finally
        {
            _inProgress.Remove(full);
        }
        if (own.Count > 0)
        {
            _broken[full] = own;
            errors.AddRange(own);
            return null;
        }
        _checked[full] = definition!;
        return definition;
    }

    /// <summary>A template instanced by a file: its faults join the instancing file's, after a line that says where it was used.</summary>
    internal SceneFileDefinition? CheckTemplate(string path, string fromFile, int line, string objectPath, List<SceneFileError> errors)
    {
        var full = ContentPath(path, out var error);
        if (full != null && _inProgress.Contains(full))
            error = "the template instances itself";
        if (error != null)
        {
            errors.Add(new SceneFileError(fromFile, line, objectPath, "template", error));
            return null;
        }
        var inner = new List<SceneFileError>();
        var definition = Read(full!, Display(full!, path), isTemplate: true, inner);
        if (definition == null)
        {
            errors.Add(new SceneFileError(fromFile, line, objectPath, "template", $"\"{path}\" has faults:"));
            errors.AddRange(inner);
        }
        return definition;
    }

    internal object? CheckTemplateReference(string path, out string? error)
    {
        var full = ContentPath(path, out error);
        if (full == null)
            return null;
        if (_inProgress.Contains(full))
            return full; // a template that clones itself at run time is fine: it is only built when cloned
        var inner = new List<SceneFileError>();
        if (Read(full, Display(full, path), isTemplate: true, inner) == null)
        {
            error = $"\"{path}\" has faults: {string.Join("; ", inner)}";
            return null;
        }
        return full;
    }

    internal Template? TemplateAt(string path, out string? error)
    {
        var full = ContentPath(path, out error);
        return full == null ? null : TemplateFor(full);
    }

    private Template TemplateFor(string full)
    {
        if (_templates.TryGetValue(full, out var template))
            return template;
        var definition = _checked[full];
        template = new Template(definition.Roots[0].Name, root =>
        {
            var builder = new SceneBuilder(this);
            builder.BuildTemplate(definition, root);
            builder.Finish();
        });
        _templates[full] = template;
        return template;
    }

    /// <summary>
    /// Images are decoded now (and kept for the build), so a broken picture is reported with the file that names it;
    /// sounds and fonts are only looked for, as reading them needs the audio device or is costly.
    /// </summary>
    internal object? CheckAsset(SceneValueKind kind, string path, out string? error)
    {
        var full = ContentPath(path, out error);
        if (full == null || kind is not (SceneValueKind.Texture or SceneValueKind.Sprite))
            return full;
        try
        {
            return LoadAsset(kind, path, out error);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            error = e is InvalidDataException ? $"\"{path}\" is not a readable PNG or JPEG image" : $"\"{path}\" cannot be read: {e.Message}";
            return null;
        }
    }

    internal object? LoadAsset(SceneValueKind kind, string path, out string? error)
    {
        var full = ContentPath(path, out error);
        if (full == null)
            return null;
        if (_assets.TryGetValue((kind, full), out var asset))
            return asset;
        var name = Path.GetFileNameWithoutExtension(full);
        asset = kind switch
        {
            SceneValueKind.Texture => TextureLoader.Load(full),
            SceneValueKind.Sprite => Sprite.FromTexture(TextureLoader.Load(full), name),
            SceneValueKind.AudioClip => new AudioClip(full),
            _ => FontSet.Load(new FontPaths(full)),
        };
        _assets[(kind, full)] = asset;
        return asset;
    }

    /// <summary>The full path of a file named inside the content folder; null with the reason when it is outside or missing.</summary>
    internal string? ContentPath(string path, out string? error)
    {
        error = null;
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains('\\') || path.Split('/').Any(s => s is ".." or "." or ""))
        {
            error = $"\"{path}\" is not a path inside content/ (relative, with '/', no '..')";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (!File.Exists(full))
        {
            error = $"no file \"{path}\" in content/";
            return null;
        }
        return full;
    }
}
