/*
 * Checks the round-trip label at three levels: the plain formatting of a value, a label fed by a
 * connection to a local room server, and a label in an offline lobby. The connected test has to
 * wait twice, first for the connection and then for the first measurement, because the label shows
 * its unknown text in between.
 */
using Tumbletail.Engine.UI;
using Tumbletail.UI;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Network;

/// <summary>The round trip shown in the lobby, measured against the real room server.</summary>
public sealed class ConnectionQualityLabelTests
{
    [Theory]
    [InlineData(null, false, "-- ms")]
    [InlineData(42.4, false, "42 ms")]
    [InlineData(180.0, true, "180 ms !")]
    [InlineData(12.0, true, "12 ms !")]
    public void The_label_reads_the_round_trip_and_the_weak_mark(double? rtt, bool weak, string text) =>
        Assert.Equal(text, ConnectionQualityLabel.Format(rtt, weak));

    [Fact]
    public async Task Connected_to_the_real_server_the_label_shows_the_measured_round_trip()
    {
        await using var server = await LocalRoomServer.StartAsync();
        var (settings, userId) = await server.NewUserAsync();
        await using var game = new NetworkGame(settings);
        game.Controller.Connect(userId, "#" + userId + " tester");
        await game.UntilAsync(() => game.Service.IsConnectedAndReady);
        var canvas = UiFactory.Canvas(game.Engine, "Lobby UI");
        var quality = Tumbletail.Content.Screens.LobbyScreen.RoundTrip(game.Engine, canvas.RectTransform, new(1, 0), new(0, 0));
        // Being connected does not mean being measured: with no round trip yet, the new label must
        // read as unknown.
        Assert.Equal(ConnectionQualityLabel.UNKNOWN, quality.label!.Text);

        await game.UntilAsync(() => game.Service.RoundTripMs != null);
        // Show is called directly, so the check does not depend on when the label would refresh by
        // itself.
        quality.Show();

        Assert.Equal(ConnectionQualityLabel.Format(game.Service.RoundTripMs, game.Service.IsConnectionWeak), quality.label.Text);
        // How fast the machine is decides whether the weak mark appears, so it is cut out before
        // the unit is checked.
        Assert.EndsWith(" ms", quality.label.Text.Replace(ConnectionQualityLabel.WEAK_MARK, ""));
    }

    [Fact]
    public void Offline_the_label_shows_nothing()
    {
        using var world = new Tumbletail.Tests.Lobby.LobbyWorld();
        var quality = world.Find<ConnectionQualityLabel>("Round Trip");

        world.Engine.RunFrames(5);
        quality.Show();

        Assert.Equal("", quality.label!.Text);
    }
}
