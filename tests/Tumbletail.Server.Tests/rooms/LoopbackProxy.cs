using System.Net;
using System.Net.Sockets;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>
/// A TCP relay on loopback in front of the server. <see cref="Cut"/> drops every relayed connection at once, the
/// way a lost network does, without either end closing it politely; <see cref="StopReading"/> stops taking what the
/// server sends, the way a client that no longer reads does, so the server's socket fills up.
/// </summary>
internal sealed class LoopbackProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _targetPort;
    private readonly List<Socket> _sockets = [];
    private readonly TaskCompletionSource _neverResumed = new();
    private volatile bool _reading = true;

    public LoopbackProxy(string targetBaseUrl)
    {
        _targetPort = new Uri(targetBaseUrl).Port;
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public void Cut()
    {
        lock (_sockets)
        {
            foreach (var socket in _sockets)
            {
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
            }
            _sockets.Clear();
        }
    }

    public void StopReading() => _reading = false;

    public void Dispose()
    {
        _listener.Stop();
        Cut();
    }

    private async Task AcceptLoopAsync()
    {
        while (true)
        {
            Socket inbound;
            try
            {
                inbound = await _listener.AcceptSocketAsync();
            }
            catch (Exception)
            {
                return;
            }
            var outbound = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 8 * 1024 };
            await outbound.ConnectAsync(IPAddress.Loopback, _targetPort);
            lock (_sockets) _sockets.AddRange([inbound, outbound]);
            _ = RelayAsync(inbound, outbound, () => Task.CompletedTask);
            _ = RelayAsync(outbound, inbound, () => _reading ? Task.CompletedTask : _neverResumed.Task);
        }
    }

    private static async Task RelayAsync(Socket from, Socket to, Func<Task> mayRead)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                await mayRead();
                var read = await from.ReceiveAsync(buffer);
                if (read == 0) break;
                await to.SendAsync(buffer.AsMemory(0, read));
            }
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception)
        {
            // A cut connection ends its relay.
        }
    }
}
