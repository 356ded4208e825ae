/*
 * Checks the sea's spawners on a SpawnStage: Fish1Generator with its gold fish and its
 * replacements, the spawnTimer that brings further gold fish, and CreatureGenerator with its
 * pelicans, mines, jellyfish, mantas and coins. Each test builds its generator inside the stage's
 * scene action and keeps it in a local, so the stage must exist before the generator is used.
 * Tests then call the spawn or kill methods directly, or run frames, and look at what is out of
 * the pools. Chance is tested by ranges, by sets of names seen, or by shares over many draws.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

namespace Game.Tests;

public class SpawnerTests
{
    /// <summary>
    /// The name decides the kind: "small,big,last" gives Fish, BigFish, Fish.
    /// </summary>
    private static (string, AnimalType)[] Kinds(params string[] names)
        => names.Select(n => (n, n.StartsWith("big") ? AnimalType.BigFish : AnimalType.Fish)).ToArray();

    private static Fish1Generator Fish(World w, string[] templates, params WaypointCircuit[] circuits)
        => w.CreateObject("Fish1Generator").AddComponent(new Fish1Generator { prefsFish = templates, goldFishMaterial = SpawnStage.Gold, cirkuits = circuits });

    /// <summary>A bare shark of a size, so the spawner can ask how big it is.</summary>
    private static void Shark(World w, int size)
    {
        // The size is stored before the shark's component is added, so it is there whenever the
        // component reads it.
        w.Prefs.SetInt("Shark_1_size", size);
        w.Prefs.SetInt("TutorialDone", 1);
        w.CreateObject("shark").AddComponent<SharkBehaviour>();
    }

    /// <summary>
    /// With "small,big,last" the draw is between small and big, and big is refused at size 0, so
    /// small is left. With "big,small" the last entry drops out and leaves big, which size 1
    /// allows. A lone entry is used although it is also the last.
    /// </summary>
    [Theory]
    // The gold fish come from all entries but the last, never big ones while the shark is at its first size.
    [InlineData("small,big,last", 0, "small")]
    [InlineData("big,small", 1, "big")]
    [InlineData("small", 0, "small")]
    // Only a big fish to draw from at the first size: none comes, and nothing hangs.
    [InlineData("big,small", 0, "")]
    public void Gold_fish_are_painted_gold_and_never_big_while_the_shark_is_small(string templates, int size, string expected)
    {
        var names = templates.Split(',');
        Fish1Generator gen = null!;
        using var s = new SpawnStage(Kinds(names), w =>
        {
            Shark(w, size);
            gen = Fish(w, names);
        });
        for (int i = 0; i < 30; i++) gen.goldFishSpawn();

        var fish = s.Out();
        // The spawner brought StartGoldFish by itself and each call adds one. No fish goes back to
        // its pool here, so a lost spawn would show in the count.
        Assert.Equal(expected == "" ? 0 : Fish1Generator.StartGoldFish + 30, fish.Count);
        // In the case that expects no fish this has nothing to check, and the count above carries
        // the test.
        Assert.All(fish, f =>
        {
            Assert.Equal(expected, f.Name);
            Assert.True(SpawnStage.IsGold(f));
            Assert.Same(SpawnStage.Gold, SpawnStage.Skin(f));
        });
    }

    [Fact]
    public void An_eaten_plain_fish_brings_one_new_fish_of_any_template_and_an_eaten_gold_fish_none()
    {
        Fish1Generator gen = null!;
        // The name "ghost" is given to the spawner but not to the stage, so it can be drawn and
        // has no pool.
        using var s = new SpawnStage(Kinds("a", "b"), w => gen = Fish(w, new[] { "a", "b", "ghost" }));
        var names = new HashSet<string>();
        var pulled = new List<SceneObject>();
        ObjectPooling.onPoolObjectPulledFromPool += pulled.Add;
        for (int i = 0; i < 40; i++)
        {
            var eaten = s.Out()[0];
            var prey = eaten.GetComponent<FishInMouth>()!;
            // The flag is set by turns, whatever the fish was: even turns eat a gold fish, odd
            // turns a plain one.
            prey.isGold = i % 2 == 0;
            // Emptied right before the kill, so that the list holds just what this kill pulled
            // out.
            pulled.Clear();
            // As the end of eating does it: the spawner first, then the copy goes back.
            gen.KillFish(prey);
            eaten.GetComponent<PoolObject>()!.ReturnToPool();
            // None for a gold one; at most one otherwise (none when it was drawn from the template without a pool).
            Assert.True(pulled.Count <= (prey.isGold ? 0 : 1));
            names.UnionWith(pulled.Select(p => p.Name));
            // Puts a fish back into the sea after a turn that brought none. The names were taken
            // before this call and the list is emptied before the next kill, so this fish cannot
            // slip into the set of replacements.
            if (prey.isGold) gen.goldFishSpawn();
        }
        // The replacement may be the last template, unlike a gold fish; one without a pool is left out, told once.
        Assert.Equal(new[] { "a", "b" }, names.OrderBy(n => n));
        Assert.True(s.Host.HasLogged("no pool named 'ghost'"));
    }

    [Fact]
    public void The_gold_fish_timer_brings_one_every_10_to_30_seconds_once_the_spawner_starts_it()
    {
        spawnTimer timer = null!;
        using (var idle = new SpawnStage(Kinds("a"), w => timer = w.CreateObject("timer").AddComponent<spawnTimer>(), frameDelta: 0.25))
        {
            // 200 frames of 0.25 s are 50 s, longer than the longest wait of 30 s, so a timer that
            // ran by itself would show here.
            idle.Frames(200);
            Assert.False(timer.go);
            Assert.Equal(0f, timer.timer);
        }

        var ticks = new List<double>();
        using var s = new SpawnStage(Kinds("a"), w =>
        {
            timer = w.CreateObject("timer").AddComponent<spawnTimer>();
            Fish(w, new[] { "a" });
        }, frameDelta: 0.25);
        timer.onTimerDone += () => ticks.Add(s.World.Time.GameTime);
        // 1200 frames of 0.25 s are 300 s, which leaves room for 10 ticks at the longest wait and
        // 30 at the shortest.
        s.Frames(4 * 300);

        Assert.InRange(ticks.Count, 300 / 30, 300 / 10);
        // The upper bound has two frames to spare, because a timer must first pass its interval
        // and then fires in the next frame. An interval of 3 s takes 14 frames of 0.25 s, which is
        // 3.5 s; in the same way 30 s can become 30.5 s.
        for (int i = 1; i < ticks.Count; i++) Assert.InRange(ticks[i] - ticks[i - 1], 10.0, 30.5);
        // Nothing is eaten in this test, so the gold fish in the sea are those from the start plus
        // one for each tick.
        Assert.Equal(Fish1Generator.StartGoldFish + ticks.Count, s.Out().Count(SpawnStage.IsGold));
    }

    [Fact]
    public void A_gold_fish_of_a_template_not_drawn_before_allocates_nothing()
    {
        // More templates than the three start gold fish can draw, so later spawns meet new ones.
        var names = Enumerable.Range(0, 9).Select(i => "t" + i).ToArray();
        Fish1Generator gen = null!;
        using var s = new SpawnStage(Kinds(names), w => gen = Fish(w, names));
        // The start fish go back first, so that Single in the loop can find exactly the fish just
        // spawned.
        foreach (var f in s.Out()) f.GetComponent<PoolObject>()!.ReturnToPool();

        var drawn = new HashSet<string>();
        long most = 0;
        for (int i = 0; i < 60; i++)
        {
            // The two readings enclose the spawn alone. Listing the fish and filling the set
            // allocate too, and must stay outside. The counter belongs to this thread, so work on
            // other threads does not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            gen.goldFishSpawn();
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
            var fish = s.Out().Single();
            drawn.Add(fish.Name);
            fish.GetComponent<PoolObject>()!.ReturnToPool();
        }
        // The three start fish can have met three templates at most, so a fourth name proves that
        // a template was first drawn inside the measured loop.
        Assert.True(drawn.Count > 3, $"only {drawn.Count} templates drawn");
        Assert.Equal(0, most);
    }

    [Theory]
    [InlineData(1)] // a single point is always used
    [InlineData(2)] // the last spawn point is never used
    [InlineData(3)]
    public void A_new_fish_swims_the_nearest_circuit_from_a_spawn_point_facing_right_at_a_random_size(int points)
    {
        Fish1Generator gen = null!;
        WaypointCircuit left = null!, right = null!;
        SceneObject shark = null!;
        using var s = new SpawnStage(Kinds("a"), w =>
        {
            left = SpawnStage.Circuit(w, new Vector3(-30, 8, 0));
            right = SpawnStage.Circuit(w, new Vector3(30, 8, 0));
            gen = Fish(w, new[] { "a" }, left, right);
            shark = w.CreateObject("shark");
            gen.player = shark;
            var spots = new SceneObject[points];
            for (int i = 0; i < points; i++)
            {
                spots[i] = w.CreateObject("point" + i);
                // Points lie at x = 22, 19 and 16, all nearer to the right circuit. From (22, 5)
                // it is about 8.5 away and the left one about 52.
                spots[i].Position = new Vector3(22 - 3 * i, 5, 0);
            }
            // The last one is a spot no fish may come from (unless it is the only one).
            if (points > 1) spots[^1].Position = new Vector3(-30, 30, 0);
            gen.spamPoints = spots;
        });
        // Three gold fish at start, then twenty replacements of a plain one.
        var eaten = s.Out()[0].GetComponent<FishInMouth>()!;
        eaten.isGold = false;
        // The same fish is reported eaten twenty times and is not put back, so it stays out and is
        // checked below along with the others.
        for (int i = 0; i < 20; i++) gen.KillFish(eaten);
        var used = new HashSet<float>();
        foreach (var f in s.Out())
        {
            Assert.Equal(5f, f.Position.Y);
            // For three points the allowed places are 22 and 19. For one or two points only 22 is
            // allowed.
            Assert.Contains(f.Position.X, Enumerable.Range(0, Math.Max(1, points - 1)).Select(i => 22f - 3 * i));
            used.Add(f.Position.X);
            Assert.True(Vector3.Dot(f.Forward, Vector3.UnitX) > 0.999f);
            Assert.InRange(f.LossyScale.X, 0.6f, 1.2f);
            Assert.Same(right.fishGroup, f.Parent);
            var ai = f.GetComponent<FishAI1>()!;
            Assert.Same(shark, ai.Player);
            Assert.Same(right, ai.cirkuit!.circuit);
        }
        // Checks the other direction too: each allowed point has been used at least once, so the
        // draw is not stuck on one of them.
        Assert.Equal(Math.Max(1, points - 1), used.Count);
        // A circuit at exactly the point counts as none yet, and the next one replaces it.
        Assert.Same(right, gen.GetNearestCircuit(new Vector3(-30, 8, 0)));
        // From here the left circuit is 1 away and the right one 59, so any distance above zero
        // counts as a real one.
        Assert.Same(left, gen.GetNearestCircuit(new Vector3(-29, 8, 0)));
    }

    /// <summary>
    /// These kinds all get FishAI2 from the stage, so they have no skin to look at, and gold is
    /// read from the FishInMouth flag alone.
    /// </summary>
    private static readonly (string, AnimalType)[] Others =
    {
        (CreatureGenerator.BirdResource, AnimalType.Bird), ("mine", AnimalType.Mine), ("puffer", AnimalType.DangerFish),
        ("jelly1", AnimalType.Meduza), ("jelly2", AnimalType.Meduza), ("manta", AnimalType.Manta),
    };

    /// <summary>
    /// No mines come unless a test asks for them, which keeps them out of the tests that count
    /// other creatures.
    /// </summary>
    private static CreatureGenerator Creatures(World w, int countBomb = 0) => w.CreateObject("CreatureGenerator").AddComponent(new CreatureGenerator
    {
        prefFish = "puffer",
        prefBomb = "mine",
        countBomb = countBomb,
        prefMeduza = new[] { "jelly1", "jelly2" },
        prefManta = "manta",
    });

    /// <summary>
    /// The absolute value accepts both directions along the x axis, left and right.
    /// </summary>
    private static bool Facing(SceneObject o) => MathF.Abs(Vector3.Dot(o.Forward, Vector3.UnitX)) > 0.999f;

    [Fact]
    public void Three_pelicans_fly_over_the_water_at_start_and_each_death_brings_one_of_its_kind()
    {
        CreatureGenerator gen = null!;
        using var s = new SpawnStage(Others, w => gen = Creatures(w));
        var birds = s.Out(CreatureGenerator.BirdResource);
        Assert.Equal(3, birds.Count);
        Assert.All(birds, b =>
        {
            Assert.Equal(22f, b.Position.Y);
            Assert.InRange(b.Position.X, -71f, 310f);
            Assert.True(Facing(b));
        });

        gen.KillBird();
        Assert.Equal(4, s.Out(CreatureGenerator.BirdResource).Count);
        // The argument is a height: the new puffer must appear at exactly that y, while its x is
        // drawn.
        gen.KillDangerFish(-12.5f);
        var puffer = Assert.Single(s.Out("puffer"));
        Assert.Equal(-12.5f, puffer.Position.Y);
        Assert.InRange(puffer.Position.X, -37f, 40f);
        gen.MantaDestroy();
        Assert.Single(s.Out("manta"));
        // Of two jellyfish templates the last is never drawn.
        for (int i = 0; i < 10; i++) gen.MeduzaDestroy();
        Assert.Equal(10, s.Out("jelly1").Count);
        Assert.Empty(s.Out("jelly2"));
        Assert.All(s.Out("jelly1"), j =>
        {
            Assert.InRange(j.Position.Y, 4f, 15f);
            Assert.InRange(j.Position.X, -40f, 40f);
            Assert.True(Facing(j));
        });
    }

    /// <summary>
    /// Each creature is run with the skill that allows gold and once without it. Pelican and manta
    /// go by eatScat and jellyfish by eatMeduz, so the other skill must not count for them.
    /// </summary>
    [Theory]
    // What is made, the mouth's skill, and how often it comes gold: one time in four, and never without the skill.
    [InlineData("pelican", "eatScat", 0.25)]
    [InlineData("pelican", "eatMeduz", 0.0)]
    [InlineData("manta", "eatScat", 0.25)]
    [InlineData("manta", "", 0.0)]
    [InlineData("jelly", "eatMeduz", 0.25)]
    [InlineData("jelly", "eatScat", 0.0)]
    public void A_replacement_is_gold_one_time_in_four_for_a_mouth_that_may_eat_it(string kind, string skill, double share)
    {
        CreatureGenerator gen = null!;
        using var s = new SpawnStage(Others, w =>
        {
            w.CreateObject("mouth").AddComponent(new Eating { eatScat = skill == "eatScat", eatMeduz = skill == "eatMeduz" });
            gen = Creatures(w);
        });
        string template = kind == "pelican" ? CreatureGenerator.BirdResource : kind == "manta" ? "manta" : "jelly1";
        // The start pelicans go back, so that Single below sees just the one creature made in each
        // turn.
        foreach (var o in s.Out()) o.GetComponent<PoolObject>()!.ReturnToPool();

        const int made = 1200;
        int gold = 0;
        for (int i = 0; i < made; i++)
        {
            switch (kind)
            {
                case "pelican": gen.KillBird(); break;
                case "manta": gen.MantaDestroy(); break;
                default: gen.MeduzaDestroy(); break;
            }
            var one = Assert.Single(s.Out(template));
            if (SpawnStage.IsGold(one)) gold++;
            // The flag is cleared before the copy goes back. Otherwise a pooled copy could bring
            // its old gold into a later turn and raise the share.
            one.GetComponent<FishInMouth>()!.isGold = false;
            one.GetComponent<PoolObject>()!.ReturnToPool();
        }
        // 2.4 standard deviations either side of a quarter: a chance of 1 in 3 or 1 in 5 falls outside.
        Assert.InRange(gold / (double)made, share == 0 ? 0 : share - 0.03, share == 0 ? 0 : share + 0.03);
    }

    [Fact]
    public void The_scenes_mines_come_two_or_three_seconds_apart_and_no_more_ever_come()
    {
        var made = new List<double>();
        using var s = new SpawnStage(Others, w => Creatures(w, countBomb: 4), frameDelta: 0.1);
        var mines = new List<SceneObject>();
        // 400 frames of 0.1 s are 40 s. Four mines at most 3 s apart are through long before that,
        // and the remaining time would reveal a fifth.
        for (int f = 0; f < 400; f++)
        {
            s.Frames(1);
            foreach (var ai in s.World.FindAll<FishAI>())
            {
                // A mine is noted once, when it is first seen without a parent. The list keeps
                // destroyed mines, so the final count covers all that ever came.
                if (ai.Type != AnimalType.Mine || ai.Object.Parent != null || mines.Contains(ai.Object)) continue;
                mines.Add(ai.Object);
                made.Add(s.World.Time.GameTime);
                Assert.Equal(22f, ai.Object.Position.Y);
                Assert.InRange(ai.Object.Position.X, -35f, 38f);
            }
            // Every mine goes off as soon as it is there.
            foreach (var m in mines) s.World.Destroy(m);
        }
        Assert.Equal(4, made.Count);
        // The limits are 2 s and 3 s, widened by half a frame of 0.1 s on either side.
        for (int i = 1; i < made.Count; i++) Assert.InRange(made[i] - made[i - 1], 1.95, 3.05);
    }

    [Fact]
    public void A_paid_coin_shows_where_the_prey_was_and_flies_to_the_coin_counter()
    {
        CreatureGenerator gen = null!;
        Engine.Rendering.Camera cam = null!;
        Engine.UI.RectBox icon = null!;
        SceneObject canvas = null!;
        using var s = new SpawnStage(Others, w =>
        {
            w.Templates.Register(SeaSpawners.CoinTemplate, SeaSpawners.BuildCoin);
            var eye = w.CreateObject("Main Camera");
            eye.Position = new Vector3(0, 0, -20);
            cam = eye.AddComponent<Engine.Rendering.Camera>();
            canvas = UiKit.Canvas(w);
            icon = UiKit.Box(w, canvas, "CoinIcon", new Vector2(1, 1), new Vector2(-100, -100), new Vector2(60, 60)).GetComponent<Engine.UI.RectBox>()!;
            gen = Creatures(w);
            gen.prefMoney = SeaSpawners.CoinTemplate;
            gen.moneyPosition = icon;
        });
        // The second payout sends the landed coin again, from its own prey's place.
        SceneObject? first = null;
        foreach (var prey in new[] { new Vector3(3, 2, 0), new Vector3(-4, -1, 0) })
        {
            gen.CreateMoney(5, prey);

            // Single also proves that the earlier coin is not still showing when the second payout
            // is made.
            var coin = Assert.Single(canvas.Children, c => c.GetComponent<CoinBehaviour>() != null && c.ActiveSelf);
            if (first != null) Assert.Same(first, coin);
            first = coin;
            Assert.True(coin.ActiveSelf);
            Assert.Same(coin, canvas.Children[^1]);
            var box = coin.GetComponent<Engine.UI.RectBox>()!;
            var screen = cam.WorldToScreenPoint(prey);
            float scale = canvas.GetComponent<Engine.UI.Canvas>()!.ScaleFactor;
            // Screen pixels divided by the canvas scale give canvas units, in which the coin's
            // anchored position is kept. At a scale of 2, pixel 400 would be unit 200.
            Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y) / scale, box.AnchoredPosition) < 0.01f);

            // The landing place is read after the coin has switched itself off, since its box
            // still holds the last position then.
            s.Host.RunUntil("the coin to arrive and go", () => !coin.ActiveSelf, 200);
            Assert.True(Vector2.Distance(icon.Rect.Center, box.AnchoredPosition) < 0.01f);
        }
    }

    [Fact]
    public void Coins_paid_in_a_quick_run_while_others_fly_make_no_new_coin()
    {
        CreatureGenerator gen = null!;
        SceneObject canvas = null!;
        using var s = new SpawnStage(Others, w =>
        {
            w.Templates.Register(SeaSpawners.CoinTemplate, SeaSpawners.BuildCoin);
            w.CreateObject("Main Camera").AddComponent<Engine.Rendering.Camera>().Object.Position = new Vector3(0, 0, -20);
            canvas = UiKit.Canvas(w);
            gen = Creatures(w);
            gen.prefMoney = SeaSpawners.CoinTemplate;
        });
        int made = canvas.Children.Count(c => c.GetComponent<CoinBehaviour>() != null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // No frame runs between these payouts, so no coin can land and be used again. Each call
        // needs a coin of its own from those made at the start.
        for (int i = 0; i < CreatureGenerator.CoinsAtStart; i++) gen.CreateMoney(5, new Vector3(i, 0, 0));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var coins = canvas.Children.Where(c => c.GetComponent<CoinBehaviour>() != null).ToList();
        Assert.Equal(made, coins.Count);
        // All coins being active shows that each payout took a different one, and that the
        // prepared number was just used up.
        Assert.All(coins, c => Assert.True(c.ActiveSelf));
        Assert.Equal(0, bytes);
    }
}
