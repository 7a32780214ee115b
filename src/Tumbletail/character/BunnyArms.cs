using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;

namespace Tumbletail.Character;

/// <summary>
/// Swings the arms forward while the animator's "grab" flag is up and lets them hang otherwise, easing between the
/// two so a grab reads at a glance without waiting for the jump animation to finish.
/// </summary>
public sealed class BunnyArms : Component
{
    public Animator? animator;
    public Transform[] arms = [];
    public float restAngle = 20f;
    public float reachAngle = 100f;

    /// <summary>The first arm (the back one) hangs this much behind the others, so the two never draw as one.</summary>
    public float backArmSpread = -12f;

    /// <summary>Fraction of the way to the goal covered per second.</summary>
    public float speed = 12f;

    private float _angle;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        _angle = restAngle;
    }

    protected override void Update()
    {
        var goal = animator != null && animator.GetBool(Bunny.GrabParameter) ? reachAngle : restAngle;
        _angle += (goal - _angle) * Math.Clamp(speed * Engine.Time.DeltaTime, 0f, 1f);
        for (var i = 0; i < arms.Length; i++) arms[i].LocalRotation = _angle + (i == 0 && arms.Length > 1 ? backArmSpread : 0f);
    }

    /// <summary>The arm angle shown now (degrees from hanging straight down, forward positive).</summary>
    public float Angle => _angle;
}
