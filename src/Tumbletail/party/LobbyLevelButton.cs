using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Level;
using Tumbletail.Network;
using Tumbletail.Services.Analytics;
using Tumbletail.Services.Rooms;
using Tumbletail.UI;

namespace Tumbletail.Party;

/// <summary>
/// A story level's button on the lobby's level map. Alone, the player starts the level in a room of one; the
/// leader of a party searches a co-operative room of exactly the party's size for it. A member cannot start it,
/// and a party too big for the map is told so; each button says either at most once per visit.
/// </summary>
public sealed class LobbyLevelButton : Component
{
    public const string GROUP_LEADER_ONLY = "Group leader only";
    public const string NEEDS_PLAYERS = "需{0}玩家    ";

    public string sceneName = "";
    public bool errorMessagePanelAlready;
    public List<string> propertiesListedInLobby = [PropertiesKeys.MODE];
    public Dictionary<string, object?> properties = new() { [PropertiesKeys.MODE] = (int)GameModes.СoopPlaythrough };

    /// <summary>Starts the level for a player alone.</summary>
    public SoloLevelStart? soloStart;

    public void LoadScene()
    {
        Engine.Services.Find<IAnalyticsService>()?.LogEvent("click_load_" + sceneName.Replace(' ', '_'));
        LobbyManager.instance?.ClickSound();
        if (LobbySearching.instance != null) return;
        var party = ChatGame.instance?.chatLobby;
        if (party == null || party.isMaster)
        {
            var allowed = LevelsManager.instance is { IsDestroyed: false } map ? map.playersCount : PlayersLobbyPanel.PartyLimit;
            var size = Math.Max(1, party?.PlayerCount ?? 1);
            if (allowed < size)
            {
                Notice(string.Format(System.Globalization.CultureInfo.InvariantCulture, NEEDS_PLAYERS, allowed));
                return;
            }
            if (size == 1 && soloStart != null)
            {
                soloStart.Begin(sceneName);
                return;
            }
            LobbySearching.Open(Engine, new RoomOptions
            {
                MaxPlayers = (byte)size,
                CustomRoomPropertiesForLobby = [.. propertiesListedInLobby],
                CustomRoomProperties = new Dictionary<string, object?>(properties) { [PropertiesKeys.MAP] = sceneName },
                IsVisible = true,
                IsOpen = true,
            }, sceneName);
            return;
        }
        Notice(GROUP_LEADER_ONLY);
    }

    private void Notice(string text)
    {
        if (errorMessagePanelAlready) return;
        errorMessagePanelAlready = true;
        UIMessagesPanel.CreateMessage(text);
    }
}
