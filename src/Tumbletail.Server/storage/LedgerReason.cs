namespace Tumbletail.Server.Storage;

/// <summary>Why a balance or an owned count changed; the words an operator reads in the ledger.</summary>
public static class LedgerReason
{
    public const string Purchase = "purchase";
    public const string Kit = "kit";
    public const string Box = "box";
    public const string Reward = "reward";
    public const string Task = "task";
    public const string Seed = "seed";
    public const string Harvest = "harvest";
    public const string Respawn = "respawn";

    /// <summary>What a database held before the ledger was kept, written once when it was created.</summary>
    public const string Opening = "opening";

    /// <summary>The reasons a game may name for a change it decided itself.</summary>
    public static readonly IReadOnlySet<string> FromGame = new HashSet<string>(StringComparer.Ordinal)
        { Purchase, Kit, Box, Reward, Task, Seed, Harvest, Respawn };
}
