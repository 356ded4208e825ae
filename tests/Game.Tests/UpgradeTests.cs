/*
 * Buys the in-run upgrade as a player does and checks the coins, the live and stored stats, the
 * clock and the HUD's growth bar. Stage starts a run with chosen coins and stats, Open taps the
 * HUD button, and Card finds the parts of the panel to read or tap. Opening the panel sets the
 * time scale to 0 and leaving it brings back 1, so many tests check both. Some call
 * ButtonUpgradeClicked directly, to show that the method refuses by itself when its button is
 * hidden.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Services;
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>The in-run upgrade, bought through its panel in a run, and the HUD's growth bar.</summary>
public class UpgradeTests
{
    /// <summary>
    /// The enum member's name is the suffix of the stored stat keys, so a key is the stat's stem
    /// followed by this text.
    /// </summary>
    private const string Shark = nameof(SharkTypes.Shark_1);

    /// <summary>
    /// The callback fills the preferences for the run. A negative stats value writes no stat keys,
    /// which lets Stored report -1 until an upgrade saves one.
    /// </summary>
    private static RunStage Stage(float coins, int stats = -1) => new(p =>
    {
        p.SetInt("TutorialDone", 1);
        p.SetFloat(CoinWallet.Key, coins);
        if (stats < 0) return;
        foreach (var stem in new[] { SharkSettings.Health, SharkSettings.Stamina, SharkSettings.Speed }) p.SetInt(stem + Shark, stats);
    });

    /// <summary>
    /// The lookup goes down from the canvas and also finds the panel while it is closed, which the
    /// checks for a shut panel depend on.
    /// </summary>
    private static SceneObject Panel(RunStage s) => s.World.FindByName(UpgradeRig.CanvasName)!.FindChild(UpgradeRig.PanelName)!;

    private static SceneObject Card(RunStage s, string name) => Panel(s).FindChild("Card")!.FindChild(name)!;

    /// <summary>A tap as a player makes it: down and up on the middle of what is shown.</summary>
    private static void Tap(RunStage s, SceneObject o)
    {
        // The rectangle's y and the pointer's y run in opposite directions, so the middle is
        // flipped: on a screen 720 high, a box at y 100 with height 40 is tapped at 720 - 120 =
        // 600. A frame after each half lets the input see down and up apart.
        var r = o.GetComponent<RectBox>()!.ScreenRect;
        s.Host.Input.PointerDown(new Vector2(r.X + r.Width / 2f, s.World.Input.ScreenHeight - (r.Y + r.Height / 2f)));
        s.Frames(1);
        s.Host.Input.PointerUp();
        s.Frames(1);
    }

    /// <summary>
    /// Call it only while the run plays, because it asserts that the panel really opened. Frames
    /// still run at time scale 0, so taps on the open panel keep working.
    /// </summary>
    private static void Open(RunStage s)
    {
        Tap(s, s.World.FindByName("RunCanvas")!.FindChild(UpgradeRig.OpenButtonName)!);
        Assert.True(Panel(s).ActiveSelf, "the HUD's button opens the panel");
        Assert.Equal(0f, s.World.Time.Scale);
        s.Frames(1);
    }

    /// <summary>
    /// The fallback of -1 stands for a key that was never written.
    /// </summary>
    private static int Stored(RunStage s, string stem) => s.World.Prefs.GetInt(stem + Shark, -1);

    [Fact]
    public void With_the_coins_the_upgrade_raises_every_stat_for_good_and_the_run_pays_500()
    {
        using var s = Stage(620f);
        var stats = s.Run.SharkBehaviour!.sharkCore!;
        int health = stats.Health, stamina = stats.Stamina, speed = stats.Speed, level = stats.Level;
        var paid = new List<int>();
        // Spending goes through the same event as earning, with a negative amount, so one purchase
        // must show up as a single -500.
        Sharks.OnAddCoins += paid.Add;
        int celebrations = 0;
        UpgradeShark.onUpgrade += () => celebrations++;

        Open(s);
        Assert.True(Card(s, "UpgradeButton").ActiveSelf);
        Assert.False(Card(s, "CloseButton").ActiveSelf);
        Assert.Equal("500", Card(s, "Coins").GetComponent<UIText>()!.Text);
        Assert.Equal(UpgradeRig.MoneyEnoughColor, Card(s, "CoinsCaption").GetComponent<UIText>()!.Color);
        Assert.Equal("620", Card(s, "Have").GetComponent<UIText>()!.Text);

        Tap(s, Card(s, "UpgradeButton"));
        Assert.Equal(new[] { -500 }, paid);
        Assert.Equal(120f, CoinWallet.Balance);
        Assert.Equal(1, celebrations);
        // One purchase adds 10 to each of the three stats and 1 to the level on the live object;
        // the next check makes sure that health was stored as well.
        Assert.Equal((health + 10, stamina + 10, speed + 10, level + 1), (stats.Health, stats.Stamina, stats.Speed, stats.Level));
        Assert.Equal(health + 10, Stored(s, SharkSettings.Health));
        Assert.Equal(1, MissionsSystem.upgradesCount);
        Assert.False(Panel(s).ActiveSelf, "the panel closes after the upgrade");
        Assert.Equal(1f, s.World.Time.Scale);

        s.Frames(5); // the celebration swells over the sea
        var burst = s.World.FindByName("RunCanvas")!.FindChild("UpgradeCelebration")!.FindChild("Burst")!;
        Assert.True(burst.GetComponent<Animator>()!.IsInState("Burst"));
        Assert.True(burst.LocalScale.X > 0.1f);

        // 120 coins left: the next opening offers only the way out.
        Open(s);
        Assert.False(Card(s, "UpgradeButton").ActiveSelf);
        Assert.True(Card(s, "CloseButton").ActiveSelf);
    }

    [Fact]
    public void Short_of_500_the_panel_offers_only_close_and_the_upgrade_takes_nothing()
    {
        // One coin below the price, the closest balance that must still be refused.
        using var s = Stage(499f);
        var stats = s.Run.SharkBehaviour!.sharkCore!;
        int health = stats.Health;

        Open(s);
        Assert.False(Card(s, "UpgradeButton").ActiveSelf);
        Assert.True(Card(s, "CloseButton").ActiveSelf);
        Assert.Equal(UpgradeRig.NoMoneyColor, Card(s, "CoinsCaption").GetComponent<UIText>()!.Color);

        // The button is hidden, so the method is called directly: it has to check the balance
        // itself and leave wallet, stats, preferences and counter alone.
        s.World.FindFirst<UpgradeShark>()!.ButtonUpgradeClicked();
        Assert.Equal(499f, CoinWallet.Balance);
        Assert.Equal(health, stats.Health);
        Assert.Equal(-1, Stored(s, SharkSettings.Health));
        Assert.Equal(0, MissionsSystem.upgradesCount);

        Tap(s, Card(s, "CloseButton"));
        Assert.False(Panel(s).ActiveSelf);
        Assert.Equal(1f, s.World.Time.Scale);

        Open(s);
        Tap(s, Card(s, "Title")); // the card itself keeps the panel open
        Assert.True(Panel(s).ActiveSelf);
        s.Host.Input.PointerDown(new Vector2(40, 40)); // beside the card: the backdrop closes it
        s.Frames(1);
        s.Host.Input.PointerUp();
        s.Frames(1);
        Assert.False(Panel(s).ActiveSelf);
        Assert.Equal(1f, s.World.Time.Scale);
    }

    [Fact]
    public void A_shark_at_the_cap_is_offered_no_upgrade_and_pays_nothing_for_one()
    {
        // 800 coins would cover the price, so only the cap can be the reason for a refusal.
        using var s = Stage(800f, stats: SharkSettings.MaxLevel);
        var upgrade = s.World.FindFirst<UpgradeShark>()!;

        Open(s);
        Assert.False(Card(s, "UpgradeButton").ActiveSelf);
        Assert.True(Card(s, "CloseButton").ActiveSelf, "the way out stays");
        Assert.True(Card(s, "MaxMark").ActiveSelf);

        upgrade.ButtonUpgradeClicked();
        Assert.Equal(800f, CoinWallet.Balance);
        Assert.Equal(0, MissionsSystem.upgradesCount);
        Assert.Equal(-1, Stored(s, SharkSettings.Level)); // no level bought either
    }

    [Fact]
    public void The_upgrade_evaluates_its_button_at_every_coin_change()
    {
        // The stats are at the cap from the start, so only the coins decide: 0 hides the mark,
        // exactly 500 shows it and 499 hides it again. ActiveSelf reads the mark's own flag, so
        // the panel need not be opened.
        using var s = Stage(0f, stats: SharkSettings.MaxLevel);
        var mark = Card(s, "MaxMark");
        Assert.False(mark.ActiveSelf, "no mark while the coins would not pay anyway");
        s.Run.AddCoin(500);
        Assert.True(mark.ActiveSelf);
        s.Run.AddCoin(-1);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_mission_is_completed_by_buying_the_upgrade()
    {
        using var s = Stage(600f);
        var missions = s.World.CreateObject("Missions");
        // The pack is set before the component joins the object, so the system has its mission
        // from the start.
        missions.AddComponent(new MissionsSystem
        {
            startMissionsPack = new MissionsPack { Missions = { new Mission_SO { missionName = MissionTypes.Upgrade, missionValue = 1, rewardMoney = 150 } } },
        });
        missions.AddComponent<MissionPayout>();
        int completed = 0;
        MissionsSystem.OnMissionComplete += () => completed++;
        // These frames let the mission system start, and show that the goal is not reached before
        // anything is bought.
        s.Frames(2);
        Assert.Equal(0, completed);

        Open(s);
        Tap(s, Card(s, "UpgradeButton"));
        s.Frames(2);
        Assert.Equal(1, completed);
        // The price leaves and the reward comes in: 600 - 500 + 150 = 250.
        Assert.Equal(600f - 500f + 150f, CoinWallet.Balance);
    }

    [Fact]
    public void A_pause_over_the_open_panel_gives_the_sea_no_time_when_it_resumes()
    {
        using var s = new RunStage(p =>
        {
            p.SetInt("TutorialDone", 1);
            p.SetFloat(CoinWallet.Key, 700f);
        }, menu: true);
        s.Frames(2);
        Open(s);
        s.Host.Input.Tap(Engine.Input.Key.Escape);
        s.Frames(2);
        Assert.Equal(NGameMenu.NGameMenuState.Pause, NGameMenu.CurrentState);
        // Resuming closes the pause but not the upgrade panel, so the time scale has to stay at 0
        // until the purchase closes the panel too.
        s.Menu!.OnPlayBackButton_Click(); // the pause panel's resume
        s.Frames(2);
        Assert.True(Panel(s).ActiveSelf);
        Assert.Equal(0f, s.World.Time.Scale);

        Tap(s, Card(s, "UpgradeButton"));
        Assert.False(Panel(s).ActiveSelf);
        Assert.Equal(1f, s.World.Time.Scale);
    }

    /// <summary>
    /// A bar's fill is the stat divided by 100, and the preview adds the 10 points of one upgrade:
    /// 50 gives 0.5 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(50, 0.5f, 0.6f)]
    [InlineData(95, 0.95f, 1.05f)] // the preview runs past the bar's end
    [InlineData(100, 1f, 1f)]      // at the cap there is nothing to preview
    public void The_stat_bars_show_the_stat_and_what_one_upgrade_makes_of_it(int stat, float current, float preview)
    {
        using var s = Stage(0f, stats: stat);
        Open(s);
        foreach (var row in new[] { "HealthRow", "StaminaRow", "SpeedRow" })
        {
            var bar = Card(s, row);
            // The fill is the right anchor, a fraction of the row's width, compared to three
            // decimals because it is a float.
            Assert.Equal(current, bar.FindChild("Current")!.GetComponent<RectBox>()!.AnchorMax.X, 3);
            Assert.Equal(preview, bar.FindChild("Preview")!.GetComponent<RectBox>()!.AnchorMax.X, 3);
            Assert.Equal(1f, bar.FindChild("Preview")!.GetComponent<RectBox>()!.AnchorMax.Y);
        }
    }

    [Fact]
    public void The_panel_opens_only_while_the_run_plays()
    {
        using var s = Stage(900f);
        s.World.Time.Scale = 0f; // a lost run, a result or a pause
        // Tapped directly and not through Open, which would fail on the panel staying shut.
        Tap(s, s.World.FindByName("RunCanvas")!.FindChild(UpgradeRig.OpenButtonName)!);
        Assert.False(Panel(s).ActiveSelf);
    }

    /// <summary>
    /// The tutorial flag picks which stored size the bar reads, and the value is that size over 4:
    /// 2 gives 0.5, 1 gives 0.25 and 4 fills the bar.
    /// </summary>
    [Theory]
    [InlineData(false, "Shark_1_size", 2, 0.5f)]
    [InlineData(true, "Tutorial_size", 1, 0.25f)]
    [InlineData(false, "Shark_1_size", 4, 1f)]
    public void The_growth_bar_shows_the_stored_size_and_follows_each_growth_step(bool tutorial, string key, int level, float shown)
    {
        // The flag is set before the stage is built and once more after it, so the bar is read
        // under the row's value whatever the start of the scene does to it.
        Tutorial.IsOn = tutorial;
        using var s = new RunStage(p =>
        {
            p.SetInt("TutorialDone", 1);
            p.SetInt(key, level);
        });
        Tutorial.IsOn = tutorial;
        var bar = s.World.FindByName("RunCanvas")!.FindChild("GrowthBar")!;
        bar.SetActive(false);
        bar.SetActive(true); // read again under the flag as the scene sets it
        Assert.Equal(shown, bar.GetComponent<UISlider>()!.Value, 3);
    }

    [Fact]
    public void A_growth_step_fills_the_growth_bar_a_quarter()
    {
        using var s = new RunStage(p => p.SetInt("TutorialDone", 1));
        var shark = s.Run.SharkBehaviour!;
        var bar = s.World.FindByName("RunCanvas")!.FindChild("GrowthBar")!.GetComponent<UISlider>()!;
        Assert.Equal(0f, bar.Value);
        shark.ForceGrow();
        s.Frames(3);
        // The first check ties the bar to the shark's size; the second also fixes that size at 1,
        // so one forced step may not grow the shark twice.
        Assert.Equal(shark.sizeLevel * 0.25f, bar.Value, 3);
        Assert.Equal(0.25f, bar.Value, 3);
    }

    [Fact]
    public void The_bot_buys_an_upgrade_through_the_panel_once_the_counter_shows_the_price_and_plays_on()
    {
        // 1100 coins pay for two upgrades and leave 100, so a third would need 400 more from the
        // sea. The fixed seed keeps the random part of the run the same each time.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { Seed = 7, FrameDelta = 0.02 });
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        w.Prefs.SetFloat(CoinWallet.Key, 1100f);
        GameScenes.Register(w);
        host.Start("SeaScene");
        // Only the upgrade is watched: a mission done on the way would stop time under its result window.
        host.RunFrames(1);
        w.FindFirst<MissionsSystem>()!.Enabled = false;
        w.InputSource = new AutoplayInput(w);
        var spent = new List<int>();
        // Coins picked up while swimming raise the same event, so only negative amounts are kept
        // as purchases.
        Sharks.OnAddCoins += c => { if (c < 0) spent.Add(c); };
        host.RunUntil("two upgrades bought", () => MissionsSystem.upgradesCount == 2, 300);
        // 200 frames of 0.02 s give the bot 4 s after the second purchase, in which a further one
        // would show up in the list.
        host.RunFrames(200);
        Assert.Equal(new[] { -500, -500 }, spent); // what is left buys nothing more
        Assert.True(CoinWallet.Balance < UpgradeShark.Price);
        Assert.Equal(1f, w.Time.Scale);
        Assert.True(SharkBehaviour.instance!.EatenCount > 0 || MyJoystic.direct != Vector3.Zero, "the bot swims on after buying");
    }
}
