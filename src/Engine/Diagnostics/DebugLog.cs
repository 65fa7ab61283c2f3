namespace AddonCourier.Engine.Diagnostics;

/// <summary>Diagnostic lines: information and errors, an error optionally with its exception object.</summary>
public abstract class DebugLog
{
    public static DebugLog Silent { get; } = new SilentLog();

    public abstract void Info(string message);
    public abstract void Error(string message);
    public abstract void Error(string message, Exception error);

    private sealed class SilentLog : DebugLog
    {
        public override void Info(string message) { }
        public override void Error(string message) { }
        public override void Error(string message, Exception error) { }
    }
}
