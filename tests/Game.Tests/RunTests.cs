/*
 * Checks how a run keeps its coins and how it ends. Three figures have to be kept apart: the
 * stored total is written at once, the run's earnings count only gains, and the counter label
 * catches up over the frames. Tests change coins through the run's AddCoin or TakeCoins and
 * compare the wallet or the preferences afterwards. Those that need a real preferences file make a
 * temporary folder and delete it at the end.
 */
using Engine.Core;
using Engine.Services;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public class RunTests
{
    /// <summary>
    /// Handed to RunStage, which applies it before the scene is built, so the run starts with this
    /// balance and with the tutorial already done.
    /// </summary>
    private static Action<Preferences> Coins(float coins) => p =>
    {
        p.SetFloat("Coins", coins);
        p.SetInt("TutorialDone", 1);
    };

    [Theory]
    [InlineData(1000f, 1, new[] { 40 }, 1040f, 40f)]
    // Spending more than held leaves 0, and the run keeps what it earned.
    [InlineData(10f, 1, new[] { 6, -500 }, 0f, 6f)]
    // Gains are multiplied, spending is not.
    [InlineData(100f, 2, new[] { 5, -30 }, 80f, 10f)]
    public void A_coin_change_goes_into_the_stored_total_and_the_runs_coins(float start, int multiplier, int[] changes, float stored, float earned)
    {
        using var s = new RunStage(Coins(start));
        var run = s.Run;
        run.multipier = multiplier;
        var told = new List<int>();
        Sharks.OnAddCoins += told.Add;
        foreach (var c in changes) run.AddCoin(c);

        // 10 + 6 - 500 stops at 0 while the earnings stay 6; with a multiplier of 2, 100 + 5 x 2 -
        // 30 gives 80 and earnings of 10.
        Assert.Equal(stored, s.World.Prefs.GetFloat("Coins"));
        Assert.Equal(stored, run.NextCoinNumber);
        Assert.Equal(earned, run.GetPrizeCoins());
        // Listeners hear the full -500 even when only 16 coins are there to spend.
        Assert.Equal(changes.Select(c => c > 0 ? c * multiplier : c), told);
    }

    [Fact]
    public void A_gold_prey_pays_from_the_coin_table_and_the_counter_counts_one_a_frame_and_pops()
    {
        // A table with a single entry makes the draw certain.
        using var s = new RunStage(Coins(1000), coinTable: new[] { new CoinItem(7, 1f) });
        var run = s.Run;
        Assert.NotNull(run.SharkBehaviour);
        Assert.Same(SharkBehaviour.instance, run.SharkBehaviour);
        Assert.Equal("1000", run.lableMoney!.Text);
        var rest = run.Object.LocalScale;

        Assert.Equal(7, run.TakeCoins());
        run.AddCoin(243);
        // 1000 + 7 + 243, stored before a single frame has run, while the label still has 250
        // steps to go.
        Assert.Equal(1250f, s.World.Prefs.GetFloat("Coins"));

        s.Frames(5);
        Assert.True(run.Object.LocalScale.X > rest.X * 1.15f, "the counter pops");
        // 5 + 244 frames make 249 steps of one coin, so the label is one short. The next frame
        // completes it, and the pop must be over by then.
        s.Frames(244);
        Assert.Equal("1249", run.lableMoney.Text);
        s.Frames(1);
        Assert.Equal("1250", run.lableMoney.Text);
        Assert.Equal(rest, run.Object.LocalScale);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(1023f, "1023")]
    [InlineData(1024f, "1024")]
    [InlineData(12.5f, "12.5")]
    [InlineData(-3f, "-3")]
    [InlineData(2e7f, "20000000")]
    [InlineData(3e38f, "3E+38")]
    public void The_coin_counter_reads_the_count_as_written(float value, string text)
    {
        var label = new Engine.UI.UIText();
        // Leaves another number in the label first, so the second call has to replace a text and
        // not only fill an empty label.
        Sharks.ShowCoinText(label, 7f);
        Sharks.ShowCoinText(label, value);
        // A float's own ToString would write 2e7 as 2E+07, so large whole numbers need a different
        // path; 3E+38 is what ToString gives.
        Assert.Equal(text, label.Text);
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("1e39")]
    public void A_stored_balance_no_float_can_hold_counts_as_none(string stored)
    {
        var dir = Directory.CreateTempSubdirectory("deepbite-run-").FullName;
        try
        {
            // The file itself holds the bad value: NaN in quotes, or 1e39, which is beyond the
            // largest float of about 3.4e38. With three dollar signs only triple braces insert a
            // value, so the JSON's own braces stay text.
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), $$$"""{"int": {"TutorialDone": 1}, "float": {"Coins": {{{stored}}}}}""");
            using var s = new RunStage(store: Preferences.AtFolder(dir, new Engine.Diagnostics.Log { WriteToStdErr = false }));
            // Lets the counter run on the bad balance before the change. A NaN or infinity that
            // had got in would survive adding 5.
            s.Frames(60);
            s.Run.AddCoin(5);
            s.Frames(60);

            Assert.Equal(5f, CoinWallet.Balance);
            Assert.Equal(5f, s.Run.NextCoinNumber);
        }
        finally
        {
            // The stage belongs to the try block, so it is disposed before its folder is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Coins_another_writer_added_during_the_run_survive_it_and_every_change_is_on_disk_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("deepbite-run-").FullName;
        try
        {
            using var s = new RunStage(Coins(100), Preferences.AtFolder(dir, new Engine.Diagnostics.Log()));
            // A reward paid outside the run, while the run holds its own copy of the total.
            CoinWallet.Add(50);
            s.Run.AddCoin(5);
            // Opening the folder anew reads what is on disk. 100 + 50 + 5 is 155; a run that wrote
            // back its own copy would leave 105 and lose the reward.
            Assert.Equal(155f, Preferences.AtFolder(dir, new Engine.Diagnostics.Log()).GetFloat("Coins"));

            s.Run.OnLose();
            s.Run.GetItNow();
            s.Frames(1);
            Assert.Equal(155f, Preferences.AtFolder(dir, new Engine.Diagnostics.Log()).GetFloat("Coins"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(12, 0, "MenuButton", "Menu", "Menu", "12")]
    [InlineData(12, 0, "RestartButton", "Load", "Menu", "12")]
    // A run that earned nothing: the menu button says OK.
    [InlineData(0, 0, "MenuButton", "Menu", "OK", "0")]
    // The run earned more than is left after spending: the panel shows the run's coins less the total.
    [InlineData(40, 330, "MenuButton", "Menu", "Menu", "30")]
    public void Death_stops_time_and_shows_the_lose_panel_whose_buttons_end_the_run(int earned, int spent, string button, string scene, string menuCaption, string coinsShown)
    {
        using var s = new RunStage(Coins(300));
        int lost = 0;
        Sharks.onLose += () => lost++;
        if (earned > 0) s.Run.AddCoin(earned);
        if (spent > 0) s.Run.AddCoin(-spent);
        s.Frames(2);

        s.Run.OnLose();
        s.Frames(2);
        Assert.Equal(0f, s.World.Time.Scale);
        Assert.Equal(1, lost);
        Assert.True(s.Run.losePanel!.ActiveInHierarchy);
        // In the last case 300 + 40 - 330 leaves 10, and 40 - 10 gives the 30 shown.
        Assert.Equal(coinsShown, s.Run.loseMoneyText!.Text);
        Assert.Equal(menuCaption, s.Run.MenuButtonText!.Text);

        s.World.FindByName(button)!.GetComponent<UIButton>()!.Click();
        s.Frames(1);
        Assert.Equal(scene, s.World.Scenes.Active.Name);
        Assert.Equal(300f + earned - spent, s.World.Prefs.GetFloat("Coins"));
    }
}
