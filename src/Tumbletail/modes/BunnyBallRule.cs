using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.LevelObjects;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Modes;

/// <summary>
/// The ball game, red against blue, over rounds that are reloads of the arena. The room master writes the scores and
/// the round into room properties and sets the teams; every machine shows the score, celebrates goals and decides the
/// end from those properties by itself, and only the room master reloads. The room master also keeps the one ball of
/// the round: he makes it, and when a room master leaves with it, the next one puts it back where it was.
/// </summary>
public sealed class BunnyBallRule : Component
{
    public const string TEAM_KEY_PREFIX = "team";
    public const byte NO_TEAM = 255;
    public const float END_OF_ROUND_WAIT = 2f;
    /// <summary>A ball lying still this long (out of reach somewhere) is dropped again at the kick-off spot.</summary>
    public const float BALL_STILL_SECONDS = 7f;
    private const float StillBallSpeed = 0.08f;
    public static readonly string[] TeamColours = ["FF7A7A", "6990FF"];
    public const string OTHER_COLOUR = "fff";

    public static BunnyBallRule? instance;

    public UIText? scoreText;
    public TeammateDistributor? teammateDistributor;
    public RoundLevel? roundLevel;
    public Goal[] goals = [];
    public ObjectTemplate? winEndTemplate;
    public ObjectTemplate? loseEndTemplate;
    public List<Vector2> blueStartPositions = [];
    public List<Vector2> redStartPositions = [];
    public Dictionary<byte, int> bunnyCreateQueue = [];
    public bool isAlreadyEnd;

    /// <summary>The network template of the round's ball, and where it starts.</summary>
    public string ballTemplate = "";
    public Vector2 ballStart;
    /// <summary>The arrow that points at the ball while it is off screen.</summary>
    public LocationHint? ballHint;

    /// <summary>The winning team's code, on this machine, when the game ends.</summary>
    public event Action<byte>? OnGameEnd;

    /// <summary>The panel the end of the game made on this machine.</summary>
    public GameObject? EndPanel { get; private set; }

    /// <summary>A goal of this round has been counted (or seen): the ball is not put back any more.</summary>
    public bool GoalThisRound { get; private set; }

    /// <summary>"red:blue" as the game ended, before the room's scores were reset.</summary>
    public string? FinalScore { get; private set; }

    /// <summary>The winning team's name as the game ended.</summary>
    public string? WinnerName { get; private set; }

    public BallItem? Ball => _ball is { IsDestroyed: false } ball ? ball : null;

    private readonly int[] _knownScores = new int[2];
    private IRoomService? _room;
    private IRoomService? _subscribed;
    private bool _placedLocal;
    private Routine? _endOfRound;
    // The room's game values as the goal left them. The end of the round is decided from these, not from the values
    // two seconds later: by then a faster machine may already have ended the game and reset them for the next one.
    private (int Round, int Red, int Blue) _afterGoal;
    private Vector2 _lastBallPosition;
    private Vector2 _lastBallVelocity;
    private BallItem? _ball;
    private float _ballStillFor;

    private IRoomService? Room => _room ??= Engine.Services.Find<IRoomService>();

    private IReadOnlyDictionary<string, object?>? Properties => Room is { InRoom: true, CurrentRoom: { } room } ? room.CustomProperties : null;

    protected override void Awake()
    {
        instance = this;
        bunnyCreateQueue = new Dictionary<byte, int> { [0] = -1, [1] = -1 };
        _lastBallPosition = ballStart;
        for (var code = 0; code < 2; code++) _knownScores[code] = Score(Properties, (byte)code);
        RefreshScore();
        foreach (var goal in goals)
        {
            goal.OnGoal += OnGoal;
            goal.OnBallIn += OnBallIn;
        }
    }

    protected override void OnEnable() => Subscribe();

    /// <summary>
    /// Listens to the room from the first moment there is one: a level started on its own gets its room service
    /// only when the level manager starts, after this rule woke.
    /// </summary>
    private void Subscribe()
    {
        var room = Room;
        if (room == null || _subscribed == room) return;
        _subscribed = room;
        room.RoomPropertiesUpdated += OnRoomPropertiesUpdated;
        room.PlayerJoinedTeam += PlayerJoinedTeam;
        room.PlayerLeftRoom += OnPlayerLeftRoom;
    }

