using System.Text.Json.Serialization;
using Engine.Core;

namespace DuruDed.ShopData;

/// <summary>
/// A piece of content the player can own (a shark, a booster, no ads), whatever paid for it: an unlock
/// flag kept in the preferences together with the id of the source that unlocked it.
/// </summary>
public class ItemShop
{
    public const string ID_PURCHASE_PREFS = "sourcePurchase_";
    public const string ID_ITEMSHOP_PREFS = "itemShopStatus_";
    public const string Folder = "ItemShop/";

    public event Action onChangeStatusItem = delegate { };

    public string id = "";

    public string Id => id;

    /// <summary>The content asset of that name, shared for the app run; null (with an error) when missing.</summary>
    public static ItemShop? Load(Engine.Services.Resources resources, string name) => resources.LoadAsset<ItemShop>(Folder + name);

    public bool IsBought
    {
        get
        {
            CheckId();
            return App.Prefs.GetInt(ID_ITEMSHOP_PREFS + id, 0) != 0;
        }
        set
        {
            CheckId();
            if (value == IsBought) return;
            App.Prefs.SetInt(ID_ITEMSHOP_PREFS + id, value ? 1 : 0);
            App.Prefs.Save();
            EventHelper.Raise(onChangeStatusItem);
        }
    }

    public string sourcePurchase
    {
        get => App.Prefs.GetString(ID_PURCHASE_PREFS + id, "");
        set
        {
            App.Prefs.SetString(ID_PURCHASE_PREFS + id, value);
            App.Prefs.Save();
        }
    }

    public string GetSourceItemPurchase() => sourcePurchase;

    /// <summary>Content unlocked by one source is not locked again by another source's report.</summary>
    public void SetBoughtFromSource(bool status, string source)
    {
        var stored = sourcePurchase;
        if (stored.Length != 0 && stored != source && IsBought) return;
        sourcePurchase = source;
        IsBought = status;
    }

    public void SetBoughtMandatory(bool status) => IsBought = status;

    private void CheckId()
    {
        if (string.IsNullOrEmpty(id)) App.Log.Error("ID товара не заполнен!");
    }
}
