using Microsoft.Extensions.Logging;

namespace Tumbletail.Server.Storage;

/// <summary>
/// Deletes tokens unused for longer than their lifetime and login codes that are over with their sending window: they
/// no longer log anyone in or limit anything, and without sweeping every login and every address asked for would
/// leave a row forever. Runs at start and then every <see cref="Api.TokenSettings.SweepMinutes"/>.
/// </summary>
public sealed class LoginSecretSweeper(AccountRepository accounts, EmailCodeRepository codes, TimeProvider clock, Api.BackendSettings settings,
    ILogger<LoginSecretSweeper> log) : PeriodicSweeper(clock, log)
{
    protected override TimeSpan Period => TimeSpan.FromMinutes(Math.Max(1, settings.Tokens.SweepMinutes));

    protected override string What => "dead tokens and spent login codes";

    public override async Task<int> SweepOnceAsync(CancellationToken ct = default) =>
        await accounts.DeleteDeadTokensAsync(ct) + await codes.DeleteSpentAsync(Clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
}
