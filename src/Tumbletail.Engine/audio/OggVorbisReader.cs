using NVorbis;

namespace Tumbletail.Engine.Audio;

/// <summary>Decodes an Ogg Vorbis file completely into a clip (the game's clips are short).</summary>
public static class OggVorbisReader
{
    /// <summary>Longest clip decoded, so a damaged or hostile length field cannot exhaust memory.</summary>
    public const int MaxSeconds = 15 * 60;

    public static AudioClip Read(Stream stream, string name)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels < 1 || channels > AudioClip.MaxChannels || rate < 1 || rate > AudioClip.MaxSampleRate)
                throw new InvalidDataException($"'{name}': {channels} channels at {rate} Hz are not supported.");
            var limit = (long)MaxSeconds * rate * channels;
            var samples = new List<float>(capacity: (int)Math.Clamp(reader.TotalSamples * channels, 0, 1 << 22));
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                if (samples.Count + read > limit) throw new InvalidDataException($"'{name}' is longer than {MaxSeconds} s.");
                samples.AddRange(chunk.AsSpan(0, read));
            }
            var data = samples.ToArray();
            var whole = data.Length - data.Length % channels;
            return new AudioClip(name, whole == data.Length ? data : data[..whole], channels, rate);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // The decoder reports damaged streams with assorted exception types; callers get one kind.
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
