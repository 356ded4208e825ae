/*
 * Checks UndependentSpawner, its controller and special missions, using a flock stage with two
 * spots and two creature templates. Stage builds the scene and fills the static fields, so a test
 * must call it before it touches the spawner or the spots. Tests then spawn by template, by kind
 * or through a mission, list the result with Placed, and let time run to see whether a replacement
 * comes.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

namespace Game.Tests;

/// <summary>Spot spawners beside a sardine school, in the flock stage's bare sea.</summary>
public class SpotSpawnerTests
{
    /// <summary>
    /// Both fields are overwritten by each new stage. That works because xUnit runs the tests of
    /// one class one after another.
    /// </summary>
    private static UndependentSpawner? spawner;
    private static SceneObject[] spots = Array.Empty<SceneObject>();

    private static FlockStage Stage(params Mission_SO[] missions) => new(setUp: f => { f.ExactlyCount = true; f.MinFishCount = 1; }, more: w =>
    {
        spots = new[] { new Vector3(-30, 5, 0), new Vector3(30, 5, 0) }.Select((p, i) => { var o = w.CreateObject("Spot" + i); o.Position = p; return o; }).ToArray();
        var flock = w.FindFirst<globalFlock>();
        spawner = w.CreateObject("Spots").AddComponent(new UndependentSpawner
        {
            creatureList = new List<string> { CreatureModels.SchoolFish, CreatureModels.Whale },
            spawnPoints = spots.Select(s => new UndependentSpawner.SpawnPoint(s, flock)).ToList(),
        });
        var controller = w.CreateObject("SpotController").AddComponent<UndependentSpawnerController>();
        // The controller has this one spawner, so depth 0 is the one depth it knows.
        controller.spawners.Add(spawner);
        // The mission system is added just for tests that pass missions; the others run without
        // it.
        if (missions.Length > 0)
            w.CreateObject("Missions").AddComponent(new MissionsSystem
            {
                startMissionsPack = new MissionsPack { Missions = missions.ToList() },
                randomMissionsPack = new MissionsPack { Missions = missions.ToList() },
            });
    });

    /// <summary>
    /// Finds creatures by their FishGPS component. Callers that must not count returned ones filter
    /// on ActiveSelf themselves.
    /// </summary>
    private static List<SceneObject> Placed(FlockStage s) => s.World.FindAll<FishGPS>().Select(g => g.Object).ToList();

    [Fact]
    public void A_spawn_stacks_on_one_spot_joins_its_flock_and_is_replaced_a_real_second_after_it_goes()
    {
        using var s = Stage();
        spawner!.Spawn(CreatureModels.SchoolFish, 3);
        var placed = Placed(s);
        Assert.Equal(3, placed.Count);
        var spot = placed[0].Position;
        Assert.All(placed, p => Assert.Equal(spot, p.Position));
        Assert.All(placed, p => Assert.Same(s.Flock, p.GetComponent<FlockAI>()!.MyManager));
        // Spots are told apart by position, which works because the two lie 60 apart.
        var used = spots.Single(o => o.Position == spot);
        Assert.DoesNotContain(spawner.freePoints, p => p.transform == used);

        // The replacement waits for real time, also with the game frozen.
        s.World.Time.Scale = 0f;
        placed[0].GetComponent<PoolObject>()!.ReturnToPool();
        // The two waits enclose the one second: after 0.9 s nothing has come yet, after 1.1 s the
        // third creature is back.
        s.Seconds(0.9f);
        Assert.Equal(2, Placed(s).Count(p => p.ActiveSelf));
        s.Seconds(0.2f);
        Assert.Equal(3, Placed(s).Count(p => p.ActiveSelf));
        // The first spot is free again by now, although two of its creatures are still out.
        Assert.Contains(spawner.freePoints, p => p.transform == used);
    }

    [Fact]
    public void Spawning_by_kind_uses_every_matching_template_and_none_for_a_kind_without_one()
    {
        using var s = Stage();
        // The school fish is the template that matches Herring, which gives 2. No template matches
        // Manta, so the count then stays at 2.
        spawner!.Spawn(CreatureTypes.Herring, 2);
        Assert.Equal(2, Placed(s).Count);
        spawner.Spawn(CreatureTypes.Manta, 2);
        Assert.Equal(2, Placed(s).Count);
    }

    [Fact]
    public void Spawn_all_places_by_chance_and_never_replaces()
    {
        using var s = Stage();
        // The argument is the chance for each pairing of spot and template: -1 places none of them
        // and 1 places all four.
        Assert.Empty(spawner!.SpawnAll(-1f));
        var all = spawner.SpawnAll(1f);
        Assert.Equal(4, all.Count); // two spots, two templates
        all[0].GetComponent<PoolObject>()!.ReturnToPool();
        // Longer than the one second after which a creature placed by Spawn would be replaced.
        s.Seconds(1.5f);
        Assert.Equal(3, all.Count(o => o.ActiveSelf));
    }

    [Fact]
    public void Clearing_a_spawner_takes_back_what_it_placed_and_stops_the_replacements()
    {
        using var s = Stage();
        spawner!.Spawn(CreatureModels.SchoolFish, 3);
        spawner.DestroyAllFish();
        s.Seconds(1.5f);
        Assert.DoesNotContain(Placed(s), p => p.ActiveSelf);
    }

    [Fact]
    public void The_controller_refuses_a_depth_it_does_not_have()
    {
        using var s = Stage();
        var controller = s.World.FindFirst<UndependentSpawnerController>()!;
        // Warnings are counted from here, so those from setting up the stage do not matter. Each
        // refused call must add exactly one.
        int warnings = s.World.Log.WarningCount;
        controller.Spawn(CreatureTypes.Herring, 3, 2);
        controller.DestroyAllFish(-1);
        Assert.Equal(warnings + 2, s.World.Log.WarningCount);
        Assert.Empty(Placed(s));
    }

    [Fact]
    public void A_special_mission_places_its_creatures_at_its_depth_and_is_done_when_they_are_eaten()
    {
        var mission = new Mission_SO { missionName = MissionTypes.Eat, missionValue = 3, missionEatTarget = CreatureTypes.Herring, isSpecial = true, deep = 0, Count = 3 };
        int done = 0;
        // A named function, so that the very same handler can be taken off the static event in the
        // finally block, even when an assertion fails. Left on, it would still be called by
        // missions in later tests.
        void Count() => done++;
        using var s = Stage(mission);
        MissionsSystem.OnMissionComplete += Count;
        try
        {
            s.Seconds(0.1f);
            var placed = Placed(s);
            Assert.Equal(3, placed.Count);
            // Put at one spot, and swimming off from it since.
            Assert.Contains(spots, o => Vector3.Distance(o.Position, placed[0].Position) < 3f);
            // Three creatures eaten meet the mission's value of 3, so it must complete, and
            // complete once.
            foreach (var fish in placed) fish.GetComponent<FishInMouth>()!.Destroy();
            s.Seconds(0.1f);
            Assert.Equal(3, MissionsSystem.creaturesEatCount[(int)CreatureTypes.Herring]);
            Assert.Equal(1, done);
        }
        finally
        {
            MissionsSystem.OnMissionComplete -= Count;
        }
    }
}
