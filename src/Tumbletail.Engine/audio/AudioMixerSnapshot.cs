namespace Tumbletail.Engine.Audio;

/// <summary>A named set of values for the mixer's exposed parameters (for example a muffled "Paused" mix).</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    internal IReadOnlyDictionary<string, float> Values => _values;

    /// <summary>Sets the snapshot's value of an exposed parameter, in decibels.</summary>
    public AudioMixerSnapshot Set(string parameter, float db)
    {
        if (!Mixer.IsExposed(parameter))
            throw new ArgumentException($"Mixer '{Mixer.Name}' exposes no parameter '{parameter}'.", nameof(parameter));
        _values[parameter] = Decibels.Clamp(db);
        return this;
    }

    public bool TryGet(string parameter, out float db) => _values.TryGetValue(parameter, out db);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
