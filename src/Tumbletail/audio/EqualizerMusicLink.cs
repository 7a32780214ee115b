using Tumbletail.Engine.Core;
using Tumbletail.Level;

namespace Tumbletail.Audio;

/// <summary>Points the equaliser next to it at the level's music when it has no source of its own.</summary>
public sealed class EqualizerMusicLink : Component
{
    protected override void Start()
    {
        if (GetComponent<HelmetAudioVisualization>() is { audioSource: null } bars) bars.audioSource = LevelManager.instance?.music;
    }
}
