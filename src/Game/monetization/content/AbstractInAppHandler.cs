using DuruDed.Store;
using Engine.Core;

namespace DuruDed.BridgeStore;

/// <summary>Turns what the store says of one in-app item into the content it pays for.</summary>
public abstract class AbstractInAppHandler : Component
{
    public ItemBase? inAppData;

    public ItemBase? InAppData => inAppData;

    public abstract void Initalize(bool status);

    protected override void OnStart()
    {
        Initalize(StoreManager.Inited);
        StoreManager.onInit += Initalize;
        if (inAppData != null) inAppData.onChangeBoughtStatusEvent += CheckInAppData;
    }

    protected override void OnDestroy()
    {
        StoreManager.onInit -= Initalize;
        if (inAppData != null) inAppData.onChangeBoughtStatusEvent -= CheckInAppData;
    }

    public abstract void CheckInAppData();
}
