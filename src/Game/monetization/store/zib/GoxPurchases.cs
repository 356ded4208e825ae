namespace DuruDed.Store;

/// <summary>The App Store's answer to the product request.</summary>
public sealed class GoxPurchases
{
    public List<AvaliableProduct> availableProducts = new();
    public List<InvalidRequests> invalidRequests = new();
    public Error error = new();
}
