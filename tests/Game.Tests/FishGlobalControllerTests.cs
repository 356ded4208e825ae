/*
 * Tests how FishGlobalController picks waypoint circles by their distance from the shark and where
 * it places new flocks. Stage builds a small world from a list of points and returns it with the
 * controller, and the tests compare the answers by index in waypointsCircles or by position. The
 * last test loads the game's sea scene and checks the controller and gold school found there. The
 * controller is also reachable through a static instance, so each test disposes its world when it
 * ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

/// <summary>The flock book: its circles measured from the shark, and the flocks it makes on them.</summary>
public class FishGlobalControllerTests
{
    /// <summary>
    /// The first is handed to the book as its gold template and the second is not, which is how
    /// SpamCustomFlock tells a gold school from a plain flock.
    /// </summary>
    private const string GoldTemplate = "Test/GoldSchool", PlainTemplate = "Test/School";

    /// <summary>
    /// Circles at these points round the flock stage's shark at (0, 25); each has two waypoints, the first
    /// 3 units left of the circle, the second 3 units right.
    /// </summary>
    private static (FlockStage Stage, FishGlobalController Book) Stage(params Vector3[] circles)
    {
        FishGlobalController? book = null;
        var stage = new FlockStage(more: w =>
        {
            // Each template is a flock of exactly one fish, enough to check the links without
            // filling a school.
            foreach (var t in new[] { GoldTemplate, PlainTemplate })
                w.Templates.Register(t, ww => { var o = ww.CreateObject(t); o.AddComponent(new globalFlock { FishTemplates = new[] { CreatureModels.SchoolFish }, ExactlyCount = true, MinFishCount = 1 }); return o; });
            var list = new FishWaypointCircuit?[circles.Length];
            for (int i = 0; i < circles.Length; i++)
            {
                var root = w.CreateObject("Circle" + i);
                root.Position = circles[i];
                var circuit = root.AddComponent<FishWaypointCircuit>();
                var left = w.CreateObject("Left", root);
                // Positions are set after parenting and are world positions: a circle at x = 10
                // has its waypoints at 7 and 13.
                left.Position = circles[i] - new Vector3(3, 0, 0);
                var right = w.CreateObject("Right", root);
                right.Position = circles[i] + new Vector3(3, 0, 0);
                circuit.waypoints = new[] { left, right };
                list[i] = circuit;
            }
            // The stage's shark stand-in has no shark of its own to be found by, so the scene gives it.
            book = w.CreateObject("Book").AddComponent(new FishGlobalController { GoldFishControllerPref = GoldTemplate, waypointsCircles = list, player = w.FindByName("Shark") });
        });
        return (stage, book!);
    }

    /// <summary>
    /// Compares by reference and gives -1 for null, so a missing circle cannot pass for one of the
    /// expected indexes.
    /// </summary>
    private static int IndexOf(FishGlobalController book, FishWaypointCircuit? circle) => Array.IndexOf(book.waypointsCircles, circle);

    [Theory]
    // Circles by distance from the shark at (0, 25): 10, 40, 35 units.
    [InlineData(0, 1)]
    // A circle exactly at the shark counts as none yet and gives way to the next, as the circuits' lookups do.
    [InlineData(1, 2, true)]
    public void Nearest_and_farthest_circles_are_measured_from_the_shark(int nearest, int farthest, bool oneAtTheShark = false)
    {
        var circles = new List<Vector3> { new(10, 25, 0), new(-40, 25, 0), new(0, 60, 0) };
        // Inserted at the front, it moves the others up by one: the circle 10 units away becomes
        // index 1 and the one 40 units away index 2.
        if (oneAtTheShark) circles.Insert(0, new Vector3(0, 25, 0));
        var (stage, book) = Stage(circles.ToArray());
        using var _ = stage;
        Assert.Same(stage.Shark, book.player);
        Assert.Equal(nearest, IndexOf(book, book.GetNearestWaypointCircle()));
        Assert.Equal(farthest, IndexOf(book, book.GetFarthestWaypointCircle()));
    }

    [Fact]
    public void The_nearest_waypoint_is_that_of_the_nearest_circle_nearest_to_the_shark()
    {
        var (stage, book) = Stage(new Vector3(-40, 25, 0), new Vector3(10, 25, 0));
        using var _ = stage;
        // The circle at x = 10 is nearer than the one at -40, and of its waypoints 7 is closer to
        // the shark at 0 than 13.
        Assert.Equal(new Vector3(7, 25, 0), book.GetNearestToPlayerWaypoint()!.Position);
        stage.Shark.Position = new Vector3(-60, 25, 0);
        // From -60 the circle at -40 is nearer, and its left waypoint at -43 is 17 units away
        // against 23 for the right one. The answer follows the shark's present position and is not
        // kept from the first call.
        Assert.Equal(new Vector3(-43, 25, 0), book.GetNearestToPlayerWaypoint()!.Position);
    }

    [Fact]
    public void A_random_circle_may_be_any_of_them_the_last_too()
    {
        var (stage, book) = Stage(new Vector3(10, 25, 0), new Vector3(-40, 25, 0), new Vector3(0, 60, 0));
        using var _ = stage;
        var seen = new HashSet<int>();
        // 200 draws among three circles make it practically impossible to miss one by chance. An
        // index of -1 would land in the set and fail the comparison too.
        for (int i = 0; i < 200; i++) seen.Add(IndexOf(book, book.GetRandomWaypointCircle()));
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void Without_the_shark_or_circles_there_is_nothing_to_choose()
    {
        var (stage, book) = Stage(new Vector3(10, 25, 0));
        using var _ = stage;
        // The circle stays in the list and only the shark is removed. Even the random choice,
        // which needs no distance, then gives null, and no flock is made.
        book.player = null;
        Assert.Null(book.GetNearestWaypointCircle());
        Assert.Null(book.GetFarthestWaypointCircle());
        Assert.Null(book.GetRandomWaypointCircle());
        Assert.Null(book.GetNearestToPlayerWaypoint());
        Assert.Null(book.SpamCustomFlock(PlainTemplate));
    }

    [Fact]
    public void A_custom_flock_is_made_on_the_nearest_circle_and_a_gold_school_on_any_linked_to_the_shark()
    {
        var (stage, book) = Stage(new Vector3(10, 25, 0), new Vector3(-40, 25, 0), new Vector3(0, 60, 0));
        using var _ = stage;
        var plain = book.SpamCustomFlock(PlainTemplate)!;
        // The flock stands at the circle's own centre, not at one of its waypoints.
        Assert.Equal(new Vector3(10, 25, 0), plain.Position);
        var flock = plain.GetComponent<globalFlock>()!;
        // The shark and its mouth are linked within the call, before a frame runs, so the flock
        // already has them when it starts and passes the mouth on to its fish.
        Assert.Same(stage.Shark, flock.Player);
        Assert.Same(stage.Mouth, flock.eatingScript);

        var places = new HashSet<Vector3>();
        for (int i = 0; i < 30; i++) places.Add(book.SpamCustomFlock(GoldTemplate)!.Position);
        // Gold schools are spread over all three circles, while a plain flock goes to the nearest.
        // Thirty draws make a missed circle very unlikely.
        Assert.Equal(3, places.Count);
        // The new flocks fill themselves from the pools at their start, with the shark's mouth.
        stage.Host.RunFrames(1);
        Assert.Same(stage.Mouth, flock.AllFish[0]!.GetComponent<FlockAI>()!.tempEating);
    }

    [Fact]
    public void The_first_controller_made_is_the_scenes_own()
    {
        var (stage, book) = Stage(new Vector3(10, 25, 0));
        using var _ = stage;
        // Made while the first is alive, so it must not take over the static instance.
        var second = stage.World.CreateObject("Second").AddComponent<FishGlobalController>();
        Assert.Same(book, FishGlobalController.instance);
        stage.World.Destroy(book.Object);
        // The destruction is given a frame to take effect before the instance is read again.
        stage.Host.RunFrames(1);
        Assert.Same(second, FishGlobalController.instance);
    }

    [Fact]
    public void The_sea_keeps_its_circuit_in_the_book_and_a_gold_school_round_the_shark_at_the_start()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 5, FrameDelta = 0.02 });
        var world = host.World;
        world.Prefs.SetInt(PrefKeys.TutorialDone, 1);
        GameScenes.Register(world);
        GameScenes.Start(world, SceneNames.SeaScene);
        // The opening school is made and filled during these first frames.
        host.RunFrames(2);

        var book = FishGlobalController.instance!;
        Assert.Equal(SeaFlocks.GoldSchool, book.GoldFishControllerPref);
        Assert.Same(world.FindFirst<FishWaypointCircuit>(), Assert.Single(book.waypointsCircles));
        Assert.Same(SharkBehaviour.instance!.Object, book.player);

        // The school's object carries the name of its template, so the template constant also
        // finds it in the scene.
        var school = world.FindByName(SeaFlocks.GoldSchool)!.GetComponent<globalFlock>()!;
        Assert.InRange(school.AllFish.Length, SeaFlocks.GoldSchoolFish, SeaFlocks.GoldSchoolFish + 6);
        var shark = SharkBehaviour.instance!.Object.Position;
        foreach (var fish in school.AllFish)
        {
            Assert.IsType<GoldFish>(fish!.GetComponent<FlockAI>());
            Assert.True(fish.GetComponent<FishInMouth>()!.isGold);
            Assert.Same(Eating.instance, fish.GetComponent<FlockAI>()!.tempEating);
            // Within the distance at which a gold fish stays.
            Assert.InRange(Vector2.Distance(new Vector2(fish.Position.X, fish.Position.Y), new Vector2(shark.X, shark.Y)), 0f, 5f);
        }
    }
}
