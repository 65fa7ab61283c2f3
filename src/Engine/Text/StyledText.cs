using System.Buffers;
using System.Globalization;
using System.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Text;

/// <summary>The style in force for a run of characters: face style, colour and size tags, and the link it is in.</summary>
public readonly record struct TextStyle(FontStyle Font, Color? Color, float? Size, int Link);

/// <summary>
/// Rich text with its markup resolved: the characters to show (code points) and the style of each.
/// Markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c>,
/// <c>&lt;size=N&gt;</c>, <c>&lt;link="id"&gt;</c>, each closed by its closing tag. Sizes are clamped to
/// <see cref="MinTagSize"/>–<see cref="MaxTagSize"/>. A closing tag ends the
/// nearest open tag of its kind; tags left open run to the end. Anything that is not a well-formed tag
/// (an unknown name, a bad value, a closing tag with nothing to close) is shown as it is written.
/// </summary>
public sealed class StyledText
{
    /// <summary>Below one canvas unit nothing is legible at any window size.</summary>
    public const float MinTagSize = 1f;

    /// <summary>About half the reference canvas's height: more than any heading needs, and it keeps a line's glyphs within the screen.</summary>
    public const float MaxTagSize = 1000f;

    private readonly List<TextStyle> _styles = [];
    private readonly List<string> _links = [];
    private readonly List<Color> _colors = [];
    private readonly List<float> _sizes = [];
    private readonly List<int> _openLinks = [];
    private int[] _codepoints = new int[64];
    private int[] _styleOf = new int[64];

    public int Length { get; private set; }
    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, Length);
    public IReadOnlyList<TextStyle> Styles => _styles;

    /// <summary>Link identifiers, by link index (the order of the opening tags).</summary>
    public IReadOnlyList<string> LinkIds => _links;

    public TextStyle StyleAt(int index) => _styles[_styleOf[index]];
    internal int StyleIndexAt(int index) => _styleOf[index];

    public static StyledText Parse(string markup)
    {
        var text = new StyledText();
        text.Set(markup);
        return text;
    }

    /// <summary>The visible characters as a string (markup removed).</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(Length);
        foreach (var cp in Codepoints)
            sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    /// <summary>Parses <paramref name="markup"/> into this instance, reusing its buffers (a view owns its instance).</summary>
    internal void Set(string markup)
    {
        Length = 0;
        _styles.Clear();
        _links.Clear();
        _colors.Clear();
        _sizes.Clear();
        _openLinks.Clear();
        int bold = 0, italic = 0;
        var styleChanged = true;
        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c == '<' && TryTag(markup, i, out var end, out var tag, out var value))
            {
                if (Apply(tag, value, ref bold, ref italic))
                {
                    styleChanged = true;
                    i = end;
                    continue;
                }
            }
            if (c == '\r')
            {
                i++;
                continue;
            }
            if (styleChanged)
            {
                var style = new TextStyle(
                    (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0),
                    _colors.Count > 0 ? _colors[^1] : null,
                    _sizes.Count > 0 ? _sizes[^1] : null,
                    _openLinks.Count > 0 ? _openLinks[^1] : -1);
                if (_styles.Count == 0 || _styles[^1] != style)
                    _styles.Add(style);
                styleChanged = false;
            }
            if (Rune.DecodeFromUtf16(markup.AsSpan(i), out var rune, out var used) != OperationStatus.Done)
                rune = Rune.ReplacementChar;
            Append(rune.Value);
            i += Math.Max(used, 1);
        }
    }

    private void Append(int codepoint)
    {
        if (Length == _codepoints.Length)
        {
            Array.Resize(ref _codepoints, Length * 2);
            Array.Resize(ref _styleOf, Length * 2);
        }
        _codepoints[Length] = codepoint;
        _styleOf[Length] = _styles.Count - 1;
        Length++;
    }

    private enum Tag : byte { Bold, Italic, Color, Size, Link, EndBold, EndItalic, EndColor, EndSize, EndLink }

    private bool Apply(Tag tag, ReadOnlySpan<char> value, ref int bold, ref int italic)
    {
        switch (tag)
        {
            case Tag.Bold:
                bold++;
                return true;
            case Tag.Italic:
                italic++;
                return true;
            case Tag.Color:
                if (!Color.TryParseHex(value, out var color) || value.Length == 0 || value[0] != '#')
                    return false;
                _colors.Add(color);
                return true;
            case Tag.Size:
                if (!float.TryParse(value, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var size) || !(size > 0) || !float.IsFinite(size))
                    return false;
                _sizes.Add(Math.Clamp(size, MinTagSize, MaxTagSize));
                return true;
            case Tag.Link:
                if (value.IsEmpty)
                    return false;
                _openLinks.Add(_links.Count);
                _links.Add(value.ToString());
                return true;
            case Tag.EndBold:
                return bold > 0 && bold-- > 0;
            case Tag.EndItalic:
                return italic > 0 && italic-- > 0;
            case Tag.EndColor:
                return Pop(_colors);
            case Tag.EndSize:
                return Pop(_sizes);
            case Tag.EndLink:
                return Pop(_openLinks);
            default:
                return false;
        }
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>Reads <c>&lt;name&gt;</c>, <c>&lt;name=value&gt;</c> (value bare or quoted) or <c>&lt;/name&gt;</c> at <paramref name="start"/>.</summary>
    private static bool TryTag(string s, int start, out int end, out Tag tag, out ReadOnlySpan<char> value)
    {
        end = start;
        tag = default;
        value = default;
        var i = start + 1;
        var closing = i < s.Length && s[i] == '/';
        if (closing)
            i++;
        var nameStart = i;
        while (i < s.Length && char.IsAsciiLetter(s[i]))
            i++;
        var name = s.AsSpan(nameStart, i - nameStart);
        if (i >= s.Length)
            return false;
        var hasValue = s[i] == '=';
        if (hasValue)
        {
            if (closing)
                return false;
            i++;
            if (i < s.Length && s[i] is '"' or '\'')
            {
                var quote = s[i];
                var close = s.IndexOf(quote, i + 1);
                if (close < 0)
                    return false;
                value = s.AsSpan(i + 1, close - i - 1);
                i = close + 1;
            }
            else
            {
                var valueStart = i;
                while (i < s.Length && s[i] != '>' && s[i] != '<' && !char.IsWhiteSpace(s[i]) && s[i] is not ('"' or '\''))
                    i++;
                value = s.AsSpan(valueStart, i - valueStart);
            }
        }
        if (i >= s.Length || s[i] != '>')
            return false;
        end = i + 1;
        Tag? found = name switch
        {
            _ when name.Equals("b", StringComparison.OrdinalIgnoreCase) => closing ? Tag.EndBold : Tag.Bold,
            _ when name.Equals("i", StringComparison.OrdinalIgnoreCase) => closing ? Tag.EndItalic : Tag.Italic,
            _ when name.Equals("color", StringComparison.OrdinalIgnoreCase) => closing ? Tag.EndColor : Tag.Color,
            _ when name.Equals("size", StringComparison.OrdinalIgnoreCase) => closing ? Tag.EndSize : Tag.Size,
            _ when name.Equals("link", StringComparison.OrdinalIgnoreCase) => closing ? Tag.EndLink : Tag.Link,
            _ => null,
        };
        if (found is not { } t)
            return false;
        // Tags that take a value need one; the others take none.
        var wantsValue = t is Tag.Color or Tag.Size or Tag.Link;
        if (wantsValue != hasValue)
            return false;
        tag = t;
        return true;
    }
}
