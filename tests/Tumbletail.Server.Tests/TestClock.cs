namespace Tumbletail.Server.Tests;

/// <summary>
/// The server's clock in tests: real time, plus whatever a test skips ahead, so that periods of hours or days
/// (code expiry, timed assets, daily caps) can be crossed without waiting for them.
/// </summary>
public sealed class TestClock : TimeProvider
{
    private long skippedTicks;

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddTicks(Interlocked.Read(ref skippedTicks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref skippedTicks, by.Ticks);
}
