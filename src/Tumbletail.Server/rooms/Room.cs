/*
 * Keeps the state of one game room and sends each change to its members. Public operations queue a
 * piece of work, mostly through InTurn, which first checks that the sender is still a member; the
 * work then changes the fields, broadcasts an event and calls Publish when the listing is
 * affected. RelayBodyState alone skips the mailbox, so its calls on the objects and the
 * broadcaster can overlap with queued work. AnnounceCreatedAsync has to run first, because the
 * constructor neither registers the creator's outbox nor publishes the room. The departure of the
 * last member closes the room.
 */
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// One room in memory. Its public operations queue their work on the room's mailbox and everything inside runs
/// there, one item at a time: membership, the master, properties, objects, scene loads and the fan-out of each
/// event. The room publishes a <see cref="RoomListing"/> after every change, into its lobby's index, for
/// matchmaking to read.
/// </summary>
internal sealed class Room
{
    /// <summary>
    /// The reply once the room is closed. Leaving and shutting down pass Success to the mailbox
    /// instead, since a closed room already has the result they ask for.
    /// </summary>
    private static readonly OperationReply Gone = new(RoomReturnCode.RoomNotFound, "the room has closed");
    /// <summary>
    /// In a change set this value means "remove the key". It is compared by content, because each
    /// incoming value is an array of its own.
    /// </summary>
    private static readonly byte[] EncodedNull = RoomValueCodec.Encode(null);

    private readonly RoomNode _node;
    private readonly RoomMailbox _mailbox;
    private readonly RoomBroadcaster _broadcast;
    private readonly RoomServiceOptions _limits;
    /// <summary>
    /// Sorted by actor number, so a walk starts with whoever entered earliest. Inactive members
    /// stay in it with a null Connection and still count as players.
    /// </summary>
    private readonly SortedDictionary<int, RoomMember> _members = [];
    private readonly Dictionary<string, byte[]> _properties;
    private readonly HashSet<string> _listedKeys;
    /// <summary>
    /// Users who have a place kept for them but are not members; entering the room takes the name
    /// out.
    /// </summary>
    private readonly HashSet<string> _reservedUsers;
    private readonly RoomObjects _objects;
    private readonly bool _publishUserId;
    private readonly int _playerTtlMs;
    private readonly long _createdOrder;
    private int _maxPlayers;
    private bool _isOpen;
    private bool _isVisible;
    /// <summary>
    /// The last number given out. Numbers are not reused within a room, so an event about a
    /// departed actor cannot be taken for a later one.
    /// </summary>
    private int _nextActor;
    /// <summary>
    /// 0 while no active member is left; the next player to enter or return then gets the role.
    /// </summary>
    private int _masterActor;
    private LevelData? _level;
    /// <summary>
    /// Set when the room closes for good. From then on joins are refused and Publish no longer
    /// touches the lobby index.
    /// </summary>
    private bool _removed;
    /// <summary>
    /// Volatile because it is read outside the mailbox. A change replaces the whole object and does
    /// not alter the published one, so a reader sees one consistent state.
    /// </summary>
    private volatile RoomListing _listing;

