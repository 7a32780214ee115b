using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api.Economy;

/// <summary>
/// Timed assets; the server's clock sets each start and the catalogue each period. Routes under games/tumbletail/:
/// <code>
/// GET    get_refresh_assets                      → [timed asset]
/// POST   refresh_asset          assetId, name    → {"vc": {"vc", "vl"} or null, "ra": timed asset}
/// POST   remove_refresh_assets  assetId, name    → {}
/// DELETE refresh_asset          assetId, name    → {}   (sent as PUT with X-ORBEN-METHOD: DELETE)
/// </code>
/// A timed asset starts again only once its period is over.
/// </summary>
public static class RefreshAssetEndpoints
{
    public static void Map(IEndpointRouteBuilder game)
    {
        game.MapGet("get_refresh_assets", List);
        game.MapPost("refresh_asset", Refresh);
        game.MapPost("remove_refresh_assets", Remove);
        game.MapDelete("refresh_asset", Remove);
    }

    private static async Task<IResult> List(HttpContext context, RefreshAssetRepository refreshAssets)
    {
        var caller = await ApiCaller.RequireAsync(context);
        return ApiResult.Ok((await refreshAssets.ListAsync(caller.UserId, context.RequestAborted)).Select(TimedAssetReply.Of).ToList());
    }

    private static async Task<IResult> Refresh(HttpContext context, RefreshAssetRepository refreshAssets, Catalogue catalogue, TimeProvider clock)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var assetId = form.Text("assetId", EconomyEndpoints.MaxIdLength);
        var name = form.Text("name", LevelEndpoints.MaxLevelNameLength);
        var kind = KnownKind(catalogue, assetId, name);
        var outcome = await refreshAssets.RefreshAsync(caller.UserId, kind.Id, name, clock.GetUtcNow().ToUnixTimeMilliseconds(), kind.Minutes,
            kind.Currency, kind.Delta, kind.GrantsPerDay, kind.Reason, context.RequestAborted);
        return outcome.Status switch
        {
            RefreshStatus.Started => ApiResult.Ok(new RefreshReply(
                outcome.Balance is { } balance ? new CurrencyValueReply(kind.Currency!, balance) : null, TimedAssetReply.Of(outcome.Record!))),
            RefreshStatus.StillRunning => throw ApiException.Conflict("still_running", $"'{assetId}' '{name}' may start again only when its period is over"),
            RefreshStatus.NotEnough => throw ApiException.Conflict("not_enough", $"the balance of {kind.Currency} is too low"),
            _ => throw new ApiException(429, "daily_limit", $"'{assetId}' may be started at most {kind.GrantsPerDay} times per day"),
        };
    }

    private static async Task<IResult> Remove(HttpContext context, RefreshAssetRepository refreshAssets)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        await refreshAssets.RemoveAsync(caller.UserId, form.Text("assetId", EconomyEndpoints.MaxIdLength),
            form.Text("name", LevelEndpoints.MaxLevelNameLength), context.RequestAborted);
        return ApiResult.Empty();
    }

    /// <summary>Only the catalogue's kinds under their own names are kept, so a player's records stay as few as the game has.</summary>
    private static CatalogueTimedAsset KnownKind(Catalogue catalogue, string assetId, string name)
    {
        var kind = catalogue.TimedAsset(assetId) ?? throw ApiException.BadRequest($"there is no timed asset '{assetId}'");
        if (!catalogue.IsTimedAssetName(kind, name)) throw ApiException.BadRequest($"the timed asset '{assetId}' has no record named '{name}'");
        return kind;
    }
}
