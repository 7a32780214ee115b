namespace Tumbletail.Engine.Diagnostics;

/// <summary>The engine's log with three levels; every line goes to each sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];

    public event Action<LogLevel, string>? Written;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Log, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            try { sink.Write(level, message); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
        Written?.Invoke(level, message);
    }
}
