namespace Tumbletail.Engine.Tweens;

/// <summary>How a tween repeats once it reaches its target.</summary>
public enum LoopType
{
    /// <summary>Plays once and stops on the target.</summary>
    Once,
    /// <summary>Jumps back to the start value and plays again (a "clamp" loop).</summary>
    Restart,
    /// <summary>Plays back to the start value, then forward again; one loop is there and back.</summary>
    PingPong,
}
