using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A closed route of waypoints with a school that swims it. The school shows only while the shark is
/// inside the route's trigger.
/// </summary>
public static class SeaRoute
{
    /// <summary>Swims its object towards its tracker's target, turning smoothly.</summary>
    private sealed class RouteSwimmer : Component
    {
        public WaypointProgressTracker? Tracker;
        public float Speed = 6f;
        public float Turn = 4f;

        protected override void OnFrame()
        {
            var target = Tracker?.target;
            if (target == null) return;
            var to = target.Position - Object.Position;
            if (to.LengthSquared() < 1e-4f) return;
            float dt = World.Time.FrameDelta;
            var want = Engine.Core.MathUtil.LookRotation(Vector3.Normalize(to));
            Object.Rotation = Quaternion.Slerp(Object.Rotation, want, Math.Clamp(Turn * dt, 0, 1));
            Object.Position += Object.Forward * Speed * dt;
        }
    }

    public static WaypointCircuit Build(World world, Vector3 center, float width, float height, int fishCount, Color color)
    {
        var route = world.CreateObject("FishRoute");
        route.Position = center;
        var circuit = route.AddComponent<WaypointCircuit>();

        var corners = new[]
        {
            new Vector3(-width / 2, 0, 0), new Vector3(-width / 4, height / 2, 0), new Vector3(width / 4, height / 2, 0),
            new Vector3(width / 2, 0, 0), new Vector3(width / 4, -height / 2, 0), new Vector3(-width / 4, -height / 2, 0),
        };
        var points = new SceneObject[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            points[i] = world.CreateObject("Waypoint" + i, route);
            points[i].LocalPosition = corners[i];
        }
        circuit.waypointList.items = points;

        // The area in which the school is worth drawing: a box around the route.
        route.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width + 30, height + 24, 10) });

        var group = world.CreateObject("FishGroup", route);
        circuit.fishGroup = group;
        // Every route fish of the pools may end up in one group (eaten fish come back at the nearest route).
        group.ReserveChildren(128);
        for (int i = 0; i < fishCount; i++)
        {
            var fish = FishModels.Build(world, "RouteFish" + i, color, 0.8f + (i % 3) * 0.15f, i * 1.3f);
            fish.SetParent(group, false);
            fish.LocalPosition = corners[0] + new Vector3(i * 2.6f, ((i % 3) - 1) * 1.6f, 0);
            var tracker = fish.AddComponent(new WaypointProgressTracker { circuit = circuit });
            fish.AddComponent(new RouteSwimmer { Tracker = tracker, Speed = 5.5f + (i % 4) * 0.4f });
        }
        return circuit;
    }
}
