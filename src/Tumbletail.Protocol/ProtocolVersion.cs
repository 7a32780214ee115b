namespace Tumbletail.Protocol;

/// <summary>Wire contracts shared by the server's hubs and the client layers.</summary>
public static class ProtocolVersion
{
    public const string RoomsHubPath = "/rooms";
    public const string ChatHubPath = "/chat";
}
