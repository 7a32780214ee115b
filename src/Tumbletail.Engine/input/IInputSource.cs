namespace Tumbletail.Engine.Input;

/// <summary>
/// Where input comes from: the window backend, a script (headless runs, tests, bots) or a network peer.
/// Called once per frame, before anything of the frame reads input.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's state into <paramref name="frame"/>, which still holds the previous frame's held
    /// state; per-frame events have already been cleared.</summary>
    void Poll(InputFrame frame);
}
