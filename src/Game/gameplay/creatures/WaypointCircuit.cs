using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A closed route of waypoints, smoothed through every waypoint, asked for the point and direction
/// at any distance along it. Its fish group is shown only while the shark is inside the route's
/// trigger, so fish of far routes cost nothing.
/// </summary>
public sealed class WaypointCircuit : Component
{
    public sealed class WaypointList
    {
        public WaypointCircuit? circuit;
        public SceneObject[] items = Array.Empty<SceneObject>();
    }

    public struct RoutePoint
    {
        public Vector3 position;
        public Vector3 direction;

        public RoutePoint(Vector3 position, Vector3 direction)
        {
            this.position = position;
            this.direction = direction;
        }
    }

    public WaypointList waypointList = new();
    public bool smoothRoute = true;
    public int numPoints;
    public Vector3[] points = Array.Empty<Vector3>();
    public float[] distances = Array.Empty<float>();
    public float editorVisualisationSubsteps = 100;
    public SceneObject? fishGroup;

    // Working values of the last lookup.
    private int p0n, p1n, p2n, p3n;
    private float i;
    private Vector3 P0, P1, P2, P3;

    public float Length { get; private set; }

    private Collider? trigger;

    public SceneObject[] Waypoints => waypointList.items;

    /// <summary>A route needs two waypoints; with fewer there is nothing to follow.</summary>
    internal bool HasRoute => numPoints >= 2 && distances.Length == numPoints + 1;

    protected override void OnCreate()
    {
        waypointList.circuit = this;
        numPoints = Waypoints.Length;
        if (numPoints > 1) CachePositionsAndDistances();
    }

    protected override void OnStart() => fishGroup?.SetActive(false);

    protected override void OnTriggerEnter(Collider other) => PlayerEntered(other.Object);

    protected override void OnTriggerExit(Collider other) => PlayerLeft(other.Object);

    /// <summary>Shows the route's fish when the shark comes into the route's volume.</summary>
    public void PlayerEntered(SceneObject other)
    {
        if (other.Tag == "Player") fishGroup?.SetActive(true);
    }

    public void PlayerLeft(SceneObject other)
    {
        if (other.Tag == "Player") fishGroup?.SetActive(false);
    }

    /// <summary>
    /// Whether a point lies inside the route's trigger, where the shark shows the route's fish; a route
    /// without a trigger holds every point.
    /// </summary>
    public bool Holds(Vector3 point)
    {
        if (!trigger.IsAlive()) trigger = GetComponent<Collider>();
        return trigger == null || !trigger.IsTrigger || trigger.WorldBounds.Contains(point);
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var p1 = GetRoutePosition(dist);
        var p2 = GetRoutePosition(dist + 0.1f);
        var delta = p2 - p1;
        return new RoutePoint(p1, Normalized(delta));
    }

    public Vector3 GetRoutePosition(float dist)
    {
        int n = numPoints;
        if (!HasRoute) return n >= 1 && Waypoints.Length > 0 ? Waypoints[0].Position : Object.Position;

        if (Length == 0) Length = distances[n];
        // All waypoints in one place: the route is that place.
        if (!(Length > 0)) return points[0];

        dist = Repeat(dist, Length);
        int point = 0;
        while (point < n && distances[point] < dist) ++point;

        p1n = (point - 1 + n) % n;
        p2n = point;
        i = InverseLerp(distances[p1n], distances[point], dist);

        if (smoothRoute)
        {
            p0n = (point - 2 + n) % n;
            p2n = point % n;
            p3n = (point + 1) % n;
            P0 = points[p0n];
            P1 = points[p1n];
            P2 = points[p2n];
            P3 = points[p3n];
            return CatmullRom(P0, P1, P2, P3, i);
        }
        return Vector3.Lerp(points[p1n], points[p2n], i);
    }

    private void CachePositionsAndDistances()
    {
        int n = numPoints;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        float accumulated = 0;
        for (int k = 0; k < n + 1; k++)
        {
            var a = Waypoints[k % n].Position;
            var b = Waypoints[(k + 1) % n].Position;
            points[k] = a;
            distances[k] = accumulated;
            accumulated += (a - b).Length();
        }
        // Known from here on, not only after the first lookup.
        Length = distances[n];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        => 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t)
                   + (-p0 + 3f * p1 - 3f * p2 + p3) * (t * t * t));

    private static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    private static float InverseLerp(float a, float b, float v) => a != b ? MathUtil.Clamp01((v - a) / (b - a)) : 0f;

    // Zero stays zero: a direction of a route that stands still.
    internal static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
