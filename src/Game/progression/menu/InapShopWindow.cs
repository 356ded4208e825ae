using Engine.Core;
using Engine.UI;

/// <summary>The in-app shop: a window of tabs over the shark cards, one tab for boosters and one for sharks.</summary>
public class InapShopWindow : Component
{
    public enum WindowTypes
    {
        Coins = 0,
        Skins = 1,
    }

    public sealed class WindowSettings
    {
        public SceneObject? panel;
        public WindowTypes type;
        public UIButton? openButton;
    }

    public WindowTypes defaultWindowType;
    public WindowSettings[] allWindows = Array.Empty<WindowSettings>();
    public SceneObject? MainShopPanel;
    public Dictionary<WindowTypes, WindowSettings> windowsSettings = new();
    public SceneObject? SharksPanel;

    protected override void OnCreate()
    {
        foreach (var w in allWindows)
        {
            // A second tab of one type is a scene mistake: the first stays, the shop still opens.
            if (!windowsSettings.TryAdd(w.type, w))
            {
                World.Log.Error($"in-app shop: a second window of type {w.type}; it is left out");
                continue;
            }
            var type = w.type;
            if (w.openButton != null) w.openButton.OnClick += () => ChangeShopMenu(type);
        }
        MainShopPanel?.SetActive(false);
        SharksPanel?.SetActive(true);
    }

    public void ChangeShopMenu(WindowTypes t)
    {
        foreach (var (type, w) in windowsSettings) w.panel?.SetActive(type == t);
    }

    public void OpenShop()
    {
        MainShopPanel?.SetActive(true);
        SharksPanel?.SetActive(false);
        ChangeShopMenu(defaultWindowType);
    }

    public void CloseShop()
    {
        MainShopPanel?.SetActive(false);
        SharksPanel?.SetActive(true);
    }
}
