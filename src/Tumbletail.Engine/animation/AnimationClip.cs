namespace Tumbletail.Engine.Animation;

/// <summary>Keyframed tracks and events over a length of time, played once or looped.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, bool loop = false, float? length = null)
    {
        Name = name;
        Loop = loop;
        _length = length;
    }

    private readonly float? _length;

    public string Name { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; } = [];
    public List<AnimationEvent> Events { get; } = [];

    /// <summary>The given length, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            var max = 0f;
            foreach (var t in Tracks) max = MathF.Max(max, t.Length);
            foreach (var e in Events) max = MathF.Max(max, e.Time);
            return max;
        }
    }

    public AnimationClip Add(AnimationTrack track) { Tracks.Add(track); return this; }

    public AnimationClip On(float time, string functionName, Action? callback = null)
    {
        Events.Add(new AnimationEvent(time, functionName, callback));
        return this;
    }
}
