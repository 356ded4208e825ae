namespace DuruDed.Store;

/// <summary>A product the App Store did not know.</summary>
public sealed class InvalidRequests
{
    public string name = "";
    public string key = "";
    public string type = "";
}
