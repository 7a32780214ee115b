namespace Tumbletail.Engine.Rendering;

/// <summary>Where a draw command lives. World commands are drawn first, through the camera; screen commands on top.</summary>
public enum DrawLayer : byte
{
    /// <summary>Metres, y up, projected by the camera with the command's depth.</summary>
    World = 0,
    /// <summary>Pixels, origin at the top-left of the window, y down (UI, overlays).</summary>
    Screen = 1,
}
