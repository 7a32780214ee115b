namespace Tumbletail.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits for the next frame; the rest are made here:
/// <c>yield return Wait.Seconds(2)</c>, <c>Wait.RealSeconds(1)</c>, <c>Wait.EndOfFrame</c>, <c>Wait.Until(() => done)</c>,
/// <c>Wait.While(...)</c>, <c>Wait.FixedStep</c>. Yielding another <see cref="Routine"/> or an enumerator waits for it to finish.
/// A wait holds no per-routine state: keep one in a field and yield it again to wait without allocating.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null)
    {
        Kind = kind;
        Amount = seconds;
        Condition = condition;
    }

    internal WaitKind Kind { get; }
    internal double Amount { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>Seconds of game time: stretched by the time scale (at 0.1, one second lasts ten real ones).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, CheckSeconds(seconds));

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, CheckSeconds(seconds));

    /// <summary>Checked once per frame (first in the next frame); resumes in the frame it becomes true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Checked once per frame (first in the next frame); resumes in the frame it becomes false.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes at the end of the current frame, after drawing, before destroyed objects go.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resumes right after the next physics step (which may be frames away when the time scale is low).</summary>
    public static readonly Wait FixedStep = new(WaitKind.FixedStep);

    /// <summary>The same as yielding null.</summary>
    public static readonly Wait NextFrame = new(WaitKind.NextFrame);

    private static double CheckSeconds(double seconds)
    {
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A wait cannot last NaN seconds.");
        return Math.Max(0, seconds);
    }

    public override string ToString() => Kind switch
    {
        WaitKind.GameSeconds => $"Wait.Seconds({Amount})",
        WaitKind.RealSeconds => $"Wait.RealSeconds({Amount})",
        _ => $"Wait.{Kind}",
    };
}
