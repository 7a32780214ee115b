namespace Tumbletail.Engine.Tweens;

/// <summary>Critically damped smoothing: a value that follows a target without overshooting it.</summary>
public static class Damping
{
    /// <summary>
    /// One step of a value towards <paramref name="target"/> taking about <paramref name="smoothTime"/> seconds, with its
    /// running <paramref name="velocity"/>; a step that would pass the target lands on it.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (originalTarget - current > 0 == output > originalTarget)
        {
            output = originalTarget;
            velocity = deltaTime > 0 ? (output - originalTarget) / deltaTime : 0;
        }
        return output;
    }
}
