namespace Larkmoor;

/// <summary>A level's result: its three stars, whether it was finished, and its scene name (the record's key).</summary>
public sealed class BunnyLevel
{
    public bool life_star { get; set; }
    public bool time_star { get; set; }
    public bool carrot_star { get; set; }
    public bool is_completed { get; set; }
    public string name { get; set; } = "";
}
