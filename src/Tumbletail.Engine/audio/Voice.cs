namespace Tumbletail.Engine.Audio;

/// <summary>One clip playing on a source: where it is (in clip frames) and how far it has come since it started.</summary>
internal struct Voice
{
    /// <summary>A voice this close to its clip's end has played its last sample (position sums carry rounding).</summary>
    private const double EndTolerance = 1e-6;

    public AudioClip Clip;
    public double Position;
    /// <summary>Clip frames advanced since the start, loops included: how much history the voice has.</summary>
    public double Elapsed;
    public float VolumeScale;
    public bool Loop;

    public Voice(AudioClip clip, float volumeScale, bool loop)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
    }

    /// <summary>Moves on by <paramref name="frames"/> clip frames; false once a non-looping voice has ended.</summary>
    public bool Advance(double frames)
    {
        Position += frames;
        Elapsed += frames;
        var length = Clip.FrameCount;
        if (Position < length - EndTolerance) return true;
        if (!Loop || length == 0) return false;
        Position %= length;
        return true;
    }
}
