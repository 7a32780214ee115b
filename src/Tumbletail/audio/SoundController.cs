using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.UI;

namespace Tumbletail.Audio;

/// <summary>
/// A mute button for one mixer value (decibels): it flips the value between 0 and −80, stores it under the value's
/// own name so it holds across runs, and shows whether the channel is audible.
/// </summary>
public sealed class SoundController : Component
{
    public AudioMixerGroup? mixer;
    public string methodName = GameMixer.MUSIC_VOLUME;
    public Image? image;
    public Sprite? muteSprite;
    public Sprite? unMuteSprite;

    protected override void Awake() => UpdateSprite();

    public void UpdateSprite() => UpdateSprite(Read());

    public void UpdateSprite(float volume)
    {
        if (image == null) return;
        image.Sprite = volume >= 0 ? muteSprite : unMuteSprite;
    }

    public void SetFloat(float volume)
    {
        Engine.Preferences.SetFloat(methodName, volume);
        Mixer.SetFloat(methodName, volume);
    }

    public void MuteUnMute()
    {
        var next = Read() >= 0 ? GameMixer.MUTED_DB : 0f;
        SetFloat(next);
        UpdateSprite(next);
    }

    private AudioMixer Mixer => mixer?.Mixer ?? GameMixer.Ensure(Engine);

    private float Read() => Mixer.GetFloat(methodName, out var db) ? db : 0f;
}
