namespace DuruDed.Store;

/// <summary>A back-end that can restore earlier purchases.</summary>
public interface IRestore
{
    void Restore();
}