    protected override void OnDisable()
    {
        var room = _subscribed;
        _subscribed = null;
        if (room == null) return;
        room.RoomPropertiesUpdated -= OnRoomPropertiesUpdated;
        room.PlayerJoinedTeam -= PlayerJoinedTeam;
        room.PlayerLeftRoom -= OnPlayerLeftRoom;
    }

    protected override void Start()
    {
        Subscribe();
        LevelManager.SendEvent("start_bunny_ball");
        // Rounds after the first keep their teams: no team reports come, so the local player is placed at once.
        if (Room?.LocalPlayer is { Team: { } team } local && !_placedLocal) PlaceLocal(local, team, RankInTeam(local, team));
    }

    protected override void OnDestroy()
    {
        foreach (var goal in goals)
        {
            goal.OnGoal -= OnGoal;
            goal.OnBallIn -= OnBallIn;
        }
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        Subscribe();
        if (_ball is { IsDestroyed: false, Body: { } body })
        {
            _lastBallPosition = body.Position;
            _lastBallVelocity = body.Velocity;
            DropAgainWhenStill(body);
            return;
        }
        KeepBall();
    }

    /// <summary>The room master makes the round's ball, and makes it again where it was when it left with its owner.</summary>
    private void KeepBall()
    {
        if (isAlreadyEnd || GoalThisRound || ballTemplate.Length == 0) return;
        if (Room is not { InRoom: true, IsMasterClient: true } room || !Engine.Templates.Exists(ballTemplate)) return;
        var view = room.Instantiate(ballTemplate, new Vector3(_lastBallPosition, 0), 0, 0, [_lastBallVelocity.X, _lastBallVelocity.Y]);
        if (view is Network.NetworkView networkView && networkView.GetComponent<BallItem>() is { } ball) SetBall(ball);
        Engine.Log.Info($"Ball in play at ({_lastBallPosition.X:F2}, {_lastBallPosition.Y:F2})");
    }

    /// <summary>
    /// A ball that has come to rest where nobody gets at it (on a ledge, in a corner) would stop the round for good:
    /// the room master, whose ball it is, drops it again at the kick-off spot; the others' copies follow.
    /// </summary>
    private void DropAgainWhenStill(Engine.Physics.Rigidbody body)
    {
        _ballStillFor = body.Velocity.Length() < StillBallSpeed && !GoalThisRound ? _ballStillFor + Engine.Time.DeltaTime : 0;
        if (_ballStillFor < BALL_STILL_SECONDS || Room is not { InRoom: true, IsMasterClient: true } || _ball?.NetworkView is not { IsMine: true }) return;
        _ballStillFor = 0;
        body.Position = ballStart;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        body.WakeUp();
        Engine.Log.Info($"The ball lay still; dropped again at ({ballStart.X:F2}, {ballStart.Y:F2})");
    }

    /// <summary>Called by the ball's copy on this machine when it appears.</summary>
    public void SetBall(BallItem ball)
    {
        if (ReferenceEquals(_ball, ball)) return;
        _ball = ball;
        if (ballHint != null) ballHint.target = ball.Transform;
        var following = LevelManager.instance?.cameraFollowing;
        if (following?.targets != null && !GoalThisRound && !following.targets.Contains(ball.Transform)) following.targets.Add(ball.Transform);
    }

    public void RefreshScore()
    {
        if (scoreText != null && !isAlreadyEnd) scoreText.Text = ScoreText(Properties, teammateDistributor?.teamsCount ?? 2);
    }

