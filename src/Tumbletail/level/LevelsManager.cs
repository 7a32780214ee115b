using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Level;

/// <summary>The lobby's level list screen: counts the stars earned on story levels (the medals) and shows the count.</summary>
public sealed class LevelsManager : Component
{
    public static LevelsManager? instance;

    /// <summary>Stars earned on story levels, recounted when a level list screen starts.</summary>
    public static int medalsCount;

    /// <summary>Party size this list's levels are made for.</summary>
    public int playersCount = 1;
    public UIText? medalsCountText;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } other && other != this) other.GameObject.Destroy();
        instance = this;
    }

    protected override void Start()
    {
        Recount();
        UserInfo.OnLevelsUpdate += Recount;
    }

    private void Recount()
    {
        medalsCount = LevelStars.Count(UserInfo.levels);
        if (medalsCountText != null) medalsCountText.Text = medalsCount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        UserInfo.OnLevelsUpdate -= Recount;
        if (instance == this) instance = null;
    }
}
