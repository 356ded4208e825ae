using Engine.Core;

/// <summary>The panel that tells the player there is no connection.</summary>
public class NoInternetPanel : Component
{
    public SceneObject? panel;

    public void Activate() => panel?.SetActive(true);
}
