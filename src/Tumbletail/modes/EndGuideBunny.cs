using Tumbletail.Engine.Core;
using Tumbletail.Services.Analytics;

namespace Tumbletail.Modes;

/// <summary>Created at the end of the training: the training is done, and the boot sequence no longer sends the player there.</summary>
public sealed class EndGuideBunny : Component
{
    public const string IS_TRAINING_KEY = "isTraining";

    protected override void Awake()
    {
        Engine.Preferences.SetInt(IS_TRAINING_KEY, 1);
        Engine.Services.Find<IAnalyticsService>()?.LogEvent("end_guide");
    }
}
