namespace Tumbletail.Boot;

/// <summary>
/// What the boot scene remembers for the whole run (kept among the engine's services): whether the lobby sent the
/// player back because the room service went away, so the next boot waits for the service instead of going straight
/// on to a lobby that would lose it again.
/// </summary>
public sealed class BootRun
{
    /// <summary>Set by the lobby when the room-service connection broke; cleared once it is back.</summary>
    public bool ConnectionLost { get; set; }

    /// <summary>The run's boot state on this engine, made on first use.</summary>
    public static BootRun Of(Tumbletail.Engine.Core.GameEngine engine)
    {
        if (engine.Services.Find<BootRun>() is { } run) return run;
        var created = new BootRun();
        engine.Services.Set(created);
        return created;
    }

    /// <summary>How many times the boot scene has started its sequence in this run.</summary>
    public int Starts { get; set; }
}
