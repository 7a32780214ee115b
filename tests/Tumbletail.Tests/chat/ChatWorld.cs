using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Content.Templates;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Network;
using Tumbletail.Run;
using Tumbletail.Services.Rooms;
using Tumbletail.Tests.Backend;
using Tumbletail.UI;

namespace Tumbletail.Tests.Chat;

/// <summary>A user made by an anonymous login, with his token.</summary>
internal sealed record ChatTestUser(string Id, string Username, string Token)
{
    public string Nickname => "#" + Id + " " + Username;
}

/// <summary>
/// The game as the boot scene sets it up, against a real server on loopback: the signed-in backend client, the
/// message service with its templates, the room client with the room controller, and the chat component (serviced
/// every frame). Other players are <see cref="PartyPeer"/>s of the same server. Errors the engine logs fail the wait.
/// </summary>
internal sealed class ChatWorld : IAsyncDisposable
{
    private readonly LarkmoorFixture backend;
    private readonly string folder = Directory.CreateTempSubdirectory("tumbletail-chat-").FullName;
    private readonly List<PartyPeer> peers = [];
    private readonly List<string> errors = [];

    private ChatWorld(LarkmoorFixture backend)
    {
        this.backend = backend;
        Engine.Log.Written += (level, line) =>
        {
            if (level == LogLevel.Error) errors.Add(line);
            Lines.Add(line);
        };
        GameRun.For(Engine);
        Rooms = new RoomService { Settings = new RoomServerSettings(BaseUrl, () => LarkmoorDB.authenticationToken) };
        RoomServiceDriver.Attach(Engine, Rooms);
        UiTemplates.Register(Engine.Templates);
        UIMessagesPanel.Ensure(Engine);
        Controller = Engine.CreateObject("RoomController").AddComponent<RoomController>();
        RoomController.CurrentUserId = () => LarkmoorDB.currentUser?.id;
        Game = Engine.CreateObject("ChatGame").AddComponent(new ChatGame { updateServiceTime = 0 });
    }

    public GameEngine Engine => backend.Engine;
    public string BaseUrl => backend.Server.BaseUrl;
    public RoomService Rooms { get; }
    public RoomController Controller { get; }
    public ChatGame Game { get; }
    public ChatLobby Lobby => Game.chatLobby!;
    public LMUser Me => LarkmoorDB.currentUser!;
    public List<string> Lines { get; } = [];

    /// <summary>The world with the game's player signed in (not yet connected to chat).</summary>
    /// <remarks>Not an async method, so the game's run stays the current one in the calling test.</remarks>
    public static Task<ChatWorld> StartAsync(bool signIn = true)
    {
        var backend = LarkmoorFixture.StartAsync().GetAwaiter().GetResult();
        if (signIn) backend.Login();
        else LarkmoorDB.Init(true, LarkmoorFixture.CurrencyCodes);
        return Task.FromResult(new ChatWorld(backend));
    }

    public async Task<ChatTestUser> NewUserAsync()
    {
        var json = await PostAsync("get_anonymous_auth_token", null, ("deviceId", Guid.NewGuid().ToString()));
        var user = json["user"]!;
        return new ChatTestUser((string)user["id"]!, (string)user["username"]!, (string)json["token"]!);
    }

    /// <summary>Makes the peer and the game's player mutual friends on the backend, so each may see the other's status.</summary>
    public async Task BefriendAsync(PartyPeer peer)
    {
        await PostAsync("add_friend", LarkmoorDB.authenticationToken, ("id", peer.Id));
        await PostAsync("add_friend", peer.User.Token, ("id", Me.id));
    }

