using System.Collections;
using System.Numerics;
using Tumbletail.Assets;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;

namespace Tumbletail.LevelObjects;

/// <summary>A pad that throws whatever lands on it (bunnies and loose items) along its facing, then rests a moment.</summary>
public sealed class JumpPadController : Component, IContactListener
{
    public float jumpForce = 10f;
    public float rightForce;
    public float leftForce;
    public GameObject? obj;
    public float TimeDebug;
    public AudioSource? SoundPlayer2D;
    public AudioClip? clip;

    /// <summary>The sounds one of which plays at random on each touch (set by content).</summary>
    public AudioClip[] clips = [];
    public bool timeWait;
    public int num;

    /// <summary>The world direction of the pad's local x axis.</summary>
    public Vector2 Facing
    {
        get
        {
            var radians = Transform.Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.Other;
        var target = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (target.Tag is not (GameTags.Player or "Item") || timeWait) return;
        if (clips.Length > 0)
        {
            num = Engine.Random.Range(0, clips.Length);
            clip = clips[num];
            SoundPlayer2D?.PlayOneShot(clip);
        }
        obj?.GetComponent<Animator>()?.SetTrigger("touch");
        var body = other.AttachedRigidbody;
        if (body != null)
        {
            body.AddImpulse(Facing * (jumpForce * MathF.Sqrt(body.GravityScale)));
            body.AddImpulse(new Vector2(1, 0) * rightForce);
            body.AddImpulse(new Vector2(-1, 0) * leftForce);
        }
        // Set before the routine runs: other colliders of the same body report their contact in this same step.
        timeWait = true;
        StartRoutine(CoolDown());
    }

    public void OnContactEnd(Contact contact) { }

    private IEnumerator CoolDown()
    {
        yield return Wait.Seconds(TimeDebug);
        timeWait = false;
    }
}
