using System.Numerics;
using Tumbletail.Content.Modes;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.UI;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Development;

/// <summary>
/// "ModePanels": the lobby's mode panels on their own, until the lobby opens them: two buttons open the survival and
/// the ball game panel, and Go on a panel searches a room of the mode and plays a random level of it.
/// </summary>
internal static class ModePanelsScene
{
    public const string Name = "ModePanels";
    public const string Title = "Game modes";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, Build);
        engine.Renderer.Glyphs.Register([Title]);
    }

    private static void Build(SceneBuildContext ctx)
    {
        var engine = ctx.Engine;
        UIMessagesPanel.Ensure(engine);
        ctx.Create("Camera", new Vector3(0, 0, -10f)).AddComponent(new DepthCamera { FieldOfView = 50f, Background = Color.FromHex("#9ADCF7") });
        var canvas = UiFactory.Canvas(engine, "Mode Picker");
        UiFactory.Label(canvas.RectTransform, "Title", Title, 72, color: UiTheme.Ink).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1200, 120));
        ModeLobbyPanel? open = null;
        void Show(GameModes mode)
        {
            if (open is { IsDestroyed: false }) open.GameObject.Destroy();
            open = ModeLobbyPanelTemplate.Open(engine, mode);
        }
        var survival = UiFactory.Button(canvas.RectTransform, "Survival", ModeLobbyPanelTemplate.SurvivalTitle, UiTheme.Danger, new Vector2(360, 110));
        survival.RectTransform.Place(new Vector2(0, 1), new Vector2(230, -240), survival.RectTransform.SizeDelta);
        survival.OnClick.AddListener(() => Show(GameModes.Survival));
        var ball = UiFactory.Button(canvas.RectTransform, "Ball", ModeLobbyPanelTemplate.BallTitle, UiTheme.Secondary, new Vector2(360, 110));
        ball.RectTransform.Place(new Vector2(1, 1), new Vector2(-230, -240), ball.RectTransform.SizeDelta);
        ball.OnClick.AddListener(() => Show(GameModes.BunnyBall));
        ctx.Create("Opener").AddComponent(new ModePanelOpener { open = () => Show(GameModes.BunnyBall) });
    }

    /// <summary>Opens the ball game's panel once the scene runs, so the scene shows a panel straight away.</summary>
    private sealed class ModePanelOpener : Component
    {
        public Action? open;

        protected override void Start() => open?.Invoke();
    }
}
