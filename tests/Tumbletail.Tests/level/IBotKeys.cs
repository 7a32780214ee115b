using Tumbletail.Engine.Input;

namespace Tumbletail.Tests.Level;

/// <summary>The keys a bot presses: the game's keyboard, or a second player's own controller.</summary>
internal interface IBotKeys
{
    bool IsHeld(Key key);
    void Set(Key key, bool down);
    void ReleaseAll();
}