    /// <summary>The score line: each team's score in its colour, white colons between.</summary>
    public static string ScoreText(IReadOnlyDictionary<string, object?>? properties, int teamsCount)
    {
        var text = new StringBuilder();
        for (var i = 0; i < teamsCount && i < RoomTeam.All.Count; i++)
        {
            var team = RoomTeam.All[i];
            if (i > 0) text.Append("<color=#").Append(OTHER_COLOUR).Append(">:");
            text.Append(CultureInfo.InvariantCulture, $"<color=#{(i < TeamColours.Length ? TeamColours[i] : OTHER_COLOUR)}>{Score(properties, team.Code)}");
        }
        return text.ToString();
    }

    public static int Score(IReadOnlyDictionary<string, object?>? properties, byte teamCode) =>
        properties != null && properties.TryGetValue(TEAM_KEY_PREFIX + teamCode.ToString(CultureInfo.InvariantCulture), out var value) && value is int score ? score : 0;

    /// <summary>0 when red leads, 1 when blue leads, 255 on a tie.</summary>
    public byte WinTeam() => Leader(Score(Properties, 0), Score(Properties, 1));

    private static byte Leader(int red, int blue) => red > blue ? (byte)0 : blue > red ? (byte)1 : NO_TEAM;

    /// <summary>A team report: the player takes the next start point of his team; the local player gets his bunny.</summary>
    public void PlayerJoinedTeam(RoomPlayer player, RoomTeam team)
    {
        var i = bunnyCreateQueue[team.Code] = bunnyCreateQueue.GetValueOrDefault(team.Code, -1) + 1;
        if (player.IsLocal && !_placedLocal) PlaceLocal(player, team, i);
    }

    private void PlaceLocal(RoomPlayer player, RoomTeam team, int index)
    {
        var manager = LevelManager.instance;
        if (manager == null || isAlreadyEnd) return;
        var starts = team.Code == 1 ? blueStartPositions : redStartPositions;
        if (starts.Count == 0)
        {
            Engine.Log.Error($"The arena has no start point for team {team.Name}.");
            return;
        }
        if (index >= starts.Count) Engine.Log.Warning($"Team {team.Name} has more players than start points; {player} shares one.");
        _placedLocal = true;
        manager.startPositions = starts[Math.Min(index, starts.Count - 1)];
        // Blue starts on the left facing right, red on the right facing left.
        manager.CreateBunny(team.Code == 1 ? 1 : -1, true);
        Engine.Log.Info($"Ball game: {player} plays for {team.Name} from start point {index}");
    }

    /// <summary>
    /// The local player's place among his team's members by actor number, so that teammates placed without team reports
    /// (rounds after the first) never start on top of each other.
    /// </summary>
    private int RankInTeam(RoomPlayer local, RoomTeam team) =>
        Room?.GetTeamMembers(team.Code).Where(p => !p.IsInactive).OrderBy(p => p.ActorNumber).TakeWhile(p => p.ActorNumber != local.ActorNumber).Count() ?? 0;

    /// <summary>The ball crossed a goal line here. Only the room master counts it, and only one goal a round.</summary>
    private void OnBallIn(Goal goal, GameObject ball)
    {
        if (GoalThisRound || isAlreadyEnd) return;
        if (Room is not { InRoom: true, IsMasterClient: true } room) return;
        GoalThisRound = true;
        ball.SetActive(false);
        var key = TEAM_KEY_PREFIX + goal.ScoringTeam.ToString(CultureInfo.InvariantCulture);
        var score = Score(Properties, goal.ScoringTeam) + 1;
        room.SetRoomProperties(new Dictionary<string, object?> { [key] = score });
    }

    private void OnGoal(byte teamCode, int score, GameObject? ball)
    {
        var team = RoomTeam.ByCode(teamCode);
        var colour = team?.Name == "Blue" ? TeamColours[1] : team?.Name == "Red" ? TeamColours[0] : OTHER_COLOUR;
        roundLevel?.CreateGamePlayMessage("<color=#" + colour + ">GOAL!!!</color>");
    }

