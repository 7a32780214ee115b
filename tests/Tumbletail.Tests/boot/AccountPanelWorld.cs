using System.Numerics;
using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.Content.Templates;
using Tumbletail.Content.Templates.Account;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Tests.Backend;
using Tumbletail.UI;

namespace Tumbletail.Tests.Boot;

/// <summary>
/// A signed-in device against a real server, with the message panels and the account overlay's templates, driven by
/// scripted pointer and keyboard input.
/// </summary>
internal sealed class AccountPanelWorld : IAsyncDisposable
{
    private AccountPanelWorld(LarkmoorFixture fixture)
    {
        Fixture = fixture;
        Engine.Input.Source = Script;
        UiTemplates.Register(Engine.Templates);
        AuthPanelTemplates.Register(Engine);
        UIMessagesPanel.Ensure(Engine);
    }

    public LarkmoorFixture Fixture { get; }
    public GameEngine Engine => Fixture.Engine;
    public ScriptedInputSource Script { get; } = new();

    /// <remarks>Not an async method, so the game's run stays the current one in the calling test.</remarks>
    public static Task<AccountPanelWorld> StartAsync()
    {
        var world = new AccountPanelWorld(LarkmoorFixture.StartAsync().GetAwaiter().GetResult());
        world.Fixture.Login();
        return Task.FromResult(world);
    }

    public AuthManager Open()
    {
        LarkmoorDB.OpenAuthPanel();
        Engine.RunFrames(3);
        return AuthManager.instance ?? throw new InvalidOperationException("The overlay did not open.");
    }

    /// <summary>The one live component of this kind under the overlay (or anywhere), failing when there is none or several.</summary>
    public T Single<T>() where T : Component => Assert.Single(All<T>());

    public List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        Engine.Scenes.Persistent.CollectComponents(found);
        Engine.Scenes.Active.CollectComponents(found);
        return found.Where(c => !c.IsDestroyed).ToList();
    }

    public Button Button(string name) => All<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>Clicks the control with the pointer, where it is drawn, and lets the frames run.</summary>
    public void Click(Component control)
    {
        Engine.UI().Layout();
        var rt = control.GameObject.GetComponent<RectTransform>()!;
        Script.Next.Click(rt.Canvas!.CanvasToScreen(rt.CanvasBounds.Center));
        Engine.RunFrames(4);
    }

    public void Click(string buttonName) => Click(Button(buttonName));

    /// <summary>Types into whatever has the focus, one frame per character.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Script.Next.Type(rune.ToString());
            Engine.RunFrame();
        }
        Engine.RunFrame();
    }

    public void Tap(Key key)
    {
        Script.Next.Tap(key);
        Engine.RunFrames(3);
    }

    /// <summary>Runs frames until the overlay's backend calls are answered and the panels have settled.</summary>
    public void Settle()
    {
        Fixture.Pump(() => AuthManager.instance is not { waitingCalls: > 0 } && All<UIMessagePanel>().All(p => p.GameObject.Name != "LoadingMessage"));
        Engine.RunFrames(20);
    }

    /// <summary>The last code the server wrote for <paramref name="email"/> (it has no mail server here).</summary>
    public string CodeSentTo(string email)
    {
        var outbox = Path.Combine(Fixture.ServerDataFolder, "outbox.txt");
        Fixture.Pump(() => File.Exists(outbox) && File.ReadAllLines(outbox).Any(l => l.Split('\t')[1] == email));
        return File.ReadAllLines(outbox).Last(l => l.Split('\t')[1] == email).Split('\t')[2];
    }

    public bool OutboxHasAnything => File.Exists(Path.Combine(Fixture.ServerDataFolder, "outbox.txt"));

    public static Vector2 Center(RectTransform rt) => rt.Canvas!.CanvasToScreen(rt.CanvasBounds.Center);

    public async ValueTask DisposeAsync()
    {
        await Fixture.DisposeAsync();
    }
}
