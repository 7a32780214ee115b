namespace Tumbletail.Hosting;

/// <summary>A server started through <see cref="IGameServerHost"/>; disposing it stops it.</summary>
public interface IRunningGameServer : IAsyncDisposable
{
    /// <summary>Where it listens, e.g. "http://127.0.0.1:5080" (no trailing slash).</summary>
    string BaseUrl { get; }
}
