using System.Text;
using System.Text.Json;
using AD.Settings;
using AddonCourier.Engine.Storage;
using AddonCourier.Platform.HouseAds;
using CsCheck;
using EditorScripts;

namespace AddonCourier.App.Tests;

/// <summary>
/// The readers of data that comes from outside, fed near-misses of real files and token soup at a fixed seed and
/// budget: each input gives a value or that reader's one clear error, never another exception or a hang.
/// </summary>
public class OutsideDataFuzzTests
{
    private const long Budget = 3000;
    // A bound for a hang, not a speed goal: a budget runs in a second or two.
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    private static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", ":", ",", "\"", "\\", "\\u0000", "\\ud800", "null", "true", "false", "0", "-0", "1.5", "1e999",
        "-2147483649", "2147483648", "NaN", "\"NaN\"", "\"Infinity\"", "\"\"", " ", "\n", "\uFEFF", "\0", "\u001b[2J", "é", "𝄞",
        "\"int\"", "\"float\"", "\"string\"", "\"Language\"", "\"BannerId\"", "\"bannerid\"", "\"defaultKeys\"", "\"creatives\"",
        "\"format\"", "\"banner\"", "\"id\"", "\"behaviour\"", "\"fillRate\"", "\"placements\"", "\"interAdCoolDown\"",
        "\"admobServerUrl\"", "\"file:///etc/passwd\"", "\"http://[::1\"",
    ];

    private static readonly string[] DescriptionTokens =
    [
        "en", "ru", "es", "pl", "xx", "EN", "\n", "\n\n\n", "\n\n---\n", "---", "\r\n", "Text.", "Один. Два!", "?", "<b>", "\0", "\u001b", " ",
    ];

    [Fact]
    public Task Preferences_file() => Fuzz(Inputs(Sample("{\"Language\": {\"int\": 30}, \"IsMute\": {\"float\": 0.5}, \"IsAdmobNpa\": {\"string\": \"1\"}}"), JsonTokens),
        text => PreferencesFile.Parse(Encoding.UTF8.GetBytes(text), []), typeof(JsonException), typeof(FormatException));

    [Fact]
    public Task Keys_configuration() => Fuzz(Inputs(Sample(AdSettingsJson().GetProperty("defaultKeys")), JsonTokens),
        text => AdmobKeys.Parse(text), typeof(JsonException));

    [Fact]
    public Task Ad_settings() => Fuzz(Inputs(Sample(File.ReadAllText(Path.Combine(Repository.Content, "ads", "settings.json"))), JsonTokens),
        text => AdSettingsFile.Parse(text), typeof(FormatException));

    [Fact]
    public Task Ad_inventory() => Fuzz(Inputs(Sample(File.ReadAllText(Path.Combine(Repository.Content, "ads", "admob", "inventory.json"))), JsonTokens),
        text => HouseAdInventory.Parse(text), typeof(FormatException));

    [Fact]
    public Task Description_file()
    {
        var folder = new TempFolder();
        var file = folder["description.txt"];
        return Fuzz(Inputs(Sample("en\n\n\nFirst. Second.\n\n\nThird.\n\n---\nru\n\n\nПервое. Второе.\n\n\nТретье."), DescriptionTokens),
            text =>
            {
                File.WriteAllText(file, text);
                var texts = LocalizedTextsFromFile.Get(file);
                // The split for native ads reads every part it was given.
                foreach (var part in texts.LocalizedTexts)
                    TextSplitterForNativeAd.Split(part, 4);
            },
            typeof(ArgumentException), typeof(IndexOutOfRangeException)).ContinueWith(t =>
            {
                folder.Dispose();
                t.GetAwaiter().GetResult();
            }, TaskScheduler.Default);
    }

    /// <summary>
    /// Every input of the budget is drawn from one generator state made from a fixed seed, so each run reads the
    /// same inputs; a failure names the input that broke the reader.
    /// </summary>
    private static async Task Fuzz(Gen<string> inputs, Action<string> read, params Type[] clearErrors)
    {
        var run = Task.Run(() =>
        {
            var pcg = new PCG(1, 20261224UL);
            for (var i = 0; i < Budget; i++)
            {
                var text = inputs.Generate(pcg, null, out _);
                try
                {
                    read(text);
                }
                catch (Exception e) when (clearErrors.Any(t => t.IsInstanceOfType(e)))
                {
                    Assert.False(string.IsNullOrWhiteSpace(e.Message), $"input {i} {Show(text)}: an error without a message");
                }
                catch (Exception e)
                {
                    Assert.Fail($"input {i} {Show(text)}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        });
        await run.WaitAsync(HangLimit);
    }

    private static string Show(string text) => JsonSerializer.Serialize(text);

    private static JsonElement AdSettingsJson() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Content, "ads", "settings.json"))).RootElement;

    private static string Sample(JsonElement element) => element.GetRawText();

    private static string Sample(string text) => text;

    /// <summary>Near-misses of <paramref name="sample"/> (a few cuts and insertions), and soups of tokens.</summary>
    private static Gen<string> Inputs(string sample, string[] tokens)
    {
        var token = Gen.OneOf<string>(Gen.OneOf(tokens), Gen.Char.Select(c => c.ToString()), Gen.String[0, 4]);
        var edit = Gen.Select(Gen.Double[0, 1], Gen.Int[0, 12], token, (where, cut, insert) => (Where: where, Cut: cut, Insert: insert));
        var nearMiss = edit.Array[1, 6].Select(edits =>
        {
            var text = sample;
            foreach (var (where, cut, insert) in edits)
            {
                var at = (int)(where * text.Length);
                text = string.Concat(text.AsSpan(0, at), insert, text.AsSpan(Math.Min(text.Length, at + cut)));
            }
            return text;
        });
        var soup = token.Array[0, 40].Select(string.Concat);
        // Files and answers reach the readers decoded from bytes, where a lone surrogate cannot survive.
        return Gen.Frequency<string>((3, nearMiss), (1, soup)).Select(text => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)));
    }
}
