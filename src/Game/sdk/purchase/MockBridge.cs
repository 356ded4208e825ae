using CustomCode;

namespace GoxPurchase;

/// <summary>The bridge where the plugin does not exist: it sends nothing, answers false or "", and logs each call in debug mode.</summary>
internal class MockBridge : Bridge
{
    public MockBridge() : this("Call Mock. ") { }

    protected MockBridge(string callLine) : base(callLine, new StubChannel()) { }

    public override string GetPurchaseStatuses(string purchaseProducts)
    {
        Trace("Get purchase status for a " + purchaseProducts + ": ");
        return "";
    }

    public override string GetAvailableProducts()
    {
        Trace("Getting available products: ");
        return "";
    }

    public override void PurchaseCallWithHolder(string purchaseProduct, string source, bool withHolder)
        => Trace("Product purchase " + purchaseProduct + " at source " + source + " with holder " + (withHolder ? "True" : "False"));

    public override void RestoreWithHolder(bool withHolder) => Trace("Initialization of purchase recovery with holder " + (withHolder ? "True" : "False"));
}
