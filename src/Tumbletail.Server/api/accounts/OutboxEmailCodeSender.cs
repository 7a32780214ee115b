namespace Tumbletail.Server.Api.Accounts;

/// <summary>
/// Without SMTP (a server on the player's own machine) the code goes to the server log and to the file
/// outbox.txt in the data folder, where the local player can read it.
/// </summary>
public sealed class OutboxEmailCodeSender(string dataFolder, TimeProvider clock, ILogger<OutboxEmailCodeSender> log) : IEmailCodeSender
{
    private readonly SemaphoreSlim fileLock = new(1, 1);

    public string OutboxPath { get; } = Path.Combine(dataFolder, "outbox.txt");

    public async Task SendAsync(string email, string code, CancellationToken ct)
    {
        log.LogWarning("No SMTP server is configured: the login code for {Email} is {Code} (also in {Outbox})", email, code, OutboxPath);
        await fileLock.WaitAsync(ct);
        try
        {
            await File.AppendAllTextAsync(OutboxPath, $"{clock.GetUtcNow():u}\t{email}\t{code}\n", ct);
        }
        finally
        {
            fileLock.Release();
        }
    }
}
