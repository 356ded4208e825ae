namespace DuruDed.Store;

/// <summary>A product request for the Amazon store; group is the subscription group.</summary>
public sealed class AmazonGoxProduct
{
    public string key = "";
    public string name = "";
    public string type = "";
    public string group = "";
}
