/*
 * Parses the UTF-8 bytes of a scene file into a tree of SceneJsonNode. Parse first records where
 * each line starts, because Utf8JsonReader gives a token's byte offset but not its line; ReadValue
 * then builds the tree recursively and gets line numbers through LineOf. Syntax faults come out as
 * SyntaxException with a line counted from 1, which SceneLoader turns into a file error.
 */
using System.Text.Json;

namespace AddonCourier.Engine.Scene.Files;

/// <summary>Reads a scene file into <see cref="SceneJsonNode"/>s with line numbers (comments and trailing commas allowed).</summary>
internal static class SceneJsonReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public sealed class SyntaxException(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }

    public static SceneJsonNode Parse(ReadOnlySpan<byte> utf8)
    {
        // Utf8JsonReader doesn't accept a byte order mark. It is cut off before lines are
        // measured, so line starts and token offsets count from the same byte.
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        var lines = LineStarts(utf8);
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            if (!reader.Read())
                throw new SyntaxException(1, "the file is empty");
            var root = ReadValue(ref reader, lines);
            if (reader.Read())
                throw new SyntaxException(LineOf(lines, reader.TokenStartIndex), "more than one value at the top");
            return root;
        }
        catch (JsonException e)
        {
            throw new SyntaxException((int)(e.LineNumber ?? 0) + 1, Plain(e.Message));
        }
    }

    // The reader's messages end with "LineNumber: n | BytePositionInLine: m."; the line is given separately.
    private static string Plain(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one, so the loops
    /// below can go on with a plain Read.
    /// </summary>
    private static SceneJsonNode ReadValue(ref Utf8JsonReader reader, List<long> lines)
    {
        // Taken first, since reading the children moves the reader past this token.
        var line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var properties = new List<KeyValuePair<string, SceneJsonNode>>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var key = reader.GetString()!;
                        var keyLine = LineOf(lines, reader.TokenStartIndex);
                        // The node's indexer would only find the first of two equal keys, so the
                        // second is refused instead of being lost.
                        foreach (var p in properties)
                            if (p.Key == key)
                                throw new SyntaxException(keyLine, $"\"{key}\" is given twice");
                        reader.Read();
                        properties.Add(new(key, ReadValue(ref reader, lines)));
                    }
                    return new SceneJsonNode(SceneJsonKind.Object, line) { Properties = properties };
                }
            case JsonTokenType.StartArray:
                {
                    var items = new List<SceneJsonNode>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        items.Add(ReadValue(ref reader, lines));
                    return new SceneJsonNode(SceneJsonKind.Array, line) { Items = items };
                }
            case JsonTokenType.String:
                return new SceneJsonNode(SceneJsonKind.String, line) { Text = reader.GetString() };
            case JsonTokenType.Number:
                {
                    // Whole numbers keep their exact value (a long may not survive a double); no text is kept.
                    var integer = reader.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;
                    // The spelling decides what is whole: 1000 is, while 1e3 and 1.0 are not.
                    return new SceneJsonNode(SceneJsonKind.Number, line)
                    {
                        Number = reader.GetDouble(),
                        IsInteger = integer,
                        Integer = integer && reader.TryGetInt64(out var whole) ? whole : null,
                    };
                }
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new SceneJsonNode(SceneJsonKind.Bool, line) { Bool = reader.TokenType == JsonTokenType.True };
            default:
                return new SceneJsonNode(SceneJsonKind.Null, line);
        }
    }

    private static List<long> LineStarts(ReadOnlySpan<byte> text)
    {
        var starts = new List<long> { 0 };
        for (var i = text.IndexOf((byte)'\n'); i >= 0;)
        {
            starts.Add(i + 1);
            // The search runs on a slice, so its result is shifted by i + 1 to become an offset in
            // the whole text.
            var next = text[(i + 1)..].IndexOf((byte)'\n');
            i = next < 0 ? -1 : i + 1 + next;
        }
        return starts;
    }

    private static int LineOf(List<long> starts, long offset)
    {
        var i = starts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }
}
