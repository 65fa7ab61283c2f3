using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// Crash reports kept on this machine: one JSON object a line in <c>&lt;data&gt;/crash-reports.jsonl</c>. A report is
/// formed on the caller's thread (cheap) and written by a background task, so reporting never waits for the disk.
/// Several processes may report into one file: each batch is appended whole under the file's lock. Failures to
/// write are logged once per run of failures and never reach the caller.
/// </summary>
public sealed class FileCrashReports : CrashReports, IDisposable
{
    public const string FileName = "crash-reports.jsonl";
    private const int QueueLimit = 1000;
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);

    private readonly DebugLog _log;
    private readonly Channel<string> _queue;
    private readonly Task _writer;
    private long _queued;
    private long _handled;
    private bool _failing;

    public FileCrashReports(string dataDirectory, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
        // A storm of reports keeps the newest ones in bounded memory.
        _queue = Channel.CreateBounded<string>(
            new BoundedChannelOptions(QueueLimit) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            _ => Interlocked.Increment(ref _handled));
        _writer = Task.Run(WriteLoopAsync);
    }

    public string FilePath { get; }

    public override void ReportException(Exception error, string text) =>
        Enqueue(json =>
        {
            json.WriteString("kind", "exception");
            json.WriteString("type", error?.GetType().FullName);
            json.WriteString("message", error?.Message);
            json.WriteString("text", text);
            json.WriteString("error", error?.ToString());
        });

    public override void ReportMessage(string message, string detail) =>
        Enqueue(json =>
        {
            json.WriteString("kind", "message");
            json.WriteString("message", message);
            json.WriteString("detail", detail);
        });

    /// <summary>Waits until every report made so far has been written or given up on, at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref _queued);
        var deadline = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref _handled) < target && !_writer.IsCompleted)
        {
            if (DateTime.UtcNow >= deadline)
                return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Writes what is queued (waiting a few seconds at most) and stops.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _writer.Wait(TimeSpan.FromSeconds(5));
    }

    private void Enqueue(Action<Utf8JsonWriter> fill)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", DateTimeOffset.UtcNow);
                fill(json);
                json.WriteEndObject();
            }
            Interlocked.Increment(ref _queued);
            if (!_queue.Writer.TryWrite(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)))
                Interlocked.Increment(ref _handled);
        }
        catch (Exception e)
        {
            // A report of a failure must not become one.
            TryLog("A crash report could not be formed", e);
        }
    }

    private async Task WriteLoopAsync()
    {
        var batch = new StringBuilder();
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            var count = 0;
            while (_queue.Reader.TryRead(out var line))
            {
                batch.Append(line).Append('\n');
                count++;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                AppendLocked(Encoding.UTF8.GetBytes(batch.ToString()));
                _failing = false;
            }
            catch (Exception e)
            {
                if (!_failing)
                    TryLog($"Crash reports could not be written to {FilePath}", e);
                _failing = true;
            }
            Interlocked.Add(ref _handled, count);
        }
    }

    /// <summary>
    /// Appends whole lines in one write under the file's lock, so reports of two processes never splice. A line
    /// that a killed writer left without its end is closed first, so the next report starts a line of its own.
    /// </summary>
    private void AppendLocked(byte[] lines)
    {
        using var file = FileLocks.OpenExclusive(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, LockWait, bufferSize: 0);
        var length = file.Length;
        if (length > 0)
        {
            file.Position = length - 1;
            if (file.ReadByte() != '\n')
                file.WriteByte((byte)'\n');
        }
        file.Position = file.Length;
        file.Write(lines);
        file.Flush(flushToDisk: false);
    }

    private void TryLog(string message, Exception e)
    {
        try
        {
            _log.Error(message, e);
        }
        catch (Exception)
        {
        }
    }
}
