namespace Tumbletail.Services.Rooms;

/// <summary>Who receives a remote call.</summary>
public enum CallTarget : byte
{
    /// <summary>Every member of the room, the sender included, all in the order sent.</summary>
    All = 0,
    Others = 1,
}
