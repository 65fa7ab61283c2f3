using System.Numerics;
using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Scene.Files;

/// <summary>A content folder of scene files written by the test, with one image and one sound to point at.</summary>
internal sealed class SceneContent : IDisposable
{
    private readonly TempFolder _folder = new();

    public SceneContent()
    {
        Directory.CreateDirectory(_folder["scenes"]);
        Directory.CreateDirectory(_folder["templates"]);
        Directory.CreateDirectory(_folder["images"]);
        File.Copy(Path.Combine(Repository.Content, "gallery", "landscape.png"), _folder["images/pixel.png"]);
        File.WriteAllBytes(_folder["images/tap.wav"], [0]);
        Loader = new SceneLoader(_folder.Path);
    }

    public SceneLoader Loader { get; private set; }

    public string Root => _folder.Path;

    /// <summary>Writes a file inside the content folder (a fresh loader, so nothing read before is kept).</summary>
    public string Write(string relative, string json)
    {
        File.WriteAllText(_folder[relative], json);
        Loader = new SceneLoader(_folder.Path);
        return relative;
    }

    /// <summary>The message lines of checking a scene file that must fail.</summary>
    public string[] Faults(string relative)
    {
        var e = Assert.Throws<SceneFileException>(() => Loader.Check(relative));
        return [.. e.Errors.Select(x => x.ToString())];
    }

    public void Dispose() => _folder.Dispose();
}

public enum Mood
{
    Calm,
    Busy,
}

/// <summary>A nested record written as an object; unset members keep these defaults.</summary>
public sealed class Tuning
{
    public float speed = 1.5f;
    public int steps = 3;
}

/// <summary>A positional record, as localized lists are.</summary>
public sealed record MoodText(Mood Language, string Item);

/// <summary>Carries one editor field of every kind a file can set, and methods that events bind to.</summary>
[SceneComponent]
internal sealed class KitchenSink : Component
{
    public int count;
    public long big;
    public float ratio;
    public double precise;
    public bool flag;
    public string? label;
    public Mood mood;
    public Color tint;
    public Vector2 offset;
    public Vector3 depth;
    public List<int> numbers = [];
    public Tuning tuning = new();
    public List<MoodText> texts = [];
    public EasingCurve? curve;
    public Sprite? icon;
    public Texture2D? picture;
    public AudioClip? clip;
    public SceneObject? target;
    public RectTransform? area;
    public Graphic? graphic;
    public Button? button;
    public List<ImageView> images = [];
    public Template? rowTemplate;
    public EditorEvent onPing = new();
    public EditorEvent<int> onValue = new();

    /// <summary>Not an editor field: a property without a setter.</summary>
    public List<string> Journal { get; } = [];

    public int CreatedWithCount { get; private set; } = -1;

    protected internal override void OnCreate() => CreatedWithCount = count;

    public void Ping() => Journal.Add("Ping");

    public void Say(string text) => Journal.Add($"Say {text}");

    public void Take(int value) => Journal.Add($"Take {value}");
}

/// <summary>Counts its creation steps, to see when a clone is created.</summary>
[SceneComponent]
internal sealed class Counter : Component
{
    public string note = "";
    public int Creations { get; private set; }

    protected internal override void OnCreate() => Creations++;
}
