/*
 * Plays the ball game by placing balls in goals and reading the outcome from the room's
 * properties, the log and the current rule. Each round reloads the arena and brings a new
 * BunnyBallRule, so scores and the round number survive in the room's properties and not in the
 * rule. Tests therefore score with Score, wait with WaitForRound and then read Rule again. A rule
 * kept in a local variable is the one from before the reload.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Modes;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Level;

namespace Tumbletail.Tests.Modes;

/// <summary>
/// The ball game in a real arena, offline (the player is the room master): goals, scores and rounds in the room's
/// properties, the reload between rounds, the end of the game and the next game after it.
/// </summary>
public sealed class BallGameTests
{
    private const string Arena = "Arena Meadow";

    /// <summary>
    /// Returns only once a ball is in play, since most helpers read Rule and its Ball without a
    /// null check.
    /// </summary>
    private static LevelWorld ArenaWorld()
    {
        var world = new LevelWorld(levelName: Arena);
        Assert.True(world.RunUntil(() => Rule?.Ball != null, 2f), "no ball in play");
        return world;
    }

    /// <summary>
    /// Read afresh at each use, because the static instance changes with each reload. A destroyed
    /// rule counts as none, which lets waiting conditions run on through the reload.
    /// </summary>
    private static BunnyBallRule? Rule => BunnyBallRule.instance is { IsDestroyed: false } rule ? rule : null;

    private static IReadOnlyDictionary<string, object?> Properties(LevelWorld world) => world.Room.CurrentRoom!.CustomProperties;

    private static Goal GoalOf(byte teamCode) => Rule!.goals.Single(g => g.teamCode == teamCode);

    /// <summary>A point well inside the goal that team <paramref name="teamCode"/> defends.</summary>
    private static Vector2 InsideGoal(byte teamCode) => GoalOf(teamCode).Transform.Position2D + new Vector2(teamCode == 0 ? 1.2f : -1.2f, 1f);

    /// <summary>
    /// Velocity is cleared so that earlier movement does not carry the ball away from the spot, and
    /// the body is woken because a sleeping one would not be simulated there.
    /// </summary>
    private static void Put(GameObject ball, Vector2 at)
    {
        var body = ball.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Velocity = Vector2.Zero;
        body.WakeUp();
    }

    /// <summary>
    /// The argument names the team whose goal the ball enters, so the point goes to the other team:
    /// 0 gives team1 a point. The rule is held in a local so that the wait keeps watching the round
    /// in which the goal fell.
    /// </summary>
    private static void Score(LevelWorld world, byte intoGoalOf)
    {
        var rule = Rule!;
        Put(rule.Ball!.GameObject, InsideGoal(intoGoalOf));
        Assert.True(world.RunUntil(() => rule.GoalThisRound && world.Logged("Goal!"), 2f),
            $"the goal did not count: ball at {rule.Ball?.Body?.Position}, counted {rule.GoalThisRound}\n{string.Join("\n", world.Log.TakeLast(15))}");
    }

    /// <summary>
    /// Waiting for the shown round and for a ball means the new arena is ready for the next Score
    /// call, not merely loaded.
    /// </summary>
    private static void WaitForRound(LevelWorld world, int round) =>
        Assert.True(world.RunUntil(() => Rule is { } r && r.roundLevel!.ShownRound == round && r.Ball != null, 6f), $"round {round} did not start");

    /// <summary>
    /// The two frames give the rule time to react to the changed properties.
    /// </summary>
    private static void SetProperties(LevelWorld world, Dictionary<string, object?> values)
    {
        world.Room.SetRoomProperties(values);
        world.RunFrames(2);
    }

    [Fact]
    public void The_first_round_shows_its_header_stores_round_1_and_the_distributor_runs()
    {
        using var world = ArenaWorld();

        Assert.True(world.Logged("Header: round <color=#ED00FF>1</color>"));
        Assert.Equal(1, Properties(world)["round"]);
        Assert.True(Rule!.teammateDistributor!.Enabled);
        Assert.Equal("<color=#FF7A7A>0<color=#fff>:<color=#6990FF>0", Rule.scoreText!.Text);
    }

    [Fact]
    public void A_goal_in_the_red_goal_is_a_point_for_blue_and_the_arena_reloads_for_round_2_with_the_teams_kept()
    {
        using var world = ArenaWorld();
        var first = Rule!;
        var ball = first.Ball!.GameObject;

        Score(world, intoGoalOf: 0);

        Assert.Equal(1, Properties(world)["team1"]);
        // A team that has not scored has no property at all, so the key is missing rather than 0.
        Assert.False(Properties(world).ContainsKey("team0"));
        Assert.False(ball.ActiveSelf);
        Assert.True(world.RunUntil(() => world.Logged("Header: <color=#6990FF>GOAL!!!</color>"), 1f));
        Assert.Equal("<color=#FF7A7A>0<color=#fff>:<color=#6990FF>1", first.scoreText!.Text);

        WaitForRound(world, 2);
        // A different rule object shows that the arena was reloaded. Its board still reads 0:1
        // because the score comes from the room.
        Assert.NotSame(first, Rule);
        Assert.Equal(2, Properties(world)["round"]);
        Assert.False(Rule!.teammateDistributor!.Enabled);
        Assert.Equal("<color=#FF7A7A>0<color=#fff>:<color=#6990FF>1", Rule.scoreText!.Text);
    }

    /// <summary>
    /// Both balls are placed with no frame between them. Either goal may win, so the test adds both
    /// teams' scores and expects exactly 1.
    /// </summary>
    [Fact]
    public void Two_balls_in_the_two_goals_in_one_step_count_once()
    {
        using var world = ArenaWorld();
        var second = world.Engine.CreateObject("Ball 2");
        second.Transform.Position = new Vector3(0, 3, 0);
        second.Tag = Goal.BALL_TAG;
        second.AddComponent(new Rigidbody());
        second.AddComponent(new CircleCollider { Radius = 0.4f });
        world.RunFrames(2);

        Put(Rule!.Ball!.GameObject, InsideGoal(0));
        Put(second, InsideGoal(1));
        world.RunSeconds(1f);

        Assert.Equal(1, BunnyBallRule.Score(Properties(world), 0) + BunnyBallRule.Score(Properties(world), 1));
    }

    [Fact]
    public void A_ball_that_lies_still_out_of_play_is_dropped_again_at_the_kick_off_spot()
    {
        using var world = ArenaWorld();
        var ball = Rule!.Ball!;
        // The flat strip in front of the blue goal, away from the bunny.
        Put(ball.GameObject, new Vector2(-9.7f, BallRadius()));
        // After three seconds the ball must still be on the strip, which shows that the later move
        // comes from the new drop and not from rolling.
        world.RunSeconds(3f);
        Assert.True(ball.Body!.Position.X < -9f, $"the ball rolled to {ball.Body.Position}");

        Assert.True(world.RunUntil(() => world.Logged("The ball lay still; dropped again at (0.00, 2.50)"), 8f), "the ball was left where it lay");
        // The drop is at x 0; the limit of -2 leaves room for the ball to roll a little after
        // landing.
        Assert.True(ball.Body.Position.X > -2f, $"the ball is at {ball.Body.Position}");
        Assert.False(Rule.GoalThisRound);
    }

    /// <summary>
    /// Height for the ball's centre that leaves a gap of 0.02 above ground at y 0, so it settles
    /// instead of starting inside the ground.
    /// </summary>
    private static float BallRadius() => Tumbletail.Content.Modes.ModeTemplates.BallRadius + 0.02f;

    /// <summary>
    /// Each case has one half of what a ball needs: the tag under another name, or the name without
    /// the tag. Neither half alone scores.
    /// </summary>
    [Theory]
    [InlineData("Crate", Goal.BALL_TAG)]
    [InlineData("Ball", "Untagged")]
    public void Only_an_item_named_ball_scores(string name, string tag)
    {
        using var world = ArenaWorld();
        var thing = world.Engine.CreateObject(name);
        thing.Transform.Position = new Vector3(InsideGoal(0), 0);
        thing.Tag = tag;
        thing.AddComponent(new Rigidbody());
        thing.AddComponent(new CircleCollider { Radius = 0.4f });

        world.RunSeconds(1.5f);

        Assert.False(Rule!.GoalThisRound);
        Assert.False(Properties(world).ContainsKey("team1"));
    }

    /// <summary>
    /// Red leads 1:0 after round 1, blue levels at 1:1 in round 2, so round 3 is played, and red's
    /// goal there ends it at 2:1.
    /// </summary>
    [Fact]
    public void A_tie_after_the_last_round_plays_on_and_the_first_goal_that_leads_ends_the_game_then_the_next_game_starts_at_round_1()
    {
        using var world = ArenaWorld();
        var local = world.Room.LocalPlayer!;
        world.Room.JoinTeam(local, RoomTeam.Red.Code);
        // Red's goal in round 1, as the room reports it.
        SetProperties(world, new Dictionary<string, object?> { ["team0"] = 1 });
        WaitForRound(world, 2);

        Score(world, intoGoalOf: 0);
        WaitForRound(world, 3);
        Assert.False(Rule!.isAlreadyEnd);
        Assert.Equal(3, Properties(world)["round"]);

        Score(world, intoGoalOf: 1);
        // Taken before the game ends, because the panel, the winner and the final score are read
        // from this rule.
        var rule = Rule!;
        Assert.True(world.RunUntil(() => rule.isAlreadyEnd, 4f), "the game did not end");
        Assert.Equal("Red", rule.WinnerName);
        Assert.Equal("2:1", rule.FinalScore);
        Assert.True(rule.EndPanel!.GetComponent<ModeEndPanel>()!.won);
        Assert.NotNull(rule.EndPanel.GetComponent<Tumbletail.Level.WinEnd>());
        world.RunFrames(2);
        // The room is reset for the next game as soon as this one ends: the round becomes -1 and
        // both scores 0.
        Assert.Equal(-1, Properties(world)["round"]);
        Assert.Equal(0, Properties(world)["team0"]);
        Assert.Equal(0, Properties(world)["team1"]);
        // The panel keeps the final score; the board does not drop back to 0:0 under it.
        Assert.Equal("<color=#FF7A7A>2<color=#fff>:<color=#6990FF>1", rule.scoreText!.Text);

        rule.ReloadScene();
        WaitForRound(world, 1);
        // The distributor stays off although this is round 1 again, since the players already have
        // teams from the game before.
        Assert.False(Rule!.teammateDistributor!.Enabled);
        Assert.Equal(1, Properties(world)["round"]);
        Assert.Equal(RoomTeam.Red, world.Room.LocalPlayer!.Team);
    }

    /// <summary>
    /// Red scores in both rounds and wins 2:0. The local player never joins a team here, so no win
    /// can be theirs.
    /// </summary>
    [Fact]
    public void A_player_without_a_team_sees_the_lose_panel_when_a_team_wins()
    {
        using var world = ArenaWorld();
        Score(world, intoGoalOf: 1);
        WaitForRound(world, 2);

        Score(world, intoGoalOf: 1);

        var rule = Rule!;
        Assert.True(world.RunUntil(() => rule.isAlreadyEnd, 4f), "the game did not end");
        Assert.Equal("Red", rule.WinnerName);
        Assert.False(rule.EndPanel!.GetComponent<ModeEndPanel>()!.won);
        Assert.Null(rule.EndPanel.GetComponent<Tumbletail.Level.WinEnd>());
    }
}
