using System.Collections;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;
using Tumbletail.Level;
using Tumbletail.UI;

namespace Tumbletail.Modes;

/// <summary>
/// The trigger area in front of a goal, defended by team <see cref="teamCode"/>. The ball crossing it is reported to
/// the rule, which lets the room master alone count it (so one goal is one point on every machine); the goal is then
/// celebrated on every machine once the room's score says so.
/// </summary>
public sealed class Goal : Component, ITriggerListener
{
    public const string BALL_TAG = "Item";
    public const string BALL_NAME = "Ball";

    public byte teamCode;
    public Sparks[] salutes = [];
    public AudioSource? goalAudioSource;
    public int goalSoundRepeats = 3;
    public float goalSoundInterval = 0.11f;

    /// <summary>Scoring team, its new score, the ball.</summary>
    public event Action<byte, int, GameObject?>? OnGoal;

    /// <summary>The ball entered this goal on this machine.</summary>
    public event Action<Goal, GameObject>? OnBallIn;

    /// <summary>The team that scores in this goal.</summary>
    public byte ScoringTeam => (byte)(1 - teamCode);

    public static bool IsBall(GameObject go) => go.Tag == BALL_TAG && go.Name.Contains(BALL_NAME, StringComparison.Ordinal);

    public void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!IsBall(go) || !go.ActiveInHierarchy) return;
        OnBallIn?.Invoke(this, go);
    }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Plays the goal on this machine: the camera turns to it, the ball goes, the horn sounds, the salutes fire.</summary>
    public void Celebrate(int newScore, GameObject? ball)
    {
        Engine.Log.Info("Goal!");
        if (LevelManager.instance is { IsDestroyed: false } manager)
        {
            if (manager.cameraFollowing != null)
            {
                manager.cameraFollowing.targets = [Transform];
                manager.cameraFollowing.Enabled = true;
            }
            if (manager.cameraDistanceBySpeed != null)
            {
                Engine.Destroy(manager.cameraDistanceBySpeed);
                manager.cameraDistanceBySpeed = null;
            }
        }
        if (ball != null && !ball.IsDestroyed) ball.SetActive(false);
        if (goalAudioSource != null) StartRoutine(GoalSound());
        foreach (var salute in salutes) salute.Play();
        OnGoal?.Invoke(ScoringTeam, newScore, ball);
    }

    private IEnumerator GoalSound()
    {
        for (var i = 0; i < goalSoundRepeats; i++)
        {
            goalAudioSource!.PlayOneShot(goalAudioSource.Clip);
            yield return Wait.Seconds(goalSoundInterval);
        }
    }
}
