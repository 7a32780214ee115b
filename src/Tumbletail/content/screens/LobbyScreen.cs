using System.Numerics;
using Larkmoor;
using Tumbletail.Audio;
using Tumbletail.Content.Art;
using Tumbletail.Content.Levels;
using Tumbletail.Content.Sounds;
using Tumbletail.Assets;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Scenes;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Content.Screens;

/// <summary>
/// The lobby scene: the meadow, the user panel, the level map with its stars, settings and music buttons, the line
/// with the game's version, and the places (hidden for now) of the party, mode panels, friends, shop, tasks, loot
/// box and garden. The back key asks whether to quit.
/// </summary>
public static class LobbyScreen
{
    public const string SceneName = "Lobby";
    public const string QuitQuestion = "Quit the game?";
    public const string SettingsLabel = "Settings";
    public const string QuitLabel = "Quit";

    /// <summary>The places of the lobby's features that come later, each a hidden button by this name.</summary>
    public static readonly string[] FeaturePlaces = ["Party", "Survival", "Ball Game", "Friends", "Shop", "Tasks", "Loot Box", "Garden"];

    public static readonly string[] Texts = [LobbyGreeting.FIRST, LobbyGreeting.BACK, QuitQuestion, SettingsLabel, QuitLabel, LobbyUserPanel.AccountLabel,
        "#0123456789", LobbyManager.SEPARATOR, LobbyManager.ADS_DISABLED, LobbyManager.ADS_ENABLED, LobbyManager.OFFLINE, LobbyManager.ONLINE];

    public static void Register(GameEngine engine)
    {
        var levels = LevelFiles.ReadAll().ToDictionary(l => l.name, StringComparer.Ordinal);
        Campaign campaign;
        try
        {
            campaign = Campaign.Read();
        }
        catch (InvalidDataException e)
        {
            // The map still offers every story level, in one chapter, rather than no way into the levels at all.
            engine.Log.Error(e.Message);
            campaign = new Campaign { chapters = [new Chapter { name = "Story", levels = [.. levels.Keys.Where(n => n.StartsWith("Level ", StringComparison.Ordinal))] }] };
        }
        engine.Scenes.Register(SceneName, ctx => Build(ctx, campaign, levels));
        engine.Renderer.Glyphs.Register(Texts);
        engine.Renderer.Glyphs.Register(LobbyLevelMap.Texts);
        engine.Renderer.Glyphs.Register(FeaturePlaces);
        LobbyPartyPlaces.Register(engine);
        engine.Renderer.Glyphs.Register(campaign.chapters.Select(c => c.name));
    }

    private static void Build(SceneBuildContext ctx, Campaign campaign, IReadOnlyDictionary<string, LevelData> levels)
    {
        var engine = ctx.Engine;
        var backdrop = MenuBackdrop.Build(ctx);
        // The remote config may one day choose another background; today the lobby keeps its meadow.
        ctx.Create("Background").AddComponent(new SetBackground { blue = backdrop });
        var audio = ctx.Create("Lobby Audio");
        var music = audio.AddComponent(new AudioSource { Loop = true, PlayOnAwake = true, Volume = 0.5f, OutputGroup = GameMixer.Music(engine) });
        MusicLoader.Attach(music, SoundPaths.LobbyMusic);
        audio.AddComponent(new MusicFade { music = music });
        LobbyEqualizer.Build(engine, music);
        var sfx = audio.AddComponent<AudioSource>();

        var lobby = ctx.Create("Lobby");
        var start = lobby.AddComponent<SoloLevelStart>();
        lobby.AddComponent<LobbyController>();
        lobby.AddComponent<NetLobbyManager>();
        var canvas = UiFactory.Canvas(engine, "Lobby UI");
        var root = canvas.RectTransform;
        var userPanel = LobbyUserPanel.Build(engine, root);
        var stars = LobbyLevelMap.Build(engine, root, campaign, levels, start);
        TopRight(engine, root);
        var info = UiFactory.Label(root, "Application Info", "", UiTheme.SmallSize * 0.8f, TextAnchor.MiddleRight, UiTheme.Ink);
        info.RectTransform.Place(new Vector2(1, 0), new Vector2(-30, 20), new Vector2(600, 40), new Vector2(1, 0));
        FeatureRow(root);
        LobbyPartyPlaces.Build(engine, lobby, root);
        LobbyEconomyPlaces.Open(engine, root);
        Greeting(root);
        Quit(engine, root);
        lobby.AddComponent(new LobbyManager
        {
            appInformationText = info,
            userPanel = userPanel,
            sfx = sfx,
            music = music,
            clickSound = LevelObjectTemplates.Clip(SoundPaths.Click),
            starsPanel = stars,
        });
    }

