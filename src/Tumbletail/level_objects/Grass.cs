using System.Collections;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.Level;

namespace Tumbletail.LevelObjects;

/// <summary>A grass tuft that rustles once when a bunny passes, and again only after something left it a second ago.</summary>
public sealed class Grass : Component, ITriggerListener
{
    public const float REARM_SECONDS = 1f;

    public bool played;
    public bool playedCour;
    public AudioSource? SoundPlayer2D;
    public AudioClip? clip;

    /// <summary>The sounds one of which plays at random on each touch (set by content).</summary>
    public AudioClip[] clips = [];
    public int num;

    public void OnTriggerEnter(Collider other)
    {
        if (played || !PlayerBodies.IsPlayerBody(other)) return;
        if (clips.Length > 0)
        {
            num = Engine.Random.Range(0, clips.Length);
            clip = clips[num];
            SoundPlayer2D?.PlayOneShot(clip);
        }
        GetComponent<Animator>()?.SetTrigger("start");
        played = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (playedCour) return;
        playedCour = true;
        StartRoutine(Rearm());
    }

    private IEnumerator Rearm()
    {
        yield return Wait.Seconds(REARM_SECONDS);
        played = false;
        playedCour = false;
    }
}
