using Tumbletail.Engine.Input;

namespace Tumbletail.Engine.UI;

/// <summary>Turns a held key into repeated presses after a pause, as a desktop text field does (real time).</summary>
internal sealed class KeyRepeat
{
    private const double FirstDelay = 0.45;
    private const double Interval = 0.04;
    private Key _key;
    private double _next;

    /// <summary>True in the frame the key went down, and at each repeat while it stays down.</summary>
    public bool Fires(InputSystem input, Key key, double now)
    {
        if (input.GetKeyDown(key))
        {
            _key = key;
            _next = now + FirstDelay;
            return true;
        }
        if (_key != key || !input.GetKey(key) || now < _next) return false;
        _next = now + Interval;
        return true;
    }
}
