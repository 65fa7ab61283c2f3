/*
 * Turns each log call into a Line in one locked list, kept in the order the calls took the lock.
 */
using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Engine.Hosting;

/// <summary>A debug log that keeps its lines, for tests and for a host that shows them.</summary>
public sealed class RecordingDebugLog : DebugLog
{
    public sealed record Line(bool IsError, string Message, Exception? Error);

    private readonly List<Line> _lines = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<Line> Lines
    {
        get
        {
            lock (_lock)
                return [.. _lines];
        }
    }

    /// <summary>
    /// Lines is copied when this property is read and filtered during enumeration, so lines logged
    /// afterwards need a new read.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.IsError).Select(l => l.Message);
    public IEnumerable<string> Infos => Lines.Where(l => !l.IsError).Select(l => l.Message);

    /// <summary>
    /// The message is stored as given, without the control-character escaping that SerilogDebugLog
    /// applies.
    /// </summary>
    public override void Info(string message) => Add(new Line(false, message, null));
    public override void Error(string message) => Add(new Line(true, message, null));
    public override void Error(string message, Exception error) => Add(new Line(true, message, error));

    public void Clear()
    {
        lock (_lock)
            _lines.Clear();
    }

    private void Add(Line line)
    {
        lock (_lock)
            _lines.Add(line);
    }
}
