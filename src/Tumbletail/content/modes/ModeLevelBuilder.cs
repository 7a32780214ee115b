using System.Numerics;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Scenes;
using Tumbletail.Level;
using Tumbletail.Modes;

namespace Tumbletail.Content.Modes;

/// <summary>
/// Builds a mode level: the level itself as a story level is built, its own music, and in place of the story rule
/// the mode's rule with its screens: for a ball arena the team distributor, the round counter, the ball rule with the
/// goals, the score board and the arrow to the ball, the referee's whistle and the crowd; for survival the survival
/// rule and its panels.
/// </summary>
public static class ModeLevelBuilder
{
    public static void Build(SceneBuildContext ctx, LevelData level, ModeLevelData mode)
    {
        var manager = LevelBuilder.BuildScene(ctx, level, out _).GetComponent<LevelManager>()!;
        var ball = mode.mode == ModeLevelData.Ball;
        if (manager.music != null) manager.music.Clip = GameSounds.Get(ball ? ModeSoundPaths.BallMusic : ModeSoundPaths.SurvivalMusic);
        var rules = ctx.Create(ball ? "Ball Rules" : "Survival Rules");
        if (ball) BuildBallGame(ctx, rules, manager, mode);
        else
        {
            rules.AddComponent(new LevelSurvival
            {
                winPanelTemplate = ModePanelTemplates.Template(ModePanelTemplates.SurvivalWin),
                losePanelTemplate = ModePanelTemplates.Template(ModePanelTemplates.SurvivalLose),
            });
        }
    }

    private static void BuildBallGame(SceneBuildContext ctx, GameObject rules, LevelManager manager, ModeLevelData mode)
    {
        var engine = ctx.Engine;
        // The rule gives each player his bunny once he has a team.
        manager.createBunny = false;
        var distributor = rules.AddComponent<TeammateDistributor>();
        var round = rules.AddComponent(new RoundLevel { maxRounds = mode.maxRounds, gamePlayHeaderTemplate = ModePanelTemplates.Header });
        var goals = ctx.Scene.Roots.Select(r => r.GetComponent<Goal>()).OfType<Goal>().ToArray();
        rules.AddComponent(new AudioSource { Clip = GameSounds.Get(ModeSoundPaths.Whistle), PlayOnAwake = true, Volume = 0.7f });
        var crowd = rules.AddComponent(new AudioSource { Clip = GameSounds.Get(ModeSoundPaths.Crowd), Volume = 0.6f });
        foreach (var goal in goals) goal.OnGoal += (_, _, _) => crowd.PlayOneShot(crowd.Clip);
        rules.AddComponent(new BunnyBallRule
        {
            scoreText = ModePanelTemplates.CreateScoreBoard(engine),
            teammateDistributor = distributor,
            roundLevel = round,
            goals = goals,
            winEndTemplate = ModePanelTemplates.Template(ModePanelTemplates.BallWin),
            loseEndTemplate = ModePanelTemplates.Template(ModePanelTemplates.BallLose),
            redStartPositions = [.. mode.redStarts.Select(LevelBuilder.Vec)],
            blueStartPositions = [.. mode.blueStarts.Select(LevelBuilder.Vec)],
            ballTemplate = ModeTemplates.Ball,
            ballStart = LevelBuilder.Vec(mode.ballStart),
            ballHint = ModePanelTemplates.CreateBallHint(engine),
        });
    }
}
