using System.Collections;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Audio;

/// <summary>Fades a source out over game time, then stops it and gives it back its volume for the next play.</summary>
public static class AudioFadeController
{
    /// <summary>Runs on <paramref name="owner"/>, so the fade ends with the object that asked for it.</summary>
    public static Routine FadeOut(Component owner, AudioSource source, float seconds) => owner.StartRoutine(Fade(owner, source, seconds));

    /// <summary>Stops a fade that <see cref="FadeOut"/> started, putting the source's volume back.</summary>
    public static void Cancel(Routine? fade, AudioSource source, float volume)
    {
        if (fade is not { IsRunning: true }) return;
        fade.Stop();
        source.Volume = volume;
    }

    /// <summary>Starts the source at 0 and raises it by 0.2 × frame time / <paramref name="seconds"/> a frame, to full volume (about 5 × seconds).</summary>
    public static Routine FadeIn(Component owner, AudioSource source, float seconds) => owner.StartRoutine(Rise(owner, source, seconds));

    private static IEnumerator Rise(Component owner, AudioSource source, float seconds)
    {
        source.Volume = 0f;
        source.Play();
        while (source.Volume < 1f && !source.IsDestroyed)
        {
            source.Volume += 0.2f * owner.Engine.Time.DeltaTime / seconds;
            yield return Wait.NextFrame;
        }
        if (!source.IsDestroyed) source.Volume = 1f;
    }

    private static IEnumerator Fade(Component owner, AudioSource source, float seconds)
    {
        var volume = source.Volume;
        var elapsed = 0f;
        while (elapsed < seconds && !source.IsDestroyed)
        {
            source.Volume = volume * (1 - elapsed / seconds);
            yield return Wait.NextFrame;
            elapsed += owner.Engine.Time.DeltaTime;
        }
        if (source.IsDestroyed) yield break;
        source.Stop();
        source.Volume = volume;
    }
}
