using DuruDed.Store;

namespace DuruDed.BridgeStore;

/// <summary>The container's two lookups; a repeated item or name keeps its first entry, so one slip in the data silences nothing.</summary>
internal static class ZibMap
{
    public static Dictionary<ItemBase, string> ByItem(ZibContainer? container)
    {
        var map = new Dictionary<ItemBase, string>();
        foreach (var d in container?.zibDatas ?? Array.Empty<ZibData>())
            if (d.itemBase != null && !map.TryAdd(d.itemBase, d.zibId)) App.Log.Error("ZibContainer: the item " + d.itemBase.id + " is listed twice");
        return map;
    }

    public static Dictionary<string, ItemBase> ByName(ZibContainer? container)
    {
        var map = new Dictionary<string, ItemBase>(StringComparer.Ordinal);
        foreach (var d in container?.zibDatas ?? Array.Empty<ZibData>())
            if (d.itemBase != null && d.zibId != null && !map.TryAdd(d.zibId, d.itemBase)) App.Log.Error("ZibContainer: the name " + d.zibId + " is listed twice");
        return map;
    }
}
