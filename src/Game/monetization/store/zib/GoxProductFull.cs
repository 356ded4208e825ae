namespace DuruDed.Store;

/// <summary>A product as a purchase status carries it.</summary>
public sealed class GoxProductFull : GoxProduct
{
    public string state = "";
    public string title = "";
    public string description = "";
    public string id = "";
    public string price = "";
    public string discount = "";
    public string subscriptionPeriod = "";
    public string trialSubscriptionPeriod = "";
}
