/*
 * Checks the arithmetic that lets a remote copy follow its owner. BodyStateBuffer takes samples
 * stamped with the owner's time and the local arrival time, derives a clock offset from the two,
 * and TrySample returns the state for a local time minus the interpolation delay.
 * BodyFollow.Correct then pulls a simulating copy towards a target, and BodyStreamTimer decides
 * when the owner sends. Times are plain numbers passed in, so nothing here depends on the real
 * clock.
 */
using System.Numerics;
using Tumbletail.Services.Rooms.Body;

namespace Tumbletail.Services.Tests.Rooms;

/// <summary>How remote copies follow the owner's stream: interpolation, extrapolation, correction and pacing.</summary>
public sealed class BodyFollowTests
{
    /// <summary>
    /// Fixed values, because the expected positions are worked out from them: 0.1 s behind the
    /// owner and at most 0.25 s beyond the newest sample.
    /// </summary>
    private static readonly BodyFollowSettings Settings = new() { InterpolationDelay = 0.1, MaxExtrapolation = 0.25 };

    /// <summary>A body moving at 2 m/s to the right, turning 90°/s, sampled every 50 ms and seen 30 ms later.</summary>
    private static BodyStateBuffer Moving(int samples, double transit = 0.03, double jitterEvery = 0)
    {
        var buffer = new BodyStateBuffer(Settings);
        for (var i = 0; i < samples; i++)
        {
            var t = i * 0.05;
            // Only odd samples are delayed, so the even ones still arrive after the plain transit
            // time.
            var jitter = jitterEvery > 0 && i % 2 == 1 ? jitterEvery : 0;
            // The local clock runs 100 s ahead of the owner's, so with 0.03 s of transit the
            // apparent offset is 100.03.
            buffer.Add(new BodyStateSample(new BodyState(new Vector2((float)(2 * t), 0), (float)(90 * t), new Vector2(2, 0), 90), t, 100 + t + transit + jitter));
        }
        return buffer;
    }

    /// <summary>
    /// 100.13 is the clock lead of 100, the transit of 0.03 and the delay of 0.1. Owner time 0.225
    /// lies midway between the samples at 0.20 and 0.25, which gives x = 0.45 and a rotation of
    /// 20.25.
    /// </summary>
    [Theory]
    [InlineData(100.13 + 0.2, 0.2)]
    [InlineData(100.13 + 0.225, 0.225)]
    [InlineData(100.13 + 0.41, 0.41)]
    public void Between_samples_the_copy_is_where_the_owner_was_a_delay_ago(double localTime, double ownerTime)
    {
        var buffer = Moving(10);

        Assert.True(buffer.TrySample(localTime, out var state));

        Assert.Equal(2 * ownerTime, state.Position.X, 3);
        Assert.Equal(90 * ownerTime, state.Rotation, 2);
    }

    [Fact]
    public void Late_samples_do_not_move_the_clock_mapping()
    {
        var steady = Moving(10);
        // Odd samples now take 70 ms instead of 30. The offset must rest on the quick ones, or the
        // copy would shift in time whenever the network slows.
        var jittery = Moving(10, jitterEvery: 0.04);

        Assert.Equal(steady.ClockOffset, jittery.ClockOffset, 6);
    }

    [Fact]
    public void Past_the_newest_sample_the_copy_runs_on_for_a_bounded_time()
    {
        var buffer = Moving(5);
        // Five samples 0.05 s apart start at 0, so the last is at 0.2.
        var newest = 0.2;

        // 0.1 s past the end is within the limit, so the body runs on at 2 m/s to x = 0.6.
        buffer.TrySample(100.13 + newest + 0.1, out var shortly);
        // 5 s is far beyond the limit, so the body stops after 0.25 s of running on, at x = 0.9.
        buffer.TrySample(100.13 + newest + 5, out var muchLater);

        Assert.Equal(2 * (newest + 0.1), shortly.Position.X, 3);
        Assert.Equal(2 * (newest + Settings.MaxExtrapolation), muchLater.Position.X, 3);
    }

    [Fact]
    public void Samples_arriving_out_of_order_are_sorted_and_duplicates_dropped()
    {
        var buffer = new BodyStateBuffer(Settings);
        // Arrival is the owner's time plus 10 for each sample, so the shuffled order does not
        // disturb the clock offset.
        foreach (var t in new[] { 0.1, 0.0, 0.05, 0.05 })
            buffer.Add(new BodyStateSample(new BodyState(new Vector2((float)t, 0), 0, new Vector2(1, 0), 0), t, 10 + t));

        Assert.Equal(3, buffer.Count);
        // Owner time 0.075 lies between 0.05 and 0.1, which are neighbours only once the samples
        // are sorted.
        buffer.TrySample(10 + 0.075 + Settings.InterpolationDelay, out var state);
        Assert.Equal(0.075f, state.Position.X, 3);
    }

