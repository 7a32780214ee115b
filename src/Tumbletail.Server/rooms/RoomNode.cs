/*
 * Keeps the node's rooms in memory and leads each create or join to the right one. A create claims
 * its name through RoomNames, takes one of the user's room places and only then adds the room to
 * its version's realm; each later failure undoes what earlier steps took. A named join looks in
 * the realm and then asks RoomNames about other nodes, while a random join walks a LobbyIndex and
 * lets each candidate room decide. Remove takes a room out of the realm and index and gives up its
 * name. Realms and lobbies are concurrent dictionaries, but the per-user counts need their lock.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Server.Cluster;
using Tumbletail.Server.Operations;
using Tumbletail.Server.Rooms.Filter;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// The rooms of this server, by application version and name: versions never see each other's rooms. Creates
/// rooms, finds them by name, runs random joins over the listings, and counts how many rooms each user is in.
/// </summary>
internal sealed class RoomNode(IOptions<RoomServiceOptions> options, ILoggerFactory loggers, ServerMetrics metrics, RoomNames names)
{
    /// <summary>
    /// Creates and random joins that name no lobby both fall back to this one, so they meet in the
    /// same index.
    /// </summary>
    private static readonly LobbyData DefaultLobby = new("", LobbyKind.Default);

    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, Room>> _realms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Version, LobbyData Lobby), LobbyIndex> _lobbies = new();
    private readonly Dictionary<string, int> _roomsByUser = new(StringComparer.Ordinal);
    private readonly ILogger _logger = loggers.CreateLogger("Tumbletail.Rooms");
    private long _createdCount;

    public RoomRequestRules Rules { get; } = new(options.Value);

    public ServerMetrics Metrics { get; } = metrics;

    /// <summary>
    /// Adds up the realms one after another, so the sum is a moving figure while rooms come and go.
    /// RoomDrain polls it until it reaches zero.
    /// </summary>
    public int RoomCount => _realms.Values.Sum(r => r.Count);

    /// <summary>True once the server has begun to stop: no new rooms or players are taken.</summary>
    public bool IsDraining { get; private set; }

    /// <summary>
    /// One-way: nothing sets the flag back. Creates and joins test it on entry, while rooms already
    /// running carry on until CloseAllRoomsAsync.
    /// </summary>
    public void BeginDrain() => IsDraining = true;

    /// <summary>Closes every room left, telling its players the server is shutting down.</summary>
    public Task CloseAllRoomsAsync() => Task.WhenAll(_realms.Values.SelectMany(r => r.Values).Select(r => r.CloseForShutdownAsync()));

    public async Task<OperationReply> CreateAsync(RoomConnection creator, CreateRoomRequest request)
    {
        if (IsDraining) return ShuttingDown;
        // A null or empty name is replaced by a GUID of 32 hex digits, which then passes through
        // the same checks as a chosen name.
        var name = string.IsNullOrEmpty(request.Name) ? Guid.NewGuid().ToString("N") : request.Name;
        if ((Rules.CheckName(name, "the room name") ?? Rules.CheckOptions(request.Options) ?? Rules.CheckExpectedUsers(request.ExpectedUsers)
             ?? CheckLobby(request.Lobby)) is { } refusal) return refusal;
        var realm = RealmOf(creator);
        // This local look-up spares a claim when the name is plainly taken. It settles nothing,
        // since another create can slip in during the await; TryAdd below decides.
        if (realm.ContainsKey(name)) return NameTaken(name);
        if (await names.ClaimAsync(creator.AppVersion!, name) != null) return NameTaken(name);
        if (!TryTakeRoomPlace(creator.UserId))
        {
            // The claim has already succeeded, so it must be given back here or the name would
            // stay taken with no room behind it.
            ReleaseNameUnlessHere(creator.AppVersion!, name);
            return RoomRequestRules.TooBig($"a user may be in at most {Rules.Limits.MaxRoomsPerUser} rooms at once");
        }

        var mailbox = new RoomMailbox(Rules.Limits.MailboxCapacity, _logger);
        var room = new Room(this, creator.AppVersion!, name, request.Lobby ?? DefaultLobby, request.Options, Interlocked.Increment(ref _createdCount),
            creator, request.ExpectedUsers ?? [], new RoomBroadcaster(), mailbox);
        // Another create won the name. Clearing Room lets the creator try again, closing the
        // mailbox ends its reader loop, and the user's place is returned. The name is not
        // released, because the winning room is using it.
        if (!realm.TryAdd(name, room))
        {
            creator.Room = null;
            mailbox.Close();
            ReleaseRoomPlace(creator.UserId);
            return NameTaken(name);
        }
        return await room.AnnounceCreatedAsync(creator);
    }

    public async Task<OperationReply> JoinAsync(RoomConnection joiner, JoinRoomRequest request)
    {
        if (IsDraining) return ShuttingDown;
        if ((Rules.CheckName(request.Name, "the room name") ?? Rules.CheckExpectedUsers(request.ExpectedUsers)) is { } refusal) return refusal;
        if (!RealmOf(joiner).TryGetValue(request.Name, out var room))
        {
            // The other node's identifier travels in the reply's message field, under the code
            // RoomOnOtherNode.
            return await names.FindElsewhereAsync(joiner.AppVersion!, request.Name) is { } node
                ? new OperationReply(RoomReturnCode.RoomOnOtherNode, node)
                : new OperationReply(RoomReturnCode.RoomNotFound, $"no room '{request.Name}'");
        }
        return await room.JoinAsync(joiner, request.ExpectedUsers ?? [], randomCheck: null);
    }

    public async Task<OperationReply> JoinRandomAsync(RoomConnection joiner, JoinRandomRequest request)
    {
        if (IsDraining) return ShuttingDown;
        if ((Rules.CheckExpectedUsers(request.ExpectedUsers) ?? CheckLobby(request.Lobby)) is { } refusal) return refusal;
        if (request.ExpectedProperties != null && Rules.CheckProperties(request.ExpectedProperties, "expected properties") is { } badProperties)
            return badProperties;
        var lobby = request.Lobby ?? DefaultLobby;
        LobbyFilter? filter = null;
        if (!string.IsNullOrWhiteSpace(request.SqlFilter))
        {
            if (lobby.Kind != LobbyKind.Sql)
                return new OperationReply(RoomReturnCode.InvalidLobbyFilter, $"lobby '{lobby.Name}' is not an SQL lobby and takes no filter");
            try
            {
                filter = LobbyFilter.Parse(request.SqlFilter);
            }
            catch (LobbyFilterException e)
            {
                return new OperationReply(RoomReturnCode.InvalidLobbyFilter, e.Message);
            }
        }
        var expected = (request.ExpectedProperties ?? []).ToDictionary(p => p.Key, p => RoomValueCodec.Decode(p.Value), StringComparer.Ordinal);
        // An expected max-players property of an integer type overrides request.MaxPlayers: a
        // decoded 4 gives 4 even if the request says 8. With the property absent or of another
        // type, the request's value counts.
        var maxPlayers = expected.TryGetValue(RoomSearch.MaxPlayersKey, out var m) && m is byte or short or int or long
            ? Convert.ToInt32(m, System.Globalization.CultureInfo.InvariantCulture)
            : request.MaxPlayers;
        var search = new RoomSearch(lobby, maxPlayers, expected, filter, joiner.UserId, request.ExpectedUsers ?? [], request.MatchingType);

        var realm = RealmOf(joiner);
        var index = LobbyOf(joiner.AppVersion!, lobby);
        // Names already attempted are handed back to FindFirst, so a room that refused is not
        // offered again. Both this set and randomStart live outside the loop to carry over between
        // searches.
        var tried = new HashSet<string>(StringComparer.Ordinal);
        long? randomStart = null;
        while (index.FindFirst(search, tried, ref randomStart) is { } listing)
        {
            tried.Add(listing.Name);
            // A listing can outlast its room, so a name no longer in the realm is passed over.
            if (!realm.TryGetValue(listing.Name, out var room)) continue;
            // The listing may be out of date, so the room runs search.Matches itself.
            // LimitExceeded ends the search like a success does; any other refusal moves on to the
            // next listing.
            var reply = await room.JoinAsync(joiner, search.Party, search.Matches);
            if (reply.IsOk || reply.Code == RoomReturnCode.LimitExceeded) return reply;
        }
        return new OperationReply(RoomReturnCode.NoMatchFound, "no room matches");
    }

    /// <summary>The index of the rooms a random join in this lobby of this version could enter.</summary>
    public LobbyIndex LobbyOf(string version, LobbyData lobby) => _lobbies.GetOrAdd((version, lobby), _ => new LobbyIndex());

    /// <summary>Counts the user into one more room, unless he is already in as many as allowed.</summary>
    public bool TryTakeRoomPlace(string userId)
    {
        // Test and increment share one lock. With a limit of 2 and a count of 1, two simultaneous
        // requests could otherwise both read 1 and both get in.
        lock (_roomsByUser)
        {
            var count = _roomsByUser.GetValueOrDefault(userId);
            if (count >= Rules.Limits.MaxRoomsPerUser) return false;
            _roomsByUser[userId] = count + 1;
            return true;
        }
    }

    public void ReleaseRoomPlace(string userId)
    {
        lock (_roomsByUser)
        {
            // Users at zero are removed, so the dictionary holds only those in a room. A release
            // for an unknown user computes -1 and changes nothing.
            var count = _roomsByUser.GetValueOrDefault(userId) - 1;
            if (count <= 0) _roomsByUser.Remove(userId);
            else _roomsByUser[userId] = count;
        }
    }

    public void Remove(Room room)
    {
        // Removes the entry only if it still holds this very room, so a newer room of the same
        // name stays. It must precede the name release, which would otherwise find the old room
        // and keep the name claimed.
        if (_realms.TryGetValue(room.Version, out var realm)) realm.TryRemove(new KeyValuePair<string, Room>(room.Name, room));
        LobbyOf(room.Version, room.Lobby).Remove(room.Name);
        ReleaseNameUnlessHere(room.Version, room.Name);
    }

    /// <summary>A newer room of the same name on this node keeps the name.</summary>
    private void ReleaseNameUnlessHere(string version, string name)
    {
        if (!(_realms.TryGetValue(version, out var realm) && realm.ContainsKey(name))) names.Release(version, name);
    }

    /// <summary>
    /// Creates the realm on first use. AppVersion is non-null because the hub refuses creates and
    /// joins before Hello.
    /// </summary>
    private ConcurrentDictionary<string, Room> RealmOf(RoomConnection connection) =>
        _realms.GetOrAdd(connection.AppVersion!, _ => new ConcurrentDictionary<string, Room>(StringComparer.Ordinal));

    /// <summary>
    /// A null lobby is fine, as callers substitute DefaultLobby. An empty name is accepted without
    /// CheckName, a null name is refused, and any other name is checked.
    /// </summary>
    private OperationReply? CheckLobby(LobbyData? lobby)
    {
        if (lobby == null) return null;
        if (lobby.Kind is not (LobbyKind.Default or LobbyKind.Sql)) return RoomRequestRules.Invalid($"unknown lobby kind {lobby.Kind}");
        return lobby.Name is { Length: > 0 } ? Rules.CheckName(lobby.Name, "the lobby name") : lobby.Name == null ? RoomRequestRules.Invalid("the lobby has no name") : null;
    }

    private static readonly OperationReply ShuttingDown = new(RoomReturnCode.ServerShuttingDown, "the server is shutting down");

    private static OperationReply NameTaken(string name) => new(RoomReturnCode.RoomNameTaken, $"a room named '{name}' already exists");
}
