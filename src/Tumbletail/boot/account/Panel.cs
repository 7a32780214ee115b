using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;

namespace Tumbletail.Boot;

/// <summary>
/// One panel of the account overlay. Switching replaces it by a copy of another panel's template: its "Close" flag
/// starts its closing animation, which ends in <see cref="SelfDestroy"/>.
/// </summary>
public sealed class Panel : Component
{
    public Animator? animator;

    /// <summary>Starts closing this panel and creates <paramref name="newPanel"/> (a template path) under the overlay.</summary>
    public GameObject _Switch(string newPanel)
    {
        Closing();
        var parent = AuthManager.instance?.canvasParent?.Transform;
        return Engine.Templates.Instantiate(newPanel, parent: parent);
    }

    public void Switch(string newPanel) => _Switch(newPanel);

    /// <summary>Starts the closing animation (or goes at once without one).</summary>
    public void Closing()
    {
        if (animator == null || animator.IsDestroyed) SelfDestroy();
        else animator.SetBool("Close", true);
    }

    public void SelfDestroy() => GameObject.Destroy();

    public void Close(Animator animator) { }
}
