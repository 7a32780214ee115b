namespace Tumbletail.Engine.Diagnostics;

/// <summary>Log lines to the console: plain lines to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Log ? output ?? Console.Out : errors ?? Console.Error;
        writer.WriteLine(LogLine.Console(level, message));
    }
}
