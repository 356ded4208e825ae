/*
 * Reads a list position from the remote configuration and makes that back-end the active one
 * before StoreManager starts it. It answers success once the store is set, and failure when the
 * list is empty or the chosen slot holds null.
 */
using System.Globalization;
using DuruDed.Extensions;

namespace DuruDed.Store;

/// <summary>The start-up check that lets the remote configuration pick the back-end, by its place in the list.</summary>
public sealed class ChangeStore_Hix : AbstractCheckable
{
    public List<BaseStore?> storesList = new();
    public string pathToStore = "Store";

    public override void OnStart(Action success, Action failure)
    {
        if (storesList.Count == 0)
        {
            World.Log.Error("WARNING!!! Stores List in StoreManager is Empty!!!");
            OnFailure(failure);
            return;
        }
        int index = int.TryParse(HixParse.GetElement(pathToStore), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
        // Out-of-range positions fall back to the first entry: with three stores, 3 and -1 both
        // become 0, as does unreadable text.
        if (index < 0 || index >= storesList.Count) index = 0;
        if (storesList[index] is not { } store)
        {
            var text = index.ToString(CultureInfo.InvariantCulture);
            AnalyticsManager.EventManager.LogEventWithData("StoreManagerError", new Dictionary<string, string> { ["No such store in storeList: "] = text });
            World.Log.Error(string.Format(CultureInfo.InvariantCulture, "There is no such store in store list: {0}", index));
            OnFailure(failure);
            return;
        }
        // Set before success is reported, because that answer may be the last one and start the
        // store at once.
        StoreManager.Instance!.Store = store;
        OnFinish(success);
    }

    public override void OnFinish(Action success) => success();

    public override void OnFailure(Action failure) => failure();
}
