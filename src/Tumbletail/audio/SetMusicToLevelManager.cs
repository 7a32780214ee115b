using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Level;
using Tumbletail.Network;

namespace Tumbletail.Audio;

/// <summary>Makes this object's audio source the music of the level manager or the lobby manager of its scene.</summary>
public sealed class SetMusicToLevelManager : Component
{
    protected override void Awake()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        if (LevelManager.instance is { IsDestroyed: false } level) level.music = source;
        if (LobbyManager.instance is { IsDestroyed: false } lobby) lobby.music = source;
    }
}
