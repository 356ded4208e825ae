namespace DuruDed.Store;

/// <summary>An item bought again and again and never owned.</summary>
public sealed class ItemConsumable : ItemBase
{
    public override ProductTypes GetItemType() => ProductTypes.Consumable;

    public override bool GetBought() => false;

    public override void SetBought(bool value) { }

    // Each confirmed transaction is one grant: the change event fires for it whatever the stored change flag says.
    protected override void OnGranted()
    {
        SetCurrentBought(id, true);
        RaiseBoughtChanged();
    }
}
