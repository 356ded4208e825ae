using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The currency dialog of the menu's purchases, on a canvas of its own over the menu's screens: a card
/// with the coin button (its price, or why it cannot be paid) and the video button with its count.
/// </summary>
public static class CurrencyPanelRig
{
    public const string RootName = "ChooseCurrencyPanel";
    public const int SortOrder = 20;
    public static readonly Vector2 CardSize = new(1100, 640);
    public static readonly Vector2 HiddenPosition = new(0, -1100);

    private static readonly Color CardColor = new(0.06f, 0.17f, 0.28f);
    private static readonly Color VideoColor = new(0.35f, 0.8f, 0.98f);

    /// <summary>Builds the dialog, hidden; <paramref name="menuCamera"/> is the menu input it holds off while shown.</summary>
    public static ChooseCurrencyPanel Build(World world, WidgetInputCamera? menuCamera)
    {
        var canvas = UiKit.Canvas(world, RootName + "Canvas", SortOrder);
        var card = SettingsRig.DialogFrame(world, canvas, RootName, CardSize, HiddenPosition, CardColor, out var root, out var background, out var slide);
        UiKit.Text(world, card, "Title", "[choose_currency]", 80, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1000, 110), UiKit.Accent);

        var coins = UiKit.Button(world, card, "ForCoinsButton", "", new Vector2(0.5f, 0.5f), new Vector2(-260, -10), new Vector2(440, 220), RunRig.CoinGold);
        var coinIcon = UiKit.Box(world, coins.Object, "CoinIcon", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(80, 80));
        coinIcon.AddComponent(new UIImage { Color = new Color(1f, 0.92f, 0.45f), CornerRadius = 40, RaycastBlocker = false });
        var coinLabel = coins.Object.FindChild("Label")!.GetComponent<UIText>()!;
        coinLabel.FontSize = 50;
        var coinBox = coinLabel.Object.GetComponent<RectBox>()!;
        coinBox.AnchoredPosition = new Vector2(45, 0);
        coinBox.SizeDelta = new Vector2(320, 200);

        // The count sits on a holder and the press on its child: a request hides the holder's own button,
        // and this one must stay for the next video.
        var holder = UiKit.Box(world, card, "ForRewardButton", new Vector2(0.5f, 0.5f), new Vector2(260, -10), new Vector2(440, 220));
        var video = UiKit.Button(world, holder, "Button", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 220), VideoColor);
        var videoLabel = video.Object.FindChild("Label")!.GetComponent<UIText>()!;
        videoLabel.FontSize = 44;
        var reward = holder.AddComponent(new RewardMoneyButton { priceLabel = videoLabel, rewardButton = video });
        video.OnClick += reward.ShowRewardVideo;

        var close = UiKit.Button(world, card, "CloseButton", "[close]", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(400, 120), UiKit.Accent);

        var panel = root.AddComponent(new ChooseCurrencyPanel
        {
            background = background,
            panelTweenPos = slide,
            ForCoinsButton = coins,
            ForRewardButton = reward,
            forCoinsLabel = coinLabel,
            MainPanel = card,
            MenuCamera = menuCamera,
        });
        coins.OnClick += panel.BuyForCoins;
        close.OnClick += panel.Close;
        root.SetActive(false);
        return panel;
    }
}
