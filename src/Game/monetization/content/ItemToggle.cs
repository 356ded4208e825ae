using DuruDed.ShopData;
using Engine.Core;
using Engine.UI;

/// <summary>A toggle bound to a piece of content: it cannot stay on while the content is locked.</summary>
public class ItemToggle : ItemShopControl
{
    public event Action? onLockClick, onSuccessClick, onLock, onAccess;

    private UIToggle? toggle;

    public UIToggle Toggle => toggle ??= GetComponent<UIToggle>() ?? AddComponent<UIToggle>();

    public Action? OnLockClick => onLockClick;
    public Action? OnSuccessClick => onSuccessClick;
    public Action? OnLock => onLock;
    public Action? OnAccess => onAccess;

    // The toggle's own flip runs first: it subscribed to the press when it was made.
    protected override void OnCreate() => Toggle.Button.OnClick += Press;

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.Button.OnClick -= Press;
    }

    public override void CheckItem()
    {
        if (ItemShop == null) return;
        bool bought = ItemShop.IsBought;
        EventHelper.Raise(bought ? onAccess : onLock);
        if (Toggle.IsOn && !bought) Toggle.IsOn = false;
    }

    private void Press()
    {
        if (Toggle.Interactable && (ItemShop == null || ItemShop.IsBought)) EventHelper.Raise(onSuccessClick);
        else if (ItemShop != null && !ItemShop.IsBought)
        {
            EventHelper.Raise(onLockClick);
            // A press that switched locked content on is taken back at once.
            CheckItem();
        }
    }
}
