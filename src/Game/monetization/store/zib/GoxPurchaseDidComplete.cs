namespace DuruDed.Store;

/// <summary>An App Store purchase result.</summary>
public sealed class GoxPurchaseDidComplete
{
    public StatusIOS status = new();
    public Error error = new();
}
