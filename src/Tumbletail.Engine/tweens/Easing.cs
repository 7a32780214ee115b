/*
 * Turns linear progress into eased progress through stateless functions, and converts curve names
 * to and from Ease values. Tween.ProgressAt passes Evaluate the fraction of the current leg,
 * counted down on a ping-pong return, and the result becomes the blend factor between start and
 * target. Evaluate handles the end points itself, then picks a formula, leaving the power in-outs
 * to InOutPower and the bounces to OutBounce.
 */
namespace Tumbletail.Engine.Tweens;

/// <summary>
/// Evaluates the easing curves on progress t in 0..1. Every curve starts at 0 and ends at 1; back and elastic curves
/// overshoot in between. Progress outside 0..1 is clamped, so a finished tween lands exactly on its target.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how deep the back curves swing: EaseInBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, not a length of time: one full swing takes 0.3 of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Applied to 20t, so one swing takes 0.225 of the progress.
    /// </summary>
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // The end points need these exits: EaseInExpo's formula gives 2^-10, not 0, at t = 0, and
        // the circ curves would take the root of a negative number beyond 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Split curves must meet at 0.5 when t is 0.5, or the motion jumps; an undefined Ease
        // value runs linearly.
        return ease switch
        {
            Ease.Linear => t,
            Ease.EaseInQuad => t * t,
            Ease.EaseOutQuad => 1f - (1f - t) * (1f - t),
            Ease.EaseInOutQuad => InOutPower(t, 2),
            Ease.EaseInCubic => t * t * t,
            Ease.EaseOutCubic => 1f - MathF.Pow(1f - t, 3),
            Ease.EaseInOutCubic => InOutPower(t, 3),
            Ease.EaseInQuart => MathF.Pow(t, 4),
            Ease.EaseOutQuart => 1f - MathF.Pow(1f - t, 4),
            Ease.EaseInOutQuart => InOutPower(t, 4),
            Ease.EaseInQuint => MathF.Pow(t, 5),
            Ease.EaseOutQuint => 1f - MathF.Pow(1f - t, 5),
            Ease.EaseInOutQuint => InOutPower(t, 5),
            Ease.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.EaseInExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.EaseOutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.EaseInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.EaseOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.EaseInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.EaseInBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.EaseOutBack => 1f + (BackOvershoot + 1f) * MathF.Pow(t - 1f, 3) + BackOvershoot * MathF.Pow(t - 1f, 2),
            Ease.EaseInOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2) * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                : (MathF.Pow(2f * t - 2f, 2) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f,
            Ease.EaseInElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.EaseOutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.EaseInOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.EaseInBounce => 1f - OutBounce(1f - t),
            Ease.EaseOutBounce => OutBounce(t),
            Ease.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>Reads a curve's published name ("easeOutQuad", "linear"); case does not matter.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Linear;
        // Enum.TryParse also accepts numbers, so "3" is turned away first.
        return !string.IsNullOrWhiteSpace(name) && !int.TryParse(name, out _) && Enum.TryParse(name.Trim(), ignoreCase: true, out ease);
    }

    /// <summary>The published camel-case name of a curve ("easeOutQuad").</summary>
    public static string NameOf(Ease ease)
    {
        var s = ease.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>
    /// The factor 2^(power-1) brings the first half to 0.5 at the middle, and the second half
    /// mirrors it: with power 2, t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    private static float OutBounce(float t)
    {
        // n equals d squared, which makes each parabola reach exactly 1 where the next takes over;
        // change one alone and the bounces no longer join.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifts t to the arc's lowest point, then lifts it: t = 0.5 becomes about -0.045 and
        // returns about 0.766.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
