namespace Tumbletail.Engine.Core;

/// <summary>Where in the frame an engine system runs.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before the physics steps (UI pointer handling).</summary>
    AfterInput,
    /// <summary>After routines, before Update (tweens, animation).</summary>
    AfterRoutines,
    /// <summary>After LateUpdate, before drawing (particles, camera-dependent work).</summary>
    BeforeDraw,
}

/// <summary>A subsystem stepped once per frame at a fixed point of the frame (tweens, animation, UI input, particles).</summary>
public interface IEngineSystem
{
    void RunFrame();
}