    private static void TopRight(GameEngine engine, RectTransform root)
    {
        var settings = UiFactory.Button(root, "Settings", SettingsLabel, UiTheme.Secondary, new Vector2(260, 100));
        settings.RectTransform.Place(new Vector2(1, 1), new Vector2(-30, -40), settings.RectTransform.SizeDelta, new Vector2(1, 1));
        settings.OnClick.AddListener(() => SettingsPanelTemplate.Open(engine));
        var mute = UiFactory.Element("Music", root);
        mute.Place(new Vector2(1, 1), new Vector2(-310, -40), new Vector2(100, 100), new Vector2(1, 1));
        var icon = mute.GameObject.AddComponent(new Image { PreserveAspect = true });
        var button = mute.GameObject.AddComponent(new Button { Colors = UiTheme.ButtonColors });
        mute.GameObject.AddComponent<ButtonTweenAnimation>();
        var sound = mute.GameObject.AddComponent(new SoundController
        {
            methodName = GameMixer.MUSIC_VOLUME,
            image = icon,
            muteSprite = LevelSprites.Load(engine, "ui/sound-on.svg"),
            unMuteSprite = LevelSprites.Load(engine, "ui/sound-off.svg"),
        });
        button.OnClick.AddListener(sound.MuteUnMute);
    }

    /// <summary>The row where the party, mode panels, friends, shop, tasks, loot box and garden will open; hidden until they exist.</summary>
    private static void FeatureRow(RectTransform root)
    {
        var row = UiFactory.Element("Features", root);
        row.Place(new Vector2(0, 0), new Vector2(30, 180), new Vector2(1860, 100), new Vector2(0, 0));
        for (var i = 0; i < FeaturePlaces.Length; i++)
        {
            var place = UiFactory.Button(row, FeaturePlaces[i], FeaturePlaces[i], UiTheme.Primary, new Vector2(210, 90));
            place.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * 225, 0), place.RectTransform.SizeDelta, new Vector2(0, 0.5f));
            place.GameObject.SetActive(false);
        }
    }

    private static void Greeting(RectTransform root)
    {
        // Between the user panel and the buttons of the top right corner.
        var banner = UiFactory.Panel(root, "Greeting", new Vector2(560, 90), UiTheme.WarningPanel, UiTheme.WarningRim);
        banner.Place(new Vector2(0.5f, 1), new Vector2(0, -40), banner.SizeDelta);
        var text = UiFactory.Label(banner, "Text", "", UiTheme.BodySize);
        banner.GameObject.AddComponent(new LobbyGreeting { text = text });
    }

    private static void Quit(GameEngine engine, RectTransform root)
    {
        // The back key presses it too: the lobby asks before the game closes.
        var quit = UiFactory.Button(root, "Quit", QuitLabel, UiTheme.Danger, new Vector2(200, 80));
        quit.RectTransform.Place(new Vector2(0, 0), new Vector2(30, 30), quit.RectTransform.SizeDelta, new Vector2(0, 0));
        quit.OnClick.AddListener(() =>
        {
            var question = UIMessagesPanel.CreateMessage2Buttons(QuitQuestion, true);
            question.button1?.OnClick.AddListener(engine.Quit);
        });
        quit.GameObject.AddComponent(new OnEscButton { _button = quit, repeat = true });
    }
}
