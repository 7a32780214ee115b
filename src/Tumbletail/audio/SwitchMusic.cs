using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;
using Tumbletail.Network;

namespace Tumbletail.Audio;

/// <summary>An overlay of the lobby with music of its own: its music fades in while the lobby music is muted, for exactly the overlay's lifetime.</summary>
public sealed class SwitchMusic : Component
{
    public const float FADE_SECONDS = 5f;

    public AudioSource? audioSource;
    public float lobbyMusicVolume;

    protected override void Awake()
    {
        if (audioSource != null)
        {
            var target = audioSource.Volume;
            audioSource.Volume = 0f;
            var source = audioSource;
            Engine.TweenFloat(GameObject, source, "volume", () => source.Volume, v => source.Volume = v, target, FADE_SECONDS).SetEase(Ease.EaseOutSine);
        }
        if (LobbyManager.instance is { IsDestroyed: false, music: { } music })
        {
            lobbyMusicVolume = music.Volume;
            music.Volume = 0f;
        }
    }

    protected override void OnDestroy()
    {
        if (LobbyManager.instance is { IsDestroyed: false, music: { IsDestroyed: false } music }) music.Volume = lobbyMusicVolume;
    }
}
