using DuruDed.Extensions;
using DuruDed.Store;
using Engine.Core;

/// <summary>A button that starts the store again when it is down.</summary>
public sealed class ButtonMandatoryInitStore : AbstractButtonView
{
    public override void OnButtonClicked()
    {
        if (StoreManager.Instance.IsAlive() && !StoreManager.Inited) StoreManager.Instance!.Init();
    }
}
