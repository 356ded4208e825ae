/*
 * Follows missions from the event that raises a count to the reward, the stored index, the mission
 * panel and the compass. Run() puts a tracker into an eating stage with a starting pack of one
 * mission, so the mission under test is current after a single frame. Stage events and the static
 * Log calls feed the tracker, and the tests read its amount, its text and the preferences. The
 * tests of mission order start a scene again for each mission, because the index is carried from
 * run to run in the preferences. The compass tests lay out creatures from a short text and check
 * the target, the arrow and the label.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Xunit;

namespace Game.Tests;

public class MissionTests
{
    /// <summary>
    /// The defaults leave out the creature, the money and the growth, so a test names only what it
    /// checks.
    /// </summary>
    private static Mission_SO M(MissionTypes type, int value, CreatureTypes target = CreatureTypes.None, int reward = 0, bool grow = false)
        => new() { missionName = type, missionValue = value, missionEatTarget = target, rewardMoney = reward, isGrowable = grow };

    /// <summary>
    /// The list is new but the mission objects are the caller's own, so a test can look at the same
    /// asset after the run.
    /// </summary>
    private static MissionsPack Pack(params Mission_SO[] missions) => new() { Missions = new List<Mission_SO>(missions) };

    /// <summary>A run with a tracker that plays <paramref name="mission"/> first.</summary>
    private static (EatingStage Stage, MissionsSystem Missions) Run(Mission_SO mission, bool payout = false)
    {
        var s = new EatingStage();
        var o = s.World.CreateObject("Missions");
        var m = o.AddComponent(new MissionsSystem { startMissionsPack = Pack(mission), randomMissionsPack = Pack(M(MissionTypes.Swim, 1)) });
        // The payout joins the tracker's object before the first frame, and only where a test
        // checks the reward.
        if (payout) o.AddComponent<MissionPayout>();
        // The tracker has its current mission after this frame; callers log events straight away
        // and depend on that. They also own the returned stage and must dispose it.
        s.Frames(1);
        return (s, m);
    }

    [Theory]
    [InlineData(MissionTypes.Eat, CreatureTypes.Fish, "eat", 1f)]
    [InlineData(MissionTypes.Eat, CreatureTypes.Jellyfish, "eat", 0f)]      // another kind is not counted
    [InlineData(MissionTypes.SwimNearMine, CreatureTypes.Fish, "eat", 1f)]  // in the sea it reads the eaten target
    [InlineData(MissionTypes.UseSprint, CreatureTypes.None, "sprint", 2f)]  // Space, then the button twice: a press while sprinting is no new sprint
    [InlineData(MissionTypes.Collect, CreatureTypes.None, "coins", 6f)]     // after the multiplier; a spend is not collected
    [InlineData(MissionTypes.Upgrade, CreatureTypes.None, "upgrade", 1f)]
    [InlineData(MissionTypes.Destroy, CreatureTypes.Mine, "destroy", 1f)]
    [InlineData(MissionTypes.Swim, CreatureTypes.None, "swim", float.NaN)]
    public void Each_kind_counts_its_run_event(MissionTypes type, CreatureTypes target, string evt, float expected)
    {
        // A goal of 1000 is far above the expected counts, so the mission cannot complete and move
        // on while it is being measured.
        var (s, m) = Run(M(type, 1000, target));
        using var _ = s;
        switch (evt)
        {
            case "eat":
                // The prey is a Fish in each of these rows and the mission's target is what
                // varies, which is why the Jellyfish row must stay at 0.
                s.Prey().creatureType = CreatureTypes.Fish;
                s.Frames(30);
                break;
            case "sprint":
                s.Host.Input.Tap(Key.Space);
                s.Frames(3);
                Moving.Instance!.PressSpeedUp();
                Moving.Instance.PressSpeedUp();
                break;
            case "coins":
                // Three coins at a multiplier of 2 count as 6, and the spend of one coin leaves
                // the 6 as it is.
                s.Run.multipier = 2;
                s.Run.AddCoin(3);
                s.Run.AddCoin(-1);
                break;
            case "upgrade": MissionsSystem.LogUpgrade(1); break;
            case "destroy": MissionsSystem.LogDestroy(1); break;
            case "swim":
                s.Host.Input.Hold(Key.Right);
                s.Frames(60);
                break;
        }

        float amount = m.GetCurrentMissionAmount!();
        // NaN marks the swim row, whose distance depends on the movement, so only growth is asked
        // for. It needs IsNaN because NaN is not equal to itself under ==.
        if (float.IsNaN(expected)) Assert.True(amount > 0f, "swimming moves the count");
        else Assert.Equal(expected, amount);
        Assert.Equal(MissionsSystem.FormatProgress(amount), m.GetCurrentMissionProgress());
    }

    [Fact]
    public void Completion_is_raised_once_per_mission_and_pays_the_reward_once()
    {
        var mission = M(MissionTypes.UseSprint, 1, reward: 40, grow: true);
        var (s, m) = Run(mission, payout: true);
        using var _ = s;
        // The reward of 40 times this factor gives the 120 expected both in the wallet and in the
        // run's own coins.
        MissionPayout.currentFactor = 3;
        int raised = 0;
        MissionsSystem.OnMissionComplete += () => raised++;
        // Wallet and size are compared with their values before the sprint, so the test does not
        // depend on what they start from.
        float coins = CoinWallet.Balance;
        int size = s.Shark.sizeLevel;

        Moving.Instance!.PressSpeedUp();
        s.Frames(20); // the goal stays reached for many physics steps

        Assert.Equal(1, raised);
        Assert.Equal(coins + 120f, CoinWallet.Balance);
        Assert.Equal(120f, s.Run.currentCoinsOnLevel);
        Assert.Equal(size + 1, s.Shark.sizeLevel);
        Assert.True(mission.isGrowable, "the shared mission asset is not changed");
        Assert.True(s.Health.IsInvulnerability);
    }

    [Fact]
    public void The_starting_pack_plays_in_order_then_missions_are_drawn_and_the_index_is_stored()
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        // The six goals are all different, so a goal value alone tells which mission is being
        // played.
        var start = Pack(M(MissionTypes.Eat, 1), M(MissionTypes.Swim, 2), M(MissionTypes.Collect, 3));
        var random = Pack(M(MissionTypes.Destroy, 4), M(MissionTypes.Upgrade, 5), M(MissionTypes.UseSprint, 6));
        var draws = new List<int>();
        MissionsSystem? tracker = null;
        // The builder runs at each start of the scene, so tracker refers to the newest run's
        // tracker after each Start.
        host.World.Scenes.Add("sea", w => tracker = w.CreateObject("Missions").AddComponent(new MissionsSystem { startMissionsPack = start, randomMissionsPack = random }));

        var played = new List<(int Goal, int Stored)>();
        // Plays one run: start the scene, record the goal and the stored index, then move on if
        // asked. Without NextMission the run ends as if the player had left.
        void Play(bool next)
        {
            host.Start("sea");
            host.RunFrames(1);
            // The default of -1 tells an index that was never stored from a stored 0, which is
            // what the first run must show.
            played.Add((tracker!.GetCurrentMission()!.missionValue, host.World.Prefs.GetInt(MissionsSystem.CurrentMissionKey, -1)));
            if (next) tracker.NextMission();
        }

        for (int i = 0; i < 3; i++) Play(next: true);
        // The draw is replaced once the starting pack has been played. Returning 1 picks the
        // second random mission, the one with goal 5.
        MissionsSystem.Draw = n => { draws.Add(n); return 1; };
        Play(next: false); // left through the menu: the index stays, the next run draws again
        Play(next: true);

        // The starting missions are played at indexes 0, 1 and 2. The fourth run draws goal 5 at
        // index 3 and is left, so the fifth is at index 3 again.
        Assert.Equal(new[] { (1, 0), (2, 1), (3, 2), (5, 3), (5, 3) }, played);
        // Each of the last two runs draws once, out of the 3 missions in the random pack.
        Assert.Equal(new[] { 3, 3 }, draws);
        Assert.Equal(4, host.World.Prefs.GetInt(MissionsSystem.CurrentMissionKey, -1));
    }

    [Fact]
    public void The_random_missions_follow_the_seed()
    {
        List<int> Goals(ulong seed)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
            var random = Pack(M(MissionTypes.Destroy, 4), M(MissionTypes.Upgrade, 5), M(MissionTypes.UseSprint, 6));
            MissionsSystem? tracker = null;
            // With no starting pack, even the first mission is a draw, so all twelve goals depend
            // on the seed.
            host.World.Scenes.Add("sea", w => tracker = w.CreateObject("Missions").AddComponent(new MissionsSystem { randomMissionsPack = random }));
            var goals = new List<int>();
            for (int i = 0; i < 12; i++)
            {
                host.Start("sea");
                host.RunFrames(1);
                goals.Add(tracker!.GetCurrentMission()!.missionValue);
                tracker.NextMission();
            }
            return goals;
        }

        var first = Goals(5);
        Assert.Equal(first, Goals(5));
        // The seeds are fixed, so this gives the same result on each run; a change in how numbers
        // are drawn may need another pair of seeds.
        Assert.NotEqual(first, Goals(6));
        Assert.Equal(new[] { 4, 5, 6 }, first.Distinct().Order());
    }

    [Fact]
    public void A_failing_progress_subscriber_leaves_the_others_their_call()
    {
        var (s, _) = Run(M(MissionTypes.Upgrade, 5));
        using var _s = s;
        var heard = new List<string>();
        MissionsSystem.OnProgressChange += () => heard.Add("first");
        // The failing subscriber stands between the other two. A plain call of the event would
        // stop at the throw and "last" would not be heard.
        MissionsSystem.OnProgressChange += () => throw new InvalidOperationException("broken display");
        MissionsSystem.OnProgressChange += () => heard.Add("last");
        // The error is announced before it is raised, and the last check proves that it was logged
        // and not swallowed.
        s.Host.ExpectError("broken display");

        MissionsSystem.LogUpgrade(1);
        Assert.Equal(new[] { "first", "last" }, heard);
        Assert.True(s.Host.HasLogged("broken display"));
    }

    [Fact]
    public void Next_mission_stores_the_shark_position_and_the_next_index()
    {
        var (s, m) = Run(M(MissionTypes.Eat, 5, CreatureTypes.Fish));
        using var _ = s;
        s.Shark.Object.LocalPosition = new Vector3(12.5f, -3f, 0f);
        // No frame runs between placing the shark and this call, so the stored position is exactly
        // the one set above.
        m.NextMission();
        Assert.Equal(12.5f, s.World.Prefs.GetFloat(MissionsSystem.SharkXKey, 0f));
        Assert.Equal(-3f, s.World.Prefs.GetFloat(MissionsSystem.SharkYKey, 0f));
        Assert.Equal(1, s.World.Prefs.GetInt(MissionsSystem.CurrentMissionKey, 0));
    }

    [Fact]
    public void The_shipped_packs_load_with_every_kind_and_the_panel_shows_the_mission()
    {
        using var s = new EatingStage();
        var m = MissionsRig.Build(s.World);
        s.Frames(2);

        // The two packs together must use each MissionTypes value, so a newly added kind fails
        // here until a pack has a mission of it.
        var kinds = m.startMissionsPack!.Missions.Concat(m.randomMissionsPack!.Missions).Select(x => x.missionName).ToHashSet();
        Assert.Equal(Enum.GetValues<MissionTypes>().ToHashSet(), kinds);
        var first = m.startMissionsPack.Missions[0];
        Assert.Same(first, m.GetCurrentMission());

        var panel = s.World.FindFirst<PanelUIMission>()!;
        Assert.True(panel.isInited);
        Assert.Equal(PanelUIMission.Title(first), panel.missionTitle!.Text);
        Assert.Equal(first.missionValue.ToString(), panel.missionAmountGoal!.Text);
        Assert.Same(HudIcons.For(first), panel.missionIcon!.Texture);

        // Every mission names a picture of its own, and kinds, or creatures to eat, look different.
        var all = m.startMissionsPack.Missions.Concat(m.randomMissionsPack!.Missions).ToList();
        Assert.All(all, x => Assert.True(HudIcons.IsKnown(x.missionIcon), x.missionIcon));
        // Groups the missions that may share a picture. Eat and SwimNearMine count as one kind and
        // are split by creature, while other kinds ignore their target. Eating fish and
        // SwimNearMine with fish thus form one group, and eating turtles another; the first
        // mission of each group supplies its picture.
        var pictures = all.GroupBy(x => (x.missionName is MissionTypes.Eat or MissionTypes.SwimNearMine ? MissionTypes.Eat : x.missionName, x.missionName is MissionTypes.Eat or MissionTypes.SwimNearMine ? x.missionEatTarget : CreatureTypes.None))
            .Select(g => HudIcons.For(g.First())).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        // At least one nearly opaque pixel is needed, so a blank picture does not pass.
        Assert.Contains(HudIcons.For(all.First(x => x.missionName == MissionTypes.Eat)).Pixels, c => c.A > 0.9f);

        // A mission after a kind that no creature of the sea is counted as could never be completed.
        CreatureModels.RegisterAll(s.World);
        var counted = new HashSet<CreatureTypes>();
        foreach (var template in CreatureModels.All)
        {
            // The samples are made at x = 500, away from the shark at work in the same world.
            var o = s.World.Instantiate(template, new Vector3(500, 0, 0), Quaternion.Identity)!;
            var prey = o.GetComponent<FishInMouth>();
            // The "or" belongs to the type pattern, so the null check guards all three kinds.
            // Templates without a FishInMouth add nothing to the set.
            if (prey != null && o.GetComponent<FishAI>()!.Type is AnimalType.Fish or AnimalType.BigFish or AnimalType.Bird) counted.Add(prey.creatureType);
        }
        foreach (var eat in m.startMissionsPack.Missions.Concat(m.randomMissionsPack.Missions).Where(x => x.missionName is MissionTypes.Eat or MissionTypes.SwimNearMine))
            Assert.Contains(eat.missionEatTarget, counted);
    }

    /// <summary>
    /// A whole number drops its decimal, and 0.04 rounds to 0.0, which is shown as "0".
    /// </summary>
    [Theory]
    [InlineData(12f, "12")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.04f, "0")]
    public void Progress_shows_at_most_one_decimal(float amount, string text) => Assert.Equal(text, MissionsSystem.FormatProgress(amount));

    /// <summary>
    /// 12.04 rounds down to 12.0 and loses its decimal; 12.05 goes up to 12.1.
    /// </summary>
    [Theory]
    [InlineData(12.04f, "12")]
    [InlineData(12.05f, "12.1")]
    [InlineData(2047.3f, "2047.3")] // past the first block of kept texts
    public void The_panel_shows_the_swum_distance_by_tenths(float swum, string text)
    {
        var (s, _) = Run(M(MissionTypes.Swim, 100000));
        using var _ = s;
        var label = s.World.CreateObject("Amount").AddComponent<Engine.UI.UIText>();
        s.World.CreateObject("Panel").AddComponent(new PanelUIMission { missionAmount = label });
        s.Frames(1);
        Assert.Equal("0", label.Text);
        // LogSwim adds to the count, so what has been swum already is taken off to land on the
        // wanted distance.
        MissionsSystem.LogSwim(swum - MissionsSystem.swimCount);
        // No frame runs after LogSwim, so the label must be written within that call.
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Swimming_on_writes_each_new_tenth_on_the_panel_without_garbage()
    {
        var (s, _) = Run(M(MissionTypes.Swim, 1000000));
        using var _ = s;
        var label = s.World.CreateObject("Amount").AddComponent<Engine.UI.UIText>();
        s.World.CreateObject("Panel").AddComponent(new PanelUIMission { missionAmount = label });
        s.Frames(1);
        // The jump to about 5000 comes before the measurement, so whatever it allocates is not
        // counted against the small steps.
        MissionsSystem.LogSwim(5000f);
        // This counter covers the current thread only, so work on other threads does not disturb
        // the zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++) MissionsSystem.LogSwim(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Adding 0.1 as a float 3000 times drifts, so the expected text is taken from the real
        // count rounded to tenths and not from a fixed 5300.
        Assert.Equal(MissionsSystem.FormatProgress(MathF.Round(MissionsSystem.swimCount * 10f) / 10f), label.Text);
    }

    /// <summary>
    /// The second argument is the length of one metre: 25 / 10 = 2.5 is shown as 3, and 9 / 10 =
    /// 0.9 as 1.
    /// </summary>
    [Theory]
    [InlineData(25f, 3)]
    [InlineData(9f, 1)]
    public void The_compass_shows_whole_metres_from_one(float length, int metres) => Assert.Equal(metres, Compas.Metres(length, 10f));

    [Fact]
    public void The_compass_distance_label_shows_each_new_distance()
    {
        var label = new Engine.UI.UIText();
        // 37 returns after a far larger number, so a text kept from before must still be right.
        // The negative number and int.MaxValue check values that a small table of texts would not
        // hold.
        foreach (var (metres, text) in new[] { (1, "1 m"), (37, "37 m"), (100000, "100000 m"), (37, "37 m"), (-5, "-5 m"), (int.MaxValue, "2147483647 m") })
        {
            Compas.ShowMetres(label, metres);
            Assert.Equal(text, label.Text);
        }
    }

    /// <summary>A compass with its arrow and distance text, in a run whose shark waits at the origin.</summary>
    private static Compas Compass(EatingStage s)
    {
        // The compass sits on the dial, with arrow and text as children. Hiding those two leaves
        // the compass itself active, so it can go on looking for a target.
        var dial = s.World.CreateObject("Compass");
        var arrow = s.World.CreateObject("Arrow", dial).AddComponent<Engine.UI.RectBox>();
        var text = s.World.CreateObject("Distance", dial).AddComponent<Engine.UI.UIText>();
        return dial.AddComponent(new Compas { compas = arrow, distanceText = text });
    }

    /// <summary>
    /// Creatures for the compass, "kind@x,y" each: f a fish, t a turtle, p a fish back in its pool, m a mine.
    /// </summary>
    private static List<SceneObject> Creatures(EatingStage s, string layout)
    {
        var list = new List<SceneObject>();
        foreach (var entry in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Skips the kind letter and the @, so "f@-12,0" gives x = -12 and y = 0.
            var xy = entry[2..].Split(',').Select(float.Parse).ToArray();
            // Mines get an AI and are not edible, the others the reverse. The turtle line below
            // needs the FishInMouth of an edible creature.
            var o = s.Creature(entry[0] == 'm' ? AnimalType.Mine : AnimalType.Fish, ai: entry[0] == 'm', edible: entry[0] != 'm');
            o.Position = new Vector3(xy[0], xy[1], 0f);
            if (entry[0] == 't') o.GetComponent<FishInMouth>()!.creatureType = CreatureTypes.Turtle;
            if (entry[0] == 'p') o.SetActive(false);
            // The list keeps the order of the layout, so a test can name a creature by its
            // position in the text.
            list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// The expected number is an index into the layout, with -1 for no target. In the third row the
    /// fish at -11,0 is nearest but comes seventh, so the one at 0,22, index 5, is chosen.
    /// </summary>
    [Theory]
    [InlineData(CreatureTypes.Fish, "f@30,0 f@-12,0 f@20,15", 1, 90f, "2 m")]            // the nearest
    [InlineData(CreatureTypes.Fish, "f@0,-40 f@0,40 f@-40,0", 0, -180f, "5 m")]          // at equal distance the first stays
    [InlineData(CreatureTypes.Fish, "f@60,0 f@50,0 f@40,0 f@-30,0 f@25,25 f@0,22 f@-11,0", 5, 0f, "3 m")] // six candidates at most
    [InlineData(CreatureTypes.Fish, "t@-12,0 p@0,12 f@25,0", 2, -90f, "3 m")]          // another kind, and a pooled fish, are no candidates
    [InlineData(CreatureTypes.Fish, "t@-12,0 p@0,12", -1, 0f, "")]                      // nothing to point at: hidden
    [InlineData(CreatureTypes.Mine, "f@0,12 m@-40,0 m@0,25", 2, 0f, "3 m")]          // mines by their kind
    [InlineData(CreatureTypes.None, "f@0,12", -1, 0f, "")]                              // a mission without a creature
    public void The_compass_points_at_the_nearest_of_its_first_six_candidates(CreatureTypes type, string creatures, int expected, float angle, string distance)
    {
        using var s = new EatingStage();
        var list = Creatures(s, creatures);
        var compas = Compass(s);
        compas.Search(type);
        // The search has already picked the target; the frame lets the compass turn its arrow and
        // write its text.
        s.Frames(1);

        Assert.Same(expected < 0 ? null : list[expected], compas.target);
        Assert.Equal(expected >= 0, compas.compas!.Object.ActiveSelf);
        Assert.Equal(expected >= 0, compas.distanceText!.Object.ActiveSelf);
        if (expected < 0) return;
        Assert.True(MathF.Abs(angle - Normalise(compas.angle)) < 0.5f, $"turned {compas.angle}");
        Assert.Equal(distance, compas.distanceText.Text);
    }

    // The arrow's turn read in -180..180, so the table can say which way it points.
    private static float Normalise(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// The turn is the target's angle less 90 degrees: (1, 0) lies at 0 and gives -90, (-1, 1) lies
    /// at 135 and gives 45, and (0, -3) lies at -90 and gives -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]     // drawn pointing up: no turn for a target straight above
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 1f, 45f)]
    [InlineData(0f, -3f, -180f)]
    public void The_arrow_turns_to_the_targets_angle_less_a_quarter(float dx, float dy, float degrees)
        => Assert.Equal(degrees, Compas.ArrowAngle(dx, dy), 3);

    [Fact]
    public void The_compass_keeps_an_eaten_target_and_looks_again_every_two_real_seconds_while_nothing_is_found()
    {
        using var s = new EatingStage();
        var compas = Compass(s);
        var fish = Creatures(s, "f@30,0")[0];
        compas.Search(CreatureTypes.Fish);
        // Checked with no frame in between, so Search finds its target within the call.
        Assert.Same(fish, compas.target);

        // Eaten and back in its pool: still the target, until the next mission's search.
        fish.SetActive(false);
        s.Frames(120);
        Assert.Same(fish, compas.target);
        Assert.True(compas.compas!.Object.ActiveSelf);

        compas.Search(CreatureTypes.Turtle);
        Assert.Same(fish, compas.target); // no turtle: the last target stays
        // Only destroying the old target makes the fruitless search hide the arrow; while it was
        // merely inactive, it was kept.
        s.World.Destroy(fish);
        compas.Search(CreatureTypes.Turtle);
        Assert.False(compas.compas.Object.ActiveSelf);

        // With scaled time stopped, a retry counted in game time would not come, so finding the
        // turtle proves that real time is used.
        s.World.Time.Scale = 0f;
        var turtle = Creatures(s, "t@-30,0")[0];
        s.Frames(50);  // 1 s of real time: not yet
        Assert.False(compas.target.IsAlive());
        // Together with the 50 frames before, this makes 110 frames or 2.2 s, just past the
        // two-second wait.
        s.Frames(60);
        Assert.Same(turtle, compas.target);
        Assert.True(compas.compas.Object.ActiveSelf);
    }
}
