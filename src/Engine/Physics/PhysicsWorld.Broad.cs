using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The broad phase, in the x-y plane (play happens near z = 0; the boxes still compare z). Contacts are found
/// by a sweep: the grid's rows cut finer, each shape in every row it spans, sorted by the left edge of its box,
/// so a shape meets only those of its rows that start before it ends. Queries walk a uniform grid whose cells
/// hash into buckets, built by counting sort when a query first needs it after a step. Both keep their
/// arrays and only grow them; shapes spanning too many rows or cells are kept aside and compared with everything.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxCellsPerProxy = 64;
    private const int MaxRowsPerProxy = 256;
    // The sweep's rows are a quarter of a cell high: about a fish's height, so a row holds few that miss in y.
    private const int RowsPerCell = 4;

    private struct Proxy
    {
        public WorldShape Shape;
        public Rigidbody? Body;
        public int CellX0, CellY0, CellX1, CellY1;
        /// <summary>The sweep's rows the shape spans.</summary>
        public int Row0, Row1;
        public int Layer;
        public int Stamp;
        public bool Live;
        public bool Trigger;
        public bool InGrid;
        public bool InRows;
        /// <summary>Which kinds of contact a component on the collider's object or its body's takes.</summary>
        public EntryFlags Hears;
    }

    [Flags]
    private enum EntryFlags : byte
    {
        None = 0,
        Trigger = 1,
        HearsTriggers = 2,
        HearsCollisions = 4,
    }

    /// <summary>
    /// A proxy in one row of the sweep, with all a pair's tests read of it but a box's axes: the sweep and the
    /// tests then read one array in order (one cache line an entry), where the proxies lie scattered by slot.
    /// </summary>
    private struct RowEntry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        /// <summary>A capsule's segment; both ends at the centre for a sphere or box.</summary>
        public Vector3 P0, P1;
        public float R;
        /// <summary>The body's slot, or -1 for a static shape.</summary>
        public int Body;
        /// <summary>The first row the proxy spans: a pair is taken in the first row both span.</summary>
        public int Row0;
        public ShapeKind Kind;
        public byte Layer;
        public EntryFlags Flags;
    }

    private int[] bucketStart = new int[257];
    private int[] bucketFill = new int[256];
    // The layers each bucket holds: a ray against the scenery alone passes a crowd's cells unread.
    private int[] bucketLayers = new int[256];
    private int[] entrySlot = new int[256];
    private int[] entryX = new int[256];
    private int[] entryY = new int[256];
    private int gridEntries;
    private bool gridStale = true;
    private int[] oversize = new int[16];
    private int oversizeCount;
    private bool gridAny;
    private Vector2 gridMin, gridMax;

    // Buckets in use: grown with the grid's entries, and cut back once far fewer are left (a crowd that went
    // to sleep), so an emptied sea does not walk the buckets of its busiest moment.
    private int bucketCount = 256;

    private int Buckets => bucketCount;

    // The sweep that finds the step's contacts: each proxy in every grid row it spans, sorted by row and
    // then by the left edge of its box, so a proxy meets only those of its rows that start before it ends.
    private long[] rowKeys = new long[256];
    private int[] rowSlots = new int[256];
    private RowEntry[] rowEntries = new RowEntry[256];
    private int rowEntryCount;
    // Taller than the sweep takes: compared with everything.
    private int[] tall = new int[16];
    private int tallCount;
    private RowEntry tallEntry, otherEntry;
    // The rows' pairs whose boxes meet and that may touch, by entry, and their shape tests.
    private const int CandidateBatch = 128;
    private readonly int[] candidateA = new int[CandidateBatch];
    private readonly int[] candidateB = new int[CandidateBatch];
    private readonly CandidateHit[] candidateHits = new CandidateHit[CandidateBatch];
    private int candidateCount;

    private struct CandidateHit
    {
        public Vector3 Normal, Point;
        public float Depth;
        public bool Hit;
    }

    /// <summary>
    /// The shape tests of a batch of the rows' pairs first, in a loop of their own that the processor can run
    /// several at a time (the shapes do not move until the corrections); then each pair's push, in order.
    /// </summary>
    private void MeetCandidates()
    {
        var rows = rowEntries;
        var slots = rowSlots;
        var hits = candidateHits;
        int n = candidateCount;
        for (int k = 0; k < n; k++)
        {
            int i = candidateA[k], j = candidateB[k];
            ref var h = ref hits[k];
            h.Hit = Touches(ref rows[i], slots[i], ref rows[j], slots[j], out h.Normal, out h.Depth, out h.Point);
        }
        for (int k = 0; k < n; k++)
        {
            ref var h = ref hits[k];
            if (!h.Hit) continue;
            int i = candidateA[k], j = candidateB[k];
            Record(ref rows[i], slots[i], ref rows[j], slots[j], h.Normal, h.Depth, h.Point);
        }
        candidateCount = 0;
    }

    private void BuildProxies(bool withBodies)
    {
        float inv = 1f / cellSize, rowInv = RowsPerCell * inv;
        int entries = 0, rowed = 0;
        oversizeCount = 0;
        tallCount = 0;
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
            if (withBodies)
            {
                p.Body = BodyOf(c);
                p.Hears = Listeners(c, p.Body);
            }
            p.CellX0 = Cell(p.Shape.Min.X * inv);
            p.CellY0 = Cell(p.Shape.Min.Y * inv);
            p.CellX1 = Cell(p.Shape.Max.X * inv);
            p.CellY1 = Cell(p.Shape.Max.Y * inv);
            p.Row0 = Cell(p.Shape.Min.Y * rowInv);
            p.Row1 = Cell(p.Shape.Max.Y * rowInv);
            long rows = p.Row1 - p.Row0 + 1L;
            p.InRows = rows <= MaxRowsPerProxy;
            if (p.InRows) rowed += (int)rows;
            else
            {
                if (tallCount == tall.Length) Array.Resize(ref tall, tall.Length * 2);
                tall[tallCount++] = i;
            }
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
        gridEntries = entries;
        rowEntryCount = rowed;
        gridStale = true;
        shapesStale = false;
    }

    /// <summary>The hash grid the queries walk, built from the proxies when a query first needs it after they changed.</summary>
    private void BuildGrid()
    {
        int entries = gridEntries;
        if (entries > bucketCount)
        {
            int n = bucketCount;
            while (n < entries) n *= 2;
            bucketCount = n;
            if (n > bucketFill.Length)
            {
                bucketStart = new int[n + 1];
                bucketFill = new int[n];
                bucketLayers = new int[n];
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
        Array.Clear(bucketLayers, 0, Buckets);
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
                    int b = CellHash(x, y, mask);
                    int e = bucketFill[b]++;
                    bucketLayers[b] |= 1 << p.Layer;
                    entrySlot[e] = i;
                    entryX[e] = x;
                    entryY[e] = y;
                }
        }
        gridStale = false;
    }

    /// <summary>The sweep's entries, sorted by row and then left edge.</summary>
    private void BuildRows()
    {
        int n = rowEntryCount;
        if (n > rowKeys.Length)
        {
            int size = rowKeys.Length;
            while (size < n) size *= 2;
            rowKeys = new long[size];
            rowSlots = new int[size];
            rowEntries = new RowEntry[size];
        }
        int k = 0;
        for (int i = NextInUse(colliderBits, 0, colliderHigh); i >= 0; i = NextInUse(colliderBits, i + 1, colliderHigh))
        {
            ref var p = ref proxies[i];
            if (!p.Live || !p.InRows) continue;
            long left = OrderOf(p.Shape.Min.X);
            for (int y = p.Row0; y <= p.Row1; y++)
            {
                rowKeys[k] = ((long)y << 32) | left;
                rowSlots[k++] = i;
            }
        }
        Array.Sort(rowKeys, rowSlots, 0, n);
        for (int e = 0; e < n; e++) EntryOf(rowSlots[e], ref rowEntries[e]);
    }

    private void EntryOf(int slot, ref RowEntry r)
    {
        ref var p = ref proxies[slot];
        ref var s = ref p.Shape;
        r.MinX = s.Min.X;
        r.MaxX = s.Max.X;
        r.MinY = s.Min.Y;
        r.MaxY = s.Max.Y;
        r.MinZ = s.Min.Z;
        r.MaxZ = s.Max.Z;
        if (s.Kind == ShapeKind.Capsule)
        {
            r.P0 = s.P0;
            r.P1 = s.P1;
        }
        else r.P0 = r.P1 = s.C;
        r.R = s.R;
        r.Kind = s.Kind;
        r.Body = p.Body?.slot ?? -1;
        r.Row0 = p.Row0;
        r.Layer = (byte)p.Layer;
        r.Flags = p.Trigger ? p.Hears | EntryFlags.Trigger : p.Hears;
    }

    /// <summary>A float's order as an unsigned number, so sorting the bits sorts the values.</summary>
    private static uint OrderOf(float f)
    {
        int bits = BitConverter.SingleToInt32Bits(f);
        return bits >= 0 ? (uint)bits ^ 0x8000_0000u : ~(uint)bits;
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
        BuildRows();
        var rows = rowEntries;
        var keys = rowKeys;
        var slots = rowSlots;
        int n = rowEntryCount;
        for (int start = 0, end; start < n; start = end)
        {
            long row = keys[start] >> 32;
            for (end = start + 1; end < n && keys[end] >> 32 == row; end++) { }
            for (int i = start; i < end - 1; i++)
            {
                ref var a = ref rows[i];
                for (int j = i + 1; j < end; j++)
                {
                    ref var b = ref rows[j];
                    if (b.MinX > a.MaxX) break;
                    if (a.MinY > b.MaxY || b.MinY > a.MaxY || a.MinZ > b.MaxZ || b.MinZ > a.MaxZ) continue;
                    // A pair sharing several rows is taken once: in the first row of their overlap.
                    if (row != Math.Max(a.Row0, b.Row0) || !Admits(ref a, ref b)) continue;
                    candidateA[candidateCount] = i;
                    candidateB[candidateCount] = j;
                    if (++candidateCount == CandidateBatch) MeetCandidates();
                }
            }
        }
        MeetCandidates();
        for (int k = 0; k < tallCount; k++)
        {
            int sa = tall[k];
            EntryOf(sa, ref tallEntry);
            for (int j = NextInUse(colliderBits, 0, colliderHigh); j >= 0; j = NextInUse(colliderBits, j + 1, colliderHigh))
            {
                if (j == sa || !proxies[j].Live) continue;
                if (!proxies[j].InRows && j < sa) continue;
                if (!BoxesMeet(proxies[sa].Shape, proxies[j].Shape)) continue;
                EntryOf(j, ref otherEntry);
                Meet(ref tallEntry, sa, ref otherEntry, j);
            }
        }
    }

    // Which kinds of contact a component on the collider's object, or on its body's, takes.
    private static EntryFlags Listeners(Collider c, Rigidbody? body)
    {
        var o = c.Object;
        var bo = body?.Object;
        if (bo == o) bo = null;
        var h = EntryFlags.None;
        if (o.TriggerReceivers > 0 || (bo != null && bo.TriggerReceivers > 0)) h |= EntryFlags.HearsTriggers;
        if (o.CollisionReceivers > 0 || (bo != null && bo.CollisionReceivers > 0)) h |= EntryFlags.HearsCollisions;
        return h;
    }

    private static bool BoxesMeet(in WorldShape a, in WorldShape b)
        => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Two proxies whose boxes meet: the rest of the tests, then the push and the record.</summary>
    private void Meet(ref RowEntry pa, int sa, ref RowEntry pb, int sb)
    {
        if (Admits(ref pa, ref pb) && Touches(ref pa, sa, ref pb, sb, out var n, out float depth, out var point))
            Record(ref pa, sa, ref pb, sb, n, depth, point);
    }

    /// <summary>Whether a pair whose boxes meet may touch at all: bodies, layers and listeners.</summary>
    private bool Admits(ref RowEntry pa, ref RowEntry pb)
    {
        // Two static shapes never meet, nor do two shapes of one body.
        if (pa.Body == pb.Body) return false;
        if ((layerMatrix[pa.Layer] & (1u << pb.Layer)) == 0) return false;
        // A touch that no component hears is not kept: a trigger pair then needs no narrow test at all.
        var flags = pa.Flags | pb.Flags;
        return (flags & EntryFlags.Trigger) == 0 || (flags & EntryFlags.HearsTriggers) != 0;
    }

    private bool Touches(ref RowEntry pa, int sa, ref RowEntry pb, int sb, out Vector3 n, out float depth, out Vector3 point)
    {
        if (pa.Kind != ShapeKind.Box && pb.Kind != ShapeKind.Box)
            return Narrow.Round(pa.P0, pa.P1, pa.R, pb.P0, pb.P1, pb.R, out n, out depth, out point);
        // A trigger tells only that the pair touches: a fish well inside a zone needs no closest points.
        if (((pa.Flags | pb.Flags) & EntryFlags.Trigger) != 0)
        {
            n = point = default;
            depth = 0f;
            if (pa.Kind == ShapeKind.Box && pb.Kind != ShapeKind.Box && Narrow.DeepInBox(proxies[sa].Shape, pb.P0, pb.P1)) return true;
            if (pb.Kind == ShapeKind.Box && pa.Kind != ShapeKind.Box && Narrow.DeepInBox(proxies[sb].Shape, pa.P0, pa.P1)) return true;
        }
        return Narrow.Contact(proxies[sa].Shape, proxies[sb].Shape, out n, out depth, out point);
    }

    /// <summary>A touching pair: solids pushed apart, and the contact kept if a component hears it.</summary>
    private void Record(ref RowEntry pa, int sa, ref RowEntry pb, int sb, Vector3 n, float depth, Vector3 point)
    {
        int ba = pa.Body, bb = pb.Body;
        var flags = pa.Flags | pb.Flags;
        bool trigger = (flags & EntryFlags.Trigger) != 0;
        var rel = VelocityOf(ba) - VelocityOf(bb);
        if (!trigger)
        {
            Resolve(ba, bb, n, depth);
            if ((flags & EntryFlags.HearsCollisions) == 0) return;
        }
        var ca = colliders[sa]!;
        var cb = colliders[sb]!;
        var ra = ba >= 0 ? bodies[ba] : null;
        var rb = bb >= 0 ? bodies[bb] : null;
        if (ca.serial < cb.serial) Touch(ca, cb, ra, rb, trigger, n, point, rel);
        else Touch(cb, ca, rb, ra, trigger, -n, point, -rel);
    }
}
