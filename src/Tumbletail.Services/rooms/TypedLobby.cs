namespace Tumbletail.Services.Rooms;

/// <summary>A lobby by name and kind; rooms are listed in the lobby they were created in.</summary>
public sealed record TypedLobby(string Name, LobbyType Type)
{
    public static readonly TypedLobby Default = new("", LobbyType.Default);

    public bool IsDefault => Name.Length == 0 && Type == LobbyType.Default;
}
