using DuruDed.Store;
using Engine.Core;

/// <summary>A development check on the hub's object: reports item ids the catalogue holds more than once.</summary>
public sealed class StoreCheckerEditor : Component
{
    public List<string> allId = new();
    public List<string> errorList = new();
    public StoreManager? store;

    // The catalogue is set on the hub after creation, so the check runs at start.
    protected override void OnStart()
    {
        store = Object.GetComponent<StoreManager>();
        if (store == null) return;
        allId.Clear();
        foreach (var i in store.consumables) allId.Add(i.id);
        foreach (var i in store.nonconsumables) allId.Add(i.id);
        foreach (var i in store.subscriptions) allId.Add(i.id);
        if (allId.Count <= 1) return;
        var seen = new HashSet<string>();
        foreach (var id in allId)
            if (!seen.Add(id) && !errorList.Contains(id)) errorList.Add(id);
        foreach (var id in errorList) World.Log.Error("Найден повторяющийся id inApp - " + id);
        if (errorList.Count == 0) World.Destroy(this);
    }
}
