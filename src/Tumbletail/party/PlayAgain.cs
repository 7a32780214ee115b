/*
 * Gathers votes to replay a level and reloads it once the ready markers number as many as the
 * players who began. Awake builds the markers and counts votes already cast; later ones arrive as
 * a property change or through LevelManager's event, and both paths end in OnPlayerReady, which
 * updates the marker and tests the count. Only the master client goes on to reload.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.UI;
using Tumbletail.Level;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Party;

/// <summary>
/// Play again after a level played together: each player says so with the button, every machine shows a marker
/// per player of the level (ready, or gone), and when all who began the level are ready the room master reloads it
/// for the room. Readiness is both a player property ("rpa", for panels opened later) and a remote call
/// ("_ReadyToPlayAgain", for the panels already open).
/// </summary>
public sealed class PlayAgain : BaseNetwork
{
    public const string READY_PROPERTY = "rpa";

    public Func<RectTransform, ReadyUserMenu>? readyTemplate;
    public RectTransform? markersParent;
    public Sprite? readySprite;
    public Color readyColor;
    public Sprite? leftSprite;
    public Color leftColor;
    public Button? playAgainButton;
    /// <summary>
    /// Keyed by actor number; holds just the players found in the room during Awake, so a marker
    /// for someone already gone is drawn but never counted.
    /// </summary>
    public readonly Dictionary<int, ReadyUserMenu> readies = [];

    private int _startUsers = 1;
    private bool _reloading;

    protected override void Awake()
    {
        _startUsers = LevelManager.instance?.startUsersCount ?? 1;
        if (_startUsers <= 1 && playAgainButton != null) playAgainButton.Interactable = false;
        playAgainButton?.OnClick.AddListener(Ready);
        if (Rooms.CurrentRoom is { } room)
        {
            foreach (var player in room.Players.Values.OrderBy(p => p.ActorNumber).ToList())
            {
                var marker = NewMarker();
                if (marker == null) break;
                readies[player.ActorNumber] = marker;
                if (IsReady(player)) OnPlayerReady(marker);
            }
        }
        // Fills the row up to the starting count: with 3 starters and 2 still in the room, one
        // marker is shown as gone, and the ready count can then reach 2 but not 3.
        for (var i = readies.Count; i < _startUsers; i++)
            if (NewMarker() is { } gone) OnLeftPlayer(gone);
        LevelManager.OnReadyToPlayAgain += OnReadyToPlayAgain;
    }

    public void Ready()
    {
        if (playAgainButton != null) playAgainButton.Interactable = false;
        if (Rooms.LocalPlayer is { } me) Rooms.SetPlayerProperties(me, new Dictionary<string, object?> { [READY_PROPERTY] = 1 });
        LevelManager.instance?.ReadyToPlayAgain();
    }

    public void OnReadyToPlayAgain(RoomPlayer player)
    {
        if (readies.TryGetValue(player.ActorNumber, out var marker)) OnPlayerReady(marker);
    }

    public override void OnPlayerPropertiesUpdate(RoomPlayer target, IReadOnlyDictionary<string, object?> changed)
    {
        // The value is read from the player, not from the change, so the reset to 0 made in
        // OnDestroy passes through here without effect.
        if (changed.ContainsKey(READY_PROPERTY) && IsReady(target)) OnReadyToPlayAgain(target);
    }

    public void OnPlayerReady(ReadyUserMenu marker)
    {
        marker.Show(ReadyUserMenu.States.ready, readySprite, readyColor);
        var ready = readies.Values.Count(m => m.state == ReadyUserMenu.States.ready);
        Engine.Log.Info($"Play again: {ready} of {_startUsers} ready");
        // One vote can arrive by both paths; showing it twice leaves the count unchanged, and
        // _reloading keeps the second arrival from starting another reload.
        if (ready != _startUsers || !Rooms.IsMasterClient || _reloading) return;
        _reloading = true;
        LobbyController.NetReloadScene(Engine);
    }

    public void OnLeftPlayer(ReadyUserMenu marker) => marker.Show(ReadyUserMenu.States.left, leftSprite, leftColor);

    public override void OnPlayerLeftRoom(RoomPlayer otherPlayer)
    {
        if (readies.TryGetValue(otherPlayer.ActorNumber, out var marker)) OnLeftPlayer(marker);
    }

    protected override void OnDestroy()
    {
        LevelManager.OnReadyToPlayAgain -= OnReadyToPlayAgain;
        // Takes the vote back while still in the room; a left-over 1 would make the next panel's
        // Awake count this player as ready.
        if (Rooms.InRoom && Rooms.LocalPlayer is { } me) Rooms.SetPlayerProperties(me, new Dictionary<string, object?> { [READY_PROPERTY] = 0 });
    }

    /// <summary>
    /// A missing property, or a 1 stored as another numeric type such as long, counts as not ready.
    /// </summary>
    private static bool IsReady(RoomPlayer player) =>
        player.CustomProperties.TryGetValue(READY_PROPERTY, out var value) && value is int and 1;

    private ReadyUserMenu? NewMarker() => readyTemplate != null && markersParent != null ? readyTemplate(markersParent) : null;
}
