using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Boot;

/// <summary>
/// Keeps a window that shares another window's local server playing when that window closes: it looks for the server
/// every <see cref="ProbeSeconds"/>; once it has gone, this window starts its own on the same port with the same
/// data folder (or, when another window was quicker, uses that one) and brings the room connection back.
/// The probes and the start run off the main thread; the routine only looks at their results.
/// </summary>
public sealed class LocalServerWatch : Component
{
    public const string ObjectName = "LocalServerWatch";
    public const float ProbeSeconds = 1f;

    public EmbeddedServer? server;

    /// <summary>Times this window has taken the local server over.</summary>
    public int TakeOvers { get; private set; }

    public static LocalServerWatch Attach(GameEngine engine, EmbeddedServer server)
    {
        var go = engine.CreateObject(ObjectName);
        go.DontDestroyOnLoad();
        return go.AddComponent(new LocalServerWatch { server = server });
    }

    protected override void Start() => StartRoutine(Watch());

    /// <summary>Whichever way the game came online (the boot scene, or a scene started on its own) connects again.</summary>
    private void Reconnect()
    {
        OnlineStart.instance?.ReconnectIfDropped();
        Engine.Services.Find<RoomConnectionKeeper>()?.ReconnectIfDropped();
    }

    private IEnumerator Watch()
    {
        // Until this window's own start has settled, a missing server is that start still under way.
        while (server is { Endpoint.Ready.IsCompleted: false }) yield return null;
        while (server != null)
        {
            yield return Wait.RealSeconds(ProbeSeconds);
            if (server.IsHosting)
            {
                // This window runs it now. The room client may learn only after the take-over that its old connection
                // died (a killed server's socket times out), so a drop noticed late is mended here too.
                OnlineStart.instance?.ReconnectIfDropped();
                continue;
            }
            var probe = EmbeddedServer.IsTumbletailServerAsync(server.Url);
            while (!probe.IsCompleted) yield return null;
            if (probe.Result)
            {
                Reconnect();
                continue;
            }
            Engine.Log.Warning($"The local server at {server.Url} has gone with the window that ran it; this window takes it over.");
            var takeOver = server.TakeOverAsync();
            while (!takeOver.IsCompleted) yield return null;
            if (takeOver.IsFaulted)
            {
                Engine.Log.Error($"The local server could not be started here: {takeOver.Exception?.GetBaseException().Message}");
                continue;
            }
            if (!takeOver.Result)
            {
                Engine.Log.Info($"Another window took the local server at {server.Url} over first; this one uses it.");
                continue;
            }
            TakeOvers++;
            Engine.Services.Set(server.Endpoint);
            Engine.Log.Info($"Took the local server over at {server.Url} (same data folder); reconnecting.");
            Reconnect();
        }
    }
}
