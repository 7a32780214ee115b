using Tumbletail.Server.Api.Economy;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api;

/// <summary>
/// Level results; a star once earned stays earned.
/// <code>
/// GET  games/tumbletail/levels  (token)                                        → [level]
/// POST games/tumbletail/levels  name, life_star, time_star, carrot_star (0/1)  → level (merged)
/// </code>
/// </summary>
public static class LevelEndpoints
{
    public const int MaxLevelNameLength = 64;

    public static void Map(IEndpointRouteBuilder game)
    {
        game.MapGet("levels", ListLevels);
        game.MapPost("levels", PostLevel);
    }

    private static async Task<IResult> ListLevels(HttpContext context, LevelRepository levels)
    {
        var caller = await ApiCaller.RequireAsync(context);
        return ApiResult.Ok((await levels.ListAsync(caller.UserId, context.RequestAborted)).Select(LevelReply.Of).ToList());
    }

    private static async Task<IResult> PostLevel(HttpContext context, LevelRepository levels, Catalogue catalogue)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var name = form.Text("name", MaxLevelNameLength);
        bool life = form.Flag("life_star"), time = form.Flag("time_star"), carrot = form.Flag("carrot_star");
        // Only the game's own levels are kept, so a player's list stays as short as the game.
        if (!catalogue.IsLevel(name)) throw ApiException.BadRequest($"there is no level '{name}'");
        var merged = await levels.MergeAsync(caller.UserId, name, life, time, carrot, context.RequestAborted);
        return ApiResult.Ok(LevelReply.Of(merged));
    }
}
