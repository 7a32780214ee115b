using System.Globalization;
using System.Text.Json.Serialization;

namespace Larkmoor;

/// <summary>
/// A timed asset: the kind (<see cref="id"/>), the instance (<see cref="name"/>, "_" for a single one), when the
/// current period started (UTC, by the server's clock) and how long it lasts.
/// </summary>
public sealed class RefreshAsset
{
    public string id { get; set; } = "";
    public DateTime dateTime { get; set; }
    public float minutesToUpdate { get; set; }
    public string name { get; set; } = "";

    /// <summary>The end of the period is at or before now (UTC).</summary>
    [JsonIgnore]
    public bool CanUpdate => End <= DateTime.UtcNow;

    /// <summary>End of the period minus now; negative once it is over.</summary>
    public TimeSpan GetRemainingTime() => End - DateTime.UtcNow;

    public float GetRemainingSeconds() => (float)GetRemainingTime().TotalSeconds;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} [{1}] dt: {2}", name, id, dateTime);

    private DateTime End => DateTime.SpecifyKind(dateTime, DateTimeKind.Utc).AddMinutes(minutesToUpdate);
}