    /// <summary>Makes the room with its creator already in it as actor 1 and master, before anyone can see it.</summary>
    public Room(RoomNode node, string version, string name, LobbyData lobby, RoomOptionsData options, long createdOrder,
        RoomConnection creator, IEnumerable<string> expectedUsers, RoomBroadcaster broadcast, RoomMailbox mailbox)
    {
        _node = node;
        _limits = node.Rules.Limits;
        _mailbox = mailbox;
        _broadcast = broadcast;
        Version = version;
        Name = name;
        Lobby = lobby;
        _createdOrder = createdOrder;
        // 0 asks for the server's own limit, here as in SetStateCore.
        _maxPlayers = options.MaxPlayers == 0 ? _limits.MaxPlayersPerRoom : options.MaxPlayers;
        _isOpen = options.IsOpen;
        _isVisible = options.IsVisible;
        _publishUserId = options.PublishUserId;
        _playerTtlMs = options.PlayerTtlMs;
        _properties = new(options.CustomProperties ?? [], StringComparer.Ordinal);
        // An encoded null removes a key in later changes, so it must not become a stored value at
        // creation either. ToList ends the query before the loop starts removing from the same
        // table.
        foreach (var key in _properties.Where(p => p.Value.AsSpan().SequenceEqual(EncodedNull)).Select(p => p.Key).ToList()) _properties.Remove(key);
        _listedKeys = new(options.LobbyListedKeys ?? [], StringComparer.Ordinal);
        // The creator is a member already, so no second place is kept for him.
        _reservedUsers = new(expectedUsers.Where(u => u != creator.UserId), StringComparer.Ordinal);
        _objects = new RoomObjects(_limits.MaxObjectsPerPlayer);
        // Turns _nextActor and _masterActor from 0 to 1. The listing is made afterwards so that it
        // counts him. No room place is taken on the node here, although his departure releases
        // one.
        AddMember(creator);
        _listing = MakeListing();
    }

    public string Version { get; }
    public string Name { get; }
    public LobbyData Lobby { get; }
    public RoomListing Listing => _listing;

    /// <summary>Sends the creator his room; the first work of a new room.</summary>
    public Task<OperationReply> AnnounceCreatedAsync(RoomConnection creator) =>
        _mailbox.AskAsync(() =>
        {
            _broadcast.Add(creator.ActorNumber, creator.Outbox);
            creator.Outbox.Send(RoomClientEvents.Joined, Snapshot(creator, createdByYou: true));
            // The room enters the lobby index only now, so random joins cannot find it there
            // before the creator's Joined message is in his outbox.
            Publish();
            return OperationReply.Success;
        }, Gone);

    /// <summary>
    /// Adds a player. <paramref name="randomCheck"/> is set for random joins: it must still hold for the room as it
    /// is now, since the listing matchmaking read may be out of date.
    /// </summary>
    public Task<OperationReply> JoinAsync(RoomConnection joiner, IReadOnlyCollection<string> party, Func<RoomListing, bool>? randomCheck) =>
        _mailbox.AskAsync(() => JoinCore(joiner, party, randomCheck), Gone);

    public Task<OperationReply> LeaveAsync(RoomConnection leaver, bool becomeInactive, bool connectionAlive) =>
        _mailbox.AskAsync(() => LeaveCore(leaver, becomeInactive, connectionAlive), OperationReply.Success);

    public Task<OperationReply> SetRoomPropertiesAsync(RoomConnection sender, Dictionary<string, byte[]> changes) =>
        InTurn(sender, member => SetRoomPropertiesCore(member, changes));

    public Task<OperationReply> SetPlayerPropertiesAsync(RoomConnection sender, int targetActor, Dictionary<string, byte[]> changes) =>
        InTurn(sender, member => SetPlayerPropertiesCore(member, targetActor, changes));

    public Task<OperationReply> SetStateAsync(RoomConnection sender, RoomStateData state) =>
        InTurn(sender, _ => SetStateCore(state));

    public Task<OperationReply> SetMasterAsync(RoomConnection sender, int actor) =>
        InTurn(sender, member => SetMasterCore(member, actor));

    public Task<OperationReply> CreateObjectAsync(RoomConnection sender, NetworkObjectData data) =>
        InTurn(sender, member =>
        {
            var reply = _objects.Add(member.ActorNumber, data, out var stored);
            // The creator of the object learns the outcome from the reply; the others get the
            // version that the object table stored, and nothing when it was refused.
            if (reply.IsOk) _broadcast.ToOthers(member.ActorNumber, RoomClientEvents.ObjectCreated, stored);
            return reply;
        });

