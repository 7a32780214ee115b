using System.Collections;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Audio;

/// <summary>
/// Loops a clip without a seam: each play starts <see cref="offset"/> seconds before the previous one ends, so the
/// tail of one overlaps the head of the next (a motor's hum, a fuse's hiss, wind).
/// </summary>
public sealed class OffsetLoopAudio : Component
{
    public AudioSource? audioSource;
    public bool playOnAwake;
    public float offset = 0.25f;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource != null)
        {
            audioSource.PlayOnAwake = false;
            audioSource.Loop = false;
        }
        if (playOnAwake) StartRoutine(Play());
    }

    /// <summary>The loop, for a caller to run; it plays until the object goes.</summary>
    public IEnumerator Play()
    {
        while (audioSource is { IsDestroyed: false, Clip: { } clip })
        {
            audioSource.PlayOneShot(clip);
            // A clip no longer than its overlap would be started every frame: wait at least one.
            var wait = clip.Length - offset;
            if (wait > 0) yield return Wait.Seconds(wait);
            else yield return Wait.NextFrame;
        }
    }
}
