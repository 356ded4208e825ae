/*
 * Plays the tutorial scene headlessly and checks mission order, rewards, stored progress and the
 * way out to the menu. Most tests build a TutorialStage with a small pack and repeat one cycle:
 * dismiss the briefings, reach the goal, run frames until the result window shows, then press
 * Continue. Meet turns a mission into the calls that reach its goal. Mission counts and the
 * tutorial flag are static, so one host is disposed before the next is built.
 */
using Engine.Hosting;
using Xunit;
using static Game.Tests.TutorialStage;

namespace Game.Tests;

public class TutorialTests
{
    /// <summary>How each kind of mission of the pack is met in the run.</summary>
    private static void Meet(TutorialStage s, Mission_SO m)
    {
        // Kinds without a case of their own fall to the default and are logged as an eaten
        // creature, so a pack with another kind of goal, such as SwimNearMine, needs a case here.
        switch (m.missionName)
        {
            case MissionTypes.UseSprint: TutorialMissionsSystem.LogUseSprint(m.missionValue); break;
            case MissionTypes.Swim: TutorialMissionsSystem.LogSwim(m.missionValue); break;
            case MissionTypes.Collect: Sharks.Instance!.AddCoin(m.missionValue); break;
            case MissionTypes.Upgrade:
                // The price goes in first so the purchase can be paid. With a goal of 1 the two
                // cancel out, which is why the caller's coin sum has no term for an upgrade.
                Sharks.Instance!.AddCoin(UpgradeShark.Price);
                for (int i = 0; i < m.missionValue; i++) s.World.FindFirst<UpgradeShark>(includeInactive: true)!.ButtonUpgradeClicked();
                break;
            default: TutorialMissionsSystem.LogEatCreature(m.missionEatTarget, m.missionValue); break;
        }
    }

    [Fact]
    public void The_pack_plays_in_order_each_Continue_grows_the_shark_and_the_last_ends_in_the_menu()
    {
        // A coin goal, an upgrade goal and a gold-fish goal are met too; each mission pays once, though a 0.05 s frame
        // holds more than one physics step with the goal reached.
        var pack = new[]
        {
            Mission(MissionTypes.UseSprint, 1, reward: 10),
            Mission(MissionTypes.Collect, 5, reward: 20),
            Mission(MissionTypes.Eat, 2, CreatureTypes.GoldFish, reward: 30),
            Mission(MissionTypes.Upgrade, 1, reward: 40),
        };
        using var s = new TutorialStage(pack);
        var w = s.World;
        Assert.True(Tutorial.IsOn);
        // Balance and size are read after the scene has started, so the checks below rest on what
        // the missions add and not on the starting values.
        float coins = CoinWallet.Balance;
        int size = SharkBehaviour.instance!.sizeLevel;

        for (int i = 0; i < pack.Length; i++)
        {
            s.DismissBriefings();
            Assert.Same(pack[i], s.Tracker.GetCurrentMission());
            Assert.Equal(i, w.Prefs.GetInt("CurrentTutorialMission", -1));
            Assert.False(s.ResultShown);

            Meet(s, pack[i]);
            s.Host.RunUntil($"the result window of mission {i}", () => s.ResultShown, 20);
            // The extra frames run with the window already up, so a reward paid again while the
            // goal stays reached would show in the balance.
            s.Host.RunFrames(3);
            Assert.Equal(0f, w.Time.Scale);
            // Collected coins stay in the wallet on top of the reward: the second mission adds 20
            // + 5 = 25, and the whole pack adds 10 + 25 + 30 + 40 = 105.
            coins += pack[i].rewardMoney + (pack[i].missionName == MissionTypes.Collect ? pack[i].missionValue : 0);
            Assert.Equal(coins, CoinWallet.Balance);

            s.Continue();
            // After the last Continue there is no next mission to ask about, so these checks stop
            // one short of the pack's end.
            if (i < pack.Length - 1)
            {
                Assert.False(s.ResultShown);
                Assert.Equal(i + 1, w.Prefs.GetInt("CurrentTutorialMission", -1));
                Assert.Equal(0f, s.Tracker.GetCurrentMissionAmount!());
            }
            s.Host.RunFrames(40); // the growth step
        }

        Assert.Equal("Menu", w.Scenes.Active.Name);
        Assert.Equal(1, w.Prefs.GetInt("TutorialDone", 0));
        // The stored index ends at the pack's length, one past the last mission.
        Assert.Equal(4, w.Prefs.GetInt("CurrentTutorialMission", 0));
        Assert.False(Tutorial.IsOn);
        // Each of the four missions adds a growth step and the size stops at 4, so a start at 1
        // gives min(5, 4) = 4.
        Assert.Equal(Math.Min(size + 4, 4), w.Prefs.GetInt("Tutorial_size", -1));
    }

    [Fact]
    public void A_stored_index_resumes_there_and_one_past_the_pack_goes_straight_to_the_menu()
    {
        var pack = new[] { Mission(MissionTypes.UseSprint, 1), Mission(MissionTypes.Swim, 1), Mission(MissionTypes.UseSprint, 2) };
        // Index 2 is the last of three missions and still plays; index 3 equals the pack's length
        // and leaves nothing to play.
        using (var s = new TutorialStage(pack, storedIndex: 2))
        {
            Assert.Same(pack[2], s.Tracker.GetCurrentMission());
            Assert.Equal("Tutorial", s.World.Scenes.Active.Name);
        }
        using (var s = new TutorialStage(pack, storedIndex: 3))
        {
            Assert.Equal("Menu", s.World.Scenes.Active.Name);
            Assert.Equal(1, s.World.Prefs.GetInt("TutorialDone", 0));
            Assert.False(Tutorial.IsOn);

            // Marked not done again, the tutorial starts over instead of ending at once.
            new TutorialOff().TutorialDone(false);
            // The fallback of -1 tells a stored 0 from a missing key, so both values must really
            // have been written.
            Assert.Equal(0, s.World.Prefs.GetInt("TutorialDone", -1));
            Assert.Equal(0, s.World.Prefs.GetInt("CurrentTutorialMission", -1));
            new TutorialOff().TutorialDone(true);
            Assert.Equal(1, s.World.Prefs.GetInt("TutorialDone", -1));
        }
    }

