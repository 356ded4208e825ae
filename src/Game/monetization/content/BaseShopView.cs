using Engine.Core;

/// <summary>Shows one set of objects while something is owned and the other set while it is not.</summary>
public abstract class BaseShopView : Component
{
    public List<SceneObject> BoughtObjects = new();
    public List<SceneObject> NonBoughtObjects = new();

    public abstract bool IsBought { get; }

    public void CheckStatus() => CheckStatus(IsBought);

    public void CheckStatus(bool status)
    {
        foreach (var o in BoughtObjects) o?.SetActive(status);
        foreach (var o in NonBoughtObjects) o?.SetActive(!status);
    }
}
