using System.Collections;
using Tumbletail.Assets;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Character;

/// <summary>
/// The bunny's face: eyes and mouth chosen from what the bunny is doing (flying up fast, rushing sideways, bumping
/// into another bunny, getting hurt or healed). Every change is followed by a rest period so the face does not
/// flicker. Runs on every copy from local physics; disabling it hides the face (some hats do).
/// </summary>
public sealed class BunnyEmotions : Component, IFixedUpdatable, IContactListener
{
    /// <summary>Eye and mouth templates (resource paths) of one mood; both lists are non-empty.</summary>
    public sealed record Emotion(string[] eyes, string[] mouths);

    public Transform? emotionParent;
    public float timeToUpdate = 5f;
    public Bunny? bunny;
    public Emotion happyEmotions = new([], []);
    public float horizontalSpeedToHappy;
    public Emotion surprisedEmotions = new([], []);
    public Emotion scaredEmotions = new([], []);
    public float fallSpeedToScared;
    public GameObject? currentEmotionEyes, currentEmotionMouth;
    public bool allowToUpdateEmotion = true;

    private Routine? _rest;

    // The face picked from the velocity comes back at the first step of every rest's end, so a hit or a bump would
    // hardly ever find the face free. Those events may therefore cut short a rest the velocity started; a rest an
    // event started holds against everything.
    private bool _restFromMotion;

    protected override void Awake()
    {
        bunny ??= GetComponent<Bunny>();
        if (bunny != null) bunny.OnHpChanged += OnHpChanged;
        if (happyEmotions.eyes.Length > 0 && happyEmotions.mouths.Length > 0)
            Show(happyEmotions.eyes[0], happyEmotions.mouths[0]);
    }

    protected override void OnEnable() => SetFaceVisible(true);

    protected override void OnDisable()
    {
        SetFaceVisible(false);
        // The rest routine dies with the disable; without this the face would never change again once re-enabled.
        if (_rest != null) allowToUpdateEmotion = true;
        _rest = null;
    }

    protected override void OnDestroy()
    {
        if (bunny != null) bunny.OnHpChanged -= OnHpChanged;
    }

    public void SetEmotion(string eyes, string mouth)
    {
        if (!allowToUpdateEmotion) return;
        Show(eyes, mouth);
        if (IsActiveAndEnabled) _rest = StartRoutine(Rest());
    }

    public void SetRandomEmotion(Emotion emotion)
    {
        if (emotion.eyes.Length == 0 || emotion.mouths.Length == 0) return;
        var random = Engine.Random;
        SetEmotion(emotion.eyes[random.Range(0, emotion.eyes.Length)], emotion.mouths[random.Range(0, emotion.mouths.Length)]);
    }

    public void OnHpChanged(bool isDamage) => ShowEvent(isDamage ? scaredEmotions : happyEmotions);

    private void ShowEvent(Emotion emotion)
    {
        if (_restFromMotion && _rest != null)
        {
            StopRoutine(_rest);
            _rest = null;
            allowToUpdateEmotion = true;
        }
        _restFromMotion = false;
        SetRandomEmotion(emotion);
    }

    public void FixedUpdate()
    {
        if (bunny?.rb is not { } body || !allowToUpdateEmotion) return;
        var v = body.Velocity;
        if (v.Y >= fallSpeedToScared) SetRandomEmotion(scaredEmotions);
        else if (MathF.Abs(v.X) >= horizontalSpeedToHappy) SetRandomEmotion(surprisedEmotions);
        else SetRandomEmotion(happyEmotions);
        _restFromMotion = true;
    }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.OtherRigidbody?.GameObject ?? contact.Other.GameObject;
        if (other.Tag != GameTags.Player || bunny == null || other.RootObject == GameObject.RootObject) return;
        ShowEvent(surprisedEmotions);
    }

    public void OnContactEnd(Contact contact) { }

    private IEnumerator Rest()
    {
        allowToUpdateEmotion = false;
        yield return Wait.Seconds(timeToUpdate);
        allowToUpdateEmotion = true;
        _rest = null;
    }

    private void Show(string eyes, string mouth)
    {
        currentEmotionEyes?.Destroy();
        currentEmotionMouth?.Destroy();
        var parent = emotionParent ?? Transform;
        currentEmotionEyes = Engine.Templates.Instantiate(eyes, parent: parent);
        currentEmotionMouth = Engine.Templates.Instantiate(mouth, parent: parent);
        if (!IsActiveAndEnabled) SetFaceVisible(false);
    }

    private void SetFaceVisible(bool visible)
    {
        currentEmotionEyes?.SetActive(visible);
        currentEmotionMouth?.SetActive(visible);
    }
}
