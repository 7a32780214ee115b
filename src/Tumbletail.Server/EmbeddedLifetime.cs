using Microsoft.Extensions.Hosting;

namespace Tumbletail.Server;

/// <summary>
/// The server inside a game window listens to no console signals of its own: a SIGTERM is the game's to answer (it
/// quits, and stops the server on its way out). Left to itself, the server's host would stop its hubs on the signal
/// while the window played on, and windows sharing it would lose their room connections to a server that still
/// answered.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
