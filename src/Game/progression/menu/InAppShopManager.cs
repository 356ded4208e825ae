/*
 * Recomputes a stored flag from the three boosters whenever one of them reports a status change.
 * The subscriptions last only while the component is enabled, so OnEnable also runs Check once to
 * catch a change made in the meantime.
 */
using DuruDed.ShopData;
using Engine.Core;

/// <summary>Keeps "Sales" at 1 while all three boosters are owned, 0 otherwise.</summary>
public class InAppShopManager : Component
{
    public const string SalesKey = "Sales";

    public ItemShop? coinsBooster, speedBooster, healthBooster;

    protected override void OnEnable()
    {
        foreach (var b in Boosters()) b.onChangeStatusItem += Check;
        Check();
    }

    protected override void OnDisable()
    {
        foreach (var b in Boosters()) b.onChangeStatusItem -= Check;
    }

    public void Check()
    {
        // A booster that is not assigned fails its pattern, so the flag is then 0.
        bool all = coinsBooster is { IsBought: true } && speedBooster is { IsBought: true } && healthBooster is { IsBought: true };
        World.Prefs.SetInt(SalesKey, all ? 1 : 0);
    }

    private IEnumerable<ItemShop> Boosters()
    {
        if (coinsBooster != null) yield return coinsBooster;
        if (speedBooster != null) yield return speedBooster;
        if (healthBooster != null) yield return healthBooster;
    }
}
