/*
 * Ties the kind words of level files to template paths. LevelGeometryCheck refuses a file with a
 * kind that is not a key here, and LevelBuilder.Place instantiates the path found. A new kind
 * therefore needs both an entry here and a template registered under that path.
 */
using Tumbletail.Content.Modes;
using Tumbletail.Content.Templates;

namespace Tumbletail.Content.Levels;

/// <summary>The kinds a level file may place, each with the template it is made from.</summary>
public static class LevelKinds
{
    public const string HeadDialogTemplate = "Level/HeadDialog";
    public const string TrainingEndTemplate = "Training/EndArea";

    /// <summary>
    /// Keys are compared ordinally, so case matters. The indexer form lets a repeated key silently
    /// replace the earlier entry.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Templates = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["spike"] = LevelObjectTemplates.Spike,
        ["jumpPad"] = LevelObjectTemplates.JumpPad,
        ["grass"] = LevelObjectTemplates.Grass,
        ["depthLine"] = LevelObjectTemplates.DepthLine,
        ["carrot"] = LevelObjectTemplates.Carrot,
        ["checkpoint"] = CheckpointTemplate.Path,
        ["finish"] = FinishTemplate.Path,
        ["analytics"] = LevelObjectTemplates.AnalyticsArea,
        ["deathZone"] = LevelObjectTemplates.DeathZone,
        ["headDialog"] = HeadDialogTemplate,
        ["trainingEnd"] = TrainingEndTemplate,
        ["goalRed"] = ModeTemplates.GoalRed,
        ["goalBlue"] = ModeTemplates.GoalBlue,
        ["risingSpikes"] = ModeTemplates.RisingSpikes,
        ["crumblingSlab"] = ModeTemplates.CrumblingSlab,
        ["platform"] = MovingObjectTemplates.Platform,
        ["firework"] = MovingObjectTemplates.Firework,
        ["touchSound"] = MovingObjectTemplates.TouchSoundArea,
        ["equalizer"] = MovingObjectTemplates.Equalizer,
        ["sign"] = SignTemplate.Path,
    };
}
