using System.Text.Json.Serialization;
using Engine.Core;

namespace DuruDed.ShopData;

/// <summary>Content granted anew with each purchase (coins, energy): how much one grant gives.</summary>
public class ItemConsumableShop
{
    public string id = "";
    public int valueConsumable;

    public event Action onPurchasedData = delegate { };

    public int ValueConsumable => valueConsumable;
    public string Id => id;

    public void PurchaseItem() => EventHelper.Raise(onPurchasedData);
}