    public Task<OperationReply> DestroyObjectAsync(RoomConnection sender, int viewId) =>
        InTurn(sender, member =>
        {
            var owner = _objects.OwnerOf(viewId);
            if (owner == null) return new OperationReply(RoomReturnCode.InvalidOperation, $"no network object {viewId}");
            if (owner != member.ActorNumber && member.ActorNumber != _masterActor)
                return new OperationReply(RoomReturnCode.NotPermitted, "only the owner or the room master destroys an object");
            _objects.Remove(viewId);
            AnnounceDestroyed([viewId]);
            return OperationReply.Success;
        });

    public Task<OperationReply> DestroyOwnObjectsAsync(RoomConnection sender) =>
        InTurn(sender, member =>
        {
            AnnounceDestroyed(_objects.RemoveOwnedBy(member.ActorNumber));
            return OperationReply.Success;
        });

    public Task<OperationReply> DestroyAllObjectsAsync(RoomConnection sender) =>
        InTurn(sender, member =>
        {
            if (member.ActorNumber != _masterActor) return new OperationReply(RoomReturnCode.NotPermitted, "only the room master destroys all objects");
            AnnounceDestroyed(_objects.RemoveAll());
            return OperationReply.Success;
        });

    public Task<OperationReply> LoadLevelAsync(RoomConnection sender, string? sceneName, int sceneIndex) =>
        InTurn(sender, member =>
        {
            if (member.ActorNumber != _masterActor) return new OperationReply(RoomReturnCode.NotPermitted, "only the room master loads a level for the room");
            // The first load gets id 1, the next 2, even for the same scene, so repeated loads can
            // be told apart. The value is kept because the snapshot gives it to players who join
            // later.
            _level = new LevelData(sceneName, sceneIndex, (_level?.LoadId ?? 0) + 1);
            _broadcast.ToOthers(member.ActorNumber, RoomClientEvents.LoadLevel, _level);
            return OperationReply.Success;
        });

    /// <summary>Fans a remote call out; a refusal goes back to the sender as an error event.</summary>
    public ValueTask<bool> PostRemoteCallAsync(RoomConnection sender, RemoteCallMessage call) =>
        _mailbox.PostAsync(() =>
        {
            // A sender who has left by the time this runs has his call dropped without an event.
            if (FindMember(sender) is not { } member) return;
            // The actor number comes from the membership and overwrites whatever the message
            // carried, so nobody can call in another player's name.
            var sent = call with { SenderActor = member.ActorNumber };
            // Any target other than Others goes to everyone, the sender included.
            if (call.Target == RemoteCallTarget.Others) _broadcast.ToOthers(member.ActorNumber, RoomClientEvents.RemoteCall, sent);
            else _broadcast.ToAll(RoomClientEvents.RemoteCall, sent);
        });

    /// <summary>
    /// Passes an owner's body state on to the others, straight from the sender's call and not through the mailbox:
    /// states only need the owner's own order, which his calls keep, and they are most of a room's traffic. States
    /// of objects that are already gone are dropped quietly: they cross the destroy on the wire all the time. The
    /// answer is null, or the refusal for a state of someone else's object or one over the object's rate (counted
    /// for the sender's own objects only, so made-up ids cannot grow the count).
    /// </summary>
    public OperationReply? RelayBodyState(RoomConnection sender, ReadOnlySpan<byte> state)
    {
        var viewId = BodyStateCodec.ViewIdOf(state);
        var owner = _objects.OwnerOf(viewId);
        // Leaving clears sender.Room in the room's turn while this runs in the sender's call, so a
        // late state of a departed player ends here without a refusal.
        if (owner == null || sender.Room != this) return null;
        if (owner != sender.ActorNumber) return new OperationReply(RoomReturnCode.NotPermitted, $"body state for object {viewId}, which actor {owner} owns");
        if (!sender.Rates.TryState(viewId)) return RoomRequestRules.TooFast;
        _broadcast.StateToOthers(sender.ActorNumber, state);
        return null;
    }

