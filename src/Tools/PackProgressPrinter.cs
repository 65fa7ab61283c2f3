using EditorScripts;

namespace AddonCourier.Tools;

/// <summary>
/// Shows how far a large packing has come: one line rewritten in place on a terminal,
/// a line every tenth otherwise so that a captured log stays short.
/// </summary>
internal sealed class PackProgressPrinter(TextWriter writer, bool isTerminal) : IProgress<PackProgress>
{
    // Below this, packing is over before a progress line would help.
    public const long ShownFrom = 64L << 20;

    private int _lastShown = -1;

    public void Report(PackProgress value)
    {
        if (value.BytesTotal < ShownFrom)
            return;

        var percent = (int)(value.BytesDone * 100 / value.BytesTotal);
        var shown = isTerminal ? percent : percent / 10 * 10;
        if (shown == _lastShown)
            return;
        _lastShown = shown;

        var line = $"Packing {shown}% ({value.BytesDone >> 20} of {value.BytesTotal >> 20} MiB)";
        if (!isTerminal)
            writer.WriteLine(line);
        else if (value.BytesDone < value.BytesTotal)
            writer.Write("\r" + line);
        else
            writer.WriteLine("\r" + line);
    }
}
