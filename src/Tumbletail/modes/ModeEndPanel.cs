using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Modes;

/// <summary>The root of a mode's win or lose panel: the line under its title that shows how the game ended.</summary>
public sealed class ModeEndPanel : Component
{
    public UIText? resultText;
    public bool won;

    public void ShowScore(string richScore)
    {
        if (resultText != null) resultText.Text = richScore;
    }
}
