/*
 * Turns level data into live scene objects. Build calls BuildScene and then adds StoryRules to the
 * manager object it returns, so a caller with another rule can use BuildScene directly. BuildScene
 * makes the camera, audio and HUD before the LevelManager, which is handed their components. The
 * ground and placed pieces come in between, and the first Finish found among them leaves through
 * the out parameter. Place needs the templates registered beforehand, because it instantiates them
 * by the path LevelKinds gives.
 */
using Tumbletail.Audio;
using System.Numerics;
using Tumbletail.Assets;
using Tumbletail.Content.Art;
using Tumbletail.Content.Sounds;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;
using Tumbletail.Level;
using Tumbletail.Level.Ghosts;
using Tumbletail.LevelObjects;
using Tumbletail.Modes;

namespace Tumbletail.Content.Levels;

/// <summary>
/// Builds a story level scene from its level file: the camera, the level's audio and clock, the ground, every placed
/// piece from its kind's template with the file's values, and the level manager with the story rule.
/// </summary>
public static class LevelBuilder
{
    public const float GroundFriction = 0.8f;
    private const float PebbleSpacing = 1.9f;

    public static void Build(SceneBuildContext ctx, LevelData data)
    {
        var level = BuildScene(ctx, data, out var finish);
        level.AddComponent(new StoryRules
        {
            finish = finish,
            losePanelTemplate = new ObjectTemplate(LevelPanelTemplates.LosePanel, LevelPanelTemplates.MenuTag),
        });
    }

    /// <summary>The level without its mode rule: camera, audio, clock, ground, pieces and the level manager's object.</summary>
    public static GameObject BuildScene(SceneBuildContext ctx, LevelData data, out Finish? finish)
    {
        var engine = ctx.Engine;
        var start = Vec(data.start);
        // A missing look becomes an empty LevelLook, whose unset colours fall back to the art
        // palette, so the code below needs no null checks.
        var look = data.look ?? new LevelLook();
        var camera = LevelCamera.Create(ctx, start, data.cameraZ, look.Sky);
        LevelBackdrop.Build(ctx, data);
        var audio = ctx.Create("Level Audio");
        var music = audio.AddComponent(new AudioSource { Loop = true, PlayOnAwake = true, Volume = 0.45f, OutputGroup = Audio.GameMixer.Music(engine) });
        MusicLoader.Attach(music, SoundPaths.LevelMusic);
        audio.AddComponent(new Audio.MusicFade { music = music });
        var sfx = audio.AddComponent<AudioSource>();
        var hud = LevelHud.Create(ctx);

        foreach (var piece in data.ground) BuildGround(ctx, piece, look.Soil);
        // Only the first Finish in file order is kept. It stays null when no placed object has
        // one, and pieces that Place leaves out are passed over.
        finish = null;
        foreach (var placed in data.objects)
        {
            var go = Place(ctx, placed);
            finish ??= go?.GetComponent<Finish>();
        }

        // One version value goes to both the recorder and the replay, so the two always agree on
        // which state of the level a ghost belongs to.
        var version = LevelVersion.Of(data);
        var ghosts = ctx.Create("Ghosts");
        ghosts.AddComponent(new GhostRecorder { level = data.name, levelVersion = version });
        ghosts.AddComponent(new GhostReplay { level = data.name, levelVersion = version, spriteFile = LevelSprites.FullPath(LevelSprites.GhostBunny) });

        var level = ctx.Create("LevelManager");
        level.AddComponent(new LevelManager
        {
            nextLevel = data.nextLevel,
            maxTime = data.maxTime,
            showRewardedVideo = data.showRewardedVideo,
            startPositions = start,
            cameraFollowing = camera.GetComponent<CameraFollowing>(),
            stopwatchUI = hud.Stopwatch,
            pauseButton = hud.PauseButton,
            music = music,
            sfx = sfx,
            clickSound = LevelObjectTemplates.Clip(SoundPaths.Click),
            cannonShootingSound = LevelObjectTemplates.Clip(SoundPaths.Cannon),
        });
        return level;
    }

