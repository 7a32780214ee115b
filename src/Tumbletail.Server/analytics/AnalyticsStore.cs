using System.Text.Json;

namespace Tumbletail.Server.Analytics;

/// <summary>
/// Appends received analytics events to one JSON-lines file per day in the server's data folder, stamped with the time
/// of receipt and the user when the upload carried a valid token. Writes are serialised. A day's file stops growing at
/// <c>maxBytesPerDay</c>: what comes later that day is refused rather than allowed to fill the disk.
/// </summary>
public sealed class AnalyticsStore(string folder, long maxBytesPerDay = long.MaxValue)
{
    private readonly SemaphoreSlim _gate = new(1, 1);

    public string Folder { get; } = folder;

    public string FileFor(DateTimeOffset day) => Path.Combine(Folder, $"events-{day.UtcDateTime:yyyyMMdd}.jsonl");

    /// <returns>False, and nothing stored, when the day's file would pass its limit.</returns>
    public async Task<bool> AppendAsync(IReadOnlyList<JsonElement> events, long? userId, DateTimeOffset received)
    {
        Directory.CreateDirectory(Folder);
        var lines = new System.Text.StringBuilder();
        foreach (var e in events)
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("received", received);
                if (userId is { } id) w.WriteNumber("user", id); else w.WriteNull("user");
                w.WritePropertyName("event");
                e.WriteTo(w);
                w.WriteEndObject();
            }
            lines.Append(System.Text.Encoding.UTF8.GetString(buffer.ToArray())).Append('\n');
        }
        var text = lines.ToString();
        var bytes = System.Text.Encoding.UTF8.GetByteCount(text);
        await _gate.WaitAsync();
        try
        {
            var file = new FileInfo(FileFor(received));
            if ((file.Exists ? file.Length : 0) + bytes > maxBytesPerDay) return false;
            await File.AppendAllTextAsync(file.FullName, text);
            return true;
        }
        finally { _gate.Release(); }
    }
}
