/*
 * Gives the reason a back-end reports through onInitializationFailed.
 */
namespace DuruDed.Store;

public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}
