using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Desktop;

/// <summary>The debug log on the terminal: information to standard output, errors to standard error.</summary>
public sealed class ConsoleDebugLog : DebugLog
{
    private readonly Lock _lock = new();

    public override void Info(string message)
    {
        lock (_lock)
            Console.Out.WriteLine(message);
    }

    public override void Error(string message)
    {
        lock (_lock)
            Console.Error.WriteLine(message);
    }

    public override void Error(string message, Exception error)
    {
        lock (_lock)
            Console.Error.WriteLine($"{message}{Environment.NewLine}{error}");
    }
}
