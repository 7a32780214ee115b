/*
 * Covers objects shared by the clients of a room: one client instantiates, the others receive
 * copies, and creation, destruction and movement are checked on both sides. The fixture's rooms
 * give room[0] actor number 1 and the master role, with the others numbered in order. Acting
 * clients see their own change at once, whereas the rest see it only after their services are
 * pumped, so each test waits before it looks at another machine. The recording views stay in Views
 * after destruction; Alive leaves the destroyed ones out.
 */
using System.Numerics;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>Objects made on every machine, who may destroy them, and the owner's body-state stream.</summary>
public sealed class NetworkObjectTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Text, a float and a bool together check that mixed values keep their types on the way
    /// through the server.
    /// </summary>
    private static readonly object?[] BunnyData = ["{\"hat\":3}", -1f, true];

    [Fact]
    public async Task An_object_is_made_at_once_for_its_owner_and_with_the_same_values_on_every_other_machine()
    {
        var room = await server.RoomOfAsync(2);
        var (owner, other) = (room[0], room[1]);

        var view = owner.Service.Instantiate("Bunnies/Bunny Yellow", new Vector3(1.5f, -2, 0.25f), 30, 2, BunnyData);
        // No pumping has happened yet, so the owner's view is made locally without waiting for the
        // server.
        var mine = Assert.IsType<RecordingView>(view);
        Assert.True(mine.Spawn!.IsMine);
        await Pump.UntilAsync(() => other.Objects.Views.Count == 1, room.Services());

        var copy = other.Objects.Views.Values.Single().Spawn!;
        Assert.Equal(mine.Spawn.ViewId, copy.ViewId);
        Assert.Equal("Bunnies/Bunny Yellow", copy.TemplatePath);
        Assert.Equal(new Vector3(1.5f, -2, 0.25f), copy.Position);
        Assert.Equal(30, copy.Rotation);
        Assert.Equal(2, copy.Group);
        Assert.Equal(BunnyData, copy.CreationData);
        // The number must come back as a float, since code that casts the boxed value would throw
        // on a double or an integer.
        Assert.IsType<float>(copy.CreationData[1]);
        Assert.False(copy.IsMine);
        Assert.Equal(1, copy.Owner!.ActorNumber);
    }

    [Fact]
    public async Task A_late_joiner_gets_the_objects_that_are_alive_and_not_those_destroyed()
    {
        var room = await server.RoomOfAsync(1);
        var owner = room[0];
        var kept = owner.Service.Instantiate("Ball", Vector3.Zero, 0) as RecordingView;
        var gone = owner.Service.Instantiate("Carrot", Vector3.One, 0) as RecordingView;
        // Destroying returns true and marks the owner's view at once, before anyone else has
        // joined.
        Assert.True(owner.Service.Destroy(gone!.Spawn!.ViewId));
        Assert.True(gone.Destroyed);

        await using var late = await server.ConnectAsync();
        late.Service.JoinRoom(owner.Service.CurrentRoom!.Name);
        await Pump.UntilAsync(() => late.Objects.Views.Count > 0, late.Service);
        // The first wait ends as soon as one object arrives. The extra 100 ms gives a wrongly sent
        // second one time to show up, so the comparison below can catch it.
        await Pump.ForAsync(TimeSpan.FromMilliseconds(100), late.Service);

        Assert.Equal([kept!.Spawn!.ViewId], late.Objects.Views.Keys);
    }

    [Fact]
    public async Task Only_the_owner_or_the_master_destroys_an_object_and_it_goes_everywhere()
    {
        var room = await server.RoomOfAsync(3);
        var (master, owner, third) = (room[0], room[1], room[2]);
        var first = (RecordingView)owner.Service.Instantiate("Ball", Vector3.Zero, 0)!;
        var second = (RecordingView)owner.Service.Instantiate("Ball", Vector3.Zero, 0)!;
        // Everyone must know both objects first; otherwise the third client's refusal could come
        // from a missing object instead of from missing rights.
        await Pump.UntilAsync(() => third.Objects.Views.Count == 2 && master.Objects.Views.Count == 2, room.Services());

        // The refusal is returned directly to the caller. The owner then destroys one object and
        // the master the other, so both permitted routes are used.
        Assert.False(third.Service.Destroy(first.Spawn!.ViewId));
        Assert.True(owner.Service.Destroy(first.Spawn.ViewId));
        Assert.True(master.Service.Destroy(second.Spawn!.ViewId));
        await Pump.UntilAsync(() => room.All(c => !c.Objects.Alive.Any()), room.Services());

        Assert.True(second.Destroyed);
        // The service forgets a destroyed object, even though the recorder still keeps its view.
        Assert.Null(third.Service.GetObject(first.Spawn.ViewId));
    }

    [Fact]
    public async Task The_objects_of_a_player_who_leaves_are_destroyed_for_everyone_and_the_master_can_clear_all()
    {
        var room = await server.RoomOfAsync(3);
        var (master, leaver, stayer) = (room[0], room[1], room[2]);
        leaver.Service.Instantiate("Ball", Vector3.Zero, 0);
        stayer.Service.Instantiate("Ball", Vector3.Zero, 0);
        master.Service.Instantiate("Ball", Vector3.Zero, 0);
        await Pump.UntilAsync(() => room.All(c => c.Objects.Views.Count == 3), room.Services());

        leaver.Service.LeaveRoom();
        // Three objects drop to two on each remaining client; the owner check after it shows that
        // the missing one belonged to actor 2, the leaver.
        await Pump.UntilAsync(() => master.Objects.Alive.Count() == 2 && stayer.Objects.Alive.Count() == 2, room.Services());
        Assert.All(master.Objects.Alive, v => Assert.NotEqual(2, v.Spawn!.Owner!.ActorNumber));
        // A player who is not master is refused and nothing is removed, so the master's call still
        // has both objects to clear.
        Assert.False(stayer.Service.DestroyAll());
        Assert.True(master.Service.DestroyAll());
        await Pump.UntilAsync(() => !stayer.Objects.Alive.Any(), room.Services());

        Assert.Empty(master.Objects.Alive);
    }

    [Fact]
    public async Task The_owner_streams_body_states_to_the_other_copies_and_nobody_else_may()
    {
        var room = await server.RoomOfAsync(3);
        var (owner, intruder, watcher) = (room[0], room[1], room[2]);
        var bunny = (RecordingView)owner.Service.Instantiate("Bunny", Vector3.Zero, 0)!;
        var id = bunny.Spawn!.ViewId;
        await Pump.UntilAsync(() => watcher.Objects.Views.ContainsKey(id) && intruder.Objects.Views.ContainsKey(id), room.Services());

        // Five distinct states, from position 1 and rotation 10 up to 5 and 50, let the watcher's
        // record show a loss, a repeat or a swap.
        for (var i = 1; i <= 5; i++)
            Assert.True(owner.Service.SendBodyState(id, new BodyState(new Vector2(i, 0), i * 10, new Vector2(1, 2), 45)));
        // The position 99 would stand out in the watcher's list if this state were passed on.
        Assert.False(intruder.Service.SendBodyState(id, new BodyState(new Vector2(99, 99), 0, Vector2.Zero, 0)));
        await Pump.UntilAsync(() => watcher.Objects.Views[id].States.Count == 5, room.Services());

        var states = watcher.Objects.Views[id].States;
        Assert.Equal([1f, 2f, 3f, 4f, 5f], states.Select(s => s.State.Position.X));
        Assert.Equal(new Vector2(1, 2), states[^1].State.Velocity);
        Assert.Equal(45, states[^1].State.AngularVelocity);
        // Zip pairs each state with the one after it, four pairs for five states, and requires
        // strictly rising send times even though they were sent in a tight loop.
        Assert.True(states.Zip(states.Skip(1)).All(p => p.Second.SentAt > p.First.SentAt));
        // The stream goes only to the other copies: the owner's own view gets none of its states
        // back.
        Assert.Empty(bunny.States);
    }
}
