using Tumbletail.Engine.Core;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.GameServices;

/// <summary>Creates one of several content variants, chosen once on creation by the value of a remote key.</summary>
public sealed class ABTest : Component
{
    public sealed class Variant
    {
        public string id = "";
        public string templateObject = "";
        public Transform? parent;
    }

    public string ABTestKey = "";
    public Variant[] variants = [];

    public GameObject? Created { get; private set; }

    /// <summary>Exact, case-sensitive match; the first variant with that id.</summary>
    public Variant? GetVariant(string id) => variants.FirstOrDefault(v => string.Equals(v.id, id, StringComparison.Ordinal));

    protected override void Awake()
    {
        if (variants.Length == 0) return;
        var value = Engine.Services.Find<IRemoteConfigService>()?.GetString(ABTestKey) ?? "";
        var variant = GetVariant(value) ?? variants[0];
        Created = Engine.Templates.Instantiate(variant.templateObject, parent: variant.parent ?? Transform);
    }
}
