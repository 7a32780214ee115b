/*
 * Registers the training scene and the templates it runs on, provided its level file can be read.
 * The Steps table drives both sides: Register makes one hint template per entry, and Build hands
 * the same paths, in the same order, to a TrainingController. Each hint template is a canvas
 * carrying its text and the GamePlayInstruction for that step. The end area and the end panel are
 * separate templates, and the panel's button loads the boot scene. Register has to run before the
 * training scene is loaded.
 */
using System.Numerics;
using Tumbletail.Boot;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Templates;
using Tumbletail.Controls;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.UI;
using Tumbletail.Modes;
using Tumbletail.UI;

namespace Tumbletail.Content.Screens;

/// <summary>
/// The training a new player is sent to: a short level of flat ground and, over it, one hint at a time: turn, push
/// off, grab, then hop to the flag. Reaching the flag ends the training and leads on to the lobby.
/// </summary>
public static class TrainingScreen
{
    /// <summary>
    /// Prefix completed by a step's name, so "Jump" becomes "Training/Step/Jump".
    /// </summary>
    public const string StepsPath = "Training/Step/";
    public const string EndPath = "Training/End";

    public const string WelcomeText = "Welcome! This floppy bunny is yours.";
    /// <summary>The hints that name controls say the player's own, on the device they used last.</summary>
    public static string TurnText(PlayerControls c) => $"Turn the bunny: hold {c.Prompt(PlayerAction.TurnLeft)} or {c.Prompt(PlayerAction.TurnRight)}.";

    public static string JumpText(PlayerControls c) => $"Push off with its legs: press {c.Prompt(PlayerAction.PushOff)}.";

    /// <summary>
    /// Only Toggle gets the press-again wording; every other grab mode reads as hold.
    /// </summary>
    public static string GrabText(PlayerControls c) => c.GrabMode == GrabMode.Toggle
        ? $"Grab with its arms: press {c.Prompt(PlayerAction.Grab)}, and again to let go."
        : $"Grab with its arms: hold {c.Prompt(PlayerAction.Grab)}.";
    public const string GoText = "Lean right and hop to the flag!";
    public const string DoneTitle = "Training complete!";
    public const string DoneText = "Your bunny is ready for the meadow.";
    public const string ToLobbyLabel = "To the lobby";

    /// <summary>
    /// Holds just the fixed texts, which Register passes to the glyph registry. The turn, jump and
    /// grab hints are absent because their wording depends on the player's controls. A new fixed
    /// text belongs here too.
    /// </summary>
    public static readonly string[] Texts = [WelcomeText, GoText, DoneTitle, DoneText, ToLobbyLabel];

    /// <summary>
    /// Row order is the order in which the controller receives the steps, and each name must be
    /// unique because it completes a template path. Text and Step are functions, so the wording is
    /// worked out from the current controls and each created hint gets its own instruction
    /// component.
    /// </summary>
    private static readonly (string Name, Func<PlayerControls, string> Text, Func<GamePlayInstruction> Step)[] Steps =
    [
        ("Start", _ => WelcomeText, () => new StartCameraPosition { startWaiting = true, waitNextInstructionTime = 2f }),
        ("Turn", TurnText, () => new MoveInstructions { waitNextInstructionTime = 1f }),
        ("Jump", JumpText, () => new JumpInstruction { waitNextInstructionTime = 1.5f }),
        ("Grab", GrabText, () => new GrabInstruction { waitNextInstructionTime = 1f }),
        ("Go", _ => GoText, () => new GamePlayInstruction { startWaiting = true, waitNextInstructionTime = 6f }),
    ];

    public static void Register(GameEngine engine)
    {
        LevelData data;
        try
        {
            // The file is read once, at registration, and the same LevelData is passed to every
            // build of the scene. Only LevelFileException is handled; other exceptions reach the
            // caller.
            data = LevelFiles.Read(Path.Combine(LevelFiles.ShippedFolder, "training", "Training.json"));
        }
        catch (LevelFileException e)
        {
            // Without its level the game goes on without the training: the boot sends the player to the lobby.
            engine.Log.Error(e.Message + " — the training is left out.");
            // Returning before the first registration keeps it all or nothing: neither the scene
            // nor any training template exists after a failed read.
            return;
        }
        engine.Scenes.Register(LoadAuth.TRAINING_SCENE, ctx => Build(ctx, data));
        // step() runs inside the template's factory, not during this loop, so creating a hint
        // twice does not share one component.
        foreach (var (name, text, step) in Steps) engine.Templates.Register(StepsPath + name, e => CreateStep(e, text, step()));
        engine.Templates.Register(EndPath, CreateEnd);
        engine.Templates.Register(LevelKinds.TrainingEndTemplate, CreateEndArea);
        engine.Renderer.Glyphs.Register(Texts);
    }

