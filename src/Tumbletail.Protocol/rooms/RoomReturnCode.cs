namespace Tumbletail.Protocol.Rooms;

/// <summary>
/// Return codes of room operations (16-bit). The high codes follow the values room services commonly use, so
/// that game code written against them (32766 for a taken name) keeps its meaning.
/// </summary>
public static class RoomReturnCode
{
    public const short Ok = 0;
    public const short InternalError = -1;
    /// <summary>The call was malformed: a missing or out-of-range argument, an unreadable value.</summary>
    public const short InvalidOperation = -2;
    /// <summary>The call does not fit the connection's state (not yet greeted, not in a room, already in one).</summary>
    public const short NotAllowedInCurrentState = -3;
    /// <summary>Only the room master may do this, or only the owner of the object.</summary>
    public const short NotPermitted = -4;

    public const short InvalidAuthentication = 32767;
    public const short RoomNameTaken = 32766;
    public const short RoomFull = 32765;
    public const short RoomClosed = 32764;
    public const short NoMatchFound = 32760;
    public const short RoomNotFound = 32758;

    /// <summary>The lobby filter is not one the lobby understands; the message says where and why.</summary>
    public const short InvalidLobbyFilter = 32720;
    /// <summary>A limit of the service was reached (message size, rooms per user, property count …).</summary>
    public const short LimitExceeded = 32721;
    /// <summary>The connection sent more calls, or more states of one object, per second than the server takes.</summary>
    public const short RateLimited = 32722;
    /// <summary>The server is shutting down: it takes no new rooms or players, and tells those in rooms as it closes them.</summary>
    public const short ServerShuttingDown = 32723;
    /// <summary>The room is hosted by another node of the cluster; the message is that node's base URL. The client
    /// layer connects there and joins again, unseen by the game.</summary>
    public const short RoomOnOtherNode = 32724;

    public static string Describe(short code) => code switch
    {
        Ok => "Ok",
        InternalError => "InternalError",
        InvalidOperation => "InvalidOperation",
        NotAllowedInCurrentState => "NotAllowedInCurrentState",
        NotPermitted => "NotPermitted",
        InvalidAuthentication => "InvalidAuthentication",
        RoomNameTaken => "RoomNameTaken",
        RoomFull => "RoomFull",
        RoomClosed => "RoomClosed",
        NoMatchFound => "NoMatchFound",
        RoomNotFound => "RoomNotFound",
        InvalidLobbyFilter => "InvalidLobbyFilter",
        LimitExceeded => "LimitExceeded",
        RateLimited => "RateLimited",
        ServerShuttingDown => "ServerShuttingDown",
        RoomOnOtherNode => "RoomOnOtherNode",
        _ => code.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
