namespace Tumbletail.Services.Rooms;

/// <summary>How a random join chooses among matching rooms.</summary>
public enum MatchmakingMode : byte
{
    /// <summary>The fullest room first, so that rooms fill and start.</summary>
    FillRoom = 0,
    SerialMatching = 1,
    RandomMatching = 2,
}
