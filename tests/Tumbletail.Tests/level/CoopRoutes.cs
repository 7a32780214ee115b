using System.Numerics;
using Tumbletail.Character;
using Tumbletail.LevelObjects;
using W = Tumbletail.Tests.Level.LevelBot.Waypoint;

namespace Tumbletail.Tests.Level;

/// <summary>
/// How two players go through the levels that need two: the player with the carrot goes first; the partner follows
/// a little behind, waits at a ferry's edge until the ferry is back for it, and for a ferry for two the player waits
/// on its far side until the partner has come aboard.
/// </summary>
internal sealed class CoopRoutes(LevelWorld world, Bunny lead)
{
    public W[] Lead(string level) => level switch
    {
        "Level 13" =>
        [
            new(15.0f, 24f, "before the first ferry"), new(19.1f, 15f, "at its edge"), new(20.6f, 12f, "on the first ferry", Until: () => !AtNearEnd("The First Ferry")),
            new(30.0f, 24f, "before the second ferry"), new(34.1f, 15f, "at its edge"),
            new(36.3f, 16f, "on the far side of the ferry for two", Until: () => AtFarEnd("The Second Ferry")),
            new(47.0f, 24f, "before the raft"), new(51.1f, 15f, "at its edge"), new(52.6f, 12f, "on the raft", Until: () => !AtNearEnd("The Raft")),
            new(87.5f, 24f, "past the cannon"),
        ],
        "Level 15" =>
        [
            new(23.0f, 24f, "before the first raft"), new(27.1f, 15f, "at its edge"),
            new(28.6f, 12f, "on the first raft", Until: () => !AtNearEnd("The First Raft")),
            new(37.5f, 24f, "before the ferry for two"), new(41.6f, 15f, "at its edge"),
            new(43.8f, 16f, "on the ferry for two"),
            new(44.7f, 5f, "on its far side, out of the partner's way", Until: () => AtFarEnd("The Ferry")),
            new(61.5f, 24f, "over the wall"), new(67.5f, 24f, "before the lift"), new(71.6f, 15f, "at its foot"),
            new(73.7f, 10f, "on the lift", Until: () => !AtNearEnd("The Lift")),
            new(79.0f, 24f, "before the high raft"), new(83.1f, 15f, "at its edge"),
            new(84.6f, 12f, "on the high raft", Until: () => !AtNearEnd("The High Raft")),
            new(125.5f, 24f, "past the cannon"),
        ],
        _ => throw new ArgumentException(level),
    };

    public W[] Partner(string level) => level switch
    {
        "Level 13" =>
        [
            new(15.0f, 24f, "before the first ferry"),
            new(17.5f, 12f, "near its edge", Until: Returned("The First Ferry")),
            new(19.1f, 15f, "at its edge"),
            new(20.6f, 12f, "on the first ferry", Until: () => !AtNearEnd("The First Ferry")),
            new(30.0f, 24f, "before the second ferry", Until: () => Past(lead, 36.5f)),
            new(34.1f, 15f, "at its edge"), new(35.6f, 12f, "on the ferry for two", Until: () => AtFarEnd("The Second Ferry") && Past(lead, 44.5f)),
            new(44.0f, 24f, "off the ferry", Until: () => Past(lead, 49f)),
            new(47.0f, 24f, "before the raft"), new(49.5f, 12f, "near its edge", Until: () => Past(lead, 53f)),
            new(51.1f, 12f, "at its edge", Until: Returned("The Raft")),
            new(52.6f, 12f, "on the raft", Until: () => !AtNearEnd("The Raft")),
            new(87.5f, 24f, "past the cannon"),
        ],
        "Level 15" =>
        [
            new(23.0f, 24f, "before the first raft"), new(25.5f, 12f, "near its edge", Until: Returned("The First Raft")),
            new(27.1f, 15f, "at its edge"), new(28.6f, 12f, "on the first raft", Until: () => !AtNearEnd("The First Raft")),
            new(37.5f, 24f, "before the ferry for two", Until: () => Past(lead, 43.5f)),
            new(41.6f, 15f, "at its edge"), new(43.1f, 9f, "on the ferry for two", Until: () => AtFarEnd("The Ferry") && Past(lead, 52f)),
            new(56.0f, 24f, "before the jump pads"), new(58.0f, 8f, "onto the jump pads"), new(61.5f, 24f, "over the wall"), new(67.5f, 24f, "before the lift"),
            new(70.0f, 12f, "near its foot", Until: Returned("The Lift")),
            new(71.6f, 15f, "at its foot"), new(73.7f, 10f, "on the lift", Until: () => !AtNearEnd("The Lift")),
            new(79.0f, 24f, "before the high raft"), new(81.5f, 12f, "near its edge", Until: Returned("The High Raft")),
            new(83.1f, 15f, "at its edge"), new(84.6f, 12f, "on the high raft", Until: () => !AtNearEnd("The High Raft")),
            new(125.5f, 24f, "past the cannon"),
        ],
        _ => throw new ArgumentException(level),
    };

    private PlatformController Platform(string name) => world.Engine.Scenes.Active.Find(name)!.GetComponent<PlatformController>()!;

    /// <summary>The platform has carried its riders over and pauses at its far end.</summary>
    private bool AtFarEnd(string platform)
    {
        var p = Platform(platform);
        return Vector2.Distance(p.rb!.Position, p.posB) < 0.05f;
    }

    private bool AtNearEnd(string platform)
    {
        var p = Platform(platform);
        return Vector2.Distance(p.rb!.Position, p.posA) < 0.05f;
    }

    /// <summary>
    /// True once the platform, seen away from its near end, has come back to it: the partner waiting at the edge hops
    /// on at the start of its pause there, not at the end of a pause it came late to.
    /// </summary>
    private Func<bool> Returned(string platform)
    {
        var seenAway = false;
        return () =>
        {
            var back = AtNearEnd(platform);
            seenAway |= !back;
            return seenAway && back;
        };
    }

    private static bool Past(Bunny bunny, float x) => bunny.rb is { } rb && rb.Position.X > x;
}
