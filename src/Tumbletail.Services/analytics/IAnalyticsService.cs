namespace Tumbletail.Services.Analytics;

/// <summary>Records what players do, as named events with parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
