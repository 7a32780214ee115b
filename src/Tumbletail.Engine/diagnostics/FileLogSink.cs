using System.Text;

namespace Tumbletail.Engine.Diagnostics;

/// <summary>
/// Log lines to a file, flushed line by line so a crash keeps the lines before it. The file starts empty at each run:
/// the last run's file is kept beside it as the ".previous" log, and a run that outgrows <see cref="MaxBytes"/> rolls
/// over the same way, so the logs of one profile never hold more than two files of that size.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 8 * 1024 * 1024;

    private readonly Func<DateTime> _utcNow;
    private StreamWriter? _writer;
    private long _written;

    private FileLogSink(string path, long maxBytes, Func<DateTime> utcNow)
    {
        FilePath = path;
        MaxBytes = maxBytes;
        _utcNow = utcNow;
        Roll();
    }

    public string FilePath { get; }

    /// <summary>The file that holds the previous run (or the first half of a long one).</summary>
    public string PreviousFilePath => PreviousPathOf(FilePath);

    public long MaxBytes { get; }

    /// <summary>Opens the log file, moving the last run's file aside; throws if the folder cannot be written.</summary>
    public static FileLogSink Open(string path, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileLogSink(path, maxBytes, utcNow ?? (() => DateTime.UtcNow));
    }

    public static string PreviousPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    public void Write(LogLevel level, string message)
    {
        if (_writer == null) return;
        var line = LogLine.File(_utcNow(), level, message);
        if (_written > 0 && _written + line.Length + 1 > MaxBytes) Roll();
        _writer.WriteLine(line);
        _written += Encoding.UTF8.GetByteCount(line) + 1;
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null; // stays closed if the roll fails half-way
        if (File.Exists(FilePath)) File.Move(FilePath, PreviousFilePath, overwrite: true);
        var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _written = 0;
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
