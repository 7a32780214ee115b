namespace Tumbletail.Controls;

/// <summary>What a player can do with a key or a pad button; each can be bound anew in the settings.</summary>
public enum PlayerAction
{
    TurnLeft,
    TurnRight,
    PushOff,
    Grab,
    SteerUp,
    SteerDown,
    Pause,
    Back,
}
