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

    private static async Task<IResult> PostLevel(HttpContext context, LevelRepository levels)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var merged = await levels.MergeAsync(caller.UserId, form.Text("name", MaxLevelNameLength),
            form.Flag("life_star"), form.Flag("time_star"), form.Flag("carrot_star"), context.RequestAborted);
        return ApiResult.Ok(LevelReply.Of(merged));
    }
}
