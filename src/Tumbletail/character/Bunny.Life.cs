using System.Collections;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Character;

// Health and death. Each machine decides the death of every copy it holds by itself and destroys it locally.
public sealed partial class Bunny
{
    /// <summary>Seconds a dying bunny stays before its object is destroyed.</summary>
    public const float DeathDelay = 1f;

    public float hp
    {
        get => _hp;
        set
        {
            OnHpChanged?.Invoke(value < _hp);
            if (value <= 0 && _hp > 0)
            {
                _hp = value;
                Die(true);
            }
            _hp = value;
        }
    }

    /// <summary>Starts dying once; with <paramref name="destroyed"/> the controller lets go of it and the object goes a second later.</summary>
    public void Die(bool destroyed)
    {
        if (dieing || !IsInLevel) return;
        dieing = true;
        Engine.Log.Info("Dying");
        PlayOnSfx(sighSound);
        if (!destroyed) return;
        if (controller != null) controller.bunny = null;
        // On the engine, not on this component: a later disable of the bunny must not cancel its removal.
        Engine.Routines.Start(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(DeathDelay);
        if (!GameObject.IsDestroyed) GameObject.Destroy();
    }

    protected override void OnDestroy() => LeaveLevel();
}
