/*
 * Checks that control characters are turned into visible escapes, so that printed text cannot
 * steer a terminal.
 */
using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Engine.Tests.Diagnostics;

public class TerminalTextTests
{
    /// <summary>
    /// Line breaks and tabs get their short forms, other control characters two hex digits (0x1B
    /// gives \x1b), and U+2028 four.
    /// </summary>
    [Theory]
    [InlineData("plain /tmp/a b/ü Кириллица", "plain /tmp/a b/ü Кириллица")]
    [InlineData("a\nb\r\tc", @"a\nb\r\tc")]
    [InlineData("nul\0here", @"nul\x00here")]
    [InlineData("\u001b[31mred\u001b[0m", @"\x1b[31mred\x1b[0m")]
    [InlineData("del\u007f c1\u009b", @"del\x7f c1\x9b")]
    [InlineData("line\u2028sep", @"line\u2028sep")]
    [InlineData(@"C:\kept\as is", @"C:\kept\as is")]
    [InlineData("", "")]
    public void Control_characters_are_escaped_and_everything_else_kept(string text, string expected) =>
        Assert.Equal(expected, TerminalText.Escape(text));
}
