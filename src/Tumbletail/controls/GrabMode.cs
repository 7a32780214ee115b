namespace Tumbletail.Controls;

/// <summary>Hold the grab input for as long as the bunny holds on, or press once to grab and once more to let go.</summary>
public enum GrabMode
{
    Hold,
    Toggle,
}
