using Tumbletail.Engine.Input;

namespace Tumbletail.Development;

/// <summary>
/// The keys a scripted player holds down, pressed and released on a <see cref="ScriptedInputSource"/> from the next
/// frame on, as fingers on a keyboard would: a key already down is not pressed again.
/// </summary>
internal sealed class ScriptedKeys(ScriptedInputSource script)
{
    private readonly HashSet<Key> _held = [];

    public bool IsHeld(Key key) => _held.Contains(key);

    public void Set(Key key, bool down)
    {
        if (down == _held.Contains(key)) return;
        if (down)
        {
            _held.Add(key);
            script.Next.Press(key);
        }
        else
        {
            _held.Remove(key);
            script.Next.Release(key);
        }
    }

    /// <summary>Down for the next frame only.</summary>
    public void Tap(Key key)
    {
        if (_held.Contains(key)) return;
        script.Next.Press(key);
        script.After(1).Release(key);
    }

    public void ReleaseAll()
    {
        foreach (var key in _held.ToList()) Set(key, false);
    }

    /// <summary>An angle in degrees brought into −180 … 180, the way a lean is read off the screen.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
