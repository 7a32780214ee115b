namespace Tumbletail.Services.Rooms;

public enum LobbyType : byte
{
    Default = 0,
    /// <summary>Random joins may filter on the rooms' lobby-listed properties.</summary>
    SqlLobby = 2,
}
