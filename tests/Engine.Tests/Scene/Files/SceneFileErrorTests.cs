/*
 * Feeds broken scene and template files to the loader and compares its complete error lines. Each
 * test writes its files through SceneContent and then checks them: scenes through Faults, which
 * expects a SceneFileException and turns its errors into text, and the self-instancing template
 * through the loader directly. The comparisons are exact, so a change in wording, line counting or
 * fault order shows up here. A "-" stands where a fault has no object path or no field to name.
 */
namespace AddonCourier.Engine.Tests.Scene.Files;

/// <summary>Each malformed file is reported as "file:line: object path: field: what", every fault of a file at once.</summary>
public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// A content folder for each test, as xUnit creates a new instance every time. It already holds
    /// a 160 × 120 picture and a one-byte sound file, which the asset cases point at.
    /// </summary>
    private readonly SceneContent _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "syntax",
            "{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }",
            "scenes/bad.json:3: -: -: '{' is invalid after a value. Expected either ',', '}', or ']'"
        },
        {
            "unknown type",
            "{ \"objects\": [\n{ \"name\": \"A\",\n  \"components\": [{ \"type\": \"Nope\" }] }\n] }",
            "scenes/bad.json:3: A: type: unknown component type \"Nope\""
        },
        {
            "unknown field",
            "{ \"objects\": [\n{ \"name\": \"A\", \"children\": [\n  { \"name\": \"B\", \"components\": [{ \"type\": \"Counter\",\n    \"notes\": \"x\" }] }] }\n] }",
            "scenes/bad.json:4: A/B: Counter.notes: Counter has no editor field \"notes\""
        },
        {
            "unknown enumeration value",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [\n  { \"type\": \"KitchenSink\", \"mood\": \"Sleepy\" }] }] }",
            "scenes/bad.json:2: A: KitchenSink.mood: \"Sleepy\" is not a Mood (one of Calm, Busy)"
        },
        {
            "wrong kind",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [\n  { \"type\": \"KitchenSink\",\n    \"count\": \"three\" }] }] }",
            "scenes/bad.json:3: A: KitchenSink.count: \"three\" is not a whole number"
        },
        {
            "bad colour",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\", \"tint\": \"#12345\" }] }] }",
            "scenes/bad.json:1: A: KitchenSink.tint: \"#12345\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\""
        },
        {
            "missing path",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [\n  { \"type\": \"KitchenSink\", \"target\": \"A/Gone\" }] }] }",
            "scenes/bad.json:2: A: KitchenSink.target: no object \"Gone\" under \"A\""
        },
        {
            "ambiguous path",
            "{ \"objects\": [{ \"name\": \"A\", \"children\": [{ \"name\": \"B\" }, { \"name\": \"B\" }],\n  \"components\": [{ \"type\": \"KitchenSink\", \"target\": \"A/B\" }] }] }",
            "scenes/bad.json:2: A: KitchenSink.target: ambiguous path: two objects named \"B\" under \"A\""
        },
        {
            "wrong component type",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Counter\" },\n  { \"type\": \"KitchenSink\", \"button\": \"A\" }] }] }",
            "scenes/bad.json:2: A: KitchenSink.button: \"A\" has no Button"
        },
        {
            "named component of the wrong type",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Counter\" },\n  { \"type\": \"KitchenSink\", \"button\": { \"path\": \"A\", \"type\": \"Counter\" } }] }] }",
            "scenes/bad.json:2: A: KitchenSink.button: a Counter is not a Button"
        },
        {
            "missing asset",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\",\n  \"icon\": \"images/none.png\" }] }] }",
            "scenes/bad.json:2: A: KitchenSink.icon: no file \"images/none.png\" in content/"
        },
        {
            "asset outside content",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\",\n  \"clip\": \"../secret.wav\" }] }] }",
            "scenes/bad.json:2: A: KitchenSink.clip: \"../secret.wav\" is not a path inside content/ (relative, with '/', no '..')"
        },
        {
            "sprite region outside its texture",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\",\n  \"icon\": { \"texture\": \"images/pixel.png\", \"rect\": [0, 0, 5000, 10] } }] }] }",
            "scenes/bad.json:2: A: KitchenSink.icon.rect: the region leaves the 160 × 120 texture"
        },
        {
            "image that is not an image",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\",\n  \"picture\": \"images/tap.wav\" }] }] }",
            "scenes/bad.json:2: A: KitchenSink.picture: \"images/tap.wav\" is not a readable PNG or JPEG image"
        },
        {
            "unknown preset",
            "{ \"objects\": [\n  { \"name\": \"A\", \"rect\": \"everywhere\" }] }",
            "scenes/bad.json:2: A: rect.preset: unknown preset \"everywhere\" (one of stretch, topBand, bottomBand, leftBand, rightBand, center, topLeft, bottomLeft)"
        },
        {
            "preset without its size",
            "{ \"objects\": [\n  { \"name\": \"A\", \"rect\": { \"preset\": \"topBand\", \"top\": 10 } }] }",
            "scenes/bad.json:2: A: rect.height: missing: the \"topBand\" preset needs it"
        },
        {
            "event bound to a missing method",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\", \"onPing\": [\n  { \"target\": \"A\", \"type\": \"KitchenSink\",\n    \"method\": \"Pong\" }] }] }] }",
            "scenes/bad.json:3: A: KitchenSink.onPing[0].method: KitchenSink has no public method \"Pong\" without a parameter or with one"
        },
        {
            "event argument of the wrong kind",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\", \"onPing\": [\n  { \"target\": \"A\", \"type\": \"KitchenSink\", \"method\": \"Take\",\n    \"argument\": true }] }] }] }",
            "scenes/bad.json:3: A: KitchenSink.onPing[0].argument: true is not a whole number"
        },
        {
            "missing field of a positional record",
            "{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"KitchenSink\", \"texts\": [\n  { \"Language\": \"Busy\" }] }] }] }",
            "scenes/bad.json:2: A: KitchenSink.texts[0].Item: missing"
        },
        {
            "missing template",
            "{ \"objects\": [\n  { \"template\": \"templates/none.json\", \"name\": \"Row\" }] }",
            "scenes/bad.json:2: -: template: no file \"templates/none.json\" in content/"
        },
    };

    /// <summary>
    /// The cases share one file name, because the expected lines contain it; they cannot disturb
    /// each other, as each runs in its own folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_file_is_reported_with_its_file_line_object_and_field(string kind, string json, string expected)
    {
        // Writing also replaces the loader, so the check below reads this text afresh.
        _content.Write("scenes/bad.json", json);

        // The label only tells the cases apart in the test results and has no part in the check.
        Assert.NotEmpty(kind);
        // Comparing with a one-element list also proves that the fault sets off no further
        // messages.
        Assert.Equal([expected], _content.Faults("scenes/bad.json"));
    }

    [Fact]
    public void All_faults_of_a_file_are_reported_together()
    {
        _content.Write("scenes/bad.json", """
            { "objects": [
              { "name": "A", "active": "yes",
                "components": [
                  { "type": "Counter", "note": 5 },
                  { "type": "Missing" }
                ] }
            ] }
            """);

        Assert.Equal(
            [
                "scenes/bad.json:2: A: active: \"yes\" is not true or false",
                "scenes/bad.json:5: A: type: unknown component type \"Missing\"",
            ],
            _content.Faults("scenes/bad.json"));
    }

    /// <summary>
    /// The template's own fault keeps its own file name and line, so an author needs the scene line
    /// before it to see which instance brought it in.
    /// </summary>
    [Fact]
    public void Faults_of_an_instanced_template_follow_the_line_that_instances_it()
    {
        // Both files must be written before Faults is called, since it uses the loader made by the
        // last Write.
        _content.Write("templates/row.json", """
            { "objects": [
              { "name": "Row", "components": [{ "type": "Counter", "note": false }] }
            ] }
            """);
        _content.Write("scenes/bad.json", """
            { "objects": [
              { "name": "List", "children": [
                { "template": "templates/row.json" }
              ] }
            ] }
            """);

        Assert.Equal(
            [
                "scenes/bad.json:3: List: template: \"templates/row.json\" has faults:",
                "templates/row.json:2: Row: Counter.note: false is not a string",
            ],
            _content.Faults("scenes/bad.json"));
    }

    /// <summary>
    /// Following such a template would never come to an end, so the loader has to recognise the
    /// file it is already reading and report a fault instead.
    /// </summary>
    [Fact]
    public void A_template_that_instances_itself_is_refused()
    {
        _content.Write("templates/loop.json", """
            { "objects": [
              { "name": "Loop", "children": [{ "template": "templates/loop.json" }] }
            ] }
            """);

        // Faults checks scenes only, so the template check is called on the loader and its
        // exception caught here.
        var e = Assert.Throws<AddonCourier.Engine.Scene.Files.SceneFileException>(() => _content.Loader.CheckTemplateFile("templates/loop.json"));

        // Exactly one error, at the line of the inner instance and with its parent "Loop" as the
        // path: the loop is reported at the first return to the file, not once for each level.
        Assert.Equal("templates/loop.json:2: Loop: template: the template instances itself", Assert.Single(e.Errors).ToString());
    }
}
