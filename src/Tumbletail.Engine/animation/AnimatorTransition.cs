namespace Tumbletail.Engine.Animation;

/// <summary>
/// A way from one state (null: from any state) to another, taken when all conditions hold and, with an exit time, once
/// the state has played that fraction of its clip (1 = its end). A transition with neither conditions nor exit time is
/// never taken.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public string? From { get; }
    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = [];
    public float? ExitTime { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalized = 1f)
    {
        ExitTime = normalized;
        return this;
    }
}
