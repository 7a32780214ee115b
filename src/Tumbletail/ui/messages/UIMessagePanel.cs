using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// The root of one message panel. On creation it survives scene loads and, when <see cref="waitTimeForClose"/> is
/// above -1, closes itself after that many seconds of real time (a paused game clock does not hold it): at once
/// without an <see cref="animator"/>, else by setting its "closing" flag; the closing animation ends in
/// <see cref="SelfDestroy"/>.
/// </summary>
public class UIMessagePanel : Component
{
    public float waitTimeForClose = -1;
    public UIText? UIMainText;
    public Animator? animator;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        if (waitTimeForClose > -1) StartRoutine(WaitForClose());
    }

    public IEnumerator<object?> WaitForClose()
    {
        yield return Wait.RealSeconds(waitTimeForClose);
        if (animator == null || animator.IsDestroyed) GameObject.Destroy();
        else animator.SetBool("closing", true);
    }

    /// <summary>Bound to the last frame of the closing animation.</summary>
    public void SelfDestroy() => GameObject.Destroy();
}
