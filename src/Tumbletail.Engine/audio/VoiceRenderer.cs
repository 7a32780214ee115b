namespace Tumbletail.Engine.Audio;

/// <summary>Reads a voice's clip at output rate (linear interpolation; the rate ratio and pitch set the step).</summary>
internal static class VoiceRenderer
{
    /// <summary>Adds <paramref name="frames"/> interleaved stereo frames starting at clip position <paramref name="start"/>.</summary>
    public static void AddStereo(Span<float> stereo, int frames, in Voice voice, double start, double step, float gain)
    {
        var clip = voice.Clip;
        var length = clip.FrameCount;
        if (length == 0) return;
        var right = Math.Min(1, clip.Channels - 1);
        var position = start;
        for (var i = 0; i < frames; i++, position += step)
        {
            if (position >= length)
            {
                if (!voice.Loop) return;
                position %= length;
            }
            if (position < 0) continue;
            stereo[2 * i] += Read(clip, voice.Loop, position, 0) * gain;
            stereo[2 * i + 1] += Read(clip, voice.Loop, position, right) * gain;
        }
    }

    /// <summary>Adds the last <c>output.Length</c> frames of one output channel that the voice played up to now.</summary>
    public static void AddHistory(Span<float> output, int channel, in Voice voice, double step, float gain)
    {
        var clip = voice.Clip;
        var clipChannel = Math.Min(channel, clip.Channels - 1);
        var count = output.Length;
        // Before the voice started there was nothing: only as many frames as it has played have history.
        var played = step > 0 ? (int)Math.Min(count, Math.Floor(voice.Elapsed / step)) : count;
        for (var i = count - played; i < count; i++)
        {
            var position = voice.Position - (count - i) * step;
            if (!Locate(clip, voice.Loop, ref position)) continue;
            output[i] += Read(clip, voice.Loop, position, clipChannel) * gain;
        }
    }

    private static bool Locate(AudioClip clip, bool loop, ref double position)
    {
        var length = clip.FrameCount;
        if (length == 0) return false;
        if (loop)
        {
            position %= length;
            if (position < 0) position += length;
            return true;
        }
        return position >= 0 && position < length;
    }

    private static float Read(AudioClip clip, bool loop, double position, int channel)
    {
        var data = clip.Data;
        var channels = clip.Channels;
        var index = (int)position;
        var fraction = (float)(position - index);
        var next = index + 1;
        if (next >= clip.FrameCount) next = loop ? 0 : index;
        var a = data[index * channels + channel];
        var b = data[next * channels + channel];
        return a + (b - a) * fraction;
    }
}
