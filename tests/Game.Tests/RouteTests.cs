/*
 * Checks a waypoint circuit, the tracker that leads a follower along it, and the fish group that
 * the circuit shows and hides. Sea builds and starts a headless scene with one route; a test adds
 * its own objects through the callback, which runs once the waypoints are set. The geometry tests
 * then ask the route for places directly, while the follower test lets Swimmer chase the target
 * that its tracker moves, frame by frame. Square and Ring have evenly spaced corners, so the
 * expected places can be worked out by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Game.Tests;

public class RouteTests
{
    /// <summary>Swims straight at its tracker's target at a steady speed, as a plain fish would.</summary>
    private sealed class Swimmer : Component
    {
        public float Speed = 6;

        /// <summary>
        /// Moves at most one step, 0.2 units at speed 6 and 30 frames a second. Within a step of
        /// the target it lands there exactly, which avoids overshoot and keeps a zero vector out of
        /// Normalize, whose result would be NaN.
        /// </summary>
        protected override void OnFrame()
        {
            var target = GetComponent<WaypointProgressTracker>()!.target;
            if (target == null) return;
            var to = target.Position - Object.Position;
            float step = Speed * World.Time.FrameDelta;
            Object.Position += to.Length() <= step ? to : Vector3.Normalize(to) * step;
        }
    }

    /// <summary>
    /// Counter-clockwise from the origin with sides of 20, so the corners lie at 0, 20, 40 and 60
    /// along the way and the closed loop is 80 long.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(20, 0, 0), new(20, 20, 0), new(0, 20, 0) };

    /// <summary>
    /// Point k sits at k/n of a full turn, so point 0 is (radius, 0, 0) and the order is
    /// counter-clockwise.
    /// </summary>
    private static Vector3[] Ring(int n, float radius) => Enumerable.Range(0, n)
        .Select(k => new Vector3(radius * MathF.Cos(k * MathF.Tau / n), radius * MathF.Sin(k * MathF.Tau / n), 0)).ToArray();

    /// <summary>A scene with one route over the given waypoints; <paramref name="more"/> adds to it.</summary>
    private static HeadlessHost Sea(Vector3[] waypoints, bool smooth, out WaypointCircuit route, Action<World, WaypointCircuit>? more = null, double frame = 1.0 / 60)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameDelta = frame });
        // A lambda cannot capture an out parameter, so the builder fills this local, and route is
        // set from it once Start has run the builder.
        WaypointCircuit? made = null;
        host.World.Scenes.Add("sea", w =>
        {
            var o = w.CreateObject("route");
            o.LocalPosition = new Vector3(5, 5, 0);
            made = o.AddComponent<WaypointCircuit>();
            made.smoothRoute = smooth;
            made.waypointList.items = waypoints.Select((p, k) =>
            {
                var wp = w.CreateObject("wp" + k, o);
                // Set as a world position after the parent is given, so the parent's offset of (5,
                // 5, 0) does not shift the waypoint. Code that mixed up local and world positions
                // would give wrong places.
                wp.Position = p;
                return wp;
            }).ToArray();
            more?.Invoke(w, made);
        });
        host.Start("sea");
        route = made!;
        return host;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true, -2.5f)]  // the curve bulges outwards between corners
    [InlineData(false, 0f)]    // straight segments
    public void The_route_is_a_closed_loop_through_every_waypoint(bool smooth, float midEdgeY)
    {
        using var host = Sea(Square, smooth, out var route);
        // 80 is the sum of the straight sides, for the smooth route too: distances are measured
        // between waypoints, not along the curve.
        Assert.Equal(80f, route.Length, 3);
        for (int k = 0; k < Square.Length; k++) Near(Square[k], route.GetRoutePosition(route.distances[k]));

        Near(Square[0], route.GetRoutePosition(route.Length));
        // Distances wrap both ways: 87 is the same place as 7, and -7 the same as 73.
        Near(route.GetRoutePosition(7), route.GetRoutePosition(route.Length + 7));
        Near(route.GetRoutePosition(73), route.GetRoutePosition(-7));
        // The curved value matches the midpoint of a Catmull-Rom segment, which weighs the four
        // points around it by -1, 9, 9 and -1 over 16. The outer two at y = 20 give (-20 + 0 + 0 -
        // 20) / 16 = -2.5, while x stays 10.
        Near(new Vector3(10, midEdgeY, 0), route.GetRoutePosition(10));

        var along = route.GetRoutePoint(10);
        Assert.Equal(1f, along.direction.Length(), 3);
        Assert.True(along.direction.X > 0.99f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)] // three waypoints in one place: a route of length 0
    public void A_route_too_short_to_follow_answers_a_place_and_its_follower_waits(int waypoints)
    {
        var spot = new Vector3(7, 3, 0);
        WaypointProgressTracker? tracker = null;
        using var host = Sea(Enumerable.Repeat(spot, waypoints).ToArray(), true, out var route, (w, r) =>
        {
            tracker = w.CreateObject("fish").AddComponent<WaypointProgressTracker>();
            tracker.circuit = r;
        });
        host.RunFrames(60);
        // Without waypoints the route answers with its own object's place, (5, 5, 0); with one, or
        // several in one place, it answers with theirs, whatever distance is asked for.
        var expected = waypoints == 0 ? route.Object.Position : spot;
        Near(expected, route.GetRoutePosition(12));
        var point = route.GetRoutePoint(-3);
        Near(expected, point.position);
        // A route of length 0 has nowhere to point, so the direction is zero and not the NaN that
        // normalizing it would give.
        Assert.Equal(Vector3.Zero, point.direction);
        var target = tracker!.target!.Position;
        Assert.True(float.IsFinite(target.X) && float.IsFinite(target.Y));
    }

    [Theory]
    [InlineData(WaypointProgressTracker.ProgressStyle.SmoothAlongRoute)]
    [InlineData(WaypointProgressTracker.ProgressStyle.PointToPoint)]
    public void A_follower_goes_round_the_circuit_and_comes_back_to_its_start(WaypointProgressTracker.ProgressStyle style)
    {
        var ring = Ring(8, 30);
        SceneObject? fish = null;
        using var host = Sea(ring, true, out var route, (w, r) =>
        {
            fish = w.CreateObject("fish");
            fish.Position = ring[0];
            var t = fish.AddComponent<WaypointProgressTracker>();
            t.circuit = r;
            t.progressStyle = style;
            fish.AddComponent<Swimmer>();
        }, frame: 1.0 / 30);
        var tracker = fish!.GetComponent<WaypointProgressTracker>()!;

        var visits = new List<int> { 0 };
        float lastProgress = 0;
        // The ring is about 184 units round (8 chords of 22.96), some 31 s at speed 6, and the
        // limit of 1800 frames allows 60 s. The condition also does the recording of visits as the
        // frames pass.
        host.RunUntil(() => "a round of the ring, visited " + string.Join(",", visits), () =>
        {
            // Progress must not fall, not even on passing the start: it goes on beyond the route's
            // length instead of wrapping to 0.
            Assert.True(tracker.progressDistance >= lastProgress);
            lastProgress = tracker.progressDistance;
            // Neighbouring corners are about 23 apart, so a fish within 4.5 of one is near no
            // other. Comparing with the last visit counts a stay of many frames once, yet lets
            // corner 0 be entered again at the end.
            for (int k = 0; k < ring.Length; k++)
                if (Vector3.Distance(ring[k], fish.Position) < 4.5f && visits[^1] != k) visits.Add(k);
            return visits.Count > ring.Length;
        }, 60 * 30);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0 }, visits);
        Assert.InRange(tracker.progressDistance, route.Length * 0.8f, route.Length * 1.2f);

        // The target the tracker made for itself goes with its fish.
        var target = host.World.FindByName("fish Waypoint Target");
        Assert.Same(tracker.target, target);
        // No frame runs between this and the check, so the target must go at once.
        host.World.Destroy(fish);
        Assert.False(target!.IsLive);
    }

    [Fact]
    public void The_fish_group_shows_only_while_the_shark_is_inside_the_route()
    {
        SceneObject? group = null, shark = null, stranger = null;
        // Shark and stranger get the same body and differ only in name and tag. Kinematic and
        // without gravity, they stay where the test puts them, at first far outside the trigger.
        SceneObject Body(World w, string name, string tag)
        {
            var o = w.CreateObject(name);
            o.Tag = tag;
            o.Position = new Vector3(200, 0, 0);
            o.AddComponent<SphereCollider>().Radius = 1;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            return o;
        }
        using var host = Sea(Square, true, out var route, (w, r) =>
        {
            var box = r.Object.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // On the route's object at (5, 5, 0), a box of 30 by 30 takes in (10, 10, 0), where
            // the visitors are moved.
            box.Size = new Vector3(30, 30, 10);
            group = w.CreateObject("fish group", r.Object);
            w.CreateObject("fish", group);
            r.fishGroup = group;
            shark = Body(w, "shark", "Player");
            stranger = Body(w, "stranger", "Untagged");
        });
        host.RunFrames(2);
        // The builder does not hide the group, so the route itself must have done it by now.
        Assert.False(group!.ActiveSelf);

        stranger!.Position = new Vector3(10, 10, 0);
        host.RunFrames(2);
        Assert.False(group.ActiveSelf);

        shark!.Position = new Vector3(10, 10, 0);
        host.RunFrames(2);
        Assert.True(group.ActiveSelf);
        Assert.True(group.GetChild(0).ActiveInHierarchy);

        shark.Position = new Vector3(200, 0, 0);
        host.RunFrames(2);
        Assert.False(group.ActiveSelf);
    }
}
