/*
 * Serves balances, purchases and loot boxes for the logged-in player. A handler first requires a
 * caller, then reads the form, checks it against the Catalogue and leaves the change of balances
 * and assets to EconomyRepository. Prices, prizes and times come from the catalogue and the
 * server's clock; a price sent by the game is only compared. A null or a failed status from the
 * repository becomes a refusal the game can tell apart by its code, such as not_enough or
 * price_changed.
 */
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api.Economy;

/// <summary>
/// Currencies, assets, kits and loot boxes, checked against the catalogue. Routes under games/tumbletail/:
/// <code>
/// GET  currency                                    → {code: balance}
/// POST currency       currency, value, [reason]    → {code: balance}   additions capped, spends not below 0
/// GET  assets                                      → {type: {assetId: count}}
/// GET  catalogue                                   → {"items", "containers", "lootBoxes"}   what is for sale now
/// POST buy_asset      assetId, [count], price      → {"currency", "value", "asset"}
/// POST buy_container  container, [count], price, open=1 → [asset]   refused when an item of it is owned
/// POST open_loot_box  lootBox                      → [prize]   free once per period, else for its price; "free" says which
/// POST loot_box_status lootBox                     → {"free", "secondsToFree", "currency", "price"}   by the server's clock
/// </code>
/// </summary>
public static class EconomyEndpoints
{
    /// <summary>
    /// Bounds the currency codes, asset, container and loot box ids, and the reason text read from
    /// forms.
    /// </summary>
    public const int MaxIdLength = 64;
    /// <summary>
    /// Highest count in one purchase. An int price times 100 still fits easily in the long used for
    /// the total.
    /// </summary>
    public const int MaxCount = 100;

    public static void Map(IEndpointRouteBuilder game)
    {
        game.MapGet("currency", GetCurrencies);
        game.MapPost("currency", AddCurrency);
        game.MapGet("assets", GetAssets);
        game.MapGet("catalogue", GetCatalogue);
        game.MapPost("buy_asset", BuyAsset);
        game.MapPost("buy_container", BuyContainer);
        game.MapPost("open_loot_box", OpenLootBox);
        game.MapPost("loot_box_status", LootBoxStatus);
    }

    private static async Task<IResult> GetCurrencies(HttpContext context, EconomyRepository economy)
    {
        var caller = await ApiCaller.RequireAsync(context);
        return ApiResult.Ok(await economy.BalancesAsync(caller.UserId, context.RequestAborted));
    }

