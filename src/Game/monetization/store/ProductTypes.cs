/*
 * Separates items bought repeatedly, owned for good or held while subscribed.
 */
namespace DuruDed.Store;

public enum ProductTypes
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
