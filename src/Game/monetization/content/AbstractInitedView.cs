using DuruDed.Store;
using Engine.Core;

/// <summary>A view that follows whether the store is ready.</summary>
public abstract class AbstractInitedView : Component
{
    public abstract void CheckStatus(bool isInited);

    protected override void OnEnable()
    {
        StoreManager.onInit += CheckStatus;
        CheckStatus(StoreManager.Inited);
    }

    protected override void OnDisable() => StoreManager.onInit -= CheckStatus;
}
