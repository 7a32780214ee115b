using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Level;

namespace Tumbletail.Content.Levels;

/// <summary>Shows the level clock's time once, when its panel opens.</summary>
public sealed class LevelTimeLabel : Component
{
    public UIText? label;

    protected override void Start()
    {
        var clock = LevelManager.instance?.stopwatchUI;
        if (label != null && clock != null) label.Text = StopwatchUI.Format(clock.time);
    }
}
