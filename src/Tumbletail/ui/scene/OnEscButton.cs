using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// The back key (Escape, or the gamepad's B, Back or Start) acts as <see cref="_button"/>: its click actions run once
/// per press, and then this component disables itself unless it is to <see cref="repeat"/>. Only the button of the top
/// panel answers a press, so a press closes one panel, never the one under it too.
/// </summary>
public sealed class OnEscButton : Component
{
    public Button? _button;

    /// <summary>Stays enabled after a press (a pause button, the lobby's quit question), to answer the next one too.</summary>
    public bool repeat;

    private readonly List<OnEscButton> _all = [];

    /// <summary>
    /// True in the frame the back key was pressed: Escape or a pad's Back button, the key or pad button the player has
    /// bound to going back, or a pad's B or Start.
    /// </summary>
    public static bool BackPressed(GameEngine engine)
    {
        var input = engine.Input;
        if (input.BackPressed || Controls.PlayerControls.Of(engine).Pressed(Controls.PlayerAction.Back)) return true;
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
            if (input.GetGamepadButtonDown(pad, GamepadButton.FaceRight) || input.GetGamepadButtonDown(pad, GamepadButton.Start)) return true;
        return false;
    }

    protected override void Update()
    {
        if (_button == null || !BackPressed(Engine) || !Answers(this)) return;
        // One press, one answer: the panel that answered may still be on screen until the frame ends.
        var state = State(Engine);
        if (state.AnsweredFrame == Engine.Time.FrameCount || Engine.Time.FrameCount <= state.HeldThroughFrame || Top() != this) return;
        state.AnsweredFrame = Engine.Time.FrameCount;
        if (!repeat) Enabled = false;
        _button.OnClick.Invoke();
    }

    /// <summary>
    /// Keeps every back button from answering while something else owns the back key (a key being captured for a
    /// binding: Escape cancels the capture, it must not close the panel too). Released, the hold still covers the
    /// current frame, whichever order the components run in.
    /// </summary>
    public static void Hold(GameEngine engine, bool held) =>
        State(engine).HeldThroughFrame = held ? long.MaxValue : engine.Time.FrameCount;

    private static BackKeyState State(GameEngine engine)
    {
        if (engine.Services.Find<BackKeyState>() is { } state) return state;
        var created = new BackKeyState();
        engine.Services.Set(created);
        return created;
    }

    /// <summary>The frame in which a back button last answered, and the last frame it is held off through, per engine.</summary>
    private sealed class BackKeyState
    {
        public long AnsweredFrame = -1;
        public long HeldThroughFrame = -1;
    }

    private static bool Answers(OnEscButton back) =>
        back is { IsActiveAndEnabled: true, _button: { IsActiveAndEnabled: true } button } && button.IsInteractable();

    /// <summary>The answering back button on the highest canvas; the last one found among equals (the newest panel).</summary>
    private OnEscButton? Top()
    {
        _all.Clear();
        Engine.Scenes.Active.CollectComponents(_all);
        Engine.Scenes.Persistent.CollectComponents(_all);
        OnEscButton? top = null;
        var topOrder = int.MinValue;
        foreach (var back in _all)
        {
            if (!Answers(back)) continue;
            var order = back._button!.GameObject.GetComponentInParent<Canvas>()?.SortingOrder ?? int.MinValue;
            if (order < topOrder) continue;
            top = back;
            topOrder = order;
        }
        return top;
    }
}
