using Tumbletail.Audio;
using Tumbletail.Engine.Audio;
using Tumbletail.Network;

namespace Tumbletail.Tests.Lobby;

/// <summary>The lobby's music: it fades in when the lobby opens, and an overlay with its own music mutes it for as long as the overlay is shown.</summary>
public sealed class LobbyMusicTests
{
    [Fact]
    public void The_lobby_music_rises_to_its_volume_and_an_overlay_with_music_mutes_it_while_shown()
    {
        using var world = new LobbyWorld();
        var music = LobbyManager.instance!.music!;
        Assert.Same(GameMixer.Music(world.Engine), music.OutputGroup);
        world.Engine.RunFrames(120);
        Assert.Equal(0.5f, music.Volume, 2);

        var overlay = world.Engine.CreateObject("Overlay");
        var own = overlay.AddComponent(new AudioSource { Volume = 0.7f });
        overlay.AddComponent(new SwitchMusic { audioSource = own });
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, own.Volume);
        world.Engine.RunFrames(400);
        Assert.Equal(0.7f, own.Volume, 2);

        overlay.Destroy();
        world.Engine.RunFrame();
        Assert.Equal(0.5f, music.Volume, 2);
    }
}