    private static void Build(SceneBuildContext ctx, LevelData data)
    {
        LevelBuilder.Build(ctx, data);
        // Yields five paths, from "Training/Step/Start" to "Training/Step/Go". Taking them from
        // Steps keeps them matched to the registered templates.
        ctx.Create("Training").AddComponent(new TrainingController { gamePlayInstructions = Steps.Select(s => StepsPath + s.Name).ToArray() });
    }

    private static GameObject CreateStep(GameEngine engine, Func<PlayerControls, string> text, GamePlayInstruction step)
    {
        var canvas = UiFactory.Canvas(engine, "Training Step", 200);
        // The hint holds only a label, with nothing on it to select.
        canvas.Navigable = false;
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Hint", new Vector2(1300, 130), UiTheme.WarningPanel, UiTheme.WarningRim));
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -200), panel.SizeDelta);
        var label = UiFactory.Label(panel, "Text", text(PlayerControls.Of(engine)), UiTheme.BodySize);
        label.RectTransform.Stretch(30, 10, 30, 10);
        // PromptText receives the function as well as the label, so the hint can be worded again
        // when the prompts change; the string set above is only its first value.
        label.GameObject.AddComponent(new PromptText { label = label, text = text });
        canvas.GameObject.AddComponent(step);
        return canvas.GameObject;
    }

    private static GameObject CreateEnd(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "Training End", LevelPanelTemplates.MenuSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1000, 520)));
        // The vertical insets leave the title 100 of the panel's 520 height (520 - 380 - 40); the
        // text below gets 70 (520 - 150 - 300).
        UiFactory.Label(panel, "Title", DoneTitle, UiTheme.TitleSize).RectTransform.Stretch(30, 380, 30, 40);
        var star = UiFactory.Element("Star", panel);
        star.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(130, 130));
        star.GameObject.AddComponent(new Image { Sprite = LevelSprites.Load(engine, LevelSprites.StarFilled), PreserveAspect = true, RaycastTarget = false });
        UiFactory.Label(panel, "Text", DoneText, UiTheme.BodySize, color: UiTheme.InkSoft).RectTransform.Stretch(30, 150, 30, 300);
        var go = LevelPanelTemplates.PlaceButton(UiFactory.Button(panel, "ToLobby", ToLobbyLabel, UiTheme.Success, new Vector2(440, 120)),
            new Vector2(0.5f, 0), new Vector2(0, 90));
        go.OnClick.AddListener(() =>
        {
            // The leaving flag is set before the load begins. With no level manager present the
            // flag is skipped and the scene still loads.
            if (Level.LevelManager.instance is { } level) level.isLeavingFromScene = true;
            // The boot scene takes the player on: signed in, connected, into the lobby.
            engine.Scenes.Load(LoadAuth.SCENE_NAME);
        });
        // Escape and the starting focus both point at the panel's only button, so there is a
        // single way out to keep working.
        canvas.GameObject.AddComponent(new OnEscButton { _button = go });
        canvas.GameObject.AddComponent(new FocusOnStart { target = go });
        canvas.GameObject.AddComponent<EndGuideBunny>();
        return canvas.GameObject;
    }

    private static GameObject CreateEndArea(GameEngine engine)
    {
        var go = engine.CreateObject("Training End Area");
        var trigger = go.AddComponent(new BoxCollider { IsTrigger = true });
        go.AddComponent<TrainingEndArea>();
        // The first Resize call goes through the same callback as later ones, giving the trigger a
        // starting size of 2 by 6. The callback changes the collider, so the area that detects the
        // bunny follows the size set on the object.
        go.AddComponent(new Resizable { resize = size => trigger.Size = size }).Resize(new Vector2(2, 6));
        return go;
    }
}
