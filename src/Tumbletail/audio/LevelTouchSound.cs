using System.Collections;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.Level;

namespace Tumbletail.Audio;

/// <summary>
/// A trigger area that sounds when the local player's bunny enters it. Any body entering locks it for
/// <see cref="delay"/>, so a crowd of bunnies (or one bunny's several colliders) passing through is heard once.
/// </summary>
public sealed class LevelTouchSound : Component, ITriggerListener
{
    public AudioClip? audioClip;
    public AudioSource? source;
    public float delay = 0.5f;
    public bool isActivate;

    protected override void Start() => source ??= LevelManager.instance?.sfx;

    public void OnTriggerEnter(Collider other)
    {
        if (isActivate) return;
        isActivate = true;
        if (PlayerBodies.IsMyBunny(other)) source?.PlayOneShot(audioClip);
        if (GameObject.ActiveInHierarchy) StartRoutine(Unlock());
    }

    public void OnTriggerExit(Collider other) { }

    private IEnumerator Unlock()
    {
        yield return Wait.Seconds(delay);
        isActivate = false;
    }
}