    /// <summary>
    /// Closes the room as its server stops: every player is told with <see cref="RoomReturnCode.ServerShuttingDown"/>
    /// and let go, and the room leaves the listing.
    /// </summary>
    public Task<OperationReply> CloseForShutdownAsync() =>
        _mailbox.AskAsync(() =>
        {
            if (_removed) return OperationReply.Success;
            // Walks a copy, since the loop removes from _members. It does not use RemoveMember,
            // which would announce each departure and choose new masters among players who are all
            // about to go.
            foreach (var member in _members.Values.ToList())
            {
                // Inactive members have nobody to tell, but they still hold a room place that must
                // be released below.
                if (member.Connection is { } connection)
                {
                    connection.Room = null;
                    connection.Outbox.Send(RoomClientEvents.Left, new LeftRoomData(Name, RoomReturnCode.ServerShuttingDown));
                }
                _members.Remove(member.ActorNumber);
                _broadcast.Remove(member.ActorNumber);
                _node.ReleaseRoomPlace(member.UserId);
            }
            _removed = true;
            _node.Remove(this);
            _mailbox.Close();
            return OperationReply.Success;
        }, OperationReply.Success);

    /// <summary>
    /// Membership is checked when the work runs and not when it is queued, so a request that waits
    /// behind the sender's own leave is refused.
    /// </summary>
    private Task<OperationReply> InTurn(RoomConnection sender, Func<RoomMember, OperationReply> work) =>
        _mailbox.AskAsync(() => FindMember(sender) is { } member
            ? work(member)
            : new OperationReply(RoomReturnCode.NotAllowedInCurrentState, "not in this room"), Gone);

    /// <summary>
    /// The number alone is not enough: if actor 3 drops and returns on a new connection, the old
    /// connection still carries 3 but must no longer act for him.
    /// </summary>
    private RoomMember? FindMember(RoomConnection connection) =>
        _members.TryGetValue(connection.ActorNumber, out var member) && member.Connection == connection ? member : null;

    private OperationReply JoinCore(RoomConnection joiner, IReadOnlyCollection<string> party, Func<RoomListing, bool>? randomCheck)
    {
        if (_removed) return Gone;
        // A returning player skips the checks for a closed or full room and for his room limit,
        // because he never stopped counting as a member. Random joins do not bring anyone back
        // this way.
        if (randomCheck == null && _members.Values.FirstOrDefault(m => m.IsInactive && m.UserId == joiner.UserId) is { } returning)
            return Rejoin(returning, joiner);
        if (!_isOpen) return new OperationReply(RoomReturnCode.RoomClosed, $"room '{Name}' is closed");
        var newParty = party.Where(u => u != joiner.UserId && _members.Values.All(m => m.UserId != u)).ToList();
        // The joiner needs one place and each friend who is not yet inside needs another: with two
        // such friends, 3 places must be free. _listing is current here, since work that changes
        // players, reservations or limits republishes it within its own turn.
        if (_listing.FreePlaces(joiner.UserId, newParty) < 1 + newParty.Count)
            return new OperationReply(RoomReturnCode.RoomFull, $"room '{Name}' is full");
        if (randomCheck != null && !randomCheck(_listing)) return new OperationReply(RoomReturnCode.NoMatchFound, "the room no longer matches");
        // Stays the last check, because success takes a place that only a removal gives back; a
        // refusal after it would leave the place taken.
        if (!_node.TryTakeRoomPlace(joiner.UserId))
            return RoomRequestRules.TooBig($"a user may be in at most {_limits.MaxRoomsPerUser} rooms at once");

        var member = AddMember(joiner);
        _broadcast.Add(member.ActorNumber, joiner.Outbox);
        var reservationsChanged = _reservedUsers.Remove(joiner.UserId);
        // The |= operator evaluates its right side even when the flag is already true, so each
        // friend gets his reservation. This comes before the snapshot, which must show the joiner
        // the final list.
        foreach (var user in newParty) reservationsChanged |= _reservedUsers.Add(user);
        _broadcast.ToOthers(member.ActorNumber, RoomClientEvents.PlayerEntered, member.ToData(_publishUserId));
        if (reservationsChanged) _broadcast.ToOthers(member.ActorNumber, RoomClientEvents.RoomStateChanged, StateData());
        joiner.Outbox.Send(RoomClientEvents.Joined, Snapshot(joiner, createdByYou: false));
        Publish();
        return OperationReply.Success;
    }

