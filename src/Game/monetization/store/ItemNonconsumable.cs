/*
 * Stores ownership as 0 or 1 under the item's id and also takes it from product records that
 * report a purchase.
 */
namespace DuruDed.Store;

/// <summary>An item owned for good once bought.</summary>
public sealed class ItemNonconsumable : ItemBase
{
    public override ProductTypes GetItemType() => ProductTypes.NonConsumable;

    public override bool GetBought() => PlayerPrefsHelper.GetInt("InApp.NonConsumable." + id) != 0;

    public override void SetBought(bool value) => PlayerPrefsHelper.SetInt("InApp.NonConsumable." + id, value ? 1 : 0);

    public override void UpdateInfo(StoreProduct product)
    {
        base.UpdateInfo(product);
        // Goes through the bought setter, so listeners hear of a change.
        if (product.IsPurchaseInfo) bought = true;
    }
}
