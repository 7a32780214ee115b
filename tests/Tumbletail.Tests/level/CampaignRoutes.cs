/*
 * Holds the waypoint routes that a single LevelBot follows through "Level 4" to "Level 15", keyed
 * by the level's name. A test looks up its level and hands the array to the bot; a name without an
 * entry makes the lookup throw. The x values are positions in the level's own layout, so moving a
 * gap, wall or platform there means changing its waypoints here too. No waypoint here carries an
 * Until condition, unlike those in CoopRoutes, where two bots have to wait for each other.
 */
namespace Tumbletail.Tests.Level;

/// <summary>
/// How the keyboard bot goes through the campaign's later levels: before a gap it creeps up to the edge with small
/// hops, so the long hop starts close to it; on a ferry or a lift it stands still until the ride ends (a bunny
/// moving with the platform is not at rest, so the bot does not hop).
/// </summary>
internal static class CampaignRoutes
{
    /// <summary>
    /// Within a route x only grows, and it ends past the cannon. A ferry or raft takes three
    /// waypoints: lean 24 before the gap, lean 15 about 4.1 further on at the edge, and lean 12
    /// another 1.5 on, as in 15.0, 19.1, 20.6. A lift's last step is 2.1 with lean 10, as in 19.1
    /// to 21.2. A wall needs one waypoint with lean 24. The labels matter as well: CoopLevelTests
    /// searches the bot's trace for "before the second ferry" in Level 13 and "before the ferry" in
    /// Level 15.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, LevelBot.Waypoint[]> Routes = new Dictionary<string, LevelBot.Waypoint[]>
    {
        // Generated with the levels; each hop target as (x, lean, what).
        ["Level 4"] = [new(91.0f, 24f, "past the cannon")],
        ["Level 5"] = [new(30.0f, 24f, "over the wall"), new(46.0f, 24f, "before the raft"), new(50.1f, 15f, "at its edge"), new(51.6f, 12f, "on the raft"), new(86.5f, 24f, "past the cannon")],
        ["Level 6"] = [new(15.0f, 24f, "before the ferry"), new(19.1f, 15f, "at its edge"), new(20.6f, 12f, "on the ferry"), new(36.0f, 24f, "before the raft"), new(40.1f, 15f, "at its edge"), new(41.6f, 12f, "on the raft"), new(76.5f, 24f, "past the cannon")],
        ["Level 7"] = [new(15.0f, 24f, "before the lift"), new(19.1f, 15f, "at its foot"), new(21.2f, 10f, "on the lift"), new(66.5f, 24f, "past the cannon")],
        ["Level 8"] = [new(24.0f, 24f, "over the wall"), new(34.0f, 24f, "before the raft"), new(38.1f, 15f, "at its edge"), new(39.6f, 12f, "on the raft"), new(76.5f, 24f, "past the cannon")],
        ["Level 9"] = [new(15.0f, 24f, "before the shaking ferry"), new(19.1f, 15f, "at its edge"), new(20.6f, 12f, "on the shaking ferry"), new(31.0f, 24f, "before the lift"), new(35.1f, 15f, "at its foot"), new(37.2f, 10f, "on the lift"), new(78.5f, 24f, "past the cannon")],
        ["Level 10"] = [new(15.0f, 24f, "before the long ferry"), new(19.1f, 15f, "at its edge"), new(20.6f, 12f, "on the long ferry"), new(43.0f, 24f, "over the wall"), new(49.0f, 24f, "before the lift"), new(53.1f, 15f, "at its foot"), new(55.2f, 10f, "on the lift"), new(94.5f, 24f, "past the cannon")],
        ["Level 11"] = [new(23.0f, 24f, "before the first raft"), new(27.1f, 15f, "at its edge"), new(28.6f, 12f, "on the first raft"), new(38.5f, 24f, "before the second raft"), new(42.6f, 15f, "at its edge"), new(44.1f, 12f, "on the second raft"), new(53.0f, 24f, "before the ferry"), new(57.1f, 15f, "at its edge"), new(58.6f, 12f, "on the ferry"), new(98.0f, 24f, "past the cannon")],
        ["Level 12"] = [new(15.0f, 24f, "before the lift"), new(19.1f, 15f, "at its foot"), new(21.2f, 10f, "on the lift"), new(27.5f, 24f, "before the high raft"), new(31.6f, 15f, "at its edge"), new(33.1f, 12f, "on the high raft"), new(55.0f, 24f, "over the wall"), new(89.0f, 24f, "past the cannon")],
        ["Level 13"] = [new(15.0f, 24f, "before the first ferry"), new(19.1f, 15f, "at its edge"), new(20.6f, 12f, "on the first ferry"), new(30.0f, 24f, "before the second ferry"), new(34.1f, 15f, "at its edge"), new(35.6f, 12f, "on the second ferry"), new(47.0f, 24f, "before the raft"), new(51.1f, 15f, "at its edge"), new(52.6f, 12f, "on the raft"), new(87.5f, 24f, "past the cannon")],
        ["Level 14"] = [new(24.0f, 24f, "over the wall"), new(30.0f, 24f, "before the lift"), new(34.1f, 15f, "at its foot"), new(36.2f, 10f, "on the lift"), new(41.5f, 24f, "before the high raft"), new(45.6f, 15f, "at its edge"), new(47.1f, 12f, "on the high raft"), new(60.0f, 24f, "before the last ferry"), new(64.1f, 15f, "at its edge"), new(65.6f, 12f, "on the last ferry"), new(103.0f, 24f, "past the cannon")],
        ["Level 15"] = [new(23.0f, 24f, "before the first raft"), new(27.1f, 15f, "at its edge"), new(28.6f, 12f, "on the first raft"), new(37.5f, 24f, "before the ferry"), new(41.6f, 15f, "at its edge"), new(43.1f, 12f, "on the ferry"), new(61.5f, 24f, "over the wall"), new(67.5f, 24f, "before the lift"), new(71.6f, 15f, "at its foot"), new(73.7f, 10f, "on the lift"), new(79.0f, 24f, "before the high raft"), new(83.1f, 15f, "at its edge"), new(84.6f, 12f, "on the high raft"), new(125.5f, 24f, "past the cannon")],
    };
}
