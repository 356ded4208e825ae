using DuruDed.ShopData;
using Engine.Core;
using Engine.UI;

/// <summary>A toggle bound to a piece of content: it cannot stay on while the content is locked.</summary>
public class ItemToggle : Component
{
    public event Action? onLockClick, onSuccessClick, onLock, onAccess;

    private ItemShop? itemShop;
    private UIToggle? toggle;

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

    public void CheckItem()
    {
        if (itemShop == null) return;
        bool bought = itemShop.IsBought;
        EventHelper.Raise(bought ? onAccess : onLock);
        if (Toggle.IsOn && !bought) Toggle.IsOn = false;
    }

    private void Press()
    {
        if (Toggle.Interactable && (itemShop == null || itemShop.IsBought)) EventHelper.Raise(onSuccessClick);
        else if (itemShop != null && !itemShop.IsBought)
        {
            EventHelper.Raise(onLockClick);
            // A press that switched locked content on is taken back at once.
            CheckItem();
        }
    }
}