    private void OnRoomPropertiesUpdated(IReadOnlyDictionary<string, object?> changes)
    {
        RefreshScore();
        var scored = false;
        for (byte code = 0; code < 2; code++)
        {
            var key = TEAM_KEY_PREFIX + code.ToString(CultureInfo.InvariantCulture);
            if (!changes.ContainsKey(key)) continue;
            var score = Score(changes, code);
            if (score > _knownScores[code] && !isAlreadyEnd)
            {
                scored = true;
                Engine.Log.Info($"Score: {Score(Properties, 0)}:{Score(Properties, 1)} in round {roundLevel?.Round() ?? 0}");
                CelebrateGoal(code, score);
            }
            _knownScores[code] = score;
        }
        if (scored && _endOfRound == null)
        {
            _afterGoal = (roundLevel?.Round() ?? 0, Score(Properties, 0), Score(Properties, 1));
            _endOfRound = StartRoutine(EndOfRound());
        }
    }

    private void CelebrateGoal(byte scoringTeam, int score)
    {
        GoalThisRound = true;
        var goal = goals.FirstOrDefault(g => g.ScoringTeam == scoringTeam);
        var ball = Ball?.GameObject;
        if (goal != null) goal.Celebrate(score, ball);
        else ball?.SetActive(false);
    }

    private IEnumerator EndOfRound()
    {
        yield return Wait.Seconds(END_OF_ROUND_WAIT);
        _endOfRound = null;
        var maxRounds = roundLevel?.maxRounds ?? 2;
        var (round, red, blue) = _afterGoal;
        var winner = Leader(red, blue);
        if (round >= maxRounds && winner != NO_TEAM)
        {
            ShowWinTeam(winner, red, blue);
            yield break;
        }
        ReloadScene();
    }

    /// <summary>The room master reloads the arena for the whole room; the others follow the room's load.</summary>
    public void ReloadScene()
    {
        if (Room is not { InRoom: true, IsMasterClient: true } room) return;
        if (LevelManager.instance is { } manager) manager.isLeavingFromScene = true;
        var scene = GameObject.Scene?.Name ?? Engine.Scenes.Active.Name;
        Engine.Log.Info($"Next round: reloading '{scene}'");
        room.LoadLevel(scene);
    }

    /// <summary>Ends the game on this machine: the win or the lose panel, and the room's game values back to a fresh game.</summary>
    public void ShowWinTeam(byte winTeamCode) => ShowWinTeam(winTeamCode, Score(Properties, 0), Score(Properties, 1));

    private void ShowWinTeam(byte winTeamCode, int red, int blue)
    {
        if (isAlreadyEnd) return;
        var mine = Room?.LocalPlayer?.Team?.Code ?? NO_TEAM;
        FinalScore = $"{red}:{blue}";
        WinnerName = RoomTeam.ByCode(winTeamCode)?.Name ?? "nobody";
        LevelManager.instance?.stopwatchUI?.Stop();
        var template = mine == winTeamCode ? winEndTemplate : loseEndTemplate;
        if (template != null)
            CreatingObjectRule.InstantiateRule(Engine, template, CreatingObjectRule.Rule.Destroy, panel =>
            {
                EndPanel = panel;
                if (panel.GetComponent<ModeEndPanel>() is { } end) end.ShowScore(ScoreText(new Dictionary<string, object?> { ["team0"] = red, ["team1"] = blue }, 2));
            });
        Engine.Log.Info($"Ball game over: {RoomTeam.ByCode(winTeamCode)?.Name ?? "nobody"} wins {red}:{blue}; this player {(mine == winTeamCode ? "won" : "lost")}");
        if (Room is { InRoom: true } room)
            room.SetRoomProperties(new Dictionary<string, object?> { [RoundLevel.ROUND_KEY] = RoundLevel.GAME_OVER, ["team0"] = 0, ["team1"] = 0 });
        isAlreadyEnd = true;
        OnGameEnd?.Invoke(winTeamCode);
    }

    private void OnPlayerLeftRoom(RoomPlayer player)
    {
        var team = player.Team;
        var left = team == null ? 0 : Room?.GetTeamMembers(team.Code).Count(p => p.ActorNumber != player.ActorNumber && !p.IsInactive) ?? 0;
        Engine.Log.Info($"{left} players left {team?.Name ?? "no team"}");
        if (team != null && left == 0) ShowWinTeam((byte)(1 - team.Code));
    }
}
