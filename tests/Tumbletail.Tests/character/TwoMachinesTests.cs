using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Input;
using Tumbletail.Server;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Character;

/// <summary>
/// Two game engines in one room of the real server on loopback: each action of A's bunny reaches both copies as a
/// remote call, both copies play it out, and B's copy keeps up with A's.
/// </summary>
public sealed class TwoMachinesTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private RunningServer _server = null!;
    private string _folder = "";
    private readonly List<RoomService> _clients = [];

    public async Task InitializeAsync()
    {
        _folder = Directory.CreateTempSubdirectory("tumbletail-two-machines-").FullName;
        _server = await TumbletailServer.StartAsync("http://127.0.0.1:0", new Dictionary<string, string?> { ["DataFolder"] = _folder });
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients) client.Disconnect();
        await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private async Task<BunnyWorld> MachineAsync()
    {
        var token = await Level.OnlinePlayer.AnonymousTokenAsync(_server);
        var room = new RoomService { Settings = new RoomServerSettings(_server.BaseUrl, () => token), AppVersion = "0.0.1", NickName = "bunny" };
        _clients.Add(room);
        var world = new BunnyWorld(online: room);
        Assert.True(room.ConnectUsingSettings());
        return world;
    }

    /// <summary>
    /// Runs both machines frame by frame at the pace of a real game (the room streams and times body states by the
    /// real clock) until the condition holds.
    /// </summary>
    private static async Task RunUntilAsync(BunnyWorld a, BunnyWorld b, Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 1; !condition(); frame++)
        {
            if (clock.Elapsed > Patience) Assert.Fail($"timed out waiting for {what}");
            a.RunFrame();
            b.RunFrame();
            while (clock.Elapsed.TotalSeconds < frame / 60.0) await Task.Yield();
        }
    }

    private static Task RunSecondsAsync(BunnyWorld a, BunnyWorld b, float seconds)
    {
        var frames = 0;
        return RunUntilAsync(a, b, () => frames++ >= seconds * 60, $"{seconds} s of play");
    }

    private static Bunny? CopyOn(BunnyWorld world, int viewId) =>
        (world.Room.GetObject(viewId) is { } _ ? world.Engine.Scenes.Active.Roots : [])
        .Select(r => r.GetComponent<Bunny>()).FirstOrDefault(b => b?.NetworkView?.ViewId == viewId);

    [Fact]
    public async Task A_jump_and_a_grab_reach_both_copies_and_the_other_copy_keeps_up()
    {
        var a = await MachineAsync();
        var b = await MachineAsync();
        await RunUntilAsync(a, b, () => a.Room.State == RoomConnectionState.ConnectedToMaster && b.Room.State == RoomConnectionState.ConnectedToMaster, "both connections");
        Assert.True(a.Room.CreateRoom("meadow", new RoomOptions { MaxPlayers = 2 }));
        await RunUntilAsync(a, b, () => a.Room.InRoom, "the room");
        Assert.True(b.Room.JoinRoom("meadow"));
        await RunUntilAsync(a, b, () => b.Room.InRoom, "B joining");

        var mine = a.Spawn(new Vector2(0, 0.75f));
        var viewId = mine.NetworkView!.ViewId;
        await RunUntilAsync(a, b, () => CopyOn(b, viewId) != null, "B's copy of A's bunny");
        var copy = CopyOn(b, viewId)!;
        Assert.NotNull(mine.controller);
        Assert.Null(copy.controller);
        var calls = copy.GameObject.AddComponent<CallRecorder>();
        await RunSecondsAsync(a, b, 1.5f);

        a.Tap(Key.Space);
        var apexA = 0f;
        var apexB = 0f;
        await RunUntilAsync(a, b, () =>
        {
            apexA = MathF.Max(apexA, mine.rb!.Position.Y);
            apexB = MathF.Max(apexB, copy.rb!.Position.Y);
            return apexA > 2f && apexB > 2f;
        }, "both copies in the air");
        Assert.Equal(["_AnimationJump", "_Jump"], calls.Calls);

        await RunSecondsAsync(a, b, 2f);
        // A leaning jump with a tumbling landing: only the streamed state keeps B's copy where A's bunny ends up.
        a.Script.Next.Press(Key.D).After(12).Release(Key.D).Press(Key.Space).After(2).Release(Key.Space);
        await RunSecondsAsync(a, b, 3f);
        Assert.True(mine.rb!.Position.X > 2f, $"A's bunny only got to {mine.rb.Position}");
        Assert.True(Vector2.Distance(mine.rb!.Position, copy.rb!.Position) < 0.3f,
            $"A's bunny at {mine.rb.Position}, B's copy at {copy.rb.Position}");

        // Grab is sent only with something in reach on A's machine; let go always.
        var inReach = mine.grabColliderChecker!.collider2DChecked != null;
        a.Script.Next.Press(Key.LeftShift).After(3).Release(Key.LeftShift);
        await RunUntilAsync(a, b, () => calls.Calls.Contains("_LetGo"), "the let go on B");
        Assert.Equal(inReach, calls.Calls.Contains("_Grab"));
        Assert.False(copy.distanceJoint2D!.Enabled);
        Assert.False(mine.distanceJoint2D!.Enabled);
    }
}
