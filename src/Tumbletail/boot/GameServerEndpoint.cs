namespace Tumbletail.Boot;

/// <summary>The server this game talks to: its address and whether this process runs it.</summary>
public sealed record GameServerEndpoint(Uri BaseUrl, GameServerKind Kind)
{
    /// <summary>The backend commands' base address, e.g. "http://127.0.0.1:5080/api/".</summary>
    public string ApiUrl => new Uri(BaseUrl, "api/").ToString();

    /// <summary>Completes once the server answers (at once but for a local server still starting in this process).</summary>
    public Task Ready { get; init; } = Task.CompletedTask;
}

public enum GameServerKind
{
    /// <summary>Named on the command line with --server.</summary>
    Remote,
    /// <summary>Started inside this process.</summary>
    Embedded,
    /// <summary>Another local process (a first game window) already runs it.</summary>
    SharedLocal,
}
