using System.Text.Json;
using Tumbletail.Engine.Core;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Modes;

/// <summary>
/// Puts the room's players into teams at the start of a game, on the room master's machine: parties first, largest
/// first, each kept together as far as a team's places allow. The teams are the room service's; every machine learns
/// them from its team events. The round counter switches this off after the first round.
/// </summary>
public sealed class TeammateDistributor : Component
{
    public const string PARTY_PROPERTY = "pl_gp";

    public int teamsCount { get; } = 2;

    private IRoomService? Room => Engine.Services.Find<IRoomService>();

    protected override void Start()
    {
        if (Room is { InRoom: true, IsMasterClient: true }) Distribute();
    }

    public void Distribute()
    {
        var room = Room;
        if (room is not { InRoom: true, IsMasterClient: true, CurrentRoom: { } current }) return;
        var groups = GetPlayersGroup(true, true);
        Engine.Log.Info($"Teams: parties {string.Join(" ", groups.Select(g => "[" + string.Join(", ", g) + "]"))} over {teamsCount} teams");
        foreach (var (player, code) in Plan(groups, current.PlayerCount, teamsCount))
        {
            if (player.Team == null) room.JoinTeam(player, code);
            else if (player.Team.Code != code) room.SwitchTeam(player, code);
        }
    }

    /// <summary>The room's players grouped by party.</summary>
    public List<List<RoomPlayer>> GetPlayersGroup(bool shuffle, bool sort)
    {
        var players = Room?.CurrentRoom?.Players.Values.ToList() ?? [];
        if (shuffle)
        {
            var keys = players.ToDictionary(p => p, _ => Engine.Random.Value);
            players = [.. players.OrderBy(p => keys[p])];
        }
        // A room that does not publish user ids still puts everybody in a team, each on his own.
        return Group(players, p => p.UserId ?? "#" + p.ActorNumber, p => p.CustomProperties.GetValueOrDefault(PARTY_PROPERTY) as string, sort);
    }

    public RoomPlayer? GetPlayer(string userId) =>
        Room?.CurrentRoom?.Players.Values.FirstOrDefault(p => p.UserId == userId);

    /// <summary>
    /// Groups players by their parties: a player not seen yet brings the players of his party list (his own id when he
    /// has none) into one group, in the list's order. With <paramref name="sort"/>, largest groups first, stable.
    /// </summary>
    public static List<List<T>> Group<T>(IReadOnlyList<T> players, Func<T, string?> userId, Func<T, string?> partyJson, bool sort) where T : class
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<T>>();
        foreach (var player in players)
        {
            var id = userId(player);
            if (id == null || seen.Contains(id)) continue;
            var group = new List<T>();
            foreach (var member in PartyOf(partyJson(player), id))
            {
                if (!seen.Add(member)) continue;
                var found = players.FirstOrDefault(p => userId(p) == member);
                if (found != null) group.Add(found);
            }
            groups.Add(group);
        }
        return sort ? [.. groups.OrderByDescending(g => g.Count)] : groups;
    }

    /// <summary>
    /// Which team each player goes to: n players over k teams, n / k places each (rounded down), filled from the
    /// front of the groups; a group larger than the places left is split and its rest goes first to the next team.
    /// Players beyond k × places get no team. The groups are emptied as they are used.
    /// </summary>
    public static List<(T Player, byte Team)> Plan<T>(List<List<T>> groups, int n, int k)
    {
        var plan = new List<(T, byte)>();
        var places = k > 0 ? n / k : 0;
        for (var t = 0; t < k; t++)
        {
            if (n < places) places = n;
            var left = places;
            while (left > 0 && groups.Count > 0)
            {
                var group = groups[0];
                if (group.Count == 0)
                {
                    groups.RemoveAt(0);
                    continue;
                }
                plan.Add((group[0], (byte)t));
                group.RemoveAt(0);
                if (group.Count == 0) groups.RemoveAt(0);
                left--;
            }
            n -= places;
        }
        return plan;
    }

    private static IEnumerable<string> PartyOf(string? json, string ownId)
    {
        if (string.IsNullOrEmpty(json)) return [ownId];
        try
        {
            return JsonSerializer.Deserialize<string[]>(json) ?? [ownId];
        }
        catch (JsonException)
        {
            // A damaged party list keeps the player on his own rather than out of the game.
            return [ownId];
        }
    }
}
