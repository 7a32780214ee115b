using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.UI;

namespace Tumbletail.Level;

/// <summary>The three star places of a level on the level map, filled for the stars the player holds on it, redrawn when the records change.</summary>
public sealed class LevelStarsView : Component
{
    public string level = "";
    public Image[] stars = [];
    public Sprite? filled;
    public Sprite? empty;

    protected override void Start()
    {
        Refresh();
        UserInfo.OnLevelsUpdate += Refresh;
    }

    protected override void OnDestroy() => UserInfo.OnLevelsUpdate -= Refresh;

    public void Refresh()
    {
        var earned = LevelStars.Of(level);
        for (var i = 0; i < stars.Length; i++) stars[i].Sprite = i < earned ? filled : empty;
    }
}
