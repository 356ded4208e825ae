namespace DuruDed.Store;

/// <summary>An App Store restore result.</summary>
public sealed class GoxRestore<T>
{
    public Error error = new();
    public List<T> statuses = new();
}
