using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Audio;

/// <summary>Fades of an audio source on scaled game time, as routines the caller runs on a component of its own.</summary>
public sealed class AudioFadeController : Component
{
    public const float FADE_IN_STEP = 0.2f;

    /// <summary>Lowers the volume to 0 in about <paramref name="FadeTime"/> seconds, stops the source and gives it its old volume back.</summary>
    public static IEnumerator<object?> FadeOut(AudioSource audioSource, float FadeTime)
    {
        var start = audioSource.Volume;
        while (audioSource.Volume > 0)
        {
            audioSource.Volume -= start * audioSource.Engine.Time.DeltaTime / FadeTime;
            yield return Wait.NextFrame;
        }
        audioSource.Stop();
        audioSource.Volume = start;
    }

    /// <summary>Starts the source at 0 and raises it to full volume in about 5 × <paramref name="FadeTime"/> seconds.</summary>
    public static IEnumerator<object?> FadeIn(AudioSource audioSource, float FadeTime)
    {
        audioSource.Volume = 0f;
        audioSource.Play();
        while (audioSource.Volume < 1)
        {
            audioSource.Volume += FADE_IN_STEP * audioSource.Engine.Time.DeltaTime / FadeTime;
            yield return Wait.NextFrame;
        }
        audioSource.Volume = 1f;
    }
}
