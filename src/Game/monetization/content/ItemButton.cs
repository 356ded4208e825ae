using DuruDed.ShopData;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A button bound to a piece of content: pressed while the content is locked it raises
/// <see cref="onLockClick"/>, otherwise <see cref="onSuccessClick"/>, the button's own click.
/// </summary>
public class ItemButton : ItemShopControl
{
    public event Action? onLockClick;
    public event Action? onSuccessClick;
    public bool needInteractableChanges;

    private UIButton? button;

    public UIButton Button => button ??= GetComponent<UIButton>() ?? AddComponent<UIButton>();

    public Action? OnSuccessClick => onSuccessClick;
    public Action? OnLockClick => onLockClick;

    protected override void OnCreate() => Button.OnClick += Press;

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= Press;
    }

    public override void CheckItem()
    {
        if (needInteractableChanges && ItemShop != null) Button.Interactable = ItemShop.IsBought;
    }

    /// <summary>What a press does; the button takes presses only while it is interactable.</summary>
    public void Press()
    {
        if (ItemShop != null && !ItemShop.IsBought || !Button.Interactable) EventHelper.Raise(onLockClick);
        else EventHelper.Raise(onSuccessClick);
    }
}
