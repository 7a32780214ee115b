using System.Collections;
using System.Numerics;
using Larkmoor;
using Tumbletail.Assets;
using Tumbletail.Character;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;
using Tumbletail.LevelObjects;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Services.Analytics;
using Tumbletail.Chat;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Level;

/// <summary>
/// The coordinator of one level scene, on every machine of the room: the set of living bunnies, the local player's
/// bunny, the camera, clock, audio and activated checkpoints, and the level events. There is no authority over a
/// level: each machine creates only its own player's bunny and evaluates everything else by itself.
/// </summary>
public sealed partial class LevelManager : Component
{
    public static LevelManager? instance
    {
        get => GameRun.CurrentOrNull?.Instance<LevelManager>();
        set => GameRun.Current.SetInstance(value);
    }

    public const string ATTEMPTS_NUMBER_KEY = "ATTEMPTS_NUMBER";
    public const string bunniesPath = BunnyPaths.Folder;
    public const string TRY_AGAIN_TEMPLATE = "TryAgain/TryAgain";
    public const string TRY_AGAIN_ADS_TEMPLATE = "TryAgain/TryAgainAds";
    public const string LOADING_TEMPLATE = "Loading";
    public const int RESPAWN_PRICE = 10;
    public const string RESPAWN_CURRENCY = "cc";

    /// <summary>Chat presence shown to friends while a level is played.</summary>
    public const int PLAYING_STATUS = 6;

    public static int minLevelCompletedForShowAds = 5;

    public static event Action<RoomPlayer>? OnReadyToPlayAgain
    {
        add => GameRun.Current.Part<Listeners>().readyToPlayAgain += value;
        remove => GameRun.Current.Part<Listeners>().readyToPlayAgain -= value;
    }

    /// <summary>The run's listeners of the level manager's static events.</summary>
    public sealed class Listeners
    {
        public Action<RoomPlayer>? readyToPlayAgain;
    }


    public string nextLevel = "";
    public Button? pauseButton;
    public readonly HashSet<Bunny> bunnies = [];
    public CameraFollowing? cameraFollowing;
    public CameraDistanceBySpeed? cameraDistanceBySpeed;
    public float maxTime = 60f;
    public bool showRewardedVideo = true;
    public StopwatchUI? stopwatchUI;
    public Vector2 startPositions;
    public bool createBunny = true;
    public AudioSource? music;
    public AudioSource? sfx;
    public AudioClip? clickSound;
    public AudioClip? cannonShootingSound;
    public int firstAttemptsBeforeAd = 5;
    public int stepsBeforeAd = 4;

    public event Action? OnBunnyDie;
    public event Action? OnMyBunnyDie;
    public event Action? OnCarrotFinish;
    public event Action? OnPlayerFinish;

    public LevelMenu? levelMenu;
    public bool isLeavingFromScene;

    public event Action? OnSfxVolumeChange;
    public event Action? OnMusicVolumeChange;

    public readonly List<LevelCheckPoint> levelCheckPoints = [];

    public float myBunnyDieCount { get; private set; }
    public Bunny? myBunny { get; private set; }
    public int startUsersCount { get; private set; } = 1;

    /// <summary>True when the current level's set of living bunnies does not hold the local player's bunny.</summary>
    public static bool myBunnyIsDead => instance == null || instance.myBunny == null || !instance.bunnies.Contains(instance.myBunny);

    private IRoomService? Room => Engine.Services.Find<IRoomService>();

    private bool InRoom => Room is { InRoom: true };

    private string SceneName => GameObject.Scene?.Name ?? Engine.Scenes.Active.Name;

    protected override void Awake()
    {
        GameRun.Name(this);
        SendEvent("start_level");
        startUsersCount = InRoom ? Room!.CurrentRoom!.PlayerCount : 1;
        if (cameraFollowing != null) cameraDistanceBySpeed = cameraFollowing.GetComponent<CameraDistanceBySpeed>();
        if (SceneName.Contains("Level", StringComparison.Ordinal))
            Engine.Preferences.SetInt(ATTEMPTS_NUMBER_KEY, Engine.Preferences.GetInt(ATTEMPTS_NUMBER_KEY, -1) + 1);
        if (InRoom) Room!.CurrentRoom!.SetOpen(false);
        if (ChatGame.instance != null) ChatGame.chatClient?.SetOnlineStatus(PLAYING_STATUS);
    }

    protected override void OnEnable()
    {
        var room = Room;
        if (room != null) room.PlayerLeftRoom += OnPlayerLeftRoom;
    }

    protected override void Start()
    {
        OnMyBunnyDie += _OnMyBunnyDie;
        var ownRoom = false;
        if (!InRoom)
        {
            var room = Room ?? RoomServiceDriver.Attach(Engine, new RoomService());
            room.PlayerLeftRoom -= OnPlayerLeftRoom;
            room.PlayerLeftRoom += OnPlayerLeftRoom;
            ownRoom = true;
            // Still connecting: the room of one is made online once the service is there (or offline if it is not).
            if (room.IsConnected && !room.OfflineMode && !room.IsConnectedAndReady)
            {
                StartRoutine(CreateOwnRoomWhenConnected(room));
                return;
            }
            CreateOwnRoom(room);
        }
        StartRoutine(CreateFirstBunny(ownRoom));
    }

