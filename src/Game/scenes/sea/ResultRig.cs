using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the sea run's result window: the title, the run's coins, the doubling for a rewarded video, Menu
/// and Continue. Call it while the scene is built, after the
/// mission tracker, so the reward is paid before the window shows the coins.
/// </summary>
public static class ResultRig
{
    public static ResultWindowUI Build(World world)
    {
        var card = RunRig.PanelCard(world, "ResultCanvas", 21, "ResultPanel", new Vector2(1000, 700), "mission_complete", out var panel);
        var canvas = panel.Parent!;
        var coins = RunRig.CoinsRow(world, card, "result_coins", 70f);

        var x2 = UiKit.Button(world, card, "DoubleButton", "[result_double]", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(600, 110), RunRig.CoinGold);
        var x2Reward = x2.Object.AddComponent<RewardButton>();
        var menu = UiKit.Button(world, card, "MenuButton", "[result_menu]", new Vector2(0.5f, 0), new Vector2(-230, 120), new Vector2(400, 130), new Color(0.55f, 0.75f, 0.95f));
        var next = UiKit.Button(world, card, "ContinueButton", "[result_continue]", new Vector2(0.5f, 0), new Vector2(230, 120), new Vector2(400, 130), UiKit.Accent);

        // Shut from the start, so its video button first looks for a video when the window opens.
        panel.SetActive(false);
        return canvas.AddComponent(new ResultWindowUI
        {
            textReward = coins,
            buttonDouble = x2,
            buttonDoubleReward = x2Reward,
            buttonToMenu = menu,
            buttonContinue = next,
            Panel = panel,
        });
    }
}
