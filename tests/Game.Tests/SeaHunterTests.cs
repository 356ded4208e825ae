/*
 * Runs the game's sea scene headless and checks its hunters: where their circuits lie, how the
 * submarine attacks and dies, and how a pack predator bites. Each test gets a fresh host from
 * Sea(), which has already loaded the scene, then finds the hunters in the world.
 * HunterMeeting.PlaceShark brings the shark near a chosen hunter, and the host is stepped until
 * the hunter's state changes. The shark and the camera are reached through static instance fields,
 * so they must be read after Sea() has started the scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Xunit;

namespace Game.Tests;

/// <summary>The hunters as the sea scene places them, met by the real shark under the real follow camera.</summary>
public class SeaHunterTests
{
    /// <summary>
    /// The caller owns the host and disposes it. Preferences and scenes are set before Start, while
    /// the shark and the missions system can be looked up only once the scene is running.
    /// </summary>
    private static HeadlessHost Sea()
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 5, FrameDelta = 0.02 });
        host.World.Prefs.SetInt(PrefKeys.TutorialDone, 1);
        GameScenes.Register(host.World);
        host.Start(SceneNames.SeaScene);
        host.RunFrames(2);
        // Neither a death nor a completed mission may stop the sea half-way.
        SharkBehaviour.instance!.GetComponent<Health>()!.IsInvulnerability = true;
        host.World.FindFirst<MissionsSystem>()!.Enabled = false;
        return host;
    }

    [Fact]
    public void The_sea_holds_a_pack_and_the_submarine_on_circuits_in_water_every_shark_may_swim()
    {
        using var host = Sea();
        var w = host.World;
        var hunters = w.FindAll<PredatorAI>();
        Assert.Equal(SeaHunters.Predators, hunters.Count(h => h is not Bathiscaphe));
        Assert.Equal(SeaHunters.Submarines, hunters.Count(h => h is Bathiscaphe));
        Assert.Equal(FishAI.HunterAiOffDistance, FishAI.aiOffDistance);

        // Above every location's first hurting zone, below the surface, and out of reach of the start.
        float floor = new[] { SeaLocation.Reef, SeaLocation.Wreck, SeaLocation.Abyss }.Max(l => l.Zones[0].Bottom);
        foreach (var name in new[] { SeaHunters.PackCircuit, SeaHunters.PatrolCircuit })
        {
            var circuit = w.FindByName(name)!.GetComponent<FishWaypointCircuit>()!;
            Assert.NotEmpty(circuit.Waypoints);
            foreach (var p in circuit.Waypoints)
            {
                // The floor is the highest of the three first-zone bottoms, so a waypoint that
                // passes here lies above that zone's bottom in each location, not just in the one
                // being played.
                Assert.InRange(p.Position.Y, floor + 1f, SeaWorld.SurfaceY - 4f);
                // Distances are compared squared: 200 means each waypoint lies more than about
                // 14.1 units from the shark's start.
                float d2 = (p.Position - SeaRun.SharkStart).LengthSquared();
                Assert.True(d2 > 200f, $"{p.Name} at {p.Position} is within a hunter's reach of the start");
            }
        }
        Assert.All(hunters, h => Assert.Equal(PredatorState.Normal, h.subState));
    }

    [Fact]
    public void The_submarine_hunts_a_shark_that_comes_near_under_the_framing_camera_and_gives_the_camera_back_when_it_dies()
    {
        using var host = Sea();
        var w = host.World;
        var shark = SharkBehaviour.instance!.Object;
        var cam = LoockBetweenTwoObject.instance!;
        var sub = w.FindFirst<Bathiscaphe>()!;
        Assert.Same(shark, cam.target);

        HunterMeeting.PlaceShark(sub, 4f);
        host.RunUntil("the submarine hunting", () => sub.subState == PredatorState.Hunt, 5);
        // Hunting hands the camera over: run goes on and loockObj becomes the submarine, while
        // target was the shark from the start.
        Assert.True(cam.run);
        Assert.Same(sub.Object, cam.loockObj);
        // A real rocket leaves a tube at once and flies towards the shark.
        host.RunFrames(3);
        var rocket = Assert.Single(w.FindAll<Rocket>());
        var towards = Vector3.Normalize(shark.Position - rocket.Object.Position);
        Assert.True(Vector3.Dot(rocket.Object.Forward, towards) > 0.5f);
        var flight = rocket.GetComponent<Engine.Physics.Rigidbody>()!.Velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(flight), towards) > 0.5f, $"the rocket flies {flight}");

        // The camera frames both: it moves towards their middle point.
        var middle = (shark.Position + sub.Object.Position) * 0.5f;
        float before = MathF.Abs(cam.Object.Position.X - middle.X);
        // The shark is put back beside the submarine before each of the 60 frames, so neither
        // drifts out of the meeting while the camera travels.
        for (int i = 0; i < 60; i++)
        {
            HunterMeeting.PlaceShark(sub, 4f);
            host.RunFrames(1);
        }
        middle = (shark.Position + sub.Object.Position) * 0.5f;
        // The limit is the larger of 1 unit and the starting gap. A camera that began 0.3 from the
        // middle may end up to 1 away, but one that began 6 away must end closer than 6.
        Assert.True(MathF.Abs(cam.Object.Position.X - middle.X) < MathF.Max(1f, before), "the camera did not close on the middle point");

        // Three hits kill the submarine. Each is followed by 130 frames, 2.6 seconds of game time,
        // and the last wait also covers its removal and the camera's release.
        for (int hit = 0; hit < 3; hit++)
        {
            sub.getDamage();
            host.RunFrames(130);
        }
        Assert.False(sub.Object.IsLive);
        Assert.False(cam.run);
        Assert.Null(cam.loockObj);
        // Following the shark alone again.
        host.RunFrames(120);
        Assert.InRange(cam.Object.Position.X - shark.Position.X, cam.offsetX - 1f, cam.offsetX + 1f);
    }

    [Fact]
    public void A_predator_of_the_pack_leaves_its_anchor_for_a_shark_that_comes_near_and_bites_it()
    {
        using var host = Sea();
        var w = host.World;
        var shark = SharkBehaviour.instance!;
        var health = shark.GetComponent<Health>()!;
        // Sea() made the shark invulnerable, and this test measures lost health, so the protection
        // has to come off first.
        health.IsInvulnerability = false;
        var predator = w.FindAll<PredatorAI>().First(h => h is not Bathiscaphe);

        HunterMeeting.PlaceShark(predator, 3.5f);
        host.RunUntil("the predator hunting", () => predator.subState == PredatorState.Hunt, 5);
        // Health is read once the hunt has begun, so only harm done during the next 50 frames, one
        // second, counts as the bite.
        float start = health.health;
        for (int i = 0; i < 50; i++)
        {
            HunterMeeting.PlaceShark(predator, 0.5f);
            host.RunFrames(1);
        }
        Assert.True(health.health < start, "the pack's predator never bit");
    }
}
