namespace Larkmoor;

/// <summary>Containers (kits, boxes) by id with counts, cached under "lm_container". No command fills it; kits are opened when bought.</summary>
public sealed class ContainerRequest : DataRequest
{
    public const string PREFS_KEY = "lm_container";

    private Dictionary<string, int>? _containers;

    public ContainerRequest() : base(PREFS_KEY) { }

    public Dictionary<string, int>? containers
    {
        get => _containers;
        set
        {
            _containers = value;
            Caching();
        }
    }

    public override void OnInit()
    {
        var cached = LoadCached<Dictionary<string, int>>(out var loaded);
        if (loaded) _containers = cached;
    }

    protected override void OnLogout()
    {
        PrefsStore.DeleteKey(prefsKey);
        _containers = null;
    }

    /// <summary>
    /// Buys and opens a container; its granted assets are merged into <paramref name="_assets"/>. <paramref name="onReply"/>,
    /// when given, sees the reply itself first (a refusal names its reason there).
    /// </summary>
    public void BuyAndOpenContainer(string containerId, int price, int count, AssetsRequest _assets, Action<ResponseType, List<AssetSerialize>?>? OnReady,
        ResponseCallback? onReply = null)
    {
        var form = new WebForm().AddField("container", containerId);
        if (count > 1) form.AddField("count", count);
        form.AddField("price", price).AddField("open", 1);
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/buy_container"), form, (type, value) =>
        {
            onReply?.Invoke(type, value);
            var merged = type == ResponseType.Success && value != null ? _assets.OnAddAssets(value) : null;
            OnReady?.Invoke(type, merged);
        });
    }

    public void Caching() => Caching(_containers);
}
