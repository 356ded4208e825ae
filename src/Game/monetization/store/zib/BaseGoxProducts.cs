namespace DuruDed.Store;

/// <summary>What the plugin knows of a product.</summary>
public class BaseGoxProducts
{
    public string name = "";
    public string key = "";
    public string type = "";
    public string state = "";
    public string price = "";
    public string discount = "";
    public string subscriptionPeriod = "";
    public string trialSubscriptionPeriod = "";
}
