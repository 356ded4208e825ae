using DuruDed.ShopData;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A button bound to a piece of content: pressed while the content is locked it raises
/// <see cref="onLockClick"/>, otherwise <see cref="onSuccessClick"/>, the button's own click.
/// </summary>
public class ItemButton : Component
{
    public event Action? onLockClick;
    public event Action? onSuccessClick;
    public bool needInteractableChanges;

    private ItemShop? itemShop;
    private UIButton? button;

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

    public UIButton Button => button ??= GetComponent<UIButton>() ?? AddComponent<UIButton>();

    public Action? OnSuccessClick => onSuccessClick;
    public Action? OnLockClick => onLockClick;

    protected override void OnCreate() => Button.OnClick += Press;

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= Press;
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
        if (needInteractableChanges && itemShop != null) Button.Interactable = itemShop.IsBought;
    }

    /// <summary>What a press does; the button takes presses only while it is interactable.</summary>
    public void Press()
    {
        if (itemShop != null && !itemShop.IsBought || !Button.Interactable) EventHelper.Raise(onLockClick);
        else EventHelper.Raise(onSuccessClick);
    }
}