    [Fact]
    public void The_mission_card_follows_the_tutorial_and_shows_a_sprint_as_it_is_made()
    {
        // A goal of 2 leaves the mission open after one sprint, so the card can be read at "1".
        using var s = new TutorialStage(new[] { Mission(MissionTypes.UseSprint, 2), Mission(MissionTypes.Swim, 50) });
        s.DismissBriefings();
        var card = s.World.FindFirst<PanelUIMission>()!;
        Assert.True(card.isTutorial);
        // The title is the mission type's name with a trailing space, which the expected text has
        // to keep.
        Assert.Equal("UseSprint ", card.missionTitle!.Text);
        Assert.Equal("2", card.missionAmountGoal!.Text);

        // No frame runs between the press and the check, so the card must update within the call
        // itself.
        Moving.Instance!.PressSpeedUp();
        Assert.Equal("1", card.missionAmount!.Text);
        TutorialMissionsSystem.LogUseSprint(1);
        s.Host.RunUntil("the result window", () => s.ResultShown, 10);

        s.Continue();
        s.DismissBriefings();
        Assert.Equal("Swim ", card.missionTitle.Text);
        Assert.Equal("50", card.missionAmountGoal.Text);
    }

    [Fact]
    public void A_swim_near_mine_task_shows_the_mines_field_and_a_swim_past_a_mine_counts_once()
    {
        // The mine task comes second so that the field can be seen hidden first and then shown
        // when the mission changes.
        using var s = new TutorialStage(new[] { Mission(MissionTypes.UseSprint, 1), Mission(MissionTypes.SwimNearMine, 1) });
        var field = s.Tracker.minesField!;
        Assert.False(field.ActiveSelf);
        s.DismissBriefings();
        Moving.Instance!.PressSpeedUp();
        s.Host.RunUntil("the result window", () => s.ResultShown, 40);
        s.Continue();
        s.DismissBriefings();
        Assert.Equal(MissionTypes.SwimNearMine, s.Tracker.GetCurrentMission()!.missionName);
        Assert.True(field.ActiveSelf);
        Assert.Equal(3, s.World.FindAll<MineBihaviour>().Count(m => m.Object.Parent == field));

        var near = s.World.FindFirst<MineTrigger>()!;
        var shark = SharkBehaviour.instance!;
        shark.MoveSharkToPoint(near.Object.Position);
        s.Host.RunFrames(2);
        // The passed trigger is no longer live, so staying beside the mine adds nothing; two of
        // the three triggers can still be found.
        Assert.False(near.IsLive);
        Assert.Equal(1f, s.Tracker.GetCurrentMissionAmount!());
        Assert.Equal(2, s.World.FindAll<MineTrigger>().Count);
    }

    /// <summary>
    /// A row reads eaten, target, counted. A gold fish counts for a yellow-fish goal, but a goal of
    /// Fish gets nothing from a herring or a jellyfish.
    /// </summary>
    [Theory]
    [InlineData(CreatureTypes.GoldFish, CreatureTypes.YellowFish, 1)]
    [InlineData(CreatureTypes.GoldFish, CreatureTypes.GoldFish, 1)]
    [InlineData(CreatureTypes.SmallRedFish, CreatureTypes.Herring, 1)]
    [InlineData(CreatureTypes.Herring, CreatureTypes.Fish, 0)]
    [InlineData(CreatureTypes.Herring, CreatureTypes.Herring, 1)]
    [InlineData(CreatureTypes.Jellyfish, CreatureTypes.Jellyfish, 1)]
    [InlineData(CreatureTypes.Jellyfish, CreatureTypes.Fish, 0)]
    [InlineData(CreatureTypes.Turtle, CreatureTypes.Turtle, 1)]
    public void An_eaten_fish_counts_for_every_fish_kind(CreatureTypes eaten, CreatureTypes target, int counted)
    {
        // The counters are static, so a bare host without a scene is enough.
        using var host = new HeadlessHost();
        TutorialMissionsSystem.LogEatCreature(eaten, 1);
        Assert.Equal(counted, TutorialMissionsSystem.AmountOf(MissionTypes.Eat, target)());
    }

    [Fact]
    public void The_menu_sends_an_unfinished_player_to_the_tutorial_once_per_app_run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.05 });
        TestPlugins.On(host);
        var w = host.World;
        GameScenes.Register(w);
        NMenu.InitComplete = true;
        host.Start("Menu");
        host.RunUntil("the tutorial", () => w.Scenes.Active.Name == "Tutorial", 40);

        // The second visit runs 40 frames of 0.05 s, which is 2 s, and must stay in the menu
        // although this test never marks the tutorial done.
        w.Scenes.Load("Menu");
        host.RunFrames(40);
        Assert.Equal("Menu", w.Scenes.Active.Name);
        Assert.Single(w.FindAll<TutorialLoader>());
    }
}
