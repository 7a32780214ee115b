using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;

namespace Tumbletail.Audio;

/// <summary>
/// Gives a music source its clip without holding up the scene: the synthesiser renders it on a worker thread the
/// first time, and the source starts playing when it arrives (if it plays on awake). Where nothing can be heard (no
/// sound device, headless) the music is not rendered at all: a silent clip of the same length stands in.
/// </summary>
public sealed class MusicLoader : Component
{
    public AudioSource? source;
    public string path = "";

    private Task<AudioClip>? _rendering;

    /// <summary>Puts the loader next to <paramref name="music"/>, which gets the clip at <paramref name="clipPath"/>.</summary>
    public static MusicLoader Attach(AudioSource music, string clipPath)
    {
        var loader = music.GameObject.AddComponent(new MusicLoader { source = music, path = clipPath });
        return loader;
    }

    /// <summary>True once the source has its clip (the real one, or the silent stand-in).</summary>
    public bool IsLoaded => source?.Clip != null;

    protected override void Awake()
    {
        if (source == null || !GameSounds.Exists(path)) return;
        if (!Engine.Audio.IsDeviceReady && GameSounds.SilentStandIn(path) is { } silent) Use(silent);
        else if (GameSounds.IsReady(path)) Use(GameSounds.Get(path));
        else _rendering = GameSounds.GetAsync(path);
    }

    protected override void Update()
    {
        if (_rendering is not { IsCompleted: true } done) return;
        _rendering = null;
        if (source == null || source.IsDestroyed) return;
        if (done.IsFaulted)
        {
            Engine.Log.Error($"The music '{path}' could not be made: {done.Exception?.GetBaseException().Message}");
            return;
        }
        Use(done.Result);
    }

    /// <summary>The source may have woken before its clip was here: it starts now, as it would have then.</summary>
    private void Use(AudioClip clip)
    {
        source!.Clip = clip;
        if (source.PlayOnAwake && source.IsActiveAndEnabled && !source.IsPlaying) source.Play();
    }
}
