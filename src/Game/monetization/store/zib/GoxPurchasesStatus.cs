namespace DuruDed.Store;

/// <summary>A purchase status or a purchase result from the plugin.</summary>
public sealed class GoxPurchasesStatus
{
    public string state = "";
    public GoxProductFull product = new();
    public bool is_trial;
    public string expiration_date = "";
    public AndroidError error = new();
    // The store's transaction: a purchase is granted once per id.
    public string order_id = "";
}
