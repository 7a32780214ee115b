/*
 * Copies the volume of the level's effects or music source to one audio source, once at start and
 * again whenever the level raises the matching event, until this component is destroyed.
 */
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Level;

namespace Tumbletail.Audio;

/// <summary>Gives an extra audio source of a level the volume of the level's effects or music source.</summary>
public sealed class VolumeController : Component
{
    public enum AudioType
    {
        Sfx = 0,
        Music = 1,
    }

    public AudioSource? audioSource;
    public AudioType audioType = AudioType.Sfx;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        // With no live level, the source keeps its own volume and nothing is subscribed.
        if (LevelManager.instance is not { IsDestroyed: false } level) return;
        if (audioType == AudioType.Music)
        {
            // Copied once by hand, since the event only brings later changes.
            OnMusicVolumeChange();
            level.OnMusicVolumeChange += OnMusicVolumeChange;
        }
        else
        {
            OnSfxVolumeChange();
            level.OnSfxVolumeChange += OnSfxVolumeChange;
        }
    }

    public void OnSfxVolumeChange()
    {
        // If either source is missing, the volume stays as it was.
        if (audioSource != null && LevelManager.instance?.sfx is { } sfx) audioSource.Volume = sfx.Volume;
    }

    public void OnMusicVolumeChange()
    {
        if (audioSource != null && LevelManager.instance?.music is { } music) audioSource.Volume = music.Volume;
    }

    protected override void OnDestroy()
    {
        if (LevelManager.instance is not { } level) return;
        // Removing a handler that was never added does nothing, so audioType need not be checked,
        // even if it changed after Start.
        level.OnMusicVolumeChange -= OnMusicVolumeChange;
        level.OnSfxVolumeChange -= OnSfxVolumeChange;
    }
}
