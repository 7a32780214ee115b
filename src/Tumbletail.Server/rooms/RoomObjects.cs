using System.Collections.Concurrent;
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// The network objects alive in one room, kept so that a player who joins late creates them too. Owners pick
/// their view ids inside their own block, so an id names its creator and cannot be forged for another's object.
/// Changed from the room's mailbox only; <see cref="OwnerOf"/> may be read from any thread, so that body states
/// pass without a turn in the mailbox.
/// </summary>
internal sealed class RoomObjects(int maxPerPlayer)
{
    private readonly Dictionary<int, NetworkObjectData> _objects = [];
    private readonly Dictionary<int, int> _countByOwner = [];
    private readonly ConcurrentDictionary<int, int> _owners = new();

    public NetworkObjectData[] Snapshot() => _objects.Values.ToArray();

    public OperationReply Add(int owner, NetworkObjectData data, out NetworkObjectData stored)
    {
        stored = data with { OwnerActor = owner };
        if (ViewIds.OwnerOf(data.ViewId) != owner || data.ViewId % ViewIds.PerActor == 0)
            return new(RoomReturnCode.NotPermitted, $"view id {data.ViewId} is outside actor {owner}'s block");
        if (_objects.ContainsKey(data.ViewId)) return RoomRequestRules.Invalid($"view id {data.ViewId} is already in use");
        var count = _countByOwner.GetValueOrDefault(owner);
        if (count >= maxPerPlayer) return RoomRequestRules.TooBig($"a player may own at most {maxPerPlayer} network objects");
        _objects.Add(data.ViewId, stored);
        _owners[data.ViewId] = owner;
        _countByOwner[owner] = count + 1;
        return OperationReply.Success;
    }

    public int? OwnerOf(int viewId) => _owners.TryGetValue(viewId, out var owner) ? owner : null;

    public void Remove(int viewId)
    {
        if (!_objects.Remove(viewId, out var data)) return;
        _owners.TryRemove(viewId, out _);
        _countByOwner[data.OwnerActor]--;
    }

    public int[] RemoveOwnedBy(int owner)
    {
        var ids = _objects.Values.Where(o => o.OwnerActor == owner).Select(o => o.ViewId).ToArray();
        foreach (var id in ids)
        {
            _objects.Remove(id);
            _owners.TryRemove(id, out _);
        }
        _countByOwner.Remove(owner);
        return ids;
    }

    public int[] RemoveAll()
    {
        var ids = _objects.Keys.ToArray();
        _objects.Clear();
        _owners.Clear();
        _countByOwner.Clear();
        return ids;
    }
}
