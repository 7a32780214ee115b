namespace Tumbletail.Services.Rooms;

/// <summary>A team of a room: a name and a one-byte code.</summary>
public sealed record RoomTeam(string Name, byte Code)
{
    /// <summary>The player property holding a player's team code.</summary>
    public const string PropertyKey = "_pt";

    public static readonly RoomTeam Red = new("Red", 0);
    public static readonly RoomTeam Blue = new("Blue", 1);

    /// <summary>The room's teams, in code order.</summary>
    public static readonly IReadOnlyList<RoomTeam> All = [Red, Blue];

    public static RoomTeam? ByCode(byte code) => All.FirstOrDefault(t => t.Code == code);
}
