using DuruDed.BridgeStore;
using DuruDed.ShopData;
using DuruDed.Store;
using Engine.Core;

/// <summary>
/// What each in-app item pays for, kept across scenes: the content a permanent item or the subscription
/// unlocks, and the coins a coin pack grants with each purchase.
/// </summary>
public static class ContentRig
{
    public const string ObjectName = "InAppHandlers";
    public const string CoinsPackId = "CoinsPack";
    public const string CoinsPackContent = "ItemShop/Consumable/coins_pack";

    public static readonly string[] SpecialSharks = { "shark_robot", "shark_goblin", "shark_zombie" };

    /// <summary>Each permanent item or subscription with the content it unlocks.</summary>
    public static readonly (string Item, string[] Content)[] Unlocks =
    {
        ("NoAds", new[] { "no_ads" }),
        ("SpecialOffer", MenuScreensRig.BoosterIds),
        ("FullPack", new[] { "no_ads" }.Concat(MenuScreensRig.BoosterIds).Concat(SpecialSharks).ToArray()),
        ("SharkRobot", new[] { "shark_robot" }),
        ("SharkGoblin", new[] { "shark_goblin" }),
        ("SharkZombie", new[] { "shark_zombie" }),
        // Subscribers swim with the three regular sharks while the subscription lasts.
        ("Subscription", new[] { "shark_big", "shark_reef", "shark_hummer" }),
    };

    /// <summary>The catalogue's item of that id; the hub shares these very items.</summary>
    public static ItemBase? Item(World world, string id)
    {
        var c = world.Resources.LoadAsset<StoreCatalogue>(StoreCatalogue.PATH);
        if (c == null) return null;
        foreach (var i in c.consumables.Cast<ItemBase>().Concat(c.nonconsumables).Concat(c.subscriptions))
            if (i.id == id) return i;
        world.Log.Error($"in-app item '{id}' is not in the catalogue");
        return null;
    }

    public static void Build(World world)
    {
        if (ContainerInAppHandlers.instance.IsAlive()) return;
        var o = world.CreateObject(ObjectName);
        var container = o.AddComponent<ContainerInAppHandlers>();
        foreach (var (id, content) in Unlocks)
        {
            if (Item(world, id) is not { } item) continue;
            var shop = content.Select(c => ItemShop.Load(world.Resources, c)).Where(s => s != null).Select(s => s!).ToList();
            container.handlers.Add(o.AddComponent(new InAppHandler { inAppData = item, shopData = shop }));
        }
        if (Item(world, CoinsPackId) is { } pack && world.Resources.LoadAsset<ItemConsumableShop>(CoinsPackContent) is { } coins)
        {
            container.handlers.Add(o.AddComponent(new ConsumableInAppHandler { inAppData = pack, consumableShopData = { coins } }));
            coins.onPurchasedData += () => CoinWallet.Add(coins.ValueConsumable);
        }
    }
}
