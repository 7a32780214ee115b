/*
 * Builds a headless engine, loads the lobby scene offline and gives tests the handles to drive it.
 * The constructor does all the setup in a fixed order and runs 30 frames, so a test starts with a
 * lobby already open. Find and Click work on that running scene, and Dispose stops the engine and
 * removes its temporary folder.
 */
using Tumbletail.Run;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Level;
using Tumbletail.UI;

namespace Tumbletail.Tests.Lobby;

/// <summary>A headless game in its lobby, offline, with the player's level records set before it opens.</summary>
internal sealed class LobbyWorld : IDisposable
{
    public LobbyWorld(IEnumerable<BunnyLevel>? records = null, Action? beforeLoad = null)
    {
        Engine = new GameEngine(new EngineOptions
        {
            RethrowComponentErrors = true, RandomSeed = 3, HeadlessFrameSeconds = LevelWorld.FrameSeconds, LogToConsole = false, DataFolder = Folder,
        });
        GameRun.For(Engine);
        RoomServiceDriver.Attach(Engine, new RoomService());
        // The handler adds under a lock on the list itself, so a reader should take the same lock
        // while the engine runs.
        Engine.Log.Written += (_, line) => { lock (Log) Log.Add(line); };
        Engine.Input.Source = Script;
        LevelWorld.PrepareGame(Engine);
        UIMessagesPanel.Ensure(Engine);
        Tumbletail.Boot.LoadAuth.Prepare(Engine);
        BaseNetwork.SetOfflineMode();
        if (records != null) UserInfo.levels = records.ToList();
        // Runs before the scene loads, so whatever it sets, such as the signed-in user, is there
        // when the lobby's panels start.
        beforeLoad?.Invoke();
        Engine.Scenes.Load(Tumbletail.Content.Screens.LobbyScreen.SceneName);
        Engine.RunFrames(30);
    }

    public string Folder { get; } = Directory.CreateTempSubdirectory("tumbletail-lobby-").FullName;
    public GameEngine Engine { get; }
    public ScriptedInputSource Script { get; } = new();
    public List<string> Log { get; } = [];
    public IRoomService Room => Engine.Services.Get<IRoomService>();

    /// <summary>
    /// Searches the active scene before the persistent one, and throws when no live component has
    /// the name.
    /// </summary>
    public T Find<T>(string name) where T : Component =>
        Engine.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Concat(Engine.Scenes.Persistent.Roots.SelectMany(r => r.GetComponentsInChildren<T>()))
            .First(c => c.GameObject.Name == name && !c.IsDestroyed);

    public void Click(string buttonName)
    {
        var rect = Find<Button>(buttonName).RectTransform;
        // Layout comes first so the bounds used for the click position are current.
        Engine.UI().Layout();
        Script.Next.Click(rect.Canvas!.CanvasToScreen(rect.CanvasBounds.Center));
    }

    public void Dispose()
    {
        // The engine stops before its data folder is deleted; a file still held then only leaves
        // the folder behind.
        Engine.Shutdown();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
