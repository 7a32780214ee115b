namespace Tumbletail.Engine.Audio;

/// <summary>
/// Groups under a master, exposed parameters (named group volumes in decibels, such as "MusicVolume"), snapshots
/// and timed transitions between them. A value set with <see cref="SetFloat"/> holds until <see cref="ClearFloat"/>,
/// whatever snapshots do meanwhile. Transitions run in real time (a paused game still fades) and interpolate in
/// decibels, as the ear hears loudness.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private float _transitionElapsed;
    private float _transitionSeconds;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }

    /// <summary>Where sources without an output group play; <see cref="Master"/> when unset.</summary>
    public AudioMixerGroup? DefaultGroup { get; set; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot last transitioned to; null before the first transition.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public bool IsTransitioning => _transitionSeconds > 0 && _transitionElapsed < _transitionSeconds;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        if (parent != null && parent.Mixer != this) throw new ArgumentException($"Group '{parent}' belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes <paramref name="group"/>'s volume settable by name.</summary>
    public void ExposeVolume(AudioMixerGroup group, string parameter)
    {
        if (group.Mixer != this) throw new ArgumentException($"Group '{group}' belongs to another mixer.", nameof(group));
        if (!_parameters.TryAdd(parameter, new Parameter(group)))
            throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.", nameof(parameter));
    }

    public bool IsExposed(string parameter) => _parameters.ContainsKey(parameter);

    /// <summary>Sets an exposed value in decibels and holds it against snapshots; false if nothing is exposed under that name.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!_parameters.TryGetValue(parameter, out var p)) return false;
        p.Held = true;
        p.Group.VolumeDb = db;
        return true;
    }

    public bool GetFloat(string parameter, out float db)
    {
        if (_parameters.TryGetValue(parameter, out var p))
        {
            db = p.Group.VolumeDb;
            return true;
        }
        db = 0f;
        return false;
    }

    /// <summary>Gives an exposed value back to the snapshots: it takes the current snapshot's value at once.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_parameters.TryGetValue(parameter, out var p)) return false;
        p.Held = false;
        if (CurrentSnapshot != null && CurrentSnapshot.TryGet(parameter, out var db)) p.Group.VolumeDb = db;
        return true;
    }

    /// <summary>A new snapshot holding the current value of every exposed parameter.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        if (FindSnapshot(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a snapshot '{name}'.", nameof(name));
        var snapshot = new AudioMixerSnapshot(this, name);
        foreach (var (parameter, p) in _parameters) snapshot.Set(parameter, p.Group.VolumeDb);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Moves every exposed value not held by <see cref="SetFloat"/> from where it is now to the snapshot's value
    /// over <paramref name="seconds"/> of real time (at once for 0). A new transition starts from wherever the last one got to.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new ArgumentException($"Snapshot '{snapshot}' belongs to another mixer.", nameof(snapshot));
        CurrentSnapshot = snapshot;
        foreach (var (parameter, p) in _parameters)
        {
            p.From = p.Group.VolumeDb;
            p.To = snapshot.TryGet(parameter, out var db) ? db : p.From;
        }
        _transitionElapsed = 0f;
        _transitionSeconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        Apply(_transitionSeconds == 0f ? 1f : 0f);
    }

    internal void Update(float realDelta)
    {
        if (!IsTransitioning) return;
        _transitionElapsed += realDelta;
        Apply(Math.Min(1f, _transitionElapsed / _transitionSeconds));
    }

    private void Apply(float progress)
    {
        foreach (var p in _parameters.Values)
            if (!p.Held) p.Group.VolumeDb = p.From + (p.To - p.From) * progress;
    }

    private sealed class Parameter(AudioMixerGroup group)
    {
        public AudioMixerGroup Group { get; } = group;
        public bool Held;
        public float From;
        public float To;
    }
}
