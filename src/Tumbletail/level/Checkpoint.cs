using System.Collections;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Level;

/// <summary>The checkpoint flag: raised once, when the local player's bunny first passes it.</summary>
public sealed class Checkpoint : Component, ITriggerListener
{
    /// <summary>How long the raising animation runs before the raised flag replaces the lowered one.</summary>
    public const float FLAG_SWAP_DELAY = 0.48f;

    public GameObject? flag_1;
    public GameObject? flag_2;
    public bool activated;
    public AudioSource? SoundPlayer2D;
    public AudioClip? clip;
    public Animator? animator;

    public void OnTriggerEnter(Collider other)
    {
        if (activated || !PlayerBodies.IsMyBunny(other)) return;
        StartRoutine(Raise());
    }

    public void OnTriggerExit(Collider other) { }

    private IEnumerator Raise()
    {
        activated = true;
        (animator ?? GetComponent<Animator>())?.SetTrigger("start");
        SoundPlayer2D?.PlayOneShot(clip);
        yield return Wait.Seconds(FLAG_SWAP_DELAY);
        flag_1?.SetActive(false);
        flag_2?.SetActive(true);
    }
}
