using Microsoft.Extensions.Logging;

namespace Tumbletail.Server.Storage;

/// <summary>
/// Deletes tokens unused for longer than their lifetime: they no longer log anyone in, and without sweeping every
/// login would leave a row forever. Runs at start and then every <see cref="Api.TokenSettings.SweepMinutes"/>.
/// </summary>
public sealed class TokenSweeper(AccountRepository accounts, TimeProvider clock, Api.BackendSettings settings, ILogger<TokenSweeper> log)
    : PeriodicSweeper(clock, log)
{
    protected override TimeSpan Period => TimeSpan.FromMinutes(Math.Max(1, settings.Tokens.SweepMinutes));

    protected override string What => "dead tokens";

    public override Task<int> SweepOnceAsync(CancellationToken ct = default) => accounts.DeleteDeadTokensAsync(ct);
}
