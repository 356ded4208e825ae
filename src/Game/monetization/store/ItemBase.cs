using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;

namespace DuruDed.Store;

/// <summary>
/// One product of the store as the game knows it: its ids in each store, the texts shown until the store
/// answers, the store's last product record, and a stored bought flag with a change event.
/// </summary>
public abstract partial class ItemBase
{
    // A transaction the game has granted; kept with the grant itself so a restart never grants it again.
    public const string GRANTED_PREFS = "InApp.Transaction.";

    public string _id = "";
    public string _idIOS = "";
    public string _idOSX = "";
    public string _idAmazon = "";
    public string _idTVOS = "";
    public string _idGooglePlay = "";
    public string _idWindowsStore = "";
    public string temporaryTitle = "";
    public string temporaryDescription = "";
    public string temporaryPriceLabel = "";

    public event Action onChangeBoughtStatusEvent = () => { };
    public event Action OnPromotionalPurchase = () => { };
    public event Action<bool> onSetHiddenInApp = _ => { };

    public StoreProduct? Product { get; private set; }

    public string Receipt = "";

    [GeneratedRegex("[0-9,\\.,\\,]", RegexOptions.CultureInvariant)]
    private static partial Regex PriceCharacters();

    public virtual string id => _id;
    public virtual string idOSX => _idOSX;
    public virtual string idIOS => _idIOS;
    public virtual string idAmazon => _idAmazon;
    public virtual string idTVOS => _idTVOS;
    public virtual string idGooglePlay => _idGooglePlay;
    public virtual string idWindowsStore => _idWindowsStore;

    public virtual string Title => Product?.Title ?? temporaryTitle;
    public virtual string description => Product?.Description ?? temporaryDescription;
    public virtual string price => Product?.Price ?? temporaryPriceLabel;
    public virtual decimal priceValue => Product?.PriceValue ?? 0m;

    public virtual void UpdateInfo(StoreProduct product)
    {
        Product = product;
        if (!product.IsPromoBuy) return;
        AnalyticsManager.EventManager.LogEventWithData("came.from.promo-inapp", new Dictionary<string, string> { ["inappID"] = idGooglePlay });
        EventHelper.Raise(OnPromotionalPurchase);
    }

    public abstract ProductTypes GetItemType();

    public abstract bool GetBought();

    public abstract void SetBought(bool value);

    public ProductTypes ProductType => GetItemType();

    public bool bought
    {
        get => GetBought();
        set
        {
            if (GetCurrentBought(id) == value) return;
            SetCurrentBought(id, value);
            SetBought(value);
            RaiseBoughtChanged();
        }
    }

    public bool HiddenInApp
    {
        get => PlayerPrefsHelper.GetInt("hidden_" + id) != 0;
        set
        {
            EventHelper.Raise(onSetHiddenInApp, value);
            PlayerPrefsHelper.SetInt("hidden_" + id, value ? 1 : 0);
        }
    }

    public void Buy()
    {
        if (StoreManager.Instance.IsAlive()) StoreManager.Instance!.BuyItem(this);
        else App.Log.Error("Не найден StoreManager на сцене.");
    }

    private static readonly char[] IdBlanks = { ' ', '\u00A0' };

    /// <summary>Store ids are typed by hand: blanks and no-break spaces at either end are slips, never part of an id.</summary>
    public void TrimStoreIds()
    {
        _idIOS = (_idIOS ?? "").Trim(IdBlanks);
        _idOSX = (_idOSX ?? "").Trim(IdBlanks);
        _idAmazon = (_idAmazon ?? "").Trim(IdBlanks);
        _idTVOS = (_idTVOS ?? "").Trim(IdBlanks);
        _idGooglePlay = (_idGooglePlay ?? "").Trim(IdBlanks);
        _idWindowsStore = (_idWindowsStore ?? "").Trim(IdBlanks);
    }

    public string ParsePrice(string text) => JoinPriceCharacters(text);

    internal static string JoinPriceCharacters(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (Match m in PriceCharacters().Matches(text)) sb.Append(m.Value);
        return sb.ToString();
    }

    protected bool GetCurrentBought(string itemId) => PlayerPrefsHelper.GetInt("InApp.CurrentBought" + itemId) != 0;

    protected void SetCurrentBought(string itemId, bool value) => PlayerPrefsHelper.SetInt("InApp.CurrentBought" + itemId, value ? 1 : 0);

    /// <summary>Whether this transaction was already granted, in this run or an earlier one.</summary>
    public static bool IsGranted(string transactionId) => transactionId.Length > 0 && App.Prefs.GetInt(GRANTED_PREFS + transactionId) != 0;

    /// <summary>
    /// A confirmed purchase: a consumable grants once for each transaction, a permanent item or a
    /// subscription becomes owned. The transaction's mark goes into the same save as the grant, so a
    /// restart in between grants it once, not twice and not never.
    /// </summary>
    /// <returns>False when this transaction was granted before.</returns>
    public bool Grant(string transactionId)
    {
        if (IsGranted(transactionId)) return false;
        if (transactionId.Length > 0) App.Prefs.SetInt(GRANTED_PREFS + transactionId, 1);
        OnGranted();
        // On disk before the plugin hears the purchase is done and stops offering it again.
        App.Prefs.Save();
        return true;
    }

    protected virtual void OnGranted() => bought = true;

    protected void RaiseBoughtChanged() => EventHelper.Raise(onChangeBoughtStatusEvent);
}
