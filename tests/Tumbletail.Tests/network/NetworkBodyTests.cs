/*
 * Runs two engines in one process against a local room server and compares the recorded physics
 * paths of a crate and its copy. Set-up connects both players, puts them in one room, lets the
 * owner instantiate the crate and waits until the copy has received some states. Each test then
 * disturbs one of the two bodies and calls RunUntilAsync, which steps both engines in turn, since
 * the stream needs both to keep running. Positions are judged from the paths that PathRecorder
 * fills at every physics step, so tests note a path's count first and look only at what comes
 * after.
 */
using System.Numerics;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Tests.Network;

/// <summary>
/// Two machines in one room of a real server, each with its own engine: a crate that one of them owns and pushes,
/// and its copy on the other, which keeps simulating while it follows the owner's stream.
/// </summary>
public sealed class NetworkBodyTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>Physics steps a body must stand still for to count as at rest (one second).</summary>
    private const int RestSteps = 50;

    private LocalRoomServer _server = null!;
    private BodyPlayer _owner = null!;
    private BodyPlayer _other = null!;
    private BodyPlayer.PathRecorder _crate = null!;
    private BodyPlayer.PathRecorder _copy = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalRoomServer.StartAsync();
        var (ownerSettings, ownerId) = await _server.NewUserAsync();
        var (otherSettings, otherId) = await _server.NewUserAsync();
        _owner = new BodyPlayer(ownerSettings, ownerId);
        _other = new BodyPlayer(otherSettings, otherId);
        _owner.Room.ConnectUsingSettings();
        _other.Room.ConnectUsingSettings();
        await RunUntilAsync(() => _owner.Room.IsConnectedAndReady && _other.Room.IsConnectedAndReady);
        // A random name keeps rooms apart; the second player can join only once the first is in
        // the room.
        var room = "crates-" + Guid.NewGuid().ToString("N")[..8];
        _owner.Room.CreateRoom(room, new RoomOptions { MaxPlayers = 2 });
        await RunUntilAsync(() => _owner.Room.InRoom);
        _other.Room.JoinRoom(room);
        await RunUntilAsync(() => _other.Room.InRoom);

        // The ground's top is at y = 0, so a centre at half the crate's size, 0.25, stands the
        // crate on it without a fall.
        var view = (NetworkView)_owner.Room.Instantiate(BodyPlayer.CrateTemplate, new Vector3(0, BodyPlayer.CrateSize / 2, 0), 0)!;
        _crate = _owner.CrateOf(view.ViewId);
        // Five received states make sure that the copy is already following the stream before a
        // test disturbs anything.
        await RunUntilAsync(() => _other.Crates.Count == 1 && _other.Crates[0].GetComponent<NetworkBody>()!.ReceivedCount >= 5);
        _copy = _other.CrateOf(view.ViewId);
    }

    public async Task DisposeAsync()
    {
        _owner?.Dispose();
        _other?.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task A_pushed_crate_comes_to_rest_at_the_same_place_on_the_other_machine()
    {
        var start = _crate.Body.Position;

        await PushAndWaitForRestAsync();

        Assert.True(Vector2.Distance(start, _crate.Body.Position) > 1.5f, $"the push moved the crate only to {_crate.Body.Position}");
        Assert.InRange(Vector2.Distance(_crate.Body.Position, _copy.Body.Position), 0, 0.01f);
        Assert.InRange(MathF.Abs(BodyStateBuffer.DeltaAngle(_crate.Body.Rotation, _copy.Body.Rotation)), 0, 1f);
        Assert.False(_copy.GetComponent<NetworkView>()!.IsMine);
    }

    [Fact]
    public async Task The_copy_travels_the_owner_s_path_without_jumps()
    {
        // Counts taken before the push cut the set-up out of both paths. The owner's path starts
        // one point earlier, so it includes the place where the crate stood.
        var ownerFrom = _crate.Path.Count;
        var copyFrom = _copy.Path.Count;

        await PushAndWaitForRestAsync();

        var ownerPath = _crate.Path.Skip(ownerFrom - 1).ToList();
        var copyPath = _copy.Path.Skip(copyFrom).ToList();
        // Measures distance to the path's line and not to the owner's position at the same moment,
        // so a copy that lags behind on the right path is not blamed for it.
        var offPath = copyPath.Max(p => DistanceToPath(p, ownerPath));
        Assert.True(offPath < 0.1f, $"the copy strayed {offPath:F3} m from the owner's path");
        var longestOwnerStep = Steps(ownerPath).Max();
        var longestCopyStep = Steps(copyPath).Max();
        // The copy may hurry to catch up, but a step of twice the owner's longest or more counts
        // as a jump.
        Assert.True(longestCopyStep < 2 * longestOwnerStep, $"the copy moved {longestCopyStep:F3} m in one step, the owner at most {longestOwnerStep:F3} m");
    }

    [Fact]
    public async Task A_teleport_of_the_owner_s_crate_is_a_jump_of_the_copy_not_a_slide()
    {
        var from = _crate.Body.Position;
        var to = from + new Vector2(6, 0);
        var copyFrom = _copy.Path.Count;

        _crate.Body.Position = to;
        await RunUntilAsync(() => Vector2.Distance(_copy.Body.Position, to) < 0.02f);

        // Any recorded point more than 0.5 from both ends, so x between 0.5 and 5.5 for a start at
        // 0, would mean that the copy slid across.
        var halfWay = _copy.Path.Skip(copyFrom).Where(p => p.X > from.X + 0.5f && p.X < to.X - 0.5f).ToList();
        Assert.Empty(halfWay);
    }

    [Fact]
    public async Task A_resting_copy_held_off_its_place_by_friction_is_put_there()
    {
        _copy.Body.Position += new Vector2(0.04f, 0);
        var copyFrom = _copy.Path.Count;

        // Waiting for more than RestSteps new points fills the rest check with positions from
        // after the shift. A copy still 0.04 off by then would end the wait and fail below.
        await RunUntilAsync(() => _copy.Path.Count - copyFrom > RestSteps && IsAtRest(_copy.Path));

        Assert.InRange(Vector2.Distance(_crate.Body.Position, _copy.Body.Position), 0, 0.002f);
    }

    [Fact]
    public async Task A_copy_rocking_about_an_offset_from_the_resting_owner_is_put_in_its_place()
    {
        // Starts from a near-perfect match, so that any later offset comes from the contact.
        await RunUntilAsync(() => IsAtRest(_crate.Path) && IsAtRest(_copy.Path) && Vector2.Distance(_crate.Body.Position, _copy.Body.Position) < 0.0005f);
        var rest = _crate.Body.Position;
        // The centre is 0.05 from the resting place and the contact reaches 0.03, so it holds the
        // copy while that is near the centre and lets go once the copy is put in its place.
        var rocker = _copy.GameObject.AddComponent(new RockingContact { centre = rest + new Vector2(0.05f, 0) });
        _copy.Body.Position = rocker.centre;
        var copyFrom = _copy.Path.Count;

        // 150 steps leave room for both checks: the rocking is read from the first 25 and the rest
        // from the last 50.
        await RunUntilAsync(() => _copy.Path.Count - copyFrom > 3 * RestSteps);

        var rocked = _copy.Path.Skip(copyFrom).Take(RestSteps / 2).ToList();
        Assert.True(Steps(rocked).Max() > 0.001f, "the contact did not rock the copy");
        Assert.True(IsAtRest(_crate.Path), "the owner's crate moved");
        Assert.InRange(Vector2.Distance(_crate.Body.Position, _copy.Body.Position), 0, 0.002f);
        Assert.True(IsAtRest(_copy.Path), "the copy did not settle");
    }

    private async Task PushAndWaitForRestAsync()
    {
        var pushedAt = _crate.Path.Count;
        // Multiplying by the mass makes this a change in velocity of (3, 5), however heavy the
        // crate is.
        _crate.Body.AddImpulse(new Vector2(3, 5) * _crate.Body.Mass);
        // The crate is still at rest when pushed, so without the step count the wait could end at
        // once on old points.
        await RunUntilAsync(() => _crate.Path.Count - pushedAt > RestSteps && IsAtRest(_crate.Path));
    }

    /// <summary>
    /// At rest means that the last RestSteps points all lie within 0.001 of the newest one; a
    /// shorter path does not count as at rest.
    /// </summary>
    private static bool IsAtRest(List<Vector2> path) =>
        path.Count >= RestSteps && path.Skip(path.Count - RestSteps).All(p => Vector2.Distance(p, path[^1]) < 0.001f);

    private static IEnumerable<float> Steps(List<Vector2> path) => path.Zip(path.Skip(1), Vector2.Distance);

    /// <summary>
    /// Takes the nearest of the segments between neighbouring points; the path needs at least two
    /// points, as Min throws on none.
    /// </summary>
    private static float DistanceToPath(Vector2 point, List<Vector2> path) =>
        path.Zip(path.Skip(1), (a, b) => DistanceToSegment(point, a, b)).Min();

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The share of the way from a to b that lies nearest to p, kept within the segment. For p
        // (1, 1), a (0, 0) and b (4, 0) it is 4 / 16 = 0.25, so the nearest point is (1, 0) and
        // the distance 1. A resting body repeats its position, and the length check avoids
        // dividing by zero there.
        var t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Runs both machines' frames, in real time, until the condition holds.</summary>
    private async Task RunUntilAsync(Func<bool> condition)
    {
        // The limit is real time, as the engines run on the wall clock; the short delay in each
        // round gives the network time to deliver.
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met in time");
            _owner.Engine.RunFrame();
            _other.Engine.RunFrame();
            await Task.Delay(1);
        }
    }
}
