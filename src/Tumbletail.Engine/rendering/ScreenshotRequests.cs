namespace Tumbletail.Engine.Rendering;

/// <summary>
/// Screenshots asked for during a run: the window host saves each one from the next frame it draws, before the frame
/// is presented. Headless there are no pixels, so a request is dropped with a warning.
/// </summary>
public sealed class ScreenshotRequests
{
    private readonly Queue<string> _waiting = new();

    /// <summary>Number of requests not yet saved.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _waiting.Enqueue(path);
    }

    /// <summary>Where F12 saves: the user's data folder, "screenshots", named by the local time.</summary>
    public static string NextPlayerPath(string dataFolder) =>
        Path.Combine(dataFolder, "screenshots", $"tumbletail-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    internal bool TryTake(out string path) => _waiting.TryDequeue(out path!);
}
