using Engine.Core;
using Engine.UI;

/// <summary>The dimmed background behind the upgrade panel's card: a tap on it closes the panel.</summary>
public class UpgradeBackgroundImage : Component
{
    public UpgradePanel? upgradePanel;

    private UIButton? button;

    protected override void OnCreate()
    {
        button = Object.GetComponent<UIButton>() ?? Object.AddComponent(new UIButton());
        button.OnClick += Tapped;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= Tapped;
    }

    private void Tapped() => upgradePanel?.ClosePanel();
}
