namespace Tumbletail.Server.Rooms;

/// <summary>
/// Sends a room's events to its members by queuing them on each member's outbox, so the room never waits for a
/// connection. The members are kept as an array that is replaced on every change: the room's mailbox changes it,
/// and body states read it from their senders' threads without a lock.
/// </summary>
internal sealed class RoomBroadcaster
{
    private volatile Recipient[] _members = [];

    /// <summary>Called from the room's mailbox only.</summary>
    public void Add(int actor, RoomOutbox outbox) =>
        _members = [.. _members.Where(m => m.Actor != actor), new Recipient(actor, outbox)];

    /// <summary>Called from the room's mailbox only.</summary>
    public void Remove(int actor)
    {
        if (_members.Any(m => m.Actor == actor)) _members = _members.Where(m => m.Actor != actor).ToArray();
    }

    public void ToAll(string method, object argument)
    {
        foreach (var member in _members) member.Outbox.Send(method, argument);
    }

    /// <summary>To every member but the one with <paramref name="actor"/>.</summary>
    public void ToOthers(int actor, string method, object argument)
    {
        foreach (var member in _members)
            if (member.Actor != actor) member.Outbox.Send(method, argument);
    }

    /// <summary>A body state to every member but its sender; safe from any thread.</summary>
    public void StateToOthers(int sender, ReadOnlySpan<byte> state)
    {
        foreach (var member in _members)
            if (member.Actor != sender) member.Outbox.SendState(state);
    }

    private readonly record struct Recipient(int Actor, RoomOutbox Outbox);
}