    private RoomMember AddMember(RoomConnection connection)
    {
        var member = new RoomMember(++_nextActor, connection);
        _members.Add(member.ActorNumber, member);
        connection.ActorNumber = member.ActorNumber;
        connection.Room = this;
        // A 0 here means that there are no other members or that they are all inactive, so no
        // active player has to hear of a new master; the newcomer finds it in his snapshot.
        if (_masterActor == 0) _masterActor = member.ActorNumber;
        return member;
    }

    /// <summary>
    /// The player comes back under his old actor number, with his properties and objects as they
    /// were. No room place is taken, since going inactive did not release his. A pending expiry
    /// finds him active and does nothing.
    /// </summary>
    private OperationReply Rejoin(RoomMember member, RoomConnection joiner)
    {
        member.Connection = joiner;
        member.Nickname = joiner.Nickname;
        joiner.ActorNumber = member.ActorNumber;
        joiner.Room = this;
        _broadcast.Add(member.ActorNumber, joiner.Outbox);
        var masterChanged = _masterActor == 0;
        if (masterChanged) _masterActor = member.ActorNumber;
        _broadcast.ToOthers(member.ActorNumber, RoomClientEvents.PlayerEntered, member.ToData(_publishUserId));
        if (masterChanged) _broadcast.ToOthers(member.ActorNumber, RoomClientEvents.MasterChanged, _masterActor);
        joiner.Outbox.Send(RoomClientEvents.Joined, Snapshot(joiner, createdByYou: false));
        Publish();
        return OperationReply.Success;
    }

    private OperationReply LeaveCore(RoomConnection leaver, bool becomeInactive, bool connectionAlive)
    {
        if (FindMember(leaver) is not { } member) return new OperationReply(RoomReturnCode.NotAllowedInCurrentState, "not in this room");
        leaver.Room = null;
        // Without a time to live nobody is kept: at 0 the player is removed at once, at 30000 he
        // keeps his number, properties and objects for 30 seconds.
        var inactive = becomeInactive && _playerTtlMs > 0;
        if (inactive)
        {
            member.Connection = null;
            // Marks this absence, so that a timer started for an earlier one cannot end it.
            var generation = ++member.InactiveGeneration;
            _ = ExpireLaterAsync(member, generation);
        }
        // Done before the announcement, so the leaver does not receive the PlayerLeft event about
        // himself.
        _broadcast.Remove(member.ActorNumber);
        if (connectionAlive) leaver.Outbox.Send(RoomClientEvents.Left, new LeftRoomData(Name, RoomReturnCode.Ok));
        if (inactive) AnnounceDeparture(member, becameInactive: true);
        else RemoveMember(member);
        return OperationReply.Success;
    }

    /// <summary>
    /// Waits outside the mailbox so the room goes on working, then returns to it for the removal.
    /// </summary>
    private async Task ExpireLaterAsync(RoomMember member, int generation)
    {
        await Task.Delay(_playerTtlMs);
        await _mailbox.PostAsync(() =>
        {
            // With a 60-second limit, a player who leaves at 0, returns at 20 and leaves again at
            // 50 is inactive when the first timer ends at 60, but the generation is newer, so he
            // stays until 110. The key check covers a member who was removed meanwhile.
            if (member.IsInactive && member.InactiveGeneration == generation && _members.ContainsKey(member.ActorNumber))
                RemoveMember(member);
        });
    }

