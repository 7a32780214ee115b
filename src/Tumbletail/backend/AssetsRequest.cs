using System.Text.Json.Nodes;

namespace Larkmoor;

/// <summary>Owned assets: type to (asset id to count), cached under "lm_assets"; none until loaded or fetched.</summary>
public sealed class AssetsRequest : DataRequest
{
    public const string PREFS_KEY = "lm_assets";

    private Dictionary<string, Dictionary<string, int>>? _assets;

    public AssetsRequest() : base(PREFS_KEY) { }

    public Dictionary<string, Dictionary<string, int>>? assets
    {
        get => _assets;
        set
        {
            _assets = value;
            Caching();
        }
    }

    public override void OnInit()
    {
        var cached = LoadCached<Dictionary<string, Dictionary<string, int>>>(out var loaded);
        if (loaded) _assets = cached;
    }

    protected override void OnLogout()
    {
        PrefsStore.DeleteKey(prefsKey);
        _assets = null;
    }

    public void GetAssetsRequest(ResponseCallback? OnReady) =>
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/assets"), null,
            Then(value => assets = LarkmoorJson.Read<Dictionary<string, Dictionary<string, int>>>(value), OnReady), RequestType.Get);

    /// <summary>Buys <paramref name="count"/> of an asset; the reply sets its count and the paid currency's balance.</summary>
    public void BuyAsset(string assetId, int price, int count, ResponseCallback? OnReady)
    {
        var form = new WebForm().AddField("assetId", assetId);
        if (count > 1) form.AddField("count", count);
        form.AddField("price", price);
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/buy_asset"), form, Then(value =>
        {
            var bought = LarkmoorJson.Read<BuyAssetSerialize>(value);
            if (bought == null) return;
            AssetSerializeToAsset(bought.asset);
            Caching();
            LarkmoorDB.currencies[bought.currency] = bought.value;
            LarkmoorDB.RaiseUpdateCurrencies();
        }, OnReady));
    }

    /// <summary>Sets (never adds) the asset's count, creating the dictionaries that are missing.</summary>
    public void AssetSerializeToAsset(AssetSerialize assetSerialize)
    {
        _assets ??= [];
        if (!_assets.TryGetValue(assetSerialize.type, out var ofType)) _assets[assetSerialize.type] = ofType = [];
        ofType[assetSerialize.assetId] = assetSerialize.count;
    }

    /// <summary>
    /// Merges a list of granted assets in order. A record of a currency is not stored; it starts a fetch of the
    /// balances instead (one per such record). The assets are cached once at the end.
    /// </summary>
    public List<AssetSerialize> OnAddAssets(JsonNode response)
    {
        var granted = LarkmoorJson.Read<List<AssetSerialize>>(response) ?? [];
        foreach (var asset in granted)
        {
            if (LarkmoorDB.IsCurrencyCode(asset.type)) LarkmoorDB.GetCurrencies(null);
            else AssetSerializeToAsset(asset);
        }
        Caching();
        return granted;
    }

    public void Caching() => Caching(_assets);
}
