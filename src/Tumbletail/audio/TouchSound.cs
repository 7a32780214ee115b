using System.Collections;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.Level;

namespace Tumbletail.Audio;

/// <summary>A body that knocks when it hits something fast enough; a knock never overlaps the one before it.</summary>
public sealed class TouchSound : Component, IContactListener
{
    public AudioClip? _audioClip;
    public Rigidbody? _rigidBody;
    public float soundVelocity = 2f;
    public bool isPlaying;

    protected override void Awake() => _rigidBody ??= GetComponent<Rigidbody>();

    public void OnContactBegin(Contact contact)
    {
        // Contacts are reported after the step has already slowed the body down: the speed it hit with is the larger.
        var speed = MathF.Max(_rigidBody?.Velocity.Length() ?? 0, MathF.Abs(contact.RelativeSpeed));
        if (_rigidBody == null || isPlaying || speed <= soundVelocity) return;
        LevelManager.instance?.sfx?.PlayOneShot(_audioClip);
        isPlaying = true;
        StartRoutine(Ready());
    }

    public void OnContactEnd(Contact contact) { }

    private IEnumerator Ready()
    {
        yield return Wait.Seconds(_audioClip?.Length ?? 0);
        isPlaying = false;
    }
}