    /// <summary>A final departure: the member's objects go for everyone, and an empty room closes.</summary>
    private void RemoveMember(RoomMember member)
    {
        // Comes first, so that the choice of a new master and the published player count below no
        // longer include him.
        _members.Remove(member.ActorNumber);
        _node.ReleaseRoomPlace(member.UserId);
        _broadcast.Remove(member.ActorNumber);
        AnnounceDestroyed(_objects.RemoveOwnedBy(member.ActorNumber));
        AnnounceDeparture(member, becameInactive: false);
        // Follows AnnounceDeparture, which still publishes the emptied room; setting _removed
        // earlier would suppress that update.
        if (_members.Count == 0)
        {
            _removed = true;
            _node.Remove(this);
            _mailbox.Close();
        }
    }

    private void AnnounceDeparture(RoomMember member, bool becameInactive)
    {
        _broadcast.ToAll(RoomClientEvents.PlayerLeft, new PlayerLeftData(member.ActorNumber, becameInactive));
        if (_masterActor == member.ActorNumber)
        {
            // The active member with the lowest number takes over: if master 1 goes while 2 is
            // inactive and 3 and 5 are active, 3 follows. A player going inactive is still in
            // _members, so LeaveCore must clear his Connection before this runs.
            _masterActor = _members.Values.FirstOrDefault(m => !m.IsInactive)?.ActorNumber ?? 0;
            if (_masterActor != 0) _broadcast.ToAll(RoomClientEvents.MasterChanged, _masterActor);
        }
        Publish();
    }

    /// <summary>
    /// Goes to everyone, including the player who asked for it, and sends nothing when no object
    /// was removed.
    /// </summary>
    private void AnnounceDestroyed(int[] viewIds)
    {
        if (viewIds.Length > 0) _broadcast.ToAll(RoomClientEvents.ObjectsDestroyed, new ObjectsDestroyedData(viewIds));
    }

    private OperationReply SetRoomPropertiesCore(RoomMember sender, Dictionary<string, byte[]> changes)
    {
        if (!ApplyChanges(_properties, changes, _limits.MaxRoomProperties)) return RoomRequestRules.TooBig($"rooms hold at most {_limits.MaxRoomProperties} properties");
        // Target 0 means the room itself, which cannot clash with a player because actor numbers
        // start at 1.
        _broadcast.ToAll(RoomClientEvents.RoomPropertiesChanged, new PropertiesChangeData(0, changes, sender.ActorNumber));
        // Other keys do not appear in the listing, so changing them leaves the lobby index alone.
        if (changes.Keys.Any(_listedKeys.Contains)) Publish();
        return OperationReply.Success;
    }

    private OperationReply SetPlayerPropertiesCore(RoomMember sender, int targetActor, Dictionary<string, byte[]> changes)
    {
        // Inactive members are found too, so the master can still change their properties.
        if (!_members.TryGetValue(targetActor, out var target)) return RoomRequestRules.Invalid($"no player {targetActor} in the room");
        if (target != sender && sender.ActorNumber != _masterActor)
            return new OperationReply(RoomReturnCode.NotPermitted, "players set their own properties; only the room master sets another's");
        if (!ApplyChanges(target.Properties, changes, _limits.MaxPlayerProperties)) return RoomRequestRules.TooBig($"players hold at most {_limits.MaxPlayerProperties} properties");
        _broadcast.ToAll(RoomClientEvents.PlayerPropertiesChanged, new PropertiesChangeData(targetActor, changes, sender.ActorNumber));
        return OperationReply.Success;
    }

    /// <summary>Applies set and remove requests unless the table would grow beyond its limit.</summary>
    private static bool ApplyChanges(Dictionary<string, byte[]> table, Dictionary<string, byte[]> changes, int maxCount)
    {
        // Counts before touching anything, so a refused request changes nothing. With a limit of 3
        // and 3 keys stored, setting a new key while removing an old one gives 3 + 1 - 1 = 3 and
        // passes; the new key alone gives 4 and is refused.
        var added = changes.Count(c => !c.Value.AsSpan().SequenceEqual(EncodedNull) && !table.ContainsKey(c.Key));
        var removed = changes.Count(c => c.Value.AsSpan().SequenceEqual(EncodedNull) && table.ContainsKey(c.Key));
        // The second condition lets a table that is already over the limit still have values
        // replaced or removed.
        if (table.Count + added - removed > maxCount && added > 0) return false;
        foreach (var (key, value) in changes)
        {
            if (value.AsSpan().SequenceEqual(EncodedNull)) table.Remove(key);
            else table[key] = value;
        }
        return true;
    }

