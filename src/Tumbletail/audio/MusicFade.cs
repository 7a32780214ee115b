using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;

namespace Tumbletail.Audio;

/// <summary>
/// A scene's music comes in softly instead of at full volume, and goes out softly when the scene is left: it rises
/// to its configured volume when the scene starts, and is faded out before a scene change by <see cref="FadeOutAll"/>.
/// </summary>
public sealed class MusicFade : Component
{
    /// <summary>How long the music takes to go when the player leaves a scene.</summary>
    public const float OutSeconds = 0.6f;

    public AudioSource? music;
    public float fadeInSeconds = 1.5f;
    private float _target;

    protected override void Start()
    {
        if (music == null) return;
        _target = music.Volume;
        // The source starts by itself (it plays on awake, or when its clip has been rendered); only its volume rises here.
        music.Volume = 0f;
        Engine.TweenFloat(GameObject, music, "volume", () => music.Volume, v => music.Volume = v, _target, fadeInSeconds).SetRealTime();
    }

    /// <summary>Fades the music of this scene out over <paramref name="seconds"/> of real time (it stops at 0).</summary>
    public void FadeOut(float seconds)
    {
        if (music is not { IsPlaying: true } source) return;
        Engine.TweenFloat(GameObject, source, "volume", () => source.Volume, v => source.Volume = v, 0f, seconds)
            .SetRealTime().OnComplete(source.Stop);
    }
}
