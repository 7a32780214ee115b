using System.Net.Http.Headers;

namespace Tumbletail.Services.Analytics;

/// <summary>
/// Writes every event to a local JSON-lines log at once and uploads them to the server in batches. Events that could not
/// be uploaded stay queued (up to <see cref="MaxQueued"/>, the oldest dropped first) and go with the next batch.
/// <see cref="Tick"/> is called once per frame; uploads run in the background and touch no game state.
/// </summary>
public sealed class AnalyticsRecorder : IAnalyticsService, IDisposable
{
    public const int MaxQueued = 5_000;
    public const int MaxBatch = 200;

    private readonly string? _logPath;
    private readonly HttpClient? _http;
    private readonly Uri? _uploadUri;
    private readonly List<AnalyticsEvent> _queue = [];
    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _now;
    private float _sinceUpload;
    private Task? _upload;

    /// <param name="logPath">JSON-lines file, or null for none.</param>
    /// <param name="http">Client for uploads, or null to keep events local.</param>
    /// <param name="serverBaseUrl">The server's address, e.g. "http://127.0.0.1:5080/".</param>
    public AnalyticsRecorder(string? logPath, HttpClient? http = null, string? serverBaseUrl = null, Func<DateTimeOffset>? now = null)
    {
        _logPath = logPath;
        _http = http;
        if (http != null && serverBaseUrl != null) _uploadUri = new Uri(new Uri(serverBaseUrl.TrimEnd('/') + "/"), "analytics/events");
        _now = now ?? (() => DateTimeOffset.Now);
        if (logPath != null) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
    }

    /// <summary>Seconds between uploads.</summary>
    public float UploadInterval { get; set; } = 30f;

    /// <summary>Sent with uploads when set, so the server can tell whose events they are.</summary>
    public string? Token { get; set; }

    public int QueuedCount { get { lock (_gate) return _queue.Count; } }

    /// <summary>Raised for every event logged (on the caller's thread), e.g. for a debug view.</summary>
    public event Action<AnalyticsEvent>? Logged;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var e = new AnalyticsEvent(name, _now(), parameters.ToArray());
        if (_logPath != null)
        {
            try { File.AppendAllText(_logPath, AnalyticsJson.ToLine(e) + "\n"); }
            catch (IOException) { /* the log is a convenience; never stop the game for it */ }
        }
        lock (_gate)
        {
            _queue.Add(e);
            if (_queue.Count > MaxQueued) _queue.RemoveRange(0, _queue.Count - MaxQueued);
        }
        Logged?.Invoke(e);
    }

    public void Tick(float realSeconds)
    {
        _sinceUpload += realSeconds;
        if (_sinceUpload < UploadInterval) return;
        _sinceUpload = 0;
        _ = FlushAsync();
    }

    /// <summary>Uploads what is queued (in batches); returns when done. Safe to call while an upload runs.</summary>
    public Task FlushAsync()
    {
        if (_http == null || _uploadUri == null) return Task.CompletedTask;
        lock (_gate)
        {
            if (_upload is { IsCompleted: false }) return _upload;
            _upload = Task.Run(UploadAllAsync);
            return _upload;
        }
    }

    private async Task UploadAllAsync()
    {
        while (true)
        {
            List<AnalyticsEvent> batch;
            lock (_gate)
            {
                if (_queue.Count == 0) return;
                batch = _queue.GetRange(0, Math.Min(MaxBatch, _queue.Count));
            }
            using var content = new ByteArrayContent(AnalyticsJson.ToArray(batch));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, _uploadUri) { Content = content };
            if (!string.IsNullOrEmpty(Token)) request.Headers.TryAddWithoutValidation("Authorization", Token);
            try
            {
                using var response = await _http!.SendAsync(request).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) return; // keep the batch for the next try
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return; }
            lock (_gate)
            {
                // Only the uploaded ones leave; the queue may have been trimmed meanwhile.
                var n = 0;
                while (n < batch.Count && n < _queue.Count && ReferenceEquals(_queue[n], batch[n])) n++;
                _queue.RemoveRange(0, n);
            }
        }
    }

    public void Dispose() => _upload?.Wait(TimeSpan.FromSeconds(2));
}
