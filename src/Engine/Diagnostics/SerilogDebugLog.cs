using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// The debug log of the app: the console and a daily log file in <c>&lt;data&gt;/logs</c> (app-YYYYMMDD.log,
/// the last few days kept). Dispose it at exit so the last lines reach the file.
/// </summary>
public sealed class SerilogDebugLog : DebugLog, IDisposable
{
    private const string Template = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}{Exception}";

    private readonly Logger _logger;

    public SerilogDebugLog(string dataDirectory, bool console = true, int retainedFiles = 7)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        LogDirectory = Path.Combine(dataDirectory, "logs");
        var configuration = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.File(Path.Combine(LogDirectory, "app-.log"), outputTemplate: Template,
                rollingInterval: RollingInterval.Day, retainedFileCountLimit: retainedFiles,
                fileSizeLimitBytes: 16L * 1024 * 1024, rollOnFileSizeLimit: true);
        if (console)
            configuration.WriteTo.Console(outputTemplate: Template, standardErrorFromLevel: LogEventLevel.Error);
        _logger = configuration.CreateLogger();
    }

    public string LogDirectory { get; }

    // Messages are passed as a property, never as a template: braces in them are text. They often quote outside
    // text (paths, file content), so control characters are escaped and each message stays one line.
    public override void Info(string message) => _logger.Information("{Message:l}", TerminalText.Escape(message));

    public override void Error(string message) => _logger.Error("{Message:l}", TerminalText.Escape(message));

    public override void Error(string message, Exception error) => _logger.Error(error, "{Message:l}", TerminalText.Escape(message));

    public void Dispose() => _logger.Dispose();
}
