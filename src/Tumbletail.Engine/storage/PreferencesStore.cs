using System.Globalization;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Engine.Storage;

/// <summary>
/// Text, integer and float values by key, kept on the device in one JSON file per profile. Every change is written
/// at once, atomically (a temporary file renamed over the old one), so a crash or power cut leaves either the old or
/// the new file, never half of one. A damaged file is moved aside (".damaged-" and the time) and the store starts
/// empty with a warning. A key holds one value of one kind; reading it as another kind gives the default. The file
/// holds the backend token, so only its owner may read it. Main thread only, like the rest of the game logic.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The longest text a value may be; far above any the game keeps, far below what the file can hold.</summary>
    public const int MaxStringLength = 1024 * 1024;

    private readonly Dictionary<string, object> _values;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;

    /// <summary>False when the file could be neither read nor moved aside: then it is left alone for this run.</summary>
    private bool _canSave = true;

    private PreferencesStore(string filePath, Log log, Func<DateTime> utcNow)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _utcNow = utcNow;
        _values = Load();
    }

    public string FilePath { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Reads the store at <paramref name="filePath"/> (missing: empty). Never throws for a bad file.</summary>
    public static PreferencesStore Open(string filePath, Log log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        return new PreferencesStore(filePath, log, utcNow ?? (() => DateTime.UtcNow));
    }

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Check(key), out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Check(key), out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Check(key), out var v) && v is float f ? f : defaultValue;

    /// <summary>Stores a text; one longer than <see cref="MaxStringLength"/> is refused with an error in the log.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > MaxStringLength)
        {
            _log.Error($"Preferences: the value for '{Check(key)}' is {value.Length:N0} characters long, above the {MaxStringLength:N0} a value may have; it is not stored.");
            return;
        }
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(Check(key))) Save();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Save();
    }

    private void Set(string key, object value)
    {
        // Equals on the boxed value also tells an int 1 from a float 1, and NaN from a number.
        if (_values.TryGetValue(Check(key), out var old) && old.Equals(value)) return;
        _values[key] = value;
        Save();
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private Dictionary<string, object> Load()
    {
        RemoveTemporaryFilesOfEndedSaves();
        if (!PrivateFiles.Restrict(FilePath)) _log.Warning($"Preferences: cannot make {FilePath} private to its owner.");
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return new(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canSave = false;
            _log.Warning($"Preferences: cannot read {FilePath} ({e.Message}); starting empty and leaving the file untouched this run.");
            return new(StringComparer.Ordinal);
        }
        try
        {
            return PreferencesFile.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message);
            return new(StringComparer.Ordinal);
        }
    }

    private void SetAside(string fault)
    {
        var aside = FreeDamagedPath();
        try
        {
            File.Move(FilePath, aside);
            _log.Warning($"Preferences: {FilePath} is damaged ({fault}); it was moved to {aside} and the store starts empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canSave = false;
            _log.Warning($"Preferences: {FilePath} is damaged ({fault}) and could not be moved aside ({e.Message}); starting empty and leaving the file untouched this run.");
        }
    }

    private string FreeDamagedPath()
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(path); n++) path = $"{FilePath}.damaged-{stamp}-{n}";
        return path;
    }

    private void Save()
    {
        if (!_canSave) return;
        var temporary = $"{FilePath}{TemporarySuffix}{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = PreferencesFile.Write(_values);
            using (var stream = PrivateFiles.CreateNew(temporary))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            _log.Warning($"Preferences: could not save {FilePath} ({e.Message}); the change holds for this run only.");
        }
    }

    private const string TemporarySuffix = ".tmp-";

    /// <summary>
    /// Temporary files that saves of ended processes left behind (a kill or a power cut mid-write); each name carries
    /// its writer's process id. A file of a process that still runs may be another game's save in progress on the same
    /// profile, so it is left alone unless it is old (the id may have been taken by another program since).
    /// </summary>
    private void RemoveTemporaryFilesOfEndedSaves()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder)) return;
        var prefix = Path.GetFileName(FilePath) + TemporarySuffix;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                var writer = WriterProcess(Path.GetFileName(file)[prefix.Length..]);
                var ended = writer is not { } pid || pid == Environment.ProcessId || !IsRunning(pid);
                if (ended || _utcNow() - File.GetLastWriteTimeUtc(file) > TimeSpan.FromHours(1)) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for a later start */ }
    }

    private static int? WriterProcess(string rest)
    {
        var dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing more to do */ }
    }

    public override string ToString() => $"Preferences ({_values.Count} keys, {FilePath})";
}
