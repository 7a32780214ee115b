using System.Collections;
using System.Globalization;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Network;

/// <summary>
/// The round trip to the room server, with a mark when the connection is weak (a high round trip, or pings going
/// unanswered). It pings at its own pace, so a ping still out when the next goes is one that took too long. The
/// measure also goes to the party as the player's own member property, for the party corner's marks.
/// </summary>
public sealed class ConnectionQualityLabel : Component
{
    public const string ROUND_TRIP_FORMAT = "{0:0} ms";
    public const string UNKNOWN = "-- ms";
    public const string WEAK_MARK = " !";
    public const string ROUND_TRIP_PROPERTY = "rtt";
    public static readonly string[] Texts = [UNKNOWN, WEAK_MARK, "0123456789"];

    public UIText? label;
    public Wait every = Wait.RealSeconds(2);

    private IRoomService? Rooms => Engine.Services.Find<IRoomService>();

    protected override void Start() => StartRoutine(Measure());

    private IEnumerator Measure()
    {
        while (true)
        {
            Show();
            Rooms?.Ping();
            yield return every;
        }
    }

    /// <summary>Shows the latest measure and tells the party when it changed.</summary>
    public void Show()
    {
        if (label == null) return;
        var rooms = Rooms;
        // Played on this machine alone there is no server to be far from.
        if (rooms is { OfflineMode: true })
        {
            label.Text = "";
            return;
        }
        var weak = rooms?.IsConnectionWeak ?? false;
        label.Text = Format(rooms?.RoundTripMs, weak);
        label.Color = weak ? UiTheme.Danger : UiTheme.InkSoft;
        if (rooms?.RoundTripMs is { } rtt && ChatGame.instance?.chatLobby is { } party)
            party.SetPlayerProperties(party.LocalPlayer, new Dictionary<string, object?> { [ROUND_TRIP_PROPERTY] = (long)Math.Round(rtt) });
    }

    public static string Format(double? roundTripMs, bool weak) =>
        (roundTripMs is { } rtt ? string.Format(CultureInfo.InvariantCulture, ROUND_TRIP_FORMAT, rtt) : UNKNOWN) + (weak ? WEAK_MARK : "");

    /// <summary>True when a member's published round trip is above the weak mark.</summary>
    public static bool IsWeak(IReadOnlyDictionary<string, object?> memberProperties) =>
        memberProperties.TryGetValue(ROUND_TRIP_PROPERTY, out var value) && value != null
        && Convert.ToDouble(value, CultureInfo.InvariantCulture) > RoomService.WeakRoundTripMs;
}
