using DuruDed.ShopData;

/// <summary>The owned or not-owned look of one piece of content, following its changes while enabled.</summary>
public class ItemShopView : BaseShopView
{
    public ItemShop? itemShop;

    public override bool IsBought => itemShop?.IsBought ?? false;

    protected override void OnEnable()
    {
        if (itemShop == null) return;
        itemShop.onChangeStatusItem += CheckStatus;
        CheckStatus();
    }

    protected override void OnDisable()
    {
        if (itemShop != null) itemShop.onChangeStatusItem -= CheckStatus;
    }
}
