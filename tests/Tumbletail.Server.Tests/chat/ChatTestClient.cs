using System.Diagnostics;
using System.Globalization;
using Tumbletail.Services.Chat;

namespace Tumbletail.Server.Tests.Chat;

/// <summary>A client-layer chat client of one user, serviced by the test while it waits for a condition.</summary>
public sealed class ChatTestClient(string baseUrl, TestUser user, string token) : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public RecordingChatListener Listener { get; } = new();
    public ChatClient Chat { get; private set; } = null!;
    public TestUser User { get; } = user;
    public string Id { get; } = user.Id.ToString(CultureInfo.InvariantCulture);

    public void Connect()
    {
        Chat ??= new ChatClient(Listener);
        Chat.Connect(baseUrl, token);
    }

    /// <summary>Services the client until <paramref name="condition"/> holds; fails after <see cref="Patience"/>.</summary>
    public async Task WaitUntilAsync(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Chat.Service();
            if (condition()) return;
            if (clock.Elapsed > Patience) Assert.Fail($"user {Id}: timed out waiting for {what}; saw {string.Join(", ", Listener.Events)}");
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Services until a private marker sent to itself is back. The hub handles one connection's calls in order and
    /// each push to a connection is written in the order it was made, so by then everything this client's earlier
    /// calls sent to it, and everything others sent to it before that, has arrived.
    /// </summary>
    public async Task DrainAsync()
    {
        var marker = "drain-" + Guid.NewGuid().ToString("N");
        Assert.True(Chat.SendPrivateMessage(Id, marker));
        await WaitUntilAsync(() => Listener.PrivateMessages.Any(m => m.Message == marker), "own marker");
    }

    public async ValueTask DisposeAsync()
    {
        if (Chat != null) await Chat.DisposeAsync();
    }
}
