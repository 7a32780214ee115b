using System.Numerics;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Development;

/// <summary>
/// Runs a network check: joins the named room (or creates it), makes this player's crate on every machine, and once
/// all players are there pushes it about for a while. Every second it writes where it sees each crate. When every
/// crate has come to rest and every player has said so (a player property), it writes a final line, and quits a
/// little later, so that each machine's last line shows the same resting crates.
/// </summary>
internal sealed class NetPlayground : NamedRoomVisitor, IFixedUpdatable
{
    public const string DoneProperty = "np_done";
    public const string ReportPrefix = "NetPlayground ";

    private const float StillSpeed = 0.02f;
    private const float StillTurnSpeed = 2f;

    private readonly NetworkBodyWatch _crates = new();
    private readonly List<NetworkBody> _found = [];
    private Rigidbody? _own;
    private double _pushUntil = double.NaN;
    private double _nextPush;
    private double _nextReport;
    private float _stillFor;
    private bool _done;
    private double _quitAt = double.NaN;

    public float pushSeconds = 4f;
    public float pushInterval = 0.8f;
    public Vector2 pushSpeed = new(2.5f, 5f);
    public float restSeconds = 1f;
    public float lingerSeconds = 2f;
    public bool quitWhenDone = true;

    public NetPlayground() => roomName = NetPlaygroundScene.DefaultRoom;

    protected override string LogName => "NetPlayground";

    public override void OnJoinedRoom()
    {
        var me = Rooms.LocalPlayer!;
        Engine.Log.Info($"NetPlayground: in room '{Rooms.CurrentRoom!.Name}' as {me} with {Rooms.CurrentRoom.PlayerCount} of {players} players");
        var view = Rooms.Instantiate(NetPlaygroundTemplates.Crate, new Vector3(StartX(me.ActorNumber), NetPlaygroundTemplates.CrateSize / 2, 0), 0) as NetworkView;
        _own = view?.GetComponent<Rigidbody>();
    }

    public override void OnPlayerEnteredRoom(RoomPlayer newPlayer) => Engine.Log.Info($"NetPlayground: {newPlayer} came in");

    public override void OnPlayerLeftRoom(RoomPlayer otherPlayer) => Engine.Log.Info($"NetPlayground: {otherPlayer} left");

    protected override void Update()
    {
        if (!Rooms.InRoom || _own == null) return;
        var now = Engine.Time.Time;
        _found.Clear();
        Engine.Scenes.Active.CollectComponents(_found);
        _crates.Refresh(_found);
        if (now >= _nextReport)
        {
            _nextReport = now + 1;
            Engine.Log.Info(_crates.Line(ReportPrefix, $"t={now:F0}"));
        }
        if (double.IsNaN(_pushUntil))
        {
            if (Rooms.CurrentRoom!.PlayerCount < players || _crates.Bodies.Count < players) return;
            Engine.Log.Info("NetPlayground: everyone is here; pushing");
            _pushUntil = Engine.Time.FixedTime + pushSeconds;
            _nextPush = Engine.Time.FixedTime;
        }
        if (Engine.Time.FixedTime < _pushUntil) return;
        _stillFor = _crates.AllStill(StillSpeed, StillTurnSpeed) ? _stillFor + Engine.Time.FrameDeltaTime : 0;
        if (!_done && _stillFor >= restSeconds)
        {
            _done = true;
            Declare(DoneProperty);
        }
        if (double.IsNaN(_quitAt) && _done && EveryoneDeclared(DoneProperty))
        {
            Engine.Log.Info(_crates.Line(ReportPrefix, "final"));
            _quitAt = now + lingerSeconds;
        }
        if (quitWhenDone && now >= _quitAt) Engine.Quit();
    }

    /// <summary>Pushes go by physics time, so a machine that falls behind pushes its crate the same way.</summary>
    public void FixedUpdate()
    {
        var time = Engine.Time.FixedTime;
        if (_own != null && time < _pushUntil && time >= _nextPush) Push();
    }

    /// <summary>Odd players start on the left, even ones on the right, further out from the third on.</summary>
    private static float StartX(int actorNumber) => (actorNumber % 2 == 1 ? -1 : 1) * (4f + 2f * ((actorNumber - 1) / 2 % 2));

    /// <summary>
    /// Up and towards the middle, so the crate moves away from where it started and stays on the floor; pushed
    /// below its centre, so it also turns.
    /// </summary>
    private void Push()
    {
        var side = _own!.Position.X < 0 ? 1 : -1;
        var below = _own.WorldCenterOfMass - new Vector2(0, NetPlaygroundTemplates.CrateSize / 4);
        _own.AddImpulseAtPosition(new Vector2(side * pushSpeed.X, pushSpeed.Y) * _own.Mass, below);
        _nextPush += pushInterval;
    }
}