    /// <summary>
    /// A level started outside a room (on its own, not from the lobby) makes a room of its own for the local player:
    /// online when the room service is connected, else offline.
    /// </summary>
    private void CreateOwnRoom(IRoomService room)
    {
        if (room.InRoom) return;
        if (room.IsConnectedAndReady && !room.OfflineMode)
        {
            Engine.Log.Info("Playing alone in a room of one");
            room.CreateRoom(OwnRoomName(), Network.SoloLevelStart.RoomFor(SceneName));
            return;
        }
        Engine.Log.Info("Set Offline Mode");
        room.OfflineMode = true;
        room.CreateRoom("");
    }

    private IEnumerator CreateOwnRoomWhenConnected(IRoomService room)
    {
        yield return Wait.Until(() => room.IsConnectedAndReady || !room.IsConnected || room.InRoom);
        CreateOwnRoom(room);
        StartRoutine(CreateFirstBunny(true));
    }

    /// <summary>The room may only be entered at a later dispatch of the room's events, so the bunny waits for it.</summary>
    private IEnumerator CreateFirstBunny(bool ownRoom)
    {
        if (ownRoom && !InRoom) yield return Wait.Until(() => InRoom);
        SceneNetworkView.Bind(this);
        if (ownRoom && !createBunny) CreateBunny(1, false);
        if (!createBunny) yield break;
        startPositions.X += StartOffset(LocalActorNumber);
        CreateBunny(1, false);
    }

    private string OwnRoomName() => RoomController.instance is { IsDestroyed: false } ? RoomController.GenerateRoomName() : "solo-" + Guid.NewGuid().ToString("N");

    private int LocalActorNumber => Room?.LocalPlayer?.ActorNumber ?? 1;

    /// <summary>Odd actor numbers to the right, even ones to the left, 1.5 units further per actor number.</summary>
    public static float StartOffset(int actorNumber) => ((actorNumber % 2) * 2 - 1) * 3 * actorNumber * 0.5f;

    /// <summary>The bunny colour of an actor number; a non-positive one gets blue.</summary>
    public static string BunnyColour(int actorNumber) => BunnyPaths.ColourOf(actorNumber);

    public void CreateBunny(float xScale, bool showTeamFlag)
    {
        var path = BunnyPaths.Bunny(BunnyColour(LocalActorNumber));
        var spawnAt = levelCheckPoints.Count > 0 ? levelCheckPoints[^1].SpawnPoint : startPositions;
        object?[] data = [LarkmoorJson.Serialize(Economy.Shop.Wardrobe.WornOwned()), xScale, showTeamFlag];
        var view = Room?.Instantiate(path, new Vector3(spawnAt, 0), 0, 0, data);
        if (view is NetworkView networkView) myBunny = networkView.GetComponent<Bunny>();
        else Engine.Log.Error($"The bunny '{path}' could not be created (in a room: {InRoom}, player: {Room?.LocalPlayer}).");
        if (stopwatchUI != null) stopwatchUI.Enabled = true;
    }

    private void _OnMyBunnyDie()
    {
        myBunnyDieCount += 1;
        if (cameraFollowing != null) cameraFollowing.Enabled = true;
        if (cameraDistanceBySpeed != null) cameraDistanceBySpeed.target = null;
        if (levelCheckPoints.Count == 0) return;
        var balance = DictionaryUtils.Get(LarkmoorDB.currencies, RESPAWN_CURRENCY, 0);
        if (balance < RESPAWN_PRICE || Room is not { OfflineMode: false })
        {
            Engine.Templates.Instantiate(TRY_AGAIN_ADS_TEMPLATE);
            return;
        }
        var offer = Engine.Templates.Instantiate(TRY_AGAIN_TEMPLATE);
        var button = offer.GetComponent<RespawnButton>();
        if (button != null) button.price = RESPAWN_PRICE;
    }

    /// <summary>Called by a bunny when it leaves the level by dying (not by a scene change).</summary>
    public void RaiseBunnyDie(Bunny bunny)
    {
        OnBunnyDie?.Invoke();
        if (ReferenceEquals(bunny, myBunny)) OnMyBunnyDie?.Invoke();
    }

    /// <summary>The mode rule of the level takes the death event for itself, replacing any earlier handler.</summary>
    public void SetBunnyDieHandler(Action handler) => OnBunnyDie = handler;

    public void RaiseCarrotFinish() => OnCarrotFinish?.Invoke();

    public void RaisePlayerFinish() => OnPlayerFinish?.Invoke();

    public void RaiseSfxVolumeChange() => OnSfxVolumeChange?.Invoke();

    public void RaiseMusicVolumeChange() => OnMusicVolumeChange?.Invoke();

    private void OnPlayerLeftRoom(RoomPlayer player) => bunnies.RemoveWhere(b => b == null || b.IsDestroyed);

    protected override void OnDisable()
    {
        var room = Room;
        if (room != null) room.PlayerLeftRoom -= OnPlayerLeftRoom;
        if (Engine.Templates.Exists(LOADING_TEMPLATE)) Engine.Templates.Instantiate(LOADING_TEMPLATE);
    }

    protected override void OnDestroy()
    {
        OnMyBunnyDie -= _OnMyBunnyDie;
    }
}
