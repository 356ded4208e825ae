using Engine.Core;

namespace DuruDed.BridgeStore;

/// <summary>Shows the store's offers while it is ready and its offline look while it is not.</summary>
public class InitedInAppView : AbstractInitedView
{
    public List<SceneObject> OnLineElements = new();
    public List<SceneObject> OfflineElements = new();

    public override void CheckStatus(bool isInited)
    {
        foreach (var o in OnLineElements) o?.SetActive(isInited);
        foreach (var o in OfflineElements) o?.SetActive(!isInited);
    }
}
