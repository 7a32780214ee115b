namespace Tumbletail.Engine.Audio;

/// <summary>
/// A bus of the mixer that sources play into (music, effects …). Its volume in decibels applies to everything routed
/// through it and, through the parent chain, multiplies with the volumes of the groups above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Level in decibels, −80 (silence) to +20. Exposed parameters and snapshots set it through the mixer.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = Decibels.Clamp(value);
    }

    /// <summary>Linear gain of this group and all groups above it.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null && gain > 0f; g = g.Parent) gain *= Decibels.ToGain(g._volumeDb);
            return gain;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
