/*
 * Feeds a series of progress reports to a PackProgressPrinter that writes to a string, then checks
 * the text for a log, for a terminal and for a packing below the size limit.
 */
using System.Globalization;
using EditorScripts;

namespace AddonCourier.Tools.Tests;

public class PackProgressPrinterTests
{
    private static string Print(bool isTerminal, long total, params long[] done)
    {
        var writer = new StringWriter();
        var printer = new PackProgressPrinter(writer, isTerminal);
        foreach (var d in done)
            printer.Report(new PackProgress(d, total));
        return writer.ToString();
    }

    private const long Large = PackProgressPrinter.ShownFrom * 10;

    [Fact]
    public void A_captured_log_gets_a_line_per_tenth()
    {
        // A hundred reports, from 1% to 100%, must shrink to eleven lines; the first report is
        // already shown as 0%.
        var text = Print(false, Large, [.. Enumerable.Range(1, 100).Select(i => Large * i / 100)]);

        var percents = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => int.Parse(l["Packing ".Length..l.IndexOf('%', StringComparison.Ordinal)], CultureInfo.InvariantCulture));
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i * 10), percents);
    }

    [Fact]
    public void A_terminal_line_is_rewritten_and_ended_once_done()
    {
        // The repeated half must not be written twice, and the line feed comes after the report
        // that reaches the total.
        var text = Print(true, Large, Large / 2, Large / 2, Large);

        Assert.Equal("\rPacking 50% (320 of 640 MiB)\rPacking 100% (640 of 640 MiB)\n", text);
    }

    [Fact]
    public void A_small_packing_shows_nothing()
    {
        // One byte under the limit stays silent even when complete.
        Assert.Equal("", Print(true, PackProgressPrinter.ShownFrom - 1, PackProgressPrinter.ShownFrom - 1));
    }
}
