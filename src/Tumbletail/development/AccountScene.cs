using System.Numerics;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Development;

/// <summary>
/// A development scene for the account overlay on its own: a sky with an "Account" button that opens it (and it
/// opens once by itself as soon as the account is signed in). Needs a game server, as the account does.
/// </summary>
internal static class AccountScene
{
    public const string Name = "Account";
    public const string ButtonLabel = "Account";
    public const string NoServerText = "No game server: the account needs one.";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, Build);
        engine.Renderer.Glyphs.Register([ButtonLabel, NoServerText]);
    }

    private static void Build(SceneBuildContext ctx)
    {
        UIMessagesPanel.Ensure(ctx.Engine);
        var canvas = ctx.Create("AccountScene").AddComponent<Canvas>();
        var sky = UiFactory.Element("Sky", canvas.RectTransform).Stretch();
        sky.GameObject.AddComponent<Image>().Color = Color.FromHex("#BFE6F7");
        var grass = UiFactory.Element("Grass", canvas.RectTransform);
        grass.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 120), new Vector2(0.5f, 0));
        grass.AnchorMin = Vector2.Zero;
        grass.AnchorMax = new Vector2(1, 0);
        grass.GameObject.AddComponent<Image>().Color = Color.FromHex("#8BD17C");
        var open = UiFactory.Button(canvas.RectTransform, "Account", ButtonLabel, UiTheme.Primary, new Vector2(360, 110));
        open.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(360, 110), new Vector2(1, 1));
        open.OnClick.AddListener(OpenPanel);
        canvas.GameObject.AddComponent<OpenWhenSignedIn>();
    }

    private static void OpenPanel()
    {
        if (!LarkmoorDB.IsInit()) UIMessagesPanel.CreateMessage(NoServerText);
        else if (Boot.AuthManager.instance == null) LarkmoorDB.OpenAuthPanel();
    }

    /// <summary>Opens the overlay once, when the device's account is there.</summary>
    private sealed class OpenWhenSignedIn : Component
    {
        protected override void Update()
        {
            if (!LarkmoorDB.IsInit() || !LarkmoorDB.IsAuth()) return;
            Enabled = false;
            OpenPanel();
        }
    }
}