    private OperationReply SetStateCore(RoomStateData state)
    {
        // Checked before any assignment, so a refusal leaves the room as it was. Fields that are
        // null in the request keep their present value.
        if (state.MaxPlayers is { } max && max > _limits.MaxPlayersPerRoom) return RoomRequestRules.TooBig($"rooms hold at most {_limits.MaxPlayersPerRoom} players");
        if (state.IsOpen is { } open) _isOpen = open;
        if (state.IsVisible is { } visible) _isVisible = visible;
        // Lowering the number below the present player count removes nobody; the lobby index just
        // stops offering the room.
        if (state.MaxPlayers is { } players) _maxPlayers = players == 0 ? _limits.MaxPlayersPerRoom : players;
        if (state.ExpectedUsers is { } expected)
        {
            // The new list replaces the old one: an empty list drops all reservations, and users
            // already inside are left out since they have their place.
            _reservedUsers.Clear();
            _reservedUsers.UnionWith(expected.Where(u => _members.Values.All(m => m.UserId != u)));
        }
        Publish();
        _broadcast.ToAll(RoomClientEvents.RoomStateChanged, StateData());
        return OperationReply.Success;
    }

    private OperationReply SetMasterCore(RoomMember sender, int actor)
    {
        if (sender.ActorNumber != _masterActor) return new OperationReply(RoomReturnCode.NotPermitted, "only the room master hands on the role");
        if (!_members.TryGetValue(actor, out var next) || next.IsInactive) return RoomRequestRules.Invalid($"no active player {actor} in the room");
        // Passing the role to oneself succeeds without an event, as nothing changed.
        if (actor == _masterActor) return OperationReply.Success;
        _masterActor = actor;
        _broadcast.ToAll(RoomClientEvents.MasterChanged, _masterActor);
        return OperationReply.Success;
    }

    private RoomStateData StateData() => new(_isOpen, _isVisible, (byte)_maxPlayers, _reservedUsers.ToArray());

    /// <summary>
    /// Copies the collections, so the message does not share tables the room goes on changing. The
    /// viewer's own entry gets the user id flag even when the room does not publish ids. His actor
    /// number must be set before this is called.
    /// </summary>
    private RoomSnapshot Snapshot(RoomConnection viewer, bool createdByYou) => new(
        Name, Lobby, (byte)_maxPlayers, _isOpen, _isVisible, _publishUserId, _playerTtlMs,
        _listedKeys.ToArray(), _reservedUsers.ToArray(), new Dictionary<string, byte[]>(_properties, StringComparer.Ordinal),
        _members.Values.Select(m => m.ToData(_publishUserId || m.Connection == viewer)).ToArray(),
        viewer.ActorNumber, _masterActor, _objects.Snapshot(), _level, createdByYou);

    /// <summary>Makes the listing matchmaking sees; called in the room's turn only, so the lobby index gets them in order.</summary>
    private void Publish()
    {
        _listing = MakeListing();
        if (!_removed) _node.LobbyOf(Version, Lobby).Update(_listing);
    }

    /// <summary>
    /// Builds new collections each time, because the listing is read while the room changes its
    /// own. A listed key without a stored property is left out, and the player count includes
    /// inactive members, whose places stay taken.
    /// </summary>
    private RoomListing MakeListing()
    {
        var listed = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in _listedKeys)
            if (_properties.TryGetValue(key, out var value)) listed[key] = RoomValueCodec.Decode(value);
        return new RoomListing(Name, Lobby, _createdOrder, _isOpen, _isVisible, _maxPlayers, _members.Count,
            new HashSet<string>(_reservedUsers, StringComparer.Ordinal), listed);
    }
}
