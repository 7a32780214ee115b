/*
 * Drives an optional light, emitter and sound as one unit: Awake puts them in the state
 * playOnAwake asks for, and later calls to Play or Stop switch them together, skipping whichever
 * is null.
 */
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Particles;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.UI;

/// <summary>A sparkling effect: a light sprite, a particle emitter and a sound, started and stopped together.</summary>
public sealed class Sparks : Component
{
    public bool playOnAwake;
    public SpriteRenderer? lightSprite;
    public ParticleEmitter? sparksSystem;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        // Stop runs here too, so a light enabled in the content starts hidden.
        if (playOnAwake) Play();
        else Stop();
    }

    public void Play()
    {
        if (lightSprite != null) lightSprite.Enabled = true;
        sparksSystem?.Play();
        audioSource?.Play();
    }

    public void Stop()
    {
        if (lightSprite != null) lightSprite.Enabled = false;
        sparksSystem?.Stop();
        audioSource?.Stop();
    }
}
