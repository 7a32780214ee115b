namespace Larkmoor;

/// <summary>Timed assets by kind and name, cached under "lm_refresh_assets". The dictionary always exists.</summary>
public sealed class RefreshAssets : DataRequest
{
    public const string PREFS_KEY = "lm_refresh_assets";

    public Dictionary<string, Dictionary<string, RefreshAsset>> assets { get; private set; } = [];

    public RefreshAssets() : base(PREFS_KEY) { }

    public override void OnInit()
    {
        var cached = LoadCached<Dictionary<string, Dictionary<string, RefreshAsset>>>(out var loaded);
        if (loaded && cached != null) assets = cached;
    }

    protected override void OnLogout()
    {
        PrefsStore.DeleteKey(prefsKey);
        assets.Clear();
    }

    /// <summary>Starts a new period on the server; the reply's record is stored under its own id and name, and a currency balance it carries is applied.</summary>
    public void Refresh(string assetId, string name, ResponseCallback? OnReady = null) =>
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/refresh_asset"), new WebForm().AddField("assetId", assetId).AddField("name", name), Then(value =>
        {
            var reply = LarkmoorJson.Read<RefreshAssetRequestSerialize>(value);
            if (reply == null) return;
            Store(reply.ra);
            Caching();
            if (reply.vc != null)
            {
                LarkmoorDB.currencies[reply.vc.vc] = reply.vc.vl;
                LarkmoorDB._currencies?.Caching();
                // Without this the lobby's labels would keep the old balance until some other reply came.
                LarkmoorDB.RaiseUpdateCurrencies();
            }
        }, OnReady));

    /// <summary>Merges the server's list: listed records replace local ones, unlisted local records stay.</summary>
    public void GetRefreshAssets(ResponseCallback? OnReady = null) =>
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/get_refresh_assets"), null, Then(value =>
        {
            foreach (var record in LarkmoorJson.Read<List<RefreshAsset>>(value) ?? []) Store(record);
            Caching();
        }, OnReady), RequestType.Get);

    public void RemoveRefreshAssets(string assetId, string name, ResponseCallback? OnReady = null) =>
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/remove_refresh_assets"), new WebForm().AddField("assetId", assetId).AddField("name", name),
            (type, value) =>
            {
                if (type == ResponseType.Success)
                {
                    if (assets.TryGetValue(assetId, out var ofKind)) ofKind.Remove(name);
                    Caching();
                }
                OnReady?.Invoke(type, value);
            });

    public RefreshAsset? GetLocalAsset(string id, string name) =>
        assets.TryGetValue(id, out var ofKind) && ofKind.TryGetValue(name, out var record) ? record : null;

    public void Caching() => Caching(assets);

    private void Store(RefreshAsset record)
    {
        if (!assets.TryGetValue(record.id, out var ofKind)) assets[record.id] = ofKind = [];
        ofKind[record.name] = record;
    }
}
