namespace Tumbletail.Engine.Input;

/// <summary>
/// Input played from a script, for headless runs, tests and bots. Frames are counted from the first frame this source
/// is read (frame 0); <see cref="Frame"/> is the frame that the next read will be.
/// <code>
/// var script = new ScriptedInputSource();
/// engine.Input.Source = script;
/// script.At(10).Press(Key.Space).After(5).Release(Key.Space);
/// script.Next.Click(new Vector2(200, 300));
/// </code>
/// Held keys and buttons stay down until released, as on a real keyboard.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Dictionary<long, List<ScriptedAction>> _actions = [];

    /// <summary>The frame the next poll plays.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every scheduled action has been played.</summary>
    public bool IsFinished => _actions.Count == 0;

    /// <summary>A step at an absolute frame; frames already played are refused.</summary>
    public ScriptedInputStep At(long frame)
    {
        if (frame < Frame)
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {frame} has already been played (next is {Frame}).");
        return new ScriptedInputStep(this, frame);
    }

    /// <summary>The step of the next frame to be read.</summary>
    public ScriptedInputStep Next => new(this, Frame);

    /// <summary>A step <paramref name="frames"/> after the next frame.</summary>
    public ScriptedInputStep After(long frames) => At(Frame + frames);

    public void Poll(InputFrame frame)
    {
        if (_actions.Remove(Frame, out var list))
            for (var i = 0; i < list.Count; i++) list[i].ApplyTo(frame);
        Frame++;
    }

    internal void Schedule(long frame, ScriptedAction action)
    {
        if (frame < Frame) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {frame} has already been played.");
        if (!_actions.TryGetValue(frame, out var list)) _actions[frame] = list = [];
        list.Add(action);
    }
}
