namespace DuruDed.Store;

/// <summary>One element of the plugin's product list; <see cref="id"/> is the store's product identifier, key the item's id.</summary>
public sealed class AvaliableProduct : BaseGoxProducts
{
    public string id = "";
    public string title = "";
    public string description = "";
}
