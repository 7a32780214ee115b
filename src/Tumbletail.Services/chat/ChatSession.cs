using System.Net;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Protocol;

namespace Tumbletail.Services.Chat;

/// <summary>
/// One connection attempt of a <see cref="ChatClient"/> and the hub connection it opens. Its events carry it
/// along, so that the client can drop what a replaced session still delivers.
/// </summary>
internal sealed class ChatSession
{
    private int endReported;

    public ChatSession(string serverUrl, string token)
    {
        Connection = new HubConnectionBuilder()
            .WithUrl(serverUrl.TrimEnd('/') + ProtocolVersion.ChatHubPath, options => options.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .AddMessagePackProtocol()
            .Build();
    }

    public HubConnection Connection { get; }

    /// <summary>Set when the client asked to disconnect, so that the close is not taken for a lost connection.</summary>
    public volatile bool StopRequested;

    /// <summary>Starts the connection; <paramref name="ended"/> is called once, when it fails to start or closes.</summary>
    public void Start(Action<ChatDisconnectCause, string?> ended)
    {
        Connection.Closed += error =>
        {
            End(ended, StopRequested ? ChatDisconnectCause.DisconnectByClientLogic : ChatDisconnectCause.ConnectionLost, error?.Message);
            return Task.CompletedTask;
        };
        _ = StartAsync(ended);
    }

    public void Stop()
    {
        StopRequested = true;
        _ = Connection.StopAsync().ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
    }

    private async Task StartAsync(Action<ChatDisconnectCause, string?> ended)
    {
        try
        {
            await Connection.StartAsync();
        }
        catch (Exception error)
        {
            var cause = StopRequested ? ChatDisconnectCause.DisconnectByClientLogic
                : error is HttpRequestException { StatusCode: HttpStatusCode.Unauthorized } ? ChatDisconnectCause.AuthenticationFailed
                : ChatDisconnectCause.ServerUnreachable;
            End(ended, cause, error.Message);
        }
    }

    private void End(Action<ChatDisconnectCause, string?> ended, ChatDisconnectCause cause, string? detail)
    {
        if (Interlocked.Exchange(ref endReported, 1) == 0) ended(cause, detail);
    }
}