    [Fact]
    public void A_teleport_between_two_samples_is_held_then_jumped_not_slid_through()
    {
        var buffer = new BodyStateBuffer(Settings);
        var resting = new BodyState(Vector2.Zero, 0, Vector2.Zero, 0);
        buffer.Add(new BodyStateSample(resting, 0, 10));
        // Six units in 0.05 s from a body with zero velocity: the motion cannot account for the
        // gap, so it counts as a teleport.
        buffer.Add(new BodyStateSample(resting with { Position = new Vector2(6, 0) }, 0.05, 10.05));
        // Eleven readings 5 ms apart cover the whole gap, from the first sample's time to the
        // second's.
        var path = Enumerable.Range(0, 11).Select(i =>
        {
            buffer.TrySample(10 + Settings.InterpolationDelay + i * 0.005, out var state);
            return state.Position.X;
        }).ToList();

        Assert.All(path, x => Assert.True(x is 0 or 6, $"the copy was shown half-way, at x = {x}"));
        Assert.Equal(6, path[^1]);
    }

    [Fact]
    public void A_fast_body_whose_velocities_explain_the_gap_is_still_interpolated()
    {
        var buffer = new BodyStateBuffer(Settings);
        // 60 units/s over 0.05 s is 3 units, exactly the gap below, so this is real motion and
        // half-way must read 1.5.
        var flying = new BodyState(Vector2.Zero, 0, new Vector2(60, 0), 0);
        buffer.Add(new BodyStateSample(flying, 0, 10));
        buffer.Add(new BodyStateSample(flying with { Position = new Vector2(3, 0) }, 0.05, 10.05));

        buffer.TrySample(10 + Settings.InterpolationDelay + 0.025, out var middle);

        Assert.Equal(1.5f, middle.Position.X, 2);
    }

    [Fact]
    public void Nothing_to_follow_before_the_first_sample() =>
        Assert.False(new BodyStateBuffer().TrySample(5, out _));

    /// <summary>
    /// 350 to 10 is +20, not -340. An exact half turn comes out as +180, and full turns are
    /// dropped, so 720 to 30 is +30.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(720, 30, 30)]
    public void Angles_turn_the_short_way(float from, float to, float delta) =>
        Assert.Equal(delta, BodyStateBuffer.DeltaAngle(from, to), 3);

    [Fact]
    public void Interpolating_across_the_wrap_stays_near_the_wrap()
    {
        var a = new BodyState(Vector2.Zero, 350, Vector2.Zero, 0);
        var b = new BodyState(Vector2.Zero, 10, Vector2.Zero, 0);

        // Half of the +20 turn is added to 350, giving 360. The result is not wrapped back to 0,
        // and plain averaging would give 180.
        var middle = BodyStateBuffer.Interpolate(a, b, 0.05f, 0.5f);

        Assert.Equal(360, middle.Rotation, 2);
    }

    [Fact]
    public void A_simulating_copy_converges_on_the_target_and_big_errors_are_jumped()
    {
        var target = new BodyState(new Vector2(1, 0), 20, new Vector2(3, 0), 10);
        var copy = new BodyState(Vector2.Zero, 0, Vector2.Zero, 0);
        var errors = new List<float>();
        // Fifty steps of 0.02 s make one second in which the target stays put.
        for (var step = 0; step < 50; step++)
        {
            copy = BodyFollow.Correct(copy, target, 0.02f, BodyFollowSettings.Default);
            errors.Add((target.Position - copy.Position).Length());
        }

        // Each error must be smaller than the one before, so the copy may neither overshoot and
        // swing back nor stall.
        Assert.True(errors.Zip(errors.Skip(1)).All(p => p.Second < p.First));
        Assert.True(errors[^1] < 0.001f);
        Assert.Equal(3, copy.Velocity.X, 2);
        Assert.Equal(20, copy.Rotation, 2);
        // The copy is near x = 1, so the error is about 49 units; that is closed in one step
        // instead of being eased.
        var teleported = BodyFollow.Correct(copy, target with { Position = new Vector2(50, 0) }, 0.02f, BodyFollowSettings.Default);
        Assert.Equal(new Vector2(50, 0), teleported.Position);
    }

    [Fact]
    public void The_stream_timer_paces_at_its_rate_over_uneven_frames_without_bursts()
    {
        // Twenty a second means one send every 0.05 s.
        var timer = new BodyStreamTimer(20);
        var sent = 0;
        var rng = new Random(7);
        var now = 0.0;
        while (now < 10)
        {
            if (timer.IsDue(now)) sent++;
            // Frames last 8 to 28 ms, so they rarely fall on a send time. The fixed seed makes
            // each run the same.
            now += 0.008 + rng.NextDouble() * 0.02;
        }
        // A stall of a second spans 20 send times, yet only one send may follow; 1 ms later
        // nothing is due.
        var afterStall = timer.IsDue(now + 1) ? 1 : 0;
        var rightAfter = timer.IsDue(now + 1.001) ? 1 : 0;

        // Ten seconds at 20 a second is 200. Restarting the interval at each late frame would lose
        // about 10 ms a time and end near 170.
        Assert.InRange(sent, 195, 201);
        Assert.Equal(1, afterStall);
        Assert.Equal(0, rightAfter);
    }
}
