using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// The debug log of the app: the console and a daily log file in <c>&lt;data&gt;/logs</c> (app-YYYYMMDD.log,
/// the last few days kept), shared safely by every process that logs there. Dispose it at exit so the last lines
/// reach the file. A log file that cannot be written (a full or read-only disk) is said once on the error
/// console and the log goes on there; neither logging nor disposing ever throws.
/// </summary>
public sealed class SerilogDebugLog : DebugLog, IDisposable
{
    private const string Template = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}{Exception}";

    private readonly Logger _logger;
    private readonly TextWriter _errorConsole;
    private int _fileFailed;

    /// <param name="errorConsole">Where the one line about an unwritable log file goes; standard error by default.</param>
    public SerilogDebugLog(string dataDirectory, bool console = true, int retainedFiles = 7, TextWriter? errorConsole = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        LogDirectory = Path.Combine(dataDirectory, "logs");
        _errorConsole = errorConsole ?? Console.Error;
        var configuration = new LoggerConfiguration().MinimumLevel.Information();
        if (ProbeFolder() is { } unwritable)
            FileFailed(unwritable);
        else
        {
            // shared: several instances and the tools append to one file without losing each other's lines.
            configuration.WriteTo.Sink(Serilog.Configuration.LoggerSinkConfiguration.Wrap(file => new GuardedSink(file, this), to => to.File(
                Path.Combine(LogDirectory, "app-.log"), outputTemplate: Template,
                rollingInterval: RollingInterval.Day, retainedFileCountLimit: retainedFiles,
                fileSizeLimitBytes: 16L * 1024 * 1024, rollOnFileSizeLimit: true, shared: true)));
        }
        if (console)
            configuration.WriteTo.Console(outputTemplate: Template, standardErrorFromLevel: LogEventLevel.Error);
        _logger = configuration.CreateLogger();
    }

    public string LogDirectory { get; }

    /// <summary>True once the log file could not be written; the log then goes to the console only.</summary>
    public bool FileFailedOnce => Volatile.Read(ref _fileFailed) != 0;

    // Messages are passed as a property, never as a template: braces in them are text. They often quote outside
    // text (paths, file content), so control characters are escaped and each message stays one line.
    public override void Info(string message) => _logger.Information("{Message:l}", TerminalText.Escape(message));

    public override void Error(string message) => _logger.Error("{Message:l}", TerminalText.Escape(message));

    public override void Error(string message, Exception error) => _logger.Error(error, "{Message:l}", TerminalText.Escape(message));

    public void Dispose()
    {
        try
        {
            _logger.Dispose();
        }
        catch (Exception e)
        {
            FileFailed(e);
        }
    }

    /// <summary>Null when a file can be made and written in the log folder, else why not.</summary>
    private Exception? ProbeFolder()
    {
        try
        {
            Directory.CreateDirectory(LogDirectory);
            var probe = Path.Combine(LogDirectory, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            file.WriteByte((byte)'\n');
            file.Flush(flushToDisk: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    private void FileFailed(Exception e)
    {
        if (Interlocked.Exchange(ref _fileFailed, 1) != 0)
            return;
        try
        {
            _errorConsole.WriteLine(TerminalText.Escape(
                $"the log file {Path.Combine(LogDirectory, "app-*.log")} cannot be written: {e.Message}; logging to the console only"));
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }

    /// <summary>Lets the file sink fail once, quietly for the app: after the first failure it is dropped.</summary>
    private sealed class GuardedSink(ILogEventSink file, SerilogDebugLog owner) : ILogEventSink, IDisposable
    {
        private volatile bool _dropped;

        public void Emit(LogEvent logEvent)
        {
            if (_dropped)
                return;
            try
            {
                file.Emit(logEvent);
            }
            catch (Exception e)
            {
                _dropped = true;
                owner.FileFailed(e);
                Close();
            }
        }

        public void Dispose()
        {
            if (!_dropped)
                Close();
        }

        private void Close()
        {
            try
            {
                (file as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                owner.FileFailed(e);
            }
        }
    }
}
