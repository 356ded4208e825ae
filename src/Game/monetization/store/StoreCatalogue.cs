namespace DuruDed.Store;

/// <summary>The items the store sells, as the game's data lists them.</summary>
public sealed class StoreCatalogue
{
    public const string PATH = "Store/Catalogue";

    public ItemConsumable[] consumables = Array.Empty<ItemConsumable>();
    public ItemNonconsumable[] nonconsumables = Array.Empty<ItemNonconsumable>();
    public ItemSubscription[] subscriptions = Array.Empty<ItemSubscription>();
}
