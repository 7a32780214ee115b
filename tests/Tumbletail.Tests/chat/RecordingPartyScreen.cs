/*
 * Turns the lobby callbacks it overrides into short strings in one list, so a test can check both
 * what was reported and in which order.
 */
using Larkmoor;
using Tumbletail.Chat;

namespace Tumbletail.Tests.Chat;

/// <summary>A party screen that writes down what the lobby tells it.</summary>
internal sealed class RecordingPartyScreen : ChatLobbyCallbacks
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// The lobby is taken once, on waking; without a chat component at that moment chatLobby is
    /// null.
    /// </summary>
    protected override void Awake() => chatLobby = ChatGame.instance?.chatLobby;

    public override void OnCreatedRoom() => Events.Add("created");
    public override void OnJoinedRoom() => Events.Add("joined");
    public override void OnPlayerEnteredRoom(LMUser newPlayer) => Events.Add("entered " + newPlayer.id);
    public override void OnPlayerLeftRoom(LMUser otherPlayer) => Events.Add("left " + otherPlayer.id);
    public override void OnLeave() => Events.Add("leave");
}
