namespace DuruDed.Store;

/// <summary>What a back-end knows of a product: its store texts and price, and whether the record carries a purchase.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string title, string description, string price, decimal priceValue, bool hasReceipt, InfoSubscription? info,
        string introductoryPrice, bool isPurchaseInfo, bool isPromoBuy)
    {
        Title = title;
        Description = description;
        Price = price;
        PriceValue = priceValue;
        HasReceipt = hasReceipt;
        Info = info;
        IntroductoryPrice = introductoryPrice;
        IsPurchaseInfo = isPurchaseInfo;
        IsPromoBuy = isPromoBuy;
    }

    public string Title { get; }
    public string Description { get; }
    public string Price { get; }
    public decimal PriceValue { get; }
    public string IntroductoryPrice { get; }
    public bool HasReceipt { get; }
    public InfoSubscription? Info { get; }
    public bool IsPurchaseInfo { get; }
    public bool IsPromoBuy { get; }
}
