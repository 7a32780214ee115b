using System.Numerics;

namespace Tumbletail.Services.Rooms.Body;

/// <summary>
/// The recent states of one remote body, and where it should be at a local time: between two samples it
/// interpolates (cubic Hermite on positions and angles, using the streamed velocities, so paths stay smooth;
/// across a jump the velocities do not explain it holds the earlier sample until the later one is due),
/// past the newest it runs on the last velocities for at most <see cref="BodyFollowSettings.MaxExtrapolation"/>.
/// The owner's clock is mapped to ours by the smallest transit seen recently, which network jitter cannot shrink.
/// Pure and single-threaded: feed it from the main thread.
/// </summary>
public sealed class BodyStateBuffer(BodyFollowSettings? settings = null)
{
    private readonly List<BodyStateSample> _samples = [];
    private readonly BodyFollowSettings _settings = settings ?? BodyFollowSettings.Default;

    public int Count => _samples.Count;

    /// <summary>Local time minus owner time, as estimated from the samples kept.</summary>
    public double ClockOffset { get; private set; }

    public void Add(BodyStateSample sample)
    {
        var index = _samples.FindLastIndex(s => s.SentAt <= sample.SentAt);
        if (index >= 0 && _samples[index].SentAt == sample.SentAt) return;
        _samples.Insert(index + 1, sample);
        if (_samples.Count > _settings.Capacity) _samples.RemoveAt(0);
        ClockOffset = _samples.Min(s => s.ReceivedAt - s.SentAt);
    }

    /// <summary>The state to show at local time <paramref name="localTime"/>; false before the first sample.</summary>
    public bool TrySample(double localTime, out BodyState state)
    {
        state = default;
        if (_samples.Count == 0) return false;
        var time = localTime - ClockOffset - _settings.InterpolationDelay;
        var newest = _samples[^1];
        if (time >= newest.SentAt)
        {
            state = Extrapolate(newest.State, Math.Min(time - newest.SentAt, _settings.MaxExtrapolation));
            return true;
        }
        if (time <= _samples[0].SentAt)
        {
            state = _samples[0].State;
            return true;
        }
        var after = _samples.FindIndex(s => s.SentAt > time);
        var a = _samples[after - 1];
        var b = _samples[after];
        // A respawn or a teleport between two samples is shown as the jump it was, not as a slide through the level.
        state = IsJump(a, b)
            ? Extrapolate(a.State, Math.Min(time - a.SentAt, _settings.MaxExtrapolation))
            : Interpolate(a.State, b.State, (float)(b.SentAt - a.SentAt), (float)((time - a.SentAt) / (b.SentAt - a.SentAt)));
        return true;
    }

    /// <summary>True when the owner's body got from one sample to the next by more than its velocities explain.</summary>
    private bool IsJump(BodyStateSample a, BodyStateSample b)
    {
        var moving = a.State with
        {
            Velocity = (a.State.Velocity + b.State.Velocity) / 2,
            AngularVelocity = (a.State.AngularVelocity + b.State.AngularVelocity) / 2,
        };
        return BodyFollow.IsJump(Extrapolate(moving, b.SentAt - a.SentAt), b.State, _settings);
    }

    public static BodyState Extrapolate(BodyState state, double seconds)
    {
        var dt = (float)seconds;
        return state with
        {
            Position = state.Position + state.Velocity * dt,
            Rotation = state.Rotation + state.AngularVelocity * dt,
        };
    }

    /// <summary>Hermite interpolation between two states <paramref name="span"/> seconds apart, at fraction <paramref name="t"/>.</summary>
    public static BodyState Interpolate(BodyState a, BodyState b, float span, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2 * t3 - 3 * t2 + 1;
        var h10 = t3 - 2 * t2 + t;
        var h01 = -2 * t3 + 3 * t2;
        var h11 = t3 - t2;
        var endRotation = a.Rotation + DeltaAngle(a.Rotation, b.Rotation);
        return new BodyState(
            h00 * a.Position + h10 * span * a.Velocity + h01 * b.Position + h11 * span * b.Velocity,
            h00 * a.Rotation + h10 * span * a.AngularVelocity + h01 * endRotation + h11 * span * b.AngularVelocity,
            Vector2.Lerp(a.Velocity, b.Velocity, t),
            a.AngularVelocity + (b.AngularVelocity - a.AngularVelocity) * t);
    }

    /// <summary>The shortest turn from one angle to another, in degrees, between −180 and 180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        return delta;
    }
}
