/*
 * Holds one player's vote state together with its picture; PlayAgain sets both through Show and
 * counts the markers by state.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.UI;

namespace Tumbletail.Party;

/// <summary>One player's marker in the play-again row: not ready (no icon), ready, or gone.</summary>
public sealed class ReadyUserMenu : Component
{
    public enum States
    {
        ready = 0,
        not_ready = 1,
        left = 2,
    }

    public Image? backgroundImage;
    public Image? image;
    /// <summary>
    /// Set explicitly because the enum's zero value is ready, which would count an untouched marker
    /// as a vote.
    /// </summary>
    public States state = States.not_ready;

    public void Show(States newState, Sprite? icon, Color background)
    {
        state = newState;
        if (backgroundImage != null) backgroundImage.Color = background;
        if (image == null) return;
        image.Sprite = icon;
        image.GameObject.SetActive(true);
    }
}
