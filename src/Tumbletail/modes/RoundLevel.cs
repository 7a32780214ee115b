using System.Collections;
using System.Globalization;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Modes;

/// <summary>
/// The round counter of a game played over several loads of one scene. The number lives in a room property, so it
/// outlives the reloads; the room master writes it, every machine reads it. Creating the counter shows the round's
/// header and, after the first round, switches the team distributor off so that the teams stay as they were.
/// </summary>
public sealed class RoundLevel : Component
{
    public const string ROUND_KEY = "round";
    /// <summary>The value a finished game leaves behind; the next load starts again at round 1.</summary>
    public const int GAME_OVER = -1;

    public int maxRounds = 2;
    public string? gamePlayHeaderTemplate;
    public string roundKey = ROUND_KEY;

    /// <summary>The round this scene plays, as its header showed it.</summary>
    public int ShownRound { get; private set; }

    private IRoomService? Room => Engine.Services.Find<IRoomService>();

    protected override void Awake()
    {
        var r = Round();
        if (r != 0 && GetComponent<TeammateDistributor>() is { } distributor) distributor.Enabled = false;
        if (r == GAME_OVER) r = 0;
        r += 1;
        ShownRound = r;
        CreateGamePlayMessage("round\n<color=#ED00FF>" + r.ToString(CultureInfo.InvariantCulture) + "</color>");
        if (Room is { InRoom: true }) Store();
        else StartRoutine(StoreOnceInRoom());
    }

    /// <summary>A level started on its own makes its offline room after this counter woke: the round is stored then.</summary>
    private IEnumerator StoreOnceInRoom()
    {
        yield return Wait.Until(() => Room is { InRoom: true });
        Store();
    }

    private void Store()
    {
        if (Room is { InRoom: true, IsMasterClient: true } room) room.SetRoomProperties(new Dictionary<string, object?> { [roundKey] = ShownRound });
    }

    /// <summary>The round stored in <paramref name="properties"/>, 0 when there is none.</summary>
    public int Round(IReadOnlyDictionary<string, object?>? properties) =>
        properties != null && properties.TryGetValue(roundKey, out var value) && value is int round ? round : 0;

    public int Round() => Round(Room is { InRoom: true, CurrentRoom: { } room } ? room.CustomProperties : null);

    public GamePlayHeader? CreateGamePlayMessage(string message)
    {
        if (gamePlayHeaderTemplate == null || !Engine.Templates.Exists(gamePlayHeaderTemplate)) return null;
        var header = Engine.Templates.Instantiate(gamePlayHeaderTemplate).GetComponent<GamePlayHeader>();
        if (header?.text != null) header.text.Text = message;
        Engine.Log.Info("Header: " + message.Replace('\n', ' '));
        return header;
    }
}
