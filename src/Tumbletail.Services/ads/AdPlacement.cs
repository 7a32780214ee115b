namespace Tumbletail.Services.Ads;

/// <summary>The placement a rewarded video was shown for, as reported with its reward.</summary>
public sealed record AdPlacement(string Name, string RewardName = "reward", int RewardAmount = 1)
{
    public const string DefaultName = "DefaultRewardedVideo";
    public static AdPlacement Default { get; } = new(DefaultName);
}
