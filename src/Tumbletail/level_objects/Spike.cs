using System.Collections;
using Tumbletail.Character;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.Level;

namespace Tumbletail.LevelObjects;

/// <summary>Spikes hurt a bunny in proportion to how fast it hits them; the hit sound plays at most once a second.</summary>
public sealed class Spike : Component, ITriggerListener
{
    public const float SOUND_COOL_DOWN = 1f;

    public float damage = 4f;
    public float minDamage = 10f;
    public AudioClip? openSound;
    public AudioClip? closeSound;
    public AudioClip? spikeSound;
    public bool _allowSpike = true;

    // Colliders of each body inside the area: a bunny is several colliders on one body, and its touching the spikes
    // is one hit however many of them cross the edge.
    private readonly Dictionary<Rigidbody, int> _inside = [];

    /// <summary>The health a hit at <paramref name="speed"/> costs.</summary>
    public float DamageAt(float speed) => MathF.Max(minDamage, damage * speed);

    public void OnTriggerEnter(Collider other)
    {
        if (PlayerBodies.PlayerBody(other) is not { } body) return;
        var colliders = _inside.GetValueOrDefault(body);
        _inside[body] = colliders + 1;
        if (colliders > 0) return;
        if (_allowSpike)
        {
            LevelManager.instance?.sfx?.PlayOneShot(spikeSound);
            StartRoutine(SoundCoolDown());
        }
        var bunny = body.GetComponent<Bunny>();
        if (bunny != null) bunny.hp -= DamageAt(body.Velocity.Length());
    }

    public void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || !_inside.TryGetValue(body, out var colliders)) return;
        if (colliders <= 1) _inside.Remove(body);
        else _inside[body] = colliders - 1;
    }

    private IEnumerator SoundCoolDown()
    {
        _allowSpike = false;
        yield return Wait.Seconds(SOUND_COOL_DOWN);
        _allowSpike = true;
    }

    public void Open() => LevelManager.instance?.sfx?.PlayOneShot(openSound);

    public void Close() => LevelManager.instance?.sfx?.PlayOneShot(closeSound);
}
