using System.Globalization;
using System.Text;

namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// Makes outside text (paths, pieces of files) safe for one line on a terminal or in a log: control characters
/// would break the line, hide part of it (NUL) or drive the terminal (ESC sequences).
/// </summary>
public static class TerminalText
{
    /// <summary>
    /// Line feed, carriage return and tab become \n, \r and \t; every other control character (C0, DEL, C1) and
    /// the Unicode line and paragraph separators become \xHH or \uHHHH. Everything else is kept as it is.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        var first = IndexOfUnsafe(text);
        if (first < 0)
            return text;

        var escaped = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsUnsafe(c))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                < '\u0100' => @"\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                _ => @"\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return escaped.ToString();
    }

    private static int IndexOfUnsafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (IsUnsafe(text[i]))
                return i;
        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
