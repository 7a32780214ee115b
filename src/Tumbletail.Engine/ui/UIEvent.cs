namespace Tumbletail.Engine.UI;

/// <summary>
/// A list of actions a control runs (a button's click actions). Listeners added or removed while it runs take effect
/// from the next run.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action action) => _listeners = [.. _listeners, action];

    public void RemoveListener(Action action)
    {
        var i = Array.IndexOf(_listeners, action);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        foreach (var a in snapshot) a();
    }
}
