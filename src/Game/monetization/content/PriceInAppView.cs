using DuruDed.Extensions;
using DuruDed.Store;

namespace DuruDed.BridgeStore;

/// <summary>An in-app item's price as the store gives it, empty until the store is ready.</summary>
public class PriceInAppView : AbstractTextView
{
    public ItemBase? inAppData;

    protected override void OnEnable()
    {
        StoreManager.onInit += OnInit;
        if (TextView != null && inAppData != null) TextView.Text = StoreManager.Inited ? inAppData.price : "";
    }

    protected override void OnDisable() => StoreManager.onInit -= OnInit;

    private void OnInit(bool _)
    {
        if (TextView != null && inAppData != null) TextView.Text = inAppData.price;
    }
}
