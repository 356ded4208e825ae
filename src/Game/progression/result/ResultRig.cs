using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the sea run's result window: the title, the run's coins, Menu and Continue. The doubling button
/// is built hidden, for the day a rewarded video can pay it. Call it while the scene is built, after the
/// mission tracker, so the reward is paid before the window shows the coins.
/// </summary>
public static class ResultRig
{
    public static ResultWindowUI Build(World world)
    {
        var canvas = UiKit.Canvas(world, "ResultCanvas", 21);
        var panel = world.CreateObject("ResultPanel", canvas);
        panel.AddComponent<RectBox>().Stretch();
        panel.AddComponent(new UIImage { Color = new Color(0f, 0.02f, 0.06f, 0.6f) });

        var card = UiKit.Box(world, panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 700));
        card.AddComponent(new UIImage { Color = RunRig.Shade, CornerRadius = 48 });
        UiKit.Text(world, card, "Title", "[mission_complete]", 96, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(920, 130), UiKit.Accent);
        UiKit.Text(world, card, "CoinsCaption", "[result_coins]", 48, new Vector2(0.5f, 0.5f), new Vector2(-90, 70), new Vector2(560, 80));
        var coinIcon = UiKit.Box(world, card, "CoinIcon", new Vector2(0.5f, 0.5f), new Vector2(250, 70), new Vector2(56, 56));
        coinIcon.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 28 });
        var coins = UiKit.Text(world, card, "Coins", "0", 64, new Vector2(0.5f, 0.5f), new Vector2(380, 70), new Vector2(200, 90), RunRig.CoinGold);
        coins.Alignment = TextAlignment.MiddleLeft;

        var x2 = UiKit.Button(world, card, "DoubleButton", "[result_double]", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(600, 110), RunRig.CoinGold);
        x2.Object.SetActive(false);
        var menu = UiKit.Button(world, card, "MenuButton", "[result_menu]", new Vector2(0.5f, 0), new Vector2(-230, 120), new Vector2(400, 130), new Color(0.55f, 0.75f, 0.95f));
        var next = UiKit.Button(world, card, "ContinueButton", "[result_continue]", new Vector2(0.5f, 0), new Vector2(230, 120), new Vector2(400, 130), UiKit.Accent);

        return canvas.AddComponent(new ResultWindowUI
        {
            textReward = coins,
            buttonDouble = x2,
            buttonToMenu = menu,
            buttonContinue = next,
            Panel = panel,
        });
    }
}
