using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Queries see the colliders where the last step left them; colliders enabled since then are included
/// where they are when first asked about, and disabled ones are left out.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxRayCells = 100_000;

    private int stamp;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of the mask
    /// (bit n = layer n). A collider the ray starts inside is not hit; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !Finite(origin) || !(maxDistance > 0)) return false;
        var d = direction / len;
        PrepareQuery(layerMask);

        float best = maxDistance;
        int bestSlot = -1;
        var bestNormal = Vector3.Zero;
        for (int k = 0; k < oversizeCount; k++)
            TryRay(oversize[k], origin, d, layerMask, hitTriggers, ref best, ref bestSlot, ref bestNormal);
        if (gridAny) WalkRay(origin, d, layerMask, hitTriggers, ref best, ref bestSlot, ref bestNormal);

        if (bestSlot < 0) return false;
        hit.Collider = colliders[bestSlot]!;
        hit.Distance = best;
        hit.Point = origin + d * best;
        hit.Normal = bestNormal;
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the ball, triggers included.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1)
    {
        results.Clear();
        if (!Finite(center) || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        PrepareQuery(layerMask);
        var ball = new WorldShape { Kind = ShapeKind.Sphere, C = center, R = radius, Min = center - new Vector3(radius), Max = center + new Vector3(radius) };

        for (int k = 0; k < oversizeCount; k++) TryOverlap(oversize[k], ball, layerMask, results);
        if (!gridAny) return results.Count;
        float inv = 1f / cellSize;
        int x0 = Cell(ball.Min.X * inv), x1 = Cell(ball.Max.X * inv), y0 = Cell(ball.Min.Y * inv), y1 = Cell(ball.Max.Y * inv);
        if ((x1 - x0 + 1L) * (y1 - y0 + 1L) > colliderHigh + 64L)
        {
            // Bigger than the scene's worth of cells: looking at every collider is cheaper.
            for (int i = 0; i < colliderHigh; i++) if (proxies[i].InGrid) TryOverlap(i, ball, layerMask, results);
            return results.Count;
        }
        int mask = Buckets - 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int b = CellHash(x, y, mask);
                for (int e = bucketStart[b]; e < bucketStart[b + 1]; e++)
                    if (entryX[e] == x && entryY[e] == y) TryOverlap(entrySlot[e], ball, layerMask, results);
            }
        return results.Count;
    }

    private void PrepareQuery(int layerMask)
    {
        if (shapesStale) BuildProxies(withBodies: false);
        else if (addedCount > 0) ShapeAdded();
        if (gridStale) BuildGrid(layerMask);
        else if ((layerMask & ~gridLayers) != 0) BuildGrid(gridLayers | layerMask);
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            for (int i = 0; i < proxies.Length; i++) proxies[i].Stamp = 0;
        }
    }

    // The query grid is kept over steps until a collider on its layers comes into it, leaves it, moves to
    // other cells or changes layer: the scenery the rays look for stands still while a crowd on other layers
    // moves every step.
    private bool InQueryGrid(in Proxy p) => p.Live && p.InGrid && (gridLayers & (1 << p.Layer)) != 0;

    /// <summary>Takes the collider's shape; whether that changed its place in the query grid.</summary>
    private bool ShapeMovesInGrid(int i, in Matrix4x4 m)
    {
        ref var p = ref proxies[i];
        bool was = InQueryGrid(p);
        int x0 = p.CellX0, y0 = p.CellY0, x1 = p.CellX1, y1 = p.CellY1, layer = p.Layer;
        ShapeOf(i, m);
        bool now = InQueryGrid(p);
        // A new layer in the same cells moves it too: each cell's bucket keeps the layers in it, which rays skip by.
        return was != now || now && (x0 != p.CellX0 || y0 != p.CellY0 || x1 != p.CellX1 || y1 != p.CellY1 || layer != p.Layer);
    }

    private void TryOverlap(int slot, in WorldShape ball, int layerMask, List<Collider> results)
    {
        ref var p = ref proxies[slot];
        if (!p.Live || p.Stamp == stamp) return;
        p.Stamp = stamp;
        var c = colliders[slot];
        if (c == null || (layerMask & (1 << p.Layer)) == 0) return;
        if (!BoxesMeet(ball, p.Shape) || !Narrow.Overlaps(ball, p.Shape)) return;
        results.Add(c);
    }

    private void TryRay(int slot, Vector3 o, Vector3 d, int layerMask, bool hitTriggers, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        ref var p = ref proxies[slot];
        if (!p.Live || p.Stamp == stamp) return;
        p.Stamp = stamp;
        if (colliders[slot] == null || (layerMask & (1 << p.Layer)) == 0 || (p.Trigger && !hitTriggers)) return;
        if (!Narrow.Ray(p.Shape, o, d, out float t, out var n) || t > best) return;
        if (t == best && bestSlot >= 0 && slot > bestSlot) return;
        best = t;
        bestSlot = slot;
        bestNormal = n;
    }

    /// <summary>Visits the grid cells the ray crosses in order, stopping once a hit lies before the next cell.</summary>
    private void WalkRay(Vector3 o, Vector3 d, int layerMask, bool hitTriggers, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        // Clip the ray to the box around everything in the grid.
        float t0 = 0f, t1 = best;
        if (!ClipSlab(o.X, d.X, gridMin.X, gridMax.X, ref t0, ref t1) || !ClipSlab(o.Y, d.Y, gridMin.Y, gridMax.Y, ref t0, ref t1)) return;

        float inv = 1f / cellSize;
        var start = o + d * t0;
        int x = Cell(start.X * inv), y = Cell(start.Y * inv);
        int stepX = d.X > 0 ? 1 : -1, stepY = d.Y > 0 ? 1 : -1;
        float nextX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : t0 + ((x + (stepX > 0 ? 1 : 0)) * cellSize - start.X) / d.X;
        float nextY = MathF.Abs(d.Y) < 1e-12f ? float.PositiveInfinity : t0 + ((y + (stepY > 0 ? 1 : 0)) * cellSize - start.Y) / d.Y;
        float deltaX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : cellSize / MathF.Abs(d.X);
        float deltaY = MathF.Abs(d.Y) < 1e-12f ? float.PositiveInfinity : cellSize / MathF.Abs(d.Y);
        int mask = Buckets - 1;

        for (int n = 0; n < MaxRayCells; n++)
        {
            int b = CellHash(x, y, mask);
            if ((bucketLayers[b] & layerMask) != 0)
                for (int e = bucketStart[b]; e < bucketStart[b + 1]; e++)
                    if (entryX[e] == x && entryY[e] == y) TryRay(entrySlot[e], o, d, layerMask, hitTriggers, ref best, ref bestSlot, ref bestNormal);

            float enter;
            if (nextX < nextY) { enter = nextX; x += stepX; nextX += deltaX; }
            else { enter = nextY; y += stepY; nextY += deltaY; }
            if (enter > best || enter > t1) return;
        }
    }

    private static bool ClipSlab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
