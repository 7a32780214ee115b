/*
 * Toggles join through their Group property and call NotifyOn when they come on, which switches
 * the others off. Before an ordinary switch-off a toggle asks OnlyOneOn, so the last one stays on
 * unless AllowSwitchOff is set.
 */
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one when <see cref="AllowSwitchOff"/> is false).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.IsOn) return t;
            return null;
        }
    }

    protected internal override void Start()
    {
        if (!AllowSwitchOff && ActiveToggle == null && _toggles.Count > 0) _toggles[0].IsOn = true;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy because ForceOff raises OnValueChanged, whose handlers may move a
        // toggle to another group and so change the list.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.ForceOff();
    }

    internal bool OnlyOneOn(Toggle t) => t.IsOn && ActiveCount() == 1;

    private int ActiveCount()
    {
        var n = 0;
        foreach (var t in _toggles) if (t.IsOn) n++;
        return n;
    }
}