    /// <summary>
    /// One route both adds and spends: a positive value is a gain, a negative one a spend.
    /// </summary>
    private static async Task<IResult> AddCurrency(HttpContext context, EconomyRepository economy, Catalogue catalogue,
        BackendSettings settings, TimeProvider clock)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var currency = KnownCurrency(catalogue, form.Text("currency", MaxIdLength));
        var caps = settings.Economy;
        // The lower bound leaves out int.MinValue, the one int whose negation does not fit in an
        // int.
        var value = form.Int("value", -int.MaxValue, int.MaxValue);
        // Only gains can exceed this cap; a negative value passes here and is limited by the
        // balance instead.
        if (value > caps.AddCapPerRequest) throw ApiException.BadRequest($"at most {caps.AddCapPerRequest} may be added in one request");
        // Without a reason the sign picks one; zero counts as Purchase. The default goes through
        // the same FromGame check as a reason that was sent.
        var reason = form.OptionalText("reason", MaxIdLength) ?? (value > 0 ? LedgerReason.Reward : LedgerReason.Purchase);
        if (!LedgerReason.FromGame.Contains(reason)) throw ApiException.BadRequest($"'{reason}' is not a reason for a change of a balance");
        // The day comes from the server's clock, so changing the device's date does not open a new
        // daily allowance.
        var day = Storage.DailyCounters.DayOf(clock.GetUtcNow().ToUnixTimeMilliseconds());
        var balances = await economy.TryAddCurrencyAsync(caller.UserId, currency, value, day, caps.AddCapPerDay, reason, "", context.RequestAborted);
        if (balances != null) return ApiResult.Ok(balances);
        // A null result carries no cause, so the sign of the value decides: a refused gain hit the
        // daily cap, anything else lacked balance.
        throw value > 0
            ? new ApiException(429, "daily_cap", $"at most {caps.AddCapPerDay} {currency} may be added per day")
            : ApiException.Conflict("not_enough", $"the balance of {currency} is too low");
    }

    private static async Task<IResult> GetAssets(HttpContext context, EconomyRepository economy)
    {
        var caller = await ApiCaller.RequireAsync(context);
        return ApiResult.Ok(await economy.AssetsAsync(caller.UserId, context.RequestAborted));
    }

    // Prices live here: the shop shows these, so a price changed on the server is the price the player sees.
    private static async Task<IResult> GetCatalogue(HttpContext context, Catalogue catalogue)
    {
        // The caller is not used further; the call is here so that the catalogue too is given only
        // to a logged-in player.
        await ApiCaller.RequireAsync(context);
        return ApiResult.Ok(new CatalogueReply(
            catalogue.Items.Select(i => new CatalogueItemReply(i.Type, i.Id, catalogue.ItemCurrency, i.Price)).ToList(),
            catalogue.Containers.Select(c => new CatalogueKitReply(c.Id, c.Currency, c.Price,
                c.Items.Select(i => new CatalogueKitItemReply(i.Type, i.Id)).ToList())).ToList(),
            catalogue.LootBoxes.Select(b => new CatalogueBoxReply(b.Id, b.Currency, b.Price, b.FreeEveryMinutes,
                b.Prizes.Select(p => new CataloguePrizeReply(p.Currency, p.Amount)).ToList())).ToList()));
    }

    /// <summary>
    /// The price sent is for one unit, whatever the count, and only shows which price the player
    /// saw; the charge is worked out from the catalogue.
    /// </summary>
    private static async Task<IResult> BuyAsset(HttpContext context, EconomyRepository economy, Catalogue catalogue)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var assetId = form.Text("assetId", MaxIdLength);
        var count = form.OptionalInt("count", 1, MaxCount, 1);
        var price = form.Int("price", 0, int.MaxValue);
        var item = catalogue.Item(assetId) ?? throw ApiException.BadRequest($"there is no asset '{assetId}' for sale");
        RequireCataloguePrice(price, item.Price, assetId);
        // The cast comes before the multiplication, so the total is computed as a long: 30,000,000
        // × 100 is 3,000,000,000, beyond an int.
        var bought = await economy.TryBuyAssetAsync(caller.UserId, catalogue.ItemCurrency, (long)item.Price * count, item.Type, item.Id, count, context.RequestAborted)
            ?? throw NotEnough(catalogue.ItemCurrency);
        return ApiResult.Ok(new BuyAssetReply(catalogue.ItemCurrency, bought.Balance, AssetReply.Of(bought.Asset)));
    }

    private static async Task<IResult> BuyContainer(HttpContext context, EconomyRepository economy, Catalogue catalogue)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var containerId = form.Text("container", MaxIdLength);
        var count = form.OptionalInt("count", 1, MaxCount, 1);
        var price = form.Int("price", 0, int.MaxValue);
        // Kits are opened when bought; keeping them closed is not offered.
        if (form.Int("open", 0, 1) != 1) throw ApiException.BadRequest("containers are opened when bought: send open=1");
        var kit = catalogue.Container(containerId) ?? throw ApiException.BadRequest($"there is no container '{containerId}' for sale");
        RequireCataloguePrice(price, kit.Price, containerId);
        // Each item's count is scaled by the number of kits: an item with Count 2 in 3 kits is
        // granted 6 times.
        var items = kit.Items.Select(i => (i.Type, i.Id, i.Count * count)).ToList();
        var purchase = await economy.TryBuyContainerAsync(caller.UserId, kit.Id, kit.Currency, (long)kit.Price * count, items, context.RequestAborted);
        // The last arm reports every other status as a lack of balance, so a new KitPurchaseStatus
        // needs its own arm above it.
        return purchase.Status switch
        {
            KitPurchaseStatus.Bought => ApiResult.Ok(purchase.Granted.Select(AssetReply.Of).ToList()),
            KitPurchaseStatus.AlreadyOwned => throw ApiException.Conflict("already_owned", $"an item of '{containerId}' is owned already"),
            _ => throw NotEnough(kit.Currency),
        };
    }

    private static async Task<IResult> OpenLootBox(HttpContext context, EconomyRepository economy, Catalogue catalogue, TimeProvider clock)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var boxId = form.Text("lootBox", MaxIdLength);
        var box = catalogue.LootBox(boxId) ?? throw ApiException.BadRequest($"there is no loot box '{boxId}'");
        // The prize is drawn first, so that the repository gets opening and prize in one call. If
        // the opening is refused, the draw is simply dropped.
        var prize = box.Draw();
        var opening = await economy.TryOpenLootBoxAsync(caller.UserId, box.Id, clock.GetUtcNow().ToUnixTimeMilliseconds(),
            (long)(box.FreeEveryMinutes * 60_000), box.Currency, box.Price, prize.Currency, prize.Amount, context.RequestAborted)
            ?? throw NotEnough(box.Currency);
        // A currency prize carries the amount won; the game shows it and refetches the balances itself. Whether the
        // opening was the free one is the server's to say: a paid one is settled by the game's spend of the price.
        return ApiResult.Ok(new List<LootBoxPrizeReply> { new(opening.PrizeCurrency, opening.PrizeCurrency, opening.PrizeAmount, opening.Free) });
    }

    /// <summary>
    /// Only reads, so the answer is a snapshot; OpenLootBox decides again by its own time whether
    /// an opening is free.
    /// </summary>
    private static async Task<IResult> LootBoxStatus(HttpContext context, EconomyRepository economy, Catalogue catalogue, TimeProvider clock)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var boxId = form.Text("lootBox", MaxIdLength);
        var box = catalogue.LootBox(boxId) ?? throw ApiException.BadRequest($"there is no loot box '{boxId}'");
        var lastFree = await economy.LastFreeOpeningAsync(caller.UserId, box.Id, context.RequestAborted);
        // A player with no free opening yet gets 0, a moment long past, so the box is free at
        // once. Otherwise the period is added: 60 minutes after 1,000,000 ms is 4,600,000 ms.
        var freeAt = lastFree == null ? 0 : lastFree.Value + (long)(box.FreeEveryMinutes * 60_000);
        // Once the free moment has passed the difference is negative; clamping it to 0 makes zero
        // the sign for "free".
        var waitMs = Math.Max(0, freeAt - clock.GetUtcNow().ToUnixTimeMilliseconds());
        // Seconds are rounded up, so the countdown does not show 0 while the box is still closed:
        // 1 ms gives 1, 1000 gives 1, 1001 gives 2.
        return ApiResult.Ok(new LootBoxStatusReply(waitMs == 0, (waitMs + 999) / 1000, box.Currency, box.Price));
    }

    /// <summary>
    /// Codes match exactly, case included, and an unknown one is refused as a bad request.
    /// </summary>
    internal static string KnownCurrency(Catalogue catalogue, string code) =>
        catalogue.Currencies.Contains(code) ? code : throw ApiException.BadRequest($"there is no currency '{code}'");

    /// <summary>
    /// A difference either way is refused, even when the real price is lower, so nobody pays a
    /// price other than the one shown.
    /// </summary>
    private static void RequireCataloguePrice(int sent, int actual, string id)
    {
        if (sent != actual) throw ApiException.Conflict("price_changed", $"'{id}' costs {actual}, not {sent}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after ?? throw or in a
    /// switch arm.
    /// </summary>
    private static ApiException NotEnough(string currency) => ApiException.Conflict("not_enough", $"the balance of {currency} is too low");
}
