using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>One tab of a tabbed panel: swaps the panel's and the button icon's pictures on and off.</summary>
public class TabController : Component
{
    public UIImage? panelImage, buttonIcon;
    public Texture2DData? activeStateSprite, unactiveStateSprite, buttonOnSprite, buttonOffSprite;
    public UIButton? button;

    public void Activate()
    {
        if (panelImage.IsAlive()) panelImage!.Texture = activeStateSprite;
        if (buttonIcon.IsAlive()) buttonIcon!.Texture = buttonOnSprite;
    }

    public void Deactivate()
    {
        if (panelImage.IsAlive()) panelImage!.Texture = unactiveStateSprite;
        if (buttonIcon.IsAlive()) buttonIcon!.Texture = buttonOffSprite;
    }
}
