namespace Tumbletail.Server.Storage;

public enum KitPurchaseStatus { Bought, NotEnough, AlreadyOwned }

/// <summary>The outcome of buying a kit, with the granted items (counts after the purchase) when it was bought.</summary>
public sealed record KitPurchase(KitPurchaseStatus Status, List<OwnedAsset> Granted)
{
    public static KitPurchase Refused(KitPurchaseStatus status) => new(status, []);
}
