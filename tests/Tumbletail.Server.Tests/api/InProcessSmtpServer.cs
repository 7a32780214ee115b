/*
 * Receives mail over SMTP inside the test process and hands it to tests by recipient address.
 * StartAsync picks a free port, starts the server and returns once a connection succeeds; Settings
 * then points a backend at that port. Incoming mail enters through Inbox.SaveAsync on the server's
 * side, and NextMailToAsync polls the same inbox from the test's side. DisposeAsync ends the
 * listener.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MimeKit;
using SmtpServer;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Tumbletail.Server.Tests.Api;

/// <summary>
/// A real SMTP server in this process on a free loopback port, keeping what it receives: the backend's mail client
/// talks to it as it would to any mail relay.
/// </summary>
public sealed class InProcessSmtpServer : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Holds the listener's task, which ends once stop is cancelled; DisposeAsync awaits it so that
    /// the server has stopped before the token source goes away.
    /// </summary>
    private readonly Task running;
    private readonly Inbox inbox = new();

    private InProcessSmtpServer(int port)
    {
        Port = port;
        var options = new SmtpServerOptionsBuilder().ServerName("localhost").Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, port))).Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(inbox);
        running = new SmtpServer.SmtpServer(options, services).StartAsync(stop.Token);
    }

    public int Port { get; }

    /// <summary>The settings that point the backend at this server.</summary>
    public Dictionary<string, string?> Settings => new()
    {
        ["Smtp:Host"] = "127.0.0.1",
        ["Smtp:Port"] = Port.ToString(),
        ["Smtp:Security"] = "None",
        ["Smtp:From"] = "Tumbletail <codes@tumbletail.test>",
    };

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The probe must be stopped before the
    /// real server can bind that number.
    /// </summary>
    public static async Task<InProcessSmtpServer> StartAsync()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var server = new InProcessSmtpServer(port);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                // A completed connection proves that the listener is up. Until then a refused
                // connection is retried after 20 ms; once 30 seconds have passed the filter no
                // longer matches and the SocketException reaches the caller.
                return server;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>The next mail to <paramref name="address"/>, waiting for it with a generous deadline.</summary>
    public async Task<MimeMessage> NextMailToAsync(string address)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // Taking removes the mail, so two calls for one address return two successive mails,
            // oldest first.
            if (inbox.TryTake(address, out var message)) return message;
            await Task.Delay(20);
        }
        throw new TimeoutException($"no mail reached {address}");
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling has to come before the await, because the server task otherwise keeps running
        // and disposal would hang.
        stop.Cancel();
        try { await running; }
        catch (OperationCanceledException) { }
        stop.Dispose();
    }

    private sealed class Inbox : MessageStore
    {
        /// <summary>
        /// One queue per address, compared without regard to case. It is concurrent because the
        /// server stores mail while a test polls.
        /// </summary>
        private readonly ConcurrentDictionary<string, ConcurrentQueue<MimeMessage>> mail = new(StringComparer.OrdinalIgnoreCase);

        public bool TryTake(string address, out MimeMessage message)
        {
            message = null!;
            return mail.TryGetValue(address, out var queue) && queue.TryDequeue(out message!);
        }

        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer,
            CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            var message = await MimeMessage.LoadAsync(stream, cancellationToken);
            // Recipients come from the SMTP envelope, not from the message's To header. Mail to
            // several recipients puts the same MimeMessage instance in each queue.
            foreach (var to in transaction.To) mail.GetOrAdd(to.User + "@" + to.Host, _ => new()).Enqueue(message);
            return SmtpResponse.Ok;
        }
    }
}
