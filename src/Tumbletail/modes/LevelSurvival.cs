using System.Globalization;
using Tumbletail.Engine.Core;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Modes;

/// <summary>
/// The rule of a survival level: the last bunny alive wins. Each machine decides the deaths of the copies it holds by
/// itself, so copies can fall on one machine a moment before another; the outcome is therefore decided from what the
/// room records, which every machine receives in the same order: each player reports the fall of his own bunny (a
/// player property naming this game), a player who leaves is out too, and the moment exactly one player is left in,
/// that player has won — on every machine alike. Two last bunnies falling in the same instant are told apart by the
/// order in which the room records their reports: the one recorded last is the survivor.
/// </summary>
public sealed class LevelSurvival : Component
{
    public const string OUT_PROPERTY = "sv_out";
    /// <summary>Numbers the survival games of a room, so a report left from the previous game counts for nothing.</summary>
    public const string GAME_KEY = "sv_game";
    public const string WIN_TASK = "win_survival";
    public const string WIN_FAST_TASK = "win_survival_30_sec";
    public const float FAST_WIN_SECONDS = 30f;

    public static LevelSurvival? instance;

    public ObjectTemplate? losePanelTemplate;
    public ObjectTemplate? winPanelTemplate;

    /// <summary>A task the win advances by one step (the task list listens).</summary>
    public static event Action<string>? OnTaskAdvanced;

    /// <summary>The winner, once the room's record leaves one player in.</summary>
    public event Action<RoomPlayer>? OnWinner;

    public int Game { get; private set; }
    public RoomPlayer? Winner { get; private set; }
    public GameObject? EndPanel { get; private set; }

    /// <summary>Actor numbers of the players still in the game.</summary>
    public IReadOnlyCollection<int> Playing => _record.In;

    private LastBunnyStanding _record = new([]);
    private IRoomService? _room;

    private IRoomService? Room => _room ??= Engine.Services.Find<IRoomService>();

    protected override void Awake()
    {
        instance = this;
        if (Room is not { InRoom: true, CurrentRoom: { } current } room) return;
        Game = (current.CustomProperties.GetValueOrDefault(GAME_KEY) is int game ? game : 0) + 1;
        _record = new LastBunnyStanding(current.Players.Values.Where(p => !p.IsInactive).Select(p => p.ActorNumber));
        if (room.IsMasterClient) room.SetRoomProperties(new Dictionary<string, object?> { [GAME_KEY] = Game });
    }

    protected override void OnEnable()
    {
        if (Room is not { } room) return;
        room.PlayerPropertiesUpdated += OnPlayerPropertiesUpdated;
        room.PlayerLeftRoom += OnPlayerLeftRoom;
    }

    protected override void OnDisable()
    {
        if (Room is not { } room) return;
        room.PlayerPropertiesUpdated -= OnPlayerPropertiesUpdated;
        room.PlayerLeftRoom -= OnPlayerLeftRoom;
    }

    protected override void Start()
    {
        var manager = LevelManager.instance;
        if (manager == null) return;
        manager.SetBunnyDieHandler(OnBunnyDie);
        manager.OnMyBunnyDie += ReportOwnFall;
        LevelManager.SendEvent("start_survival");
        Engine.Log.Info($"Survival game {Game.ToString(CultureInfo.InvariantCulture)} with {Playing.Count} players");
    }

    protected override void OnDestroy()
    {
        if (LevelManager.instance is { } manager) manager.OnMyBunnyDie -= ReportOwnFall;
        LevelManager.SendEvent("end_survival");
        if (instance == this) instance = null;
    }

    /// <summary>A copy fell on this machine. Only its owner's report counts for the outcome.</summary>
    public void OnBunnyDie()
    {
        var living = LevelManager.instance?.bunnies.Count ?? 0;
        Engine.Log.Info($"Survival: a bunny fell here, {living} left on this machine");
    }

    private void ReportOwnFall()
    {
        if (Room is not { InRoom: true, LocalPlayer: { } local } room || Game == 0) return;
        room.SetPlayerProperties(local, new Dictionary<string, object?> { [OUT_PROPERTY] = Game });
    }

    private void OnPlayerPropertiesUpdated(RoomPlayer player, IReadOnlyDictionary<string, object?> changes)
    {
        if (changes.GetValueOrDefault(OUT_PROPERTY) is int game && game == Game) Out(player, "fell");
    }

    private void OnPlayerLeftRoom(RoomPlayer player) => Out(player, "left");

    private void Out(RoomPlayer player, string how)
    {
        if (Winner != null || !Playing.Contains(player.ActorNumber)) return;
        var decided = _record.Out(player.ActorNumber);
        Engine.Log.Info($"Survival: {player} {how}; {Playing.Count} left in");
        if (decided is { } actor && Room?.CurrentRoom?.GetPlayer(actor) is { } winner) Decide(winner);
    }

    private void Decide(RoomPlayer winner)
    {
        Winner = winner;
        var won = winner.IsLocal;
        Engine.Log.Info($"Survival over: {winner} wins; this player {(won ? "won" : "lost")}");
        var template = won ? winPanelTemplate : losePanelTemplate;
        if (template != null)
            CreatingObjectRule.InstantiateRule(Engine, template, CreatingObjectRule.Rule.Destroy, panel => EndPanel = panel);
        if (won)
        {
            var clock = LevelManager.instance?.stopwatchUI;
            clock?.Stop();
            if (clock != null && clock.time <= FAST_WIN_SECONDS) OnTaskAdvanced?.Invoke(WIN_FAST_TASK);
            OnTaskAdvanced?.Invoke(WIN_TASK);
        }
        OnWinner?.Invoke(winner);
    }
}
