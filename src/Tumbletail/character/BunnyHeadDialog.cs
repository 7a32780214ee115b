using System.Collections;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Character;

/// <summary>
/// A trigger area in a level: the first bunny to come in (any bunny, on every machine) makes a big bunny head pop
/// up and talk through its speech bubbles, one after another. It plays once per visit of the level.
/// </summary>
public sealed class BunnyHeadDialog : Component, ITriggerListener
{
    /// <summary>Seconds a bubble takes to leave before the next one comes.</summary>
    public const float BubbleExitTime = 0.6f;

    public List<GameObject> bubbleSpeachList = [];
    public GameObject? bunnyHead;
    public bool played;
    public float TimeWait = 0.5f;
    public float TimeWaitBetweenAppearAndTalk = 0.6f;
    public float timeTalking = 1.6f;
    public float TimeBubbleStay = 1.8f;
    public AudioSource? SoundPlayer2D;
    public AudioClip? bunnyTalking;
    public AudioClip? headAppear, headDissappear;

    protected override void Awake()
    {
        SoundPlayer2D ??= GetComponent<AudioSource>();
        bunnyHead?.SetActive(false);
        foreach (var bubble in bubbleSpeachList) bubble.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (played || other.AttachedRigidbody?.GameObject.Tag != "Player") return;
        StartRoutine(Play());
    }

    public void OnTriggerExit(Collider other) { }

    private IEnumerator Play()
    {
        if (SoundPlayer2D != null) SoundPlayer2D.Clip = bunnyTalking;
        played = true;
        yield return Wait.Seconds(TimeWait);

        SoundPlayer2D?.PlayOneShot(headAppear);
        bunnyHead?.SetActive(true);
        Fire(bunnyHead, "start");
        yield return Wait.Seconds(TimeWaitBetweenAppearAndTalk);

        foreach (var bubble in bubbleSpeachList)
        {
            bubble.SetActive(true);
            Fire(bubble, "start");
            SoundPlayer2D?.Play();
            Fire(bunnyHead, "speak");
            yield return Wait.Seconds(timeTalking);

            SoundPlayer2D?.Stop();
            Fire(bunnyHead, "stop_speak");
            yield return Wait.Seconds(TimeBubbleStay);

            Fire(bubble, "exit");
            yield return Wait.Seconds(BubbleExitTime);
        }

        Fire(bunnyHead, "end");
        SoundPlayer2D?.PlayOneShot(headDissappear);
    }

    private static void Fire(GameObject? target, string trigger) => target?.GetComponent<Animator>()?.SetTrigger(trigger);
}
