namespace Tumbletail.Engine.Diagnostics;

/// <summary>
/// The engine's log with three levels; every line goes to each sink. Safe to call from any thread: the one piece of
/// work off the main thread (a service's completion chain) logs too, and lines must not interleave.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _gate = new();

    /// <summary>Raised after each line (on the thread that wrote it).</summary>
    public event Action<LogLevel, string>? Written;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Log, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(level, message); }
                catch (Exception) { /* a full disk or a closed console must not stop the game */ }
            }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Closes the sinks that hold files.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var sink in _sinks) (sink as IDisposable)?.Dispose();
            _sinks.Clear();
        }
    }
}
