using Tumbletail.Run;
using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Level;

/// <summary>The lobby's level list screen: counts the stars earned on story levels (the medals) and shows the count.</summary>
public sealed class LevelsManager : Component
{
    public static LevelsManager? instance
    {
        get => GameRun.CurrentOrNull?.Instance<LevelsManager>();
        set => GameRun.Current.SetInstance(value);
    }
    /// <summary>Stars earned on story levels, recounted when a level list screen starts.</summary>
    public static int medalsCount
    {
        get => GameRun.CurrentOrNull?.Part<Medals>().count ?? 0;
        set => GameRun.Current.Part<Medals>().count = value;
    }

    /// <summary>The run's count of stars earned, kept for panels that read it between scenes.</summary>
    private sealed class Medals
    {
        public int count;
    }

    /// <summary>Party size this list's levels are made for.</summary>
    public int playersCount = 1;
    public UIText? medalsCountText;

    protected override void Awake()
    {
        if (GameRun.Of(Engine).Instance<LevelsManager>() is { IsDestroyed: false } other && other != this) other.GameObject.Destroy();
        GameRun.Name(this);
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
        GameRun.Unname(this);
    }
}
