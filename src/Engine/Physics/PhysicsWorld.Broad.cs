using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The broad phase: a uniform grid of square cells in the x-y plane (play happens near z = 0, so the
/// grid ignores z; the boxes still compare z). Cells hash into buckets, rebuilt each step by counting
/// sort into arrays that only grow. Shapes spanning many cells (seabed, zones) are kept aside and
/// compared with everything.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxCellsPerProxy = 64;

    private struct Proxy
    {
        public WorldShape Shape;
        public Rigidbody? Body;
        public int CellX0, CellY0, CellX1, CellY1;
        public int Layer;
        public int Stamp;
        public bool Live;
        public bool Trigger;
        public bool InGrid;
    }

    private int[] bucketStart = new int[257];
    private int[] bucketFill = new int[256];
    private int[] entrySlot = new int[256];
    private int[] entryX = new int[256];
    private int[] entryY = new int[256];
    private int[] oversize = new int[16];
    private int oversizeCount;
    private bool gridAny;
    private Vector2 gridMin, gridMax;

    // Buckets in use: grown with the grid's entries, and cut back once far fewer are left (a crowd that went
    // to sleep), so an emptied sea does not walk the buckets of its busiest moment.
    private int bucketCount = 256;

    private int Buckets => bucketCount;

    private void BuildProxies(bool withBodies)
    {
        float inv = 1f / cellSize;
        int entries = 0;
        oversizeCount = 0;
        gridAny = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);

        for (int i = NextInUse(colliderBits, 0, colliderHigh); i >= 0; i = NextInUse(colliderBits, i + 1, colliderHigh))
        {
            ref var p = ref proxies[i];
            var c = colliders[i];
            if (c == null) { p.Live = false; continue; }
            var o = c.Object;
            c.ComputeShape(o.LocalToWorld, out p.Shape);
            if (!Finite(p.Shape.Min) || !Finite(p.Shape.Max)) { p.Live = false; continue; }
            p.Live = true;
            p.Trigger = c.IsTrigger;
            p.Layer = o.Layer;
            if (withBodies) p.Body = FindBody(c);
            p.CellX0 = Cell(p.Shape.Min.X * inv);
            p.CellY0 = Cell(p.Shape.Min.Y * inv);
            p.CellX1 = Cell(p.Shape.Max.X * inv);
            p.CellY1 = Cell(p.Shape.Max.Y * inv);
            long cells = (p.CellX1 - p.CellX0 + 1L) * (p.CellY1 - p.CellY0 + 1L);
            if (cells > MaxCellsPerProxy)
            {
                p.InGrid = false;
                if (oversizeCount == oversize.Length) Array.Resize(ref oversize, oversize.Length * 2);
                oversize[oversizeCount++] = i;
                continue;
            }
            p.InGrid = true;
            entries += (int)cells;
            gridAny = true;
            min = Vector2.Min(min, new Vector2(p.Shape.Min.X, p.Shape.Min.Y));
            max = Vector2.Max(max, new Vector2(p.Shape.Max.X, p.Shape.Max.Y));
        }
        gridMin = min;
        gridMax = max;

        if (entries > bucketCount)
        {
            int n = bucketCount;
            while (n < entries) n *= 2;
            bucketCount = n;
            if (n > bucketFill.Length)
            {
                bucketStart = new int[n + 1];
                bucketFill = new int[n];
            }
        }
        else if (bucketCount > 256 && entries * 8 < bucketCount)
        {
            int n = 256;
            while (n < entries * 2) n *= 2;
            bucketCount = n;
        }
        if (entries > entrySlot.Length)
        {
            int n = entrySlot.Length;
            while (n < entries) n *= 2;
            entrySlot = new int[n];
            entryX = new int[n];
            entryY = new int[n];
        }

        int mask = Buckets - 1;
        Array.Clear(bucketStart, 0, Buckets + 1);
        for (int i = NextInUse(colliderBits, 0, colliderHigh); i >= 0; i = NextInUse(colliderBits, i + 1, colliderHigh))
        {
            ref var p = ref proxies[i];
            if (!p.Live || !p.InGrid) continue;
            for (int y = p.CellY0; y <= p.CellY1; y++)
                for (int x = p.CellX0; x <= p.CellX1; x++)
                    bucketStart[CellHash(x, y, mask) + 1]++;
        }
        for (int b = 0; b < Buckets; b++) bucketStart[b + 1] += bucketStart[b];
        Array.Copy(bucketStart, bucketFill, Buckets);
        for (int i = NextInUse(colliderBits, 0, colliderHigh); i >= 0; i = NextInUse(colliderBits, i + 1, colliderHigh))
        {
            ref var p = ref proxies[i];
            if (!p.Live || !p.InGrid) continue;
            for (int y = p.CellY0; y <= p.CellY1; y++)
                for (int x = p.CellX0; x <= p.CellX1; x++)
                {
                    int e = bucketFill[CellHash(x, y, mask)]++;
                    entrySlot[e] = i;
                    entryX[e] = x;
                    entryY[e] = y;
                }
        }
        shapesStale = false;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int Cell(float v)
    {
        float f = MathF.Floor(v);
        return f < -1e6f ? -1_000_000 : f > 1e6f ? 1_000_000 : (int)f;
    }

    private static int CellHash(int x, int y, int mask)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u;
        h ^= h >> 15;
        return (int)(h & (uint)mask);
    }

    private void FindContacts()
    {
        for (int b = 0; b < Buckets; b++)
        {
            int s = bucketStart[b], e = bucketStart[b + 1];
            for (int i = s; i < e - 1; i++)
            {
                int x = entryX[i], y = entryY[i], sa = entrySlot[i];
                for (int j = i + 1; j < e; j++)
                {
                    if (entryX[j] != x || entryY[j] != y) continue;
                    int sb = entrySlot[j];
                    // A pair sharing several cells is taken once: in the first cell of their overlap.
                    if (x != Math.Max(proxies[sa].CellX0, proxies[sb].CellX0) || y != Math.Max(proxies[sa].CellY0, proxies[sb].CellY0)) continue;
                    Candidate(sa, sb);
                }
            }
        }
        for (int k = 0; k < oversizeCount; k++)
        {
            int sa = oversize[k];
            for (int j = NextInUse(colliderBits, 0, colliderHigh); j >= 0; j = NextInUse(colliderBits, j + 1, colliderHigh))
            {
                if (j == sa || !proxies[j].Live) continue;
                if (!proxies[j].InGrid && j < sa) continue;
                Candidate(sa, j);
            }
        }
    }

    // The collider's object, or its body's, has a component that takes this kind of contact.
    private static bool Heard(Collider c, Rigidbody? body, bool trigger)
    {
        var o = c.Object;
        if ((trigger ? o.TriggerReceivers : o.CollisionReceivers) > 0) return true;
        var bo = body?.Object;
        return bo != null && bo != o && (trigger ? bo.TriggerReceivers : bo.CollisionReceivers) > 0;
    }

    private static bool BoxesMeet(in WorldShape a, in WorldShape b)
        => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private void Candidate(int sa, int sb)
    {
        ref var pa = ref proxies[sa];
        ref var pb = ref proxies[sb];
        if (!BoxesMeet(pa.Shape, pb.Shape)) return;
        var ba = pa.Body;
        var bb = pb.Body;
        // Two static shapes never meet, nor do two shapes of one body.
        if (ba == bb) return;
        if ((layerMatrix[pa.Layer] & (1u << pb.Layer)) == 0) return;

        bool trigger = pa.Trigger || pb.Trigger;
        var ca = colliders[sa]!;
        var cb = colliders[sb]!;
        // A touch that no component hears is not kept: a trigger pair then needs no narrow test at all.
        if (trigger && !Heard(ca, ba, true) && !Heard(cb, bb, true)) return;
        if (!Narrow.Contact(pa.Shape, pb.Shape, out var n, out float depth, out var point)) return;

        var rel = (ba?.velocity ?? Vector3.Zero) - (bb?.velocity ?? Vector3.Zero);
        if (!trigger)
        {
            Resolve(ba, bb, n, depth);
            if (!Heard(ca, ba, false) && !Heard(cb, bb, false)) return;
        }
        if (ca.serial < cb.serial) Touch(ca, cb, ba, bb, trigger, n, point, rel);
        else Touch(cb, ca, bb, ba, trigger, -n, point, -rel);
    }
}
