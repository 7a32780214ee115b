namespace Tumbletail.Server.Tests.Chat;

/// <summary>A test class with a server of its own, started before each test with the given chat limits.</summary>
public abstract class ChatServerTest(IDictionary<string, string?>? limits = null) : IAsyncLifetime
{
    protected ChatServerFixture chat = null!;

    public async Task InitializeAsync() => chat = await ChatServerFixture.StartAsync(limits);

    public async Task DisposeAsync() => await chat.DisposeAsync();
}
