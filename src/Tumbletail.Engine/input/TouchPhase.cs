namespace Tumbletail.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger (or mouse button) went down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame; the touch is reported once more at its last position, then dropped.</summary>
    Ended,
}
