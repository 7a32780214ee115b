using Tumbletail.Assets;
using Tumbletail.Audio;
using Tumbletail.Content.Sounds;
using Tumbletail.Network;

namespace Tumbletail.Tests.Lobby;

/// <summary>The equaliser bars in the lobby's meadow follow the lobby's own music.</summary>
public sealed class LobbyEqualizerTests
{
    [Fact]
    public void The_lobby_bars_listen_to_the_lobby_music_and_rise_with_it_from_rest()
    {
        using var world = new LobbyWorld();
        var bars = world.Find<HelmetAudioVisualization>("Lobby Equalizer");
        Assert.Same(LobbyManager.instance!.music, bars.audioSource);
        Assert.Equal(8, bars.spectrumVis.Count);

        // Headless, the lobby gets a silent stand-in for its music (and the bars rightly stay down): give it the real one.
        var music = LobbyManager.instance.music!;
        world.Engine.RunFrames(5);
        Assert.Equal(0f, bars.spectrumVis.Max(b => b.Transform.LocalPosition.Y) - bars.yOffset, 4);
        music.Clip = GameSounds.Get(SoundPaths.LobbyMusic);
        music.Play();

        float Highest() => bars.spectrumVis.Max(b => b.Transform.LocalPosition.Y) - bars.yOffset;
        Assert.True(world.Engine.RunUntil(() => Highest() > 0.05f, 10f), $"the bars stayed at rest: highest {Highest()}");

        // Silenced, the bars come back down to rest.
        music.Stop();
        Assert.True(world.Engine.RunUntil(() => Highest() < 1e-3f, 3f), $"the bars stayed up without music: highest {Highest()}");
    }
}
