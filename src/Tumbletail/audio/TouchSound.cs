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
        if (_rigidBody == null || isPlaying || _rigidBody.Velocity.Length() <= soundVelocity) return;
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
