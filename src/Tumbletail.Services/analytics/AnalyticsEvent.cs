namespace Tumbletail.Services.Analytics;

/// <summary>One recorded event as it is written to the local log and uploaded.</summary>
public sealed record AnalyticsEvent(string Name, DateTimeOffset Time, IReadOnlyList<AnalyticsParameter> Parameters);
