using Tumbletail.Controls;
using Tumbletail.Engine.Core;

namespace Tumbletail.Level;

/// <summary>The player's pause key (P, or the pad's Start, as bound) opens the level's pause menu while none is open.</summary>
public sealed class PauseKey : Component
{
    public Action? openPauseMenu;

    protected override void Update()
    {
        if (openPauseMenu == null || !PlayerControls.Of(Engine).Pressed(PlayerAction.Pause)) return;
        if (LevelManager.instance is { levelMenu: { IsDestroyed: false } }) return;
        openPauseMenu();
    }
}
