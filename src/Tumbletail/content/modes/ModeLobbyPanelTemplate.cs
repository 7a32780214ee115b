/*
 * Builds the lobby dialog from which a player picks a room size and starts a mode level. Register
 * stores one builder per mode in the engine's templates and has to run before Open, which finds
 * the builder through PathOf. Create assembles the canvas and puts a ModeLobbyPanel on its root,
 * and that is the component Open returns. The toggles pass the chosen size to this component,
 * which gets its levels from ModeLevels.
 */
using System.Numerics;
using Tumbletail.Content.Art;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Content.Modes;

/// <summary>
/// The mode panels of the lobby, one template per mode ("Lobby/ModeLobbyPanel Survival", "Lobby/ModeLobbyPanel
/// BunnyBall"): the mode's name and picture line, the choice of a room of two or four, and Go. The lobby opens one
/// with <see cref="Open"/>; the panel draws the level from the mode's levels for the chosen size.
/// </summary>
public static class ModeLobbyPanelTemplate
{
    /// <summary>
    /// The mode's enum name is joined straight onto this, so the trailing space is part of the
    /// template path.
    /// </summary>
    public const string PathPrefix = "Lobby/ModeLobbyPanel ";
    public const int SortingOrder = 200;

    public const string TwoLabel = "2 players";
    public const string FourLabel = "4 players";
    public const string GoLabel = "Go!";
    public const string SurvivalTitle = "Survival";
    public const string SurvivalLine = "Spikes close in, thorns rise, the ground gives way: be the last bunny standing.";
    public const string BallTitle = "Bunny ball";
    public const string BallLine = "Red against blue: push, kick and carry the ball into the other team's goal.";

    /// <summary>
    /// Register hands these to the glyph store, so a text added to Create belongs here as well.
    /// </summary>
    public static readonly string[] Texts = [TwoLabel, FourLabel, GoLabel, SurvivalTitle, SurvivalLine, BallTitle, BallLine];

    public static string PathOf(GameModes mode) => PathPrefix + mode;

    public static void Register(GameEngine engine)
    {
        // Each pass has its own mode variable, so each stored builder keeps the mode it was
        // registered for even though it runs later.
        foreach (var mode in new[] { GameModes.Survival, GameModes.BunnyBall })
            engine.Templates.Register(PathOf(mode), e => Create(e, mode));
        engine.Renderer.Glyphs.Register(Texts);
    }

    /// <summary>Opens the panel of <paramref name="mode"/> (survival or the ball game).</summary>
    public static ModeLobbyPanel Open(GameEngine engine, GameModes mode) =>
        engine.Templates.Instantiate(PathOf(mode)).GetComponent<ModeLobbyPanel>()!;

    private static GameObject Create(GameEngine engine, GameModes mode)
    {
        // Any mode but BunnyBall gets the survival title, line and picture; a third mode would
        // need its own choice here and an entry in Register.
        var ball = mode == GameModes.BunnyBall;
        var canvas = UiFactory.Canvas(engine, "ModeLobbyPanel " + mode, SortingOrder);
        var panel = LevelPanelTemplates.PopIn(UiFactory.Panel(canvas.RectTransform, "Panel", new Vector2(1000, 720)));
        UiFactory.Label(panel, "Title", ball ? BallTitle : SurvivalTitle, UiTheme.TitleSize * 1.2f, color: ball ? Color.FromHex("#3F6FB5") : UiTheme.Danger)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 110));
        var picture = UiFactory.Element("Picture", panel);
        picture.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(120, 120));
        picture.GameObject.AddComponent(new Image
        {
            Sprite = LevelSprites.Load(engine, ball ? ModeTemplates.BallSprite : "level/spikes.svg"), PreserveAspect = true, RaycastTarget = false,
        });
        UiFactory.Label(panel, "Line", ball ? BallLine : SurvivalLine, UiTheme.BodySize, color: UiTheme.InkSoft)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(880, 100));
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var two = UiFactory.Toggle(panel, "Two", TwoLabel, group);
        two.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-230, 250), two.RectTransform.SizeDelta);
        var four = UiFactory.Toggle(panel, "Four", FourLabel, group);
        four.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(230, 250), four.RectTransform.SizeDelta);
        var go = UiFactory.Button(panel, "Go", GoLabel, UiTheme.Success, new Vector2(360, 120));
        LevelPanelTemplates.PlaceButton(go, new Vector2(0.5f, 0), new Vector2(0, 110));
        // Comes after the toggles and the button because it takes references to them, and sits on
        // the root, where Open looks for it. levelsForSize asks ModeLevels at each call instead of
        // holding a list, so it follows the latest registration; for size 2 it leaves out a level
        // whose sizes are just [4].
        var component = canvas.GameObject.AddComponent(new ModeLobbyPanel
        {
            _2PlayerToggle = two,
            _4PlayerToggle = four,
            goButton = go,
            gameMode = (int)mode,
            levelsForSize = size => ModeLevels.Of(mode, size),
        });
        // The listener receives the toggle's new state and only a switch to on counts; without the
        // test, Two going off as Four goes on could set the size back to 2.
        two.OnValueChanged.AddListener(on => { if (on) component.SetPlayerTower(2); });
        four.OnValueChanged.AddListener(on => { if (on) component.SetPlayerTower(4); });
        go.OnClick.AddListener(component.Go);
        return canvas.GameObject;
    }
}
