namespace Tumbletail.Services.Rooms.Body;

/// <summary>
/// Paces an owner's state stream: <see cref="IsDue"/> says yes about <see cref="RatePerSecond"/> times a second,
/// without drifting when frames are uneven and without bursts after a long frame.
/// </summary>
public sealed class BodyStreamTimer(double ratePerSecond = BodyStreamTimer.DefaultRate)
{
    public const double DefaultRate = 20;

    private double _next = double.NegativeInfinity;

    public double RatePerSecond { get; } = ratePerSecond;

    public bool IsDue(double now)
    {
        if (now < _next) return false;
        var interval = 1 / RatePerSecond;
        _next = now - _next > interval ? now + interval : _next + interval;
        return true;
    }
}
