using System.Net;
using System.Net.Sockets;

namespace Tumbletail.Server.Tests.Api;

/// <summary>
/// An HTTP client whose connections leave from another loopback address (127.0.0.0/8 is all loopback), so that the
/// server sees a second client machine.
/// </summary>
public static class ClientFromAddress
{
    public static HttpClient Create(ServerFixture fixture, string localAddress)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = fixture.Http.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }
}
