/*
 * Holds a list of App Store statuses, empty until filled.
 */
namespace DuruDed.Store;

public sealed class StatusesIOS
{
    public List<StatusIOS> statuses = new();
}
