namespace Tumbletail.Engine.Diagnostics;

/// <summary>Keeps the last lines written to a log, so that a crash report can say what led up to the crash.</summary>
public sealed class RecentLogLines(int capacity = RecentLogLines.DefaultCapacity) : ILogSink
{
    public const int DefaultCapacity = 200;

    private readonly Queue<string> _lines = new(capacity);
    private readonly Lock _gate = new();

    public void Write(LogLevel level, string message)
    {
        var line = LogLine.File(DateTime.UtcNow, level, message);
        lock (_gate)
        {
            if (_lines.Count == capacity) _lines.Dequeue();
            _lines.Enqueue(line);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Snapshot()
    {
        lock (_gate) return [.. _lines];
    }
}
