using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Tools;

/// <summary>The tool's debug log: every line goes to the given writer (standard error), one line each.</summary>
internal sealed class TextWriterLog(TextWriter writer) : DebugLog
{
    public override void Info(string message) => writer.WriteLine(TerminalText.Escape(message));
    public override void Error(string message) => writer.WriteLine(TerminalText.Escape(message));
    public override void Error(string message, Exception error) => writer.WriteLine(TerminalText.Escape($"{message}: {error.Message}"));
}
