namespace Tumbletail.Protocol.Rooms;

/// <summary>How a random join picks among the rooms that match.</summary>
public static class MatchingType
{
    /// <summary>The fullest room first, so rooms fill up and start; the oldest among equally full ones.</summary>
    public const byte FillRoom = 0;
    /// <summary>The matching rooms in turn, oldest first, spreading joiners evenly.</summary>
    public const byte SerialMatching = 1;
    public const byte RandomMatching = 2;
}