    /// <summary>A backend command posted the way any client posts it.</summary>
    public async Task<JsonObject> PostAsync(string command, string? token, params (string Name, string Value)[] form)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, backend.ApiUrl + command)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
    }

    /// <summary>Another player, connected and alone in a party channel of his own.</summary>
    public async Task<PartyPeer> PeerAsync()
    {
        var peer = new PartyPeer(await NewUserAsync(), folder);
        peers.Add(peer);
        peer.Client.Connect(BaseUrl, peer.User.Token);
        await UntilAsync(() => InOwnChannel(peer.Client, peer.Lobby), "a peer in his own channel");
        return peer;
    }

    /// <summary>Connects the game's chat and waits until its player sits in a new party channel.</summary>
    public async Task ConnectGameAsync()
    {
        Game.Connect();
        await UntilAsync(() => ChatGame.chatClient is { } client && InOwnChannel(client, Lobby), "the game in its own channel");
    }

    /// <summary>The game's player and two others in one party led by the first other: game second, third last.</summary>
    public async Task<(PartyPeer Leader, PartyPeer Third)> GatherPartyAsync()
    {
        var leader = await PeerAsync();
        var third = await PeerAsync();
        await ConnectGameAsync();
        Lobby.Unsubscribe(leader.Lobby.channelName);
        await UntilAsync(() => Lobby.generalInfo.master == leader.Id && leader.Lobby.PlayerCount == 2, "the game in the leader's party");
        third.Lobby.Unsubscribe(leader.Lobby.channelName);
        await UntilAsync(() => new[] { leader.Lobby, Lobby, third.Lobby }.All(l => l.PlayerCount == 3 && l.generalInfo.master == leader.Id),
            "three in the leader's party");
        return (leader, third);
    }

    /// <summary>Connects the process's room client, the way the boot scene does, as the game's player.</summary>
    public async Task ConnectRoomsAsync()
    {
        Controller.Connect(Me.id, Me.ToString());
        await UntilAsync(() => RoomController.isConnectedToMaster && Rooms.IsConnectedAndReady, "the room service");
    }

    /// <summary>Gives a peer a room client of his own, connected.</summary>
    public async Task<RoomService> ConnectRoomsAsync(PartyPeer peer)
    {
        var token = peer.User.Token;
        peer.Rooms = new RoomService { Settings = new RoomServerSettings(BaseUrl, () => token), AppVersion = BaseNetwork.GAME_VERSION };
        peer.Rooms.ConnectUsingSettings();
        await UntilAsync(() => peer.Rooms.IsConnectedAndReady, "a peer's room service");
        return peer.Rooms;
    }

    /// <summary>Runs game frames and services every peer until <paramref name="condition"/> holds (30 s at most: a loaded CI machine is slow to reconnect).</summary>
    public async Task UntilAsync(Func<bool> condition, string what, bool runGame = true)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (runGame) Engine.RunFrame();
            foreach (var peer in peers) peer.Pump();
            Assert.True(errors.Count == 0, "the engine logged errors: " + string.Join(" | ", errors));
            if (condition()) return;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "timed out waiting for " + what);
            await Task.Delay(2);
        }
    }

    /// <summary>Sends a backend request of the game's player and runs frames until it is answered.</summary>
    public (ResponseType Type, JsonNode? Value) Await(Action<ResponseCallback> start) => backend.Await(start);

    /// <summary>The two-button questions on screen.</summary>
    public List<UIMessagePanel2Buttons> Questions() => Panels<UIMessagePanel2Buttons>();

    /// <summary>The texts of the warnings on screen.</summary>
    public List<string> Warnings() =>
        Panels<UIMessagePanel>().Where(p => p is not UIMessagePanel2Buttons && p.GameObject.Name == "WarningMessage").Select(p => p.UIMainText!.Text).ToList();

    private List<T> Panels<T>() where T : UIMessagePanel
    {
        var found = new List<T>();
        Engine.Scenes.Persistent.CollectComponents(found);
        Engine.Scenes.Active.CollectComponents(found);
        return found.Where(p => !p.IsDestroyed).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var peer in peers) await peer.DisposeAsync();
        Rooms.Disconnect();
        await backend.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // left to the system's temporary-file cleaning
        }
    }

    private static bool InOwnChannel(Tumbletail.Services.Chat.ChatClient client, ChatLobby lobby) =>
        lobby.isConnected && lobby.channelName.Length > 0 && client.PublicChannels.Contains(lobby.channelName);
}
