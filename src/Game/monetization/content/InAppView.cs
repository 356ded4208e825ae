using DuruDed.Store;

namespace DuruDed.BridgeStore;

/// <summary>The owned or for-sale look of an in-app item; an item no longer offered shows as owned.</summary>
public class InAppView : BaseShopView
{
    public ItemBase? inAppData;

    public override bool IsBought => inAppData?.GetBought() ?? false;

    protected override void OnEnable()
    {
        if (inAppData == null) return;
        inAppData.onChangeBoughtStatusEvent += CheckStatus;
        inAppData.onSetHiddenInApp += CheckStatus;
        CheckStatus(IsBought || inAppData.HiddenInApp);
    }

    protected override void OnDisable()
    {
        if (inAppData == null) return;
        inAppData.onChangeBoughtStatusEvent -= CheckStatus;
        inAppData.onSetHiddenInApp -= CheckStatus;
    }
}
