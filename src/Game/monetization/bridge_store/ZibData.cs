using DuruDed.Store;

namespace DuruDed.BridgeStore;

/// <summary>An in-app item and the purchase plugin's name for it.</summary>
public readonly struct ZibData
{
    public readonly ItemBase itemBase;
    public readonly string zibId;

    public ZibData(ItemBase itemBase, string zibId)
    {
        this.itemBase = itemBase;
        this.zibId = zibId;
    }

    public ItemBase ItemBase => itemBase;
    public string ZibId => zibId;
}
