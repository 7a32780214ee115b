namespace Tumbletail.Engine.UI;

/// <summary>A list of actions that take the new value of a control (a toggle's state, a slider's value, a field's text).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> action) => _listeners = [.. _listeners, action];

    public void RemoveListener(Action<T> action)
    {
        var i = Array.IndexOf(_listeners, action);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        foreach (var a in snapshot) a(value);
    }
}
