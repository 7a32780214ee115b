using Tumbletail.Run;

namespace Larkmoor;

/// <summary>
/// A cached data holder: one preferences key, one JSON value under it. It loads itself when the client initialises
/// and forgets itself at logout (the facade's events), so the game can show the last known state before, or
/// without, a reply from the server.
/// </summary>
public abstract class DataRequest
{
    protected readonly string prefsKey;

    protected DataRequest(string prefsKey)
    {
        this.prefsKey = prefsKey;
        LarkmoorDB.OnInit += OnInit;
        LarkmoorDB.OnLogout += OnLogout;
    }

    public bool isCashed => PrefsStore.HasKey(prefsKey);

    public virtual void OnInit() { }

    protected virtual void OnLogout() { }

    protected static T? DeserializeObject<T>(string text) => LarkmoorJson.Deserialize<T>(text);

    protected static string SerializeObject(object? value) => LarkmoorJson.Serialize(value);

    protected void Caching(object? value) => PrefsStore.SetString(prefsKey, SerializeObject(value));

    protected T? LoadObject<T>() => DeserializeObject<T>(PrefsStore.GetString(prefsKey, ""));

    /// <summary>
    /// <see cref="LoadObject{T}"/> at start: a damaged cache must not stop the game from starting, so it is dropped
    /// with a warning and the holder keeps what it had (<paramref name="loaded"/> false).
    /// </summary>
    protected T? LoadCached<T>(out bool loaded)
    {
        loaded = false;
        if (!isCashed) return default;
        try
        {
            var value = LoadObject<T>();
            loaded = true;
            return value;
        }
        catch (System.Text.Json.JsonException e)
        {
            GameRun.Current.Engine.Log.Warning($"The cached {prefsKey} could not be read and is dropped: {e.Message}");
            PrefsStore.DeleteKey(prefsKey);
            return default;
        }
    }

    /// <summary>
    /// Runs <paramref name="apply"/> on a successful reply that carries a value, then hands the reply on to the
    /// caller's callback, if any: the way every request of a holder ends.
    /// </summary>
    protected static ResponseCallback Then(Action<System.Text.Json.Nodes.JsonNode> apply, ResponseCallback? onReady) => (type, value) =>
    {
        if (type == ResponseType.Success && value != null) apply(value);
        onReady?.Invoke(type, value);
    };
}
