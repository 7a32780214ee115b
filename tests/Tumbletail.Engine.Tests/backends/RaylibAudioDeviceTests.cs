/*
 * Opens the sound device through its fallback entry point and plays one tone on whatever comes
 * back, so the test holds with or without a sound card.
 */
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Backends.Raylib;
using Tumbletail.Engine.Diagnostics;
using static Tumbletail.Engine.Tests.Audio.AudioTestKit;

namespace Tumbletail.Engine.Tests.Backends;

public class RaylibAudioDeviceTests
{
    private sealed class Recorder : ILogSink
    {
        public readonly List<(LogLevel Level, string Message)> Lines = [];
        public void Write(LogLevel level, string message) => Lines.Add((level, message));
    }

    [Fact]
    public void Opening_the_sound_card_gives_a_playing_device_or_a_silent_one_with_a_warning_never_a_crash()
    {
        var engine = NewEngine();
        var log = new Recorder();
        engine.Log.AddSink(log);

        using var device = RaylibAudioDevice.OpenOrSilent(engine.Log);
        engine.Audio.Device = device;
        if (device is SilentAudioDevice)
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("silently"));
        Assert.Equal(device.IsAudible, engine.Audio.IsDeviceReady);

        // The source has to stop by itself within these 40 frames, on a silent device as well.
        var source = Source(engine, Sine(440, 0.5));
        source.Play();
        engine.RunFrames(40);
        Assert.False(source.IsPlaying);
        // Swaps the device out before the using disposes it, so the engine is not left holding a
        // disposed one.
        engine.Audio.Device = new SilentAudioDevice();
    }
}