    /// <summary>
    /// Returns null, after a warning, when the piece cannot be made, so one bad piece does not stop
    /// the scene. Callers must handle the null.
    /// </summary>
    public static GameObject? Place(SceneBuildContext ctx, PlacedObject placed)
    {
        var engine = ctx.Engine;
        if (!LevelKinds.Templates.TryGetValue(placed.kind, out var path))
        {
            engine.Log.Warning($"{ctx.Scene.Name}: unknown kind '{placed.kind}' left out.");
            return null;
        }
        // A kind can be listed in LevelKinds while its template is not registered; the level file
        // checks look only at the kind, so this case shows up here.
        if (!engine.Templates.Exists(path))
        {
            engine.Log.Warning($"{ctx.Scene.Name}: no template '{path}' for kind '{placed.kind}'; left out.");
            return null;
        }
        var go = engine.Templates.Instantiate(path, new Vector3(Vec(placed.position), 0), placed.rotation);
        if (placed.name != null) go.Name = placed.name;
        // A size has no effect on an object without a Resizable component. Field values are
        // applied last, to the object already named and resized.
        if (placed.size != null) go.GetComponent<Resizable>()?.Resize(Vec(placed.size));
        if (placed.fields != null) ObjectFields.Apply(go, placed.fields, message => engine.Log.Warning($"{ctx.Scene.Name}: {message}"));
        return go;
    }

    /// <summary>How far the soil of a grassy piece is drawn below the piece itself: ground reaches down out of view.</summary>
    public const float SoilDepth = 60f;

    internal static void BuildGround(SceneBuildContext ctx, GroundPiece piece, Color soil)
    {
        // Three or more points win over a box: center, size and rotation are then ignored, and no
        // pebbles or grass are drawn.
        if (piece.points is { Length: >= 3 } points)
        {
            var polygon = ctx.Create("Ground");
            var local = points.Select(Vec).ToArray();
            polygon.AddComponent(new PolygonCollider { Friction = GroundFriction }).SetPoints(local);
            polygon.AddComponent(new ShapeArt { SortingOrder = 1 }).Polygon(piece.look == "stone" ? ArtPalette.Stone : soil, local);
            return;
        }
        var center = Vec(piece.center ?? [0, 0]);
        var size = Vec(piece.size ?? [1, 1]);
        var box = ctx.Create("Ground", new Vector3(center, 0));
        box.Transform.Rotation = piece.rotation;
        box.AddComponent(new BoxCollider { Size = size, Friction = GroundFriction });
        var art = box.AddComponent(new ShapeArt { SortingOrder = 1 });
        if (piece.look == "stone")
        {
            art.Box(Vector2.Zero, size, ArtPalette.Stone);
            return;
        }
        art.OutlineWidth = 0;
        // The fill is lengthened downwards only, while the collider keeps the piece's size. With a
        // height of 2 it is 62 high and centred at -30, so its top stays at 1, level with the
        // collider's top, and its bottom lies at -61.
        art.Box(new Vector2(0, -SoilDepth / 2), new Vector2(size.X, size.Y + SoilDepth), soil, outline: false);
        // Pebbles in the soil, placed from the piece's size so every level keeps its look between runs.
        var pebbles = (int)MathF.Max(0, MathF.Ceiling((size.X - 1.1f) / PebbleSpacing));
        // A width of 10 gives ceil(8.9 / 1.9) = 5 pebbles, at x from -4.3 to 3.3. Widths up to 1.1
        // give none.
        for (var i = 0; i < pebbles; i++)
        {
            var x = -size.X / 2 + 0.7f + i * PebbleSpacing;
            // The sine of x varies the height without a random source, between 15% and 60% of the
            // piece's height from its bottom.
            var y = -size.Y / 2 + size.Y * (0.15f + 0.45f * MathF.Abs(MathF.Sin(x * 1.7f)));
            // Pebbles less than 1.1 below the top edge are skipped, so a piece 1 high gets none.
            if (y < size.Y / 2 - 1.1f) art.Circle(new Vector2(x, y), 0.1f, ArtPalette.Pebble, outline: false);
        }
        // The grass tiles hang from the top edge; their soil part blends into the fill below.
        LevelSprites.Row(box, "Grass Top", LevelSprites.GrassTop, size.X, 1f, MathF.Min(1f, size.Y), size.Y / 2, 2, pivotY: 1f);
    }

    /// <summary>
    /// Fewer than two numbers give zero instead of an exception, and numbers after the second are
    /// ignored.
    /// </summary>
    public static Vector2 Vec(float[] values) => values.Length >= 2 ? new Vector2(values[0], values[1]) : Vector2.Zero;
}
