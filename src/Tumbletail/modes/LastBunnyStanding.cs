namespace Tumbletail.Modes;

/// <summary>
/// The survival record of one game: the players still in, taken out one report at a time in the order the room
/// delivers them, and the one left once all the others are out. A player alone never wins this way: there is nobody
/// to outlast.
/// </summary>
public sealed class LastBunnyStanding
{
    private readonly HashSet<int> _in = [];

    public LastBunnyStanding(IEnumerable<int> players) => _in.UnionWith(players);

    public IReadOnlyCollection<int> In => _in;
    public int? Winner { get; private set; }

    /// <summary>Takes a player out; returns the winner when this report decides the game, else null.</summary>
    public int? Out(int player)
    {
        if (Winner != null || !_in.Remove(player) || _in.Count != 1) return null;
        Winner = _in.Single();
        return Winner;
    }
}
