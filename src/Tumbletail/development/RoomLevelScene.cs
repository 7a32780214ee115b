using System.Numerics;
using Tumbletail.Content.Modes;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;
using Tumbletail.Level;
using Tumbletail.Network;

namespace Tumbletail.Development;

/// <summary>
/// The way into a level played together, short of the lobby: a waiting screen whose <see cref="RoomLevelSession"/>
/// meets the other players in a named room and, once they are all there, has the room master load the level for
/// the whole room. Started by <c>--level NAME --room ROOM [--players N] [--bot NAME]</c>, once per player.
/// </summary>
internal static class RoomLevelScene
{
    public const string Name = "NetLevel";
    public const string DefaultRoom = "level";
    public const int DefaultPlayers = 2;

    /// <summary>Polling interval of the loading overlay, seconds of real time.</summary>
    private const float LoadingCheckSeconds = 0.1f;

    public static void Register(GameEngine engine, RoomLevelSettings settings) =>
        engine.Scenes.Register(Name, ctx => Build(ctx, settings));

    private static void Build(SceneBuildContext ctx, RoomLevelSettings settings)
    {
        ctx.Create("Camera", new Vector3(0, 0, -10f)).AddComponent(new DepthCamera { FieldOfView = 50f });
        ctx.Create("Caption").AddComponent(new ShowcaseCaption
        {
            Title = settings.Level,
            Lines = [$"Room '{settings.Room}': waiting for {settings.Players} players"],
        });
        ctx.Create("Loading watch").AddComponent(new NetOnLoadingScene
        {
            checkTime = LoadingCheckSeconds, loadingObjectPath = LevelManager.LOADING_TEMPLATE,
        });
        // A level of a game mode is met in a room of that mode and played to the mode's end.
        if (ModeLevels.Find(settings.Level) is { } mode)
        {
            ctx.Create(Name).AddComponent(new ModeRoomSession
            {
                roomName = settings.Room, players = settings.Players, levelName = settings.Level, botName = settings.Bot,
                stayToLastFrame = settings.StayToLastFrame, mode = mode, screenshotPath = settings.ScreenshotPath,
            });
            return;
        }
        ctx.Create(Name).AddComponent(new RoomLevelSession
        {
            roomName = settings.Room, players = settings.Players, levelName = settings.Level, botName = settings.Bot,
            stayToLastFrame = settings.StayToLastFrame,
        });
    }
}
