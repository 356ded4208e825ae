/// <summary>An offer of a shark: buying it owns the shark; the coins, if any, are the caller's to take.</summary>
public class SharkOffer : GameOffer
{
    public const string PriceSuffix = "SharkPrice";

    public SharkTypes type;

    // Ownership and price belong to the shark, not to this offer; whether it was shown is not read back.
    protected override void OnStart()
    {
        Bought = PlayerPrefsHelper.GetBool(type.ToString());
        Price = World.Prefs.GetInt(type + PriceSuffix, 0);
    }

    public override void Buy()
    {
        base.Buy();
        PlayerPrefsHelper.SetBool(type.ToString(), true);
        // A shop on the screen shows the shark as the player's at once.
        if (ShopGames.Instance is not { } shop) return;
        foreach (var card in shop.sharksShopControllers)
            if (card != null && card.SharkType == type) card.Bought = true;
    }
}
