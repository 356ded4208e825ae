namespace DuruDed.Store;

/// <summary>A product the game asks the plugin about.</summary>
public class GoxProduct
{
    public string key = "";
    public string name = "";
    public string type = "";
}
