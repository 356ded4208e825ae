using DuruDed.ShopData;
using Engine.Core;

/// <summary>A control bound to a piece of content: it checks the content while enabled and on each of its changes.</summary>
public abstract class ItemShopControl : Component
{
    private ItemShop? itemShop;

    public ItemShop? ItemShop
    {
        get => itemShop;
        set
        {
            if (itemShop != null) itemShop.onChangeStatusItem -= CheckItem;
            itemShop = value;
            if (itemShop != null && Enabled) itemShop.onChangeStatusItem += CheckItem;
            CheckItem();
        }
    }

    protected override void OnEnable()
    {
        if (itemShop == null) return;
        itemShop.onChangeStatusItem += CheckItem;
        CheckItem();
    }

    protected override void OnDisable()
    {
        if (itemShop != null) itemShop.onChangeStatusItem -= CheckItem;
    }

    public abstract void CheckItem();
}
