using Larkmoor;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Run;
using Tumbletail.UI;

namespace Tumbletail.Boot;

/// <summary>
/// The root of the account overlay: it survives scene loads until it is closed, holds the parent the panels are
/// created under, and closes itself on the back key (Escape, the gamepad's Back or B) unless a backend call the
/// player waits for is still under way.
/// </summary>
public sealed class AuthManager : Component
{
    public static AuthManager? instance => GameRun.CurrentOrNull?.Instance<AuthManager>();

    /// <summary>The object under which panels are created.</summary>
    public RectTransform? canvasParent;

    /// <summary>The overlay's animator; its state "Close" ends in <see cref="SelfDestroy"/>.</summary>
    public Animator? animator;

    /// <summary>Waiting panels open over the overlay; while there is one, the back key does not close it.</summary>
    internal int waitingCalls;

    public bool IsClosing { get; private set; }

    protected override void Awake()
    {
        GameRun.Name(this);
        GameObject.DontDestroyOnLoad();
        LarkmoorDB.Init();
    }

    protected override void OnDestroy()
    {
        GameRun.Unname(this);
    }

    protected override void Update()
    {
        if (IsClosing || waitingCalls > 0) return;
        var input = Engine.Input;
        if (input.BackPressed || GamepadB(input)) Close();
    }

    private static bool GamepadB(InputSystem input)
    {
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
            if (input.GetGamepadButtonDown(pad, GamepadButton.FaceRight)) return true;
        return false;
    }

    public void Close()
    {
        if (IsClosing) return;
        IsClosing = true;
        if (canvasParent != null && canvasParent.GameObject.GetComponent<CanvasGroup>() is { } group) group.Interactable = false;
        if (animator == null || animator.IsDestroyed) SelfDestroy();
        else animator.Play("Close");
    }

    /// <summary>Bound to the end of the closing animation.</summary>
    public void SelfDestroy() => GameObject.Destroy();

    /// <summary>
    /// Runs a backend call under the waiting panel: the panel goes first in the reply, then <paramref name="onReady"/>.
    /// </summary>
    internal static void UnderWaitingPanel(string text, Action<ResponseCallback> send, ResponseCallback onReady)
    {
        var waiting = UIMessagesPanel.instance is { IsDestroyed: false } ? UIMessagesPanel.CreateLoadingMessage(text) : null;
        var owner = instance;
        if (owner != null) owner.waitingCalls++;
        send((type, value) =>
        {
            if (waiting is { IsDestroyed: false }) waiting.GameObject.Destroy();
            if (owner != null) owner.waitingCalls--;
            onReady(type, value);
        });
    }
}
