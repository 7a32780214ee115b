/*
 * Runs a fixed script of stages, 0 to 17, with at most one stage acting per frame. _stage picks
 * the case in Update and _wait counts the idle frames before it. Next moves both on, while Buy and
 * OpenUntil may set only _wait, so that the same stage runs again. Clicks are queued on _script at
 * positions _screen reads from the shown panels. A stage whose condition is not met does nothing
 * and is tried again the next frame.
 */
using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.Content.Screens;
using Tumbletail.Economy;
using Tumbletail.Economy.LootBox;
using Tumbletail.Economy.Shop;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Level;

namespace Tumbletail.Development.Bots;

/// <summary>
/// A scripted shopper (<c>--bot shopper</c>) for looking at the economy in a window: a player past the training
/// earns some coins and carrots, buys and wears clothes in the shop, buys a kit, opens the hourly box and starts
/// "Level 1" in the kit, saving a screenshot at each stage into the folder TUMBLETAIL_BOT_SHOTS (or the profile's
/// folder), then quits. It clicks what the screen shows, like <see cref="GameBot"/>.
/// </summary>
public sealed class ShopperBot : Component
{
    public const string BotName = "shopper";
    /// <summary>
    /// Counted in frames, not seconds, so the real pause depends on the frame rate.
    /// </summary>
    private const int Settle = 90;

    private ScriptedInputSource _script = null!;
    private ScreenReader _screen = null!;
    private int _stage;
    private int _wait;
    private string _folder = "";

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        _script = new ScriptedInputSource();
        Engine.Input.Source = _script;
        _screen = new ScreenReader(Engine);
        Engine.Preferences.SetInt(LoadAuth.IS_TRAINING_KEY, 1);
        // An unset or empty variable falls back to the profile folder.
        _folder = Environment.GetEnvironmentVariable("TUMBLETAIL_BOT_SHOTS") is { Length: > 0 } f ? f : Engine.DataFolders.ProfileFolder;
        Directory.CreateDirectory(_folder);
    }

    protected override void Update()
    {
        // A window host puts its own input source in place when it starts, after this object was made.
        if (Engine.Input.Source != _script) Engine.Input.Source = _script;
        // A wait of 90 set in one frame returns here for the next 90 frames, and the stage acts on
        // the 91st.
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        // A stage reads balances, cards and panels that a reply may still change, so none acts
        // while a request is out. Without a backend manager the pending count is taken as 0.
        if (EconomyCall.IsBusy || (BackendManager.Instance?.Pending ?? 0) > 0) return;
        var inLobby = Engine.Scenes.Active.Name == LobbyScreen.SceneName;
        switch (_stage)
        {
            case 0 when inLobby && LarkmoorDB.IsAuth() && LarkmoorDB.assets != null:
                LarkmoorDB.AddCurrency("cn", 900, "reward", null);
                LarkmoorDB.AddCurrency("cc", 120, "reward", null);
                Next(Settle);
                break;
            case 1:
                // This stage repeats until the shop panel is found, and the file test keeps later
                // passes from replacing the lobby picture with a newer one.
                if (!File.Exists(Path.Combine(_folder, "lobby.png"))) Shot("lobby.png");
                OpenUntil("ShopPanel", "Lobby UI", "Shop");
                break;
            case 2 when ShopCard.shopCards.ContainsKey("hat_cap"):
                Buy("hat_cap");
                break;
            case 3:
                Buy("hat_straw");
                break;
            case 4:
                Buy("hat_party");
                break;
            case 5:
                // Clicked directly, because Buy passes over a card that is no longer locked
                // without clicking it.
                Click("ShopPanel", "hat_straw");
                Next(Settle);
                break;
            case 6:
                Shot("shop.png");
                Click("ShopPanel", "Tab Kits");
                Next(30);
                break;
            case 7:
                Click("ShopPanel", "kit_cowboy");
                Next(Settle);
                break;
            case 8:
                Shot("kit.png");
                Click("ShowKit", "Buy");
                Next(Settle);
                break;
            case 9:
                Click("ShopPanel", "Close");
                Next(30);
                break;
            case 10:
                OpenUntil("LootBoxPanel", "Lobby UI", "Loot Box");
                break;
            // Until the status is known, LootBoxesPanel hides its open buttons and ignores
            // presses, so a click before the server's answer would be lost.
            case 11 when Engine.Scenes.Active.Roots.Any(r => r.GetComponent<LootBoxesPanel>() is { status.Known: true }):
                Shot("lootbox-panel.png");
                Click("LootBoxPanel", "Open Free");
                Next(Settle);
                break;
            case 12:
                Shot("lootbox-opening.png");
                Click("LootBoxOpening", "Collect");
                Next(30);
                break;
            case 13:
                Click("LootBoxPanel", "Close");
                Next(30);
                break;
            case 14:
                Click("Lobby UI", LevelStarsTarget);
                Next(Settle);
                break;
            // Holds until the level has a live bunny, then gives it 150 frames before the picture.
            case 15 when LevelManager.instance?.myBunny is { IsDestroyed: false }:
                Next(150);
                break;
            case 16:
                Shot("level.png");
                Next(10);
                break;
            case 17:
                Engine.Log.Info(GameBot.ReportPrefix + "the shopper is done; pictures in " + _folder);
                Engine.Quit();
                break;
        }
    }

    private const string LevelStarsTarget = GameBot.TargetLevel;

    /// <summary>
    /// Called again and again for one item until the stage moves on. A locked "hat_cap" takes two
    /// passes: the first clicks its card and waits 40 frames, the second finds the purchase panel,
    /// clicks Buy and goes from stage 2 to 3. An item already unlocked is skipped after one frame,
    /// and an item with no card yet is looked up again next frame.
    /// </summary>
    private void Buy(string itemId)
    {
        if (!ShopCard.shopCards.TryGetValue(itemId, out var card)) return;
        if (!card.isLock)
        {
            Next(1);
            return;
        }
        if (_screen.Panel("PurchasePanel") is { } panel && _screen.Button(panel, "Buy") is { } buy)
        {
            _script.Next.Click(_screen.Centre(buy));
            Next(Settle);
            return;
        }
        Click("ShopPanel", itemId);
        _wait = 40;
    }

    /// <summary>Clicks until the panel is there (a click during the lobby's first moments may go unanswered).</summary>
    private void OpenUntil(string opened, string panelName, string buttonName)
    {
        if (_screen.Panel(opened) != null)
        {
            Next(Settle);
            return;
        }
        Click(panelName, buttonName);
        Engine.Log.Info($"{GameBot.ReportPrefix}clicked '{buttonName}' for '{opened}'");
        // Only the wait is set, not the stage, so the panel is looked for again after 60 frames
        // and the button clicked again if it is still missing.
        _wait = 60;
    }

    /// <summary>
    /// A missing or unpressable button only logs a warning. Callers that go on to Next still
    /// advance, so one missed click does not stop the script.
    /// </summary>
    private void Click(string panelName, string buttonName)
    {
        if (_screen.Panel(panelName) is { } panel && _screen.Button(panel, buttonName) is { } button) _script.Next.Click(_screen.Centre(button));
        else Engine.Log.Warning(GameBot.ReportPrefix + $"no '{buttonName}' on '{panelName}'");
    }

    private void Shot(string name) => Engine.Renderer.Screenshots.Request(Path.Combine(_folder, name));

    private void Next(int frames)
    {
        // Raised before logging, so the log names the stage about to run.
        _stage++;
        Engine.Log.Info(GameBot.ReportPrefix + "shopper stage " + _stage);
        _wait = frames;
    }
}
