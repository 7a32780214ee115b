using System.Numerics;
using Tumbletail.Audio;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;

namespace Tumbletail.Content.Screens;

/// <summary>
/// The equaliser bars of the levels, standing in the lobby's meadow and dancing to the lobby's music, so the first
/// screen already moves with the sound.
/// </summary>
public static class LobbyEqualizer
{
    /// <summary>On the meadow's grass in the strip left of the level map, small enough to fit there.</summary>
    public static readonly Vector2 Place = new(-10.45f, -3.5f);

    public const float Scale = 0.55f;

    public static GameObject? Build(GameEngine engine, AudioSource music)
    {
        if (!engine.Templates.Exists(MovingObjectTemplates.Equalizer)) return null;
        var bars = engine.Templates.Instantiate(MovingObjectTemplates.Equalizer, new Vector3(Place, 0), 0);
        bars.Name = "Lobby Equalizer";
        bars.Transform.LocalScale = new Vector2(Scale, Scale);
        if (bars.GetComponent<HelmetAudioVisualization>() is { } visualization) visualization.audioSource = music;
        return bars;
    }
}
