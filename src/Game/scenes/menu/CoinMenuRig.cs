using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Places the menu's coin balance in the top right corner, with the button that pays coins for a video.</summary>
public static class CoinMenuRig
{
    /// <summary>The coins one video pays in the menu.</summary>
    public const int VideoCoins = 50;

    public static CoinMenuPanel Build(World world, SceneObject parent)
    {
        var label = Badge(world, parent, "CoinMenuPanel", "CoinLabel", new Vector2(1, 1), new Vector2(-190, -75));
        var badge = label.Object.Parent!;

        var video = UiKit.Button(world, parent, "CoinVideoButton", "[menu_coins_video]", new Vector2(1, 1), new Vector2(-190, -185), new Vector2(300, 90), RunRig.CoinGold);
        var reward = video.Object.AddComponent(new CanvasCashRewardButton
        {
            cashRewardCount = VideoCoins,
            childImage = video.GetComponent<UIImage>(),
            DefaultColor = RunRig.CoinGold,
            DisableColor = new Color(0.45f, 0.45f, 0.5f),
        });
        video.OnClick += reward.ShowRewardVideo;
        return badge.AddComponent(new CoinMenuPanel { text = label, rewardMoney = reward });
    }

    /// <summary>A coin balance that shows the stored coins when shown and after each location bought.</summary>
    public static UIText Badge(World world, SceneObject parent, string name, string labelName, Vector2 anchor, Vector2 position)
    {
        var badge = UiKit.Box(world, parent, name, anchor, position, new Vector2(300, 96));
        badge.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 40, RaycastBlocker = false });
        var icon = UiKit.Box(world, badge, "CoinIcon", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(64, 64));
        icon.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 32, RaycastBlocker = false });
        var label = UiKit.Text(world, badge, labelName, "0", 54, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(180, 80));
        label.Alignment = TextAlignment.MiddleLeft;
        label.Object.AddComponent<UpdateCoinsLabel>();
        return label;
    }
}
