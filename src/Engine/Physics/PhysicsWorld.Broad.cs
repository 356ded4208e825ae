using System.Numerics;
using System.Runtime.InteropServices;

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
        /// <summary>Its object's pose needs a parent's refreshed: its shape is taken on the stepping thread.</summary>
        public bool Nested;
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
    private bool gridStale = true;
    // The layers the query grid was built for: a crowd's fish stay out of it while rays look for the scenery alone.
    private int gridLayers;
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

    // The sweep is cut into bands of a fixed count of entries, so the bands are the same on any number of
    // threads. Each band finds the touching pairs of its entries with those after them in their rows on its
    // own; the pushes and records then go in band order, as one sweep would meet them.
    private const int BandEntries = 64;
    private Band[] bands = new Band[16];
    private int bandCount;
    private int bandsReserved;
    private long[] sortScratch = new long[256];
    private int[] slotScratch = new int[256];
    private readonly Action<int, int> shapeChunk, entryChunk, sortChunk;
    private int lastTests;
    private const int EntryChunk = 512;
    private bool shapeBodies;
    private const int ColliderChunk = 256;

    private sealed class Band
    {
        public int Start, End;
        /// <summary>The band's solid pairs, in the sweep's order.</summary>
        public BlockStore<PairPush>.Chain Pushes;
        public readonly BlockStore<PairPush>.Spill PushSpill = new();
        /// <summary>Touching pairs heard whose records wait for the pushes: new pairs, and collisions that tell their relative velocity.</summary>
        public BlockStore<Heard>.Chain Heard;
        public readonly BlockStore<Heard>.Spill HeardSpill = new();
        /// <summary>The pairs the band gave a shape test.</summary>
        public int Tests;
        /// <summary>Set once the band is swept, for the threads that follow the bands in order.</summary>
        public bool Done;

        public void Clear()
        {
            Pushes.Clear();
            Heard.Clear();
            PushSpill.Count = HeardSpill.Count = 0;
        }
    }

    private struct PairPush
    {
        public Vector3 Normal;
        public float Depth;
        /// <summary>The bodies' slots, -1 for none.</summary>
        public int BodyA, BodyB;
        /// <summary>
        /// The bodies' inverse masses (0 for none), which the integration fixed for the step; both 0 for a trigger
        /// that only takes the relative velocity at its place in the order.
        /// </summary>
        public float InverseMassA, InverseMassB;
        /// <summary>Where the pair's relative velocity goes among the band's heard pairs, or -1.</summary>
        public int Heard;
    }

    private struct Heard
    {
        public Vector3 Normal, Point;
        /// <summary>The bodies' relative velocity before the pair's push.</summary>
        public Vector3 Rel;
        /// <summary>Collider and body slots, the collider with the lower serial first; -1 for no body.</summary>
        public int SlotA, SlotB, BodyA, BodyB;
        /// <summary>The pair's record kept from before, or -1 for a new one.</summary>
        public int Pair;
        public bool Trigger;
    }

    private readonly Action<int, int> contactChunk;
    private int correctionRange, correctionRanges;

    // The bands' lists, in stores shared by all bands: their size follows the step's totals, where lists a
    // band followed each band's peak, which moves with the crowd and grew them on the threads in steady
    // steps. Pushes come a few an entry in a packed crowd, heard pairs seldom.
    private readonly BlockStore<PairPush> pushStore = new(6, 64);
    private readonly BlockStore<Heard> heardStore = new(4, 16);
    private const int PushesPerEntry = 4;
    private int nextBand, nextRange, nextWrite;
    private bool velocitiesDone;
    private bool correctedAlone;

    /// <summary>
    /// What a chunk of colliders gives the sweep and the queries, in slot order: the sweep's keys, the tall
    /// shapes, the shapes too big for the grid and the box around the rest. Joined in chunk order, the chunks'
    /// lists are what one walk over the slots gives.
    /// </summary>
    private sealed class ShapeGather
    {
        // Room for a chunk of fish a few rows high each.
        public long[] Keys = new long[4 * ColliderChunk];
        public int[] Slots = new int[4 * ColliderChunk];
        public int KeyCount, Rowed;
        public long All, AnyBits;
        /// <summary>The lowest and highest rows keyed.</summary>
        public int RowMin, RowMax;
        public int[] Tall = new int[4];
        public int TallCount;
        public int[] Oversize = new int[4];
        public int OversizeCount;
        public bool Any;
        public Vector2 Min, Max;
        /// <summary>A collider whose pose needs a parent's refreshed: its shape waits for this thread, and the chunk gathers nothing.</summary>
        public bool Straggler;
        /// <summary>A collider came into the query grid, left it or moved to other cells of it.</summary>
        public bool GridMoved;

        public void Clear()
        {
            KeyCount = Rowed = TallCount = OversizeCount = 0;
            All = -1;
            AnyBits = 0;
            RowMin = int.MaxValue;
            RowMax = int.MinValue;
            Any = Straggler = GridMoved = false;
            Min = new Vector2(float.MaxValue);
            Max = new Vector2(float.MinValue);
        }
    }

    private ShapeGather[] gathers = new ShapeGather[1];
    // Colliders whose poses needed a parent's refreshed when last taken one by one: refreshed before the
    // shapes, they go on the threads like the rest.
    private int[] nestedSlots = new int[4];
    private int nestedCount;

    private void BuildProxies(bool withBodies)
    {
        shapeBodies = withBodies;
        for (int k = 0; k < nestedCount; k++) _ = colliders[nestedSlots[k]]?.Object.LocalToWorld;
        bool parallel = liveColliders >= ParallelFrom;
        int chunks = parallel ? Math.Max(1, (colliderHigh + ColliderChunk - 1) / ColliderChunk) : 1;
        ReserveGathers(chunks);
        if (parallel) pool.For(colliderHigh, ColliderChunk, shapeChunk);
        else ShapeChunk(0, colliderHigh);
        bool stragglers = false, gridMoved = false;
        for (int g = 0; g < chunks; g++)
        {
            stragglers |= gathers[g].Straggler;
            gridMoved |= gathers[g].GridMoved;
        }
        if (stragglers)
        {
            // Taken in slot order on this thread: a pose refreshes kept ones of its parents.
            var g = gathers[0];
            g.Clear();
            chunks = 1;
            nestedCount = 0;
            for (int i = NextInUse(colliderBits, 0, colliderHigh); i >= 0; i = NextInUse(colliderBits, i + 1, colliderHigh))
            {
                ref var p = ref proxies[i];
                if (p.Nested)
                {
                    gridMoved |= ShapeMovesInGrid(i, colliders[i]!.Object.LocalToWorld);
                    if (nestedCount == nestedSlots.Length) Array.Resize(ref nestedSlots, nestedCount * 2);
                    nestedSlots[nestedCount++] = i;
                }
                Gather(g, i, ref p);
            }
        }
        JoinGathers(chunks);
        if (gridMoved) gridStale = true;
        shapesStale = false;
        addedCount = 0;
    }

    private void ReserveGathers(int chunks)
    {
        if (gathers.Length < chunks) Array.Resize(ref gathers, Math.Max(chunks, gathers.Length * 2));
        for (int g = 0; g < chunks; g++) gathers[g] ??= new ShapeGather();
    }

    private void Gather(ShapeGather g, int i, ref Proxy p)
    {
        if (!p.Live) return;
        if (p.InRows)
        {
            int rows = p.Row1 - p.Row0 + 1;
            if (shapeBodies) KeyRows(g, i, ref p, rows);
            g.Rowed += rows;
        }
        else Append(ref g.Tall, ref g.TallCount, i);
        if (!p.InGrid) Append(ref g.Oversize, ref g.OversizeCount, i);
        else
        {
            g.Any = true;
            g.Min = Vector2.Min(g.Min, new Vector2(p.Shape.Min.X, p.Shape.Min.Y));
            g.Max = Vector2.Max(g.Max, new Vector2(p.Shape.Max.X, p.Shape.Max.Y));
        }
    }

    private static void Append(ref int[] list, ref int count, int item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    // The chunks' lists joined in order into the sweep's keys, the tall list, the oversize list and the grid's box.
    private void JoinGathers(int chunks)
    {
        int rowed = 0, keys = 0;
        for (int c = 0; c < chunks; c++)
        {
            rowed += gathers[c].Rowed;
            keys += gathers[c].KeyCount;
        }
        if (keys > rowKeys.Length)
        {
            int size = rowKeys.Length;
            while (size < keys) size *= 2;
            Array.Resize(ref rowKeys, size);
            Array.Resize(ref rowSlots, size);
        }
        keysAll = -1;
        keysAny = 0;
        keysRowMin = int.MaxValue;
        keysRowMax = int.MinValue;
        tallCount = 0;
        oversizeCount = 0;
        gridAny = false;
        gridMin = new Vector2(float.MaxValue);
        gridMax = new Vector2(float.MinValue);
        for (int c = 0, at = 0; c < chunks; c++)
        {
            var g = gathers[c];
            Array.Copy(g.Keys, 0, rowKeys, at, g.KeyCount);
            Array.Copy(g.Slots, 0, rowSlots, at, g.KeyCount);
            at += g.KeyCount;
            // Grown here, near full, rather than on a thread at a later step's first key too many.
            if (g.KeyCount > g.Keys.Length / 4 * 3)
            {
                g.Keys = new long[g.Keys.Length * 2];
                g.Slots = new int[g.Keys.Length];
            }
            keysAll &= g.All;
            keysAny |= g.AnyBits;
            keysRowMin = Math.Min(keysRowMin, g.RowMin);
            keysRowMax = Math.Max(keysRowMax, g.RowMax);
            for (int k = 0; k < g.TallCount; k++) Append(ref tall, ref tallCount, g.Tall[k]);
            for (int k = 0; k < g.OversizeCount; k++) Append(ref oversize, ref oversizeCount, g.Oversize[k]);
            if (g.TallCount > g.Tall.Length / 4 * 3) g.Tall = new int[g.Tall.Length * 2];
            if (g.OversizeCount > g.Oversize.Length / 4 * 3) g.Oversize = new int[g.Oversize.Length * 2];
            if (!g.Any) continue;
            gridAny = true;
            gridMin = Vector2.Min(gridMin, g.Min);
            gridMax = Vector2.Max(gridMax, g.Max);
        }
        rowEntryCount = rowed;
    }

    /// <summary>
    /// The shapes of the colliders enabled since the shapes were built, for a query: they join the oversize list
    /// or the grid's box, and the grid is built again only if it holds their layer.
    /// </summary>
    private void ShapeAdded()
    {
        for (int k = 0; k < addedCount; k++)
        {
            int i = addedSince[k];
            var c = colliders[i];
            if (c == null) continue;
            ShapeOf(i, c.Object.LocalToWorld);
            ref var p = ref proxies[i];
            if (p.Live && ForQueries(i, ref p) && (gridLayers & (1 << p.Layer)) != 0) gridStale = true;
        }
        addedCount = 0;
    }

    /// <summary>A live proxy taken into what the queries walk: the oversize list, or else the grid's box (true).</summary>
    private bool ForQueries(int i, ref Proxy p)
    {
        if (!p.InGrid)
        {
            Append(ref oversize, ref oversizeCount, i);
            return false;
        }
        gridAny = true;
        gridMin = Vector2.Min(gridMin, new Vector2(p.Shape.Min.X, p.Shape.Min.Y));
        gridMax = Vector2.Max(gridMax, new Vector2(p.Shape.Max.X, p.Shape.Max.Y));
        return true;
    }

    // The shapes of colliders whose poses can be read without refreshing any kept one: each writes only its
    // own proxy, and the chunk's gather.
    private void ShapeChunk(int start, int end)
    {
        var g = gathers[start / ColliderChunk];
        g.Clear();
        for (int i = NextInUse(colliderBits, start, end); i >= 0; i = NextInUse(colliderBits, i + 1, end))
        {
            if (i + 8 < end) Engine.Core.Prefetch.Object(colliders[i + 8], 2);
            if (i + 4 < end) Engine.Core.Prefetch.ObjectOf(colliders[i + 4], 3);
            ref var p = ref proxies[i];
            var c = colliders[i];
            if (c == null) { g.GridMoved |= InQueryGrid(p); p.Live = false; p.Nested = false; continue; }
            p.Nested = !c.Object.PeekLocalToWorld(out var m);
            if (p.Nested) g.Straggler = true;
            else
            {
                if (ShapeMovesInGrid(i, m)) g.GridMoved = true;
                if (!g.Straggler) Gather(g, i, ref p);
            }
        }
    }

    private void ShapeOf(int i, in Matrix4x4 m)
    {
        ref var p = ref proxies[i];
        var c = colliders[i]!;
        float inv = 1f / cellSize, rowInv = RowsPerCell * inv;
        c.ComputeShape(m, out p.Shape);
        if (!Finite(p.Shape.Min) || !Finite(p.Shape.Max)) { p.Live = false; return; }
        p.Live = true;
        p.Trigger = c.IsTrigger;
        p.Layer = c.Object.Layer;
        if (shapeBodies)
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
        p.InRows = p.Row1 - p.Row0 + 1L <= MaxRowsPerProxy;
        p.InGrid = (p.CellX1 - p.CellX0 + 1L) * (p.CellY1 - p.CellY0 + 1L) <= MaxCellsPerProxy;
    }

    /// <summary>
    /// The hash grid the queries walk, of the colliders on <paramref name="layers"/>: built from the proxies when a
    /// query first needs it after they changed, or when a query looks on a layer it was not built for.
    /// </summary>
    private void BuildGrid(int layers)
    {
        int entries = 0;
        for (int i = NextInUse(colliderBits, 0, colliderHigh); i >= 0; i = NextInUse(colliderBits, i + 1, colliderHigh))
        {
            ref var p = ref proxies[i];
            if (p.Live && p.InGrid && (layers & (1 << p.Layer)) != 0) entries += (p.CellX1 - p.CellX0 + 1) * (p.CellY1 - p.CellY0 + 1);
        }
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
            if (!p.Live || !p.InGrid || (layers & (1 << p.Layer)) == 0) continue;
            for (int y = p.CellY0; y <= p.CellY1; y++)
                for (int x = p.CellX0; x <= p.CellX1; x++)
                    bucketStart[CellHash(x, y, mask) + 1]++;
        }
        for (int b = 0; b < Buckets; b++) bucketStart[b + 1] += bucketStart[b];
        Array.Copy(bucketStart, bucketFill, Buckets);
        for (int i = NextInUse(colliderBits, 0, colliderHigh); i >= 0; i = NextInUse(colliderBits, i + 1, colliderHigh))
        {
            ref var p = ref proxies[i];
            if (!p.Live || !p.InGrid || (layers & (1 << p.Layer)) == 0) continue;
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
        gridLayers = layers;
        gridStale = false;
    }

    // Rows (within a million of 0) raised so every key is positive, and so the rows near 0, where play is, differ
    // in their lowest byte alone: the sort then takes one pass for the rows.
    private const int RowBias = 0x4000_0080;

    // The bits all the sweep's keys have, and those any has: a byte in which they all agree needs no sorting.
    private long keysAll, keysAny;
    private int keysRowMin, keysRowMax;

    // Rows no further apart than this are sorted by counting, then each row by its left edges on the threads,
    // each group of rows as its entries are made; a scene spread wider is sorted whole on this thread.
    private const int MaxCountedRows = 1 << 14;
    private int[] rowStart = new int[256];
    private int[] rowFill = new int[256];
    private int[] groupRows = new int[16];
    private int groupCount;
    private bool rowsCounted;

    /// <summary>The sweep's keys of a proxy, one for each row it spans, in the proxies' order.</summary>
    private static void KeyRows(ShapeGather g, int slot, ref Proxy p, int rows)
    {
        int at = g.KeyCount, end = at + rows;
        if (end > g.Keys.Length)
        {
            int size = g.Keys.Length;
            while (size < end) size *= 2;
            Array.Resize(ref g.Keys, size);
            Array.Resize(ref g.Slots, size);
        }
        long left = OrderOf(p.Shape.Min.X);
        g.RowMin = Math.Min(g.RowMin, p.Row0);
        g.RowMax = Math.Max(g.RowMax, p.Row1);
        var keys = g.Keys;
        var slots = g.Slots;
        for (int y = p.Row0; y <= p.Row1; y++)
        {
            long key = ((long)(y + RowBias) << 32) | left;
            keys[at] = key;
            slots[at++] = slot;
            g.All &= key;
            g.AnyBits |= key;
        }
        g.KeyCount = end;
    }

    /// <summary>
    /// The sweep's keys, sorted by row and then left edge (equal edges by slot), and the bands cut from them.
    /// A radix sort: stable, so the slots' order breaks ties, and a few passes over a crowd's entries.
    /// </summary>
    private void BuildRows()
    {
        int n = rowEntryCount;
        if (n > rowEntries.Length || rowKeys.Length > sortScratch.Length)
        {
            int size = Math.Max(rowKeys.Length, rowEntries.Length);
            while (size < n) size *= 2;
            rowEntries = new RowEntry[size];
            sortScratch = new long[size];
            slotScratch = new int[size];
            Array.Resize(ref rowKeys, size);
            Array.Resize(ref rowSlots, size);
        }
        if (bandsReserved < rowEntries.Length) ReserveBands(rowEntries.Length);
        if (groupRows.Length < rowEntries.Length / EntryChunk + 2) groupRows = new int[rowEntries.Length / EntryChunk + 2];
        rowsCounted = n > 0 && (long)keysRowMax - keysRowMin < MaxCountedRows;
        if (rowsCounted) CountRows(n, keysRowMax - keysRowMin + 1);
        else if (n > 0) RadixSort(n, ~keysAll & keysAny);
        CutBands(n);
    }

    /// <summary>
    /// The keys put in row order, each row's in the slots' order, by counting; and the rows cut into groups of
    /// about a chunk of entries, for the threads to sort by left edge (<see cref="SortRows"/>).
    /// </summary>
    private void CountRows(int n, int rows)
    {
        if (rowStart.Length < rows + 1)
        {
            int size = rowStart.Length;
            while (size < rows + 1) size *= 2;
            rowStart = new int[size];
            rowFill = new int[size];
        }
        var starts = rowStart;
        var fill = rowFill;
        var keys = rowKeys;
        var slots = rowSlots;
        var keys2 = sortScratch;
        var slots2 = slotScratch;
        int low = keysRowMin + RowBias;
        Array.Clear(starts, 0, rows + 1);
        for (int e = 0; e < n; e++) starts[(int)(keys[e] >> 32) - low + 1]++;
        for (int r = 0; r < rows; r++) starts[r + 1] += starts[r];
        Array.Copy(starts, fill, rows);
        for (int e = 0; e < n; e++)
        {
            int to = fill[(int)(keys[e] >> 32) - low]++;
            keys2[to] = keys[e];
            slots2[to] = slots[e];
        }
        rowKeys = keys2;
        rowSlots = slots2;
        sortScratch = keys;
        slotScratch = slots;

        groupCount = 0;
        for (int r = 0, from = 0; r < rows; r++)
        {
            if (r + 1 < rows && starts[r + 1] - starts[from] < EntryChunk) continue;
            if (groupCount + 1 >= groupRows.Length) Array.Resize(ref groupRows, groupRows.Length * 2);
            groupRows[groupCount++] = from;
            groupRows[groupCount] = from = r + 1;
        }
    }

    /// <summary>
    /// The rows of groups [first, last) sorted by left edge, equal edges by slot, as the whole sort would have
    /// them; and their entries made. Each group writes only its own rows.
    /// </summary>
    private void SortRows(int first, int last)
    {
        var keys = rowKeys;
        var slots = rowSlots;
        // The scratch is free once the rows are counted: each row sorts in its own stretch of it.
        var both = MemoryMarshal.Cast<long, ulong>(sortScratch.AsSpan());
        for (int g = first; g < last; g++)
        {
            int r1 = groupRows[g + 1];
            for (int r = groupRows[g]; r < r1; r++)
            {
                int start = rowStart[r], end = rowStart[r + 1];
                if (end - start < 2) continue;
                // The left edge above, the slot below: no two alike, so any sort gives the one order.
                var row = both[start..end];
                for (int e = start; e < end; e++) row[e - start] = (ulong)(uint)keys[e] << 32 | (uint)slots[e];
                row.Sort();
                long high = keys[start] & unchecked((long)0xFFFF_FFFF_0000_0000UL);
                for (int e = start; e < end; e++)
                {
                    ulong v = row[e - start];
                    keys[e] = high | (long)(v >> 32);
                    slots[e] = (int)(uint)v;
                }
            }
            MakeEntries(rowStart[groupRows[g]], rowStart[r1]);
        }
    }

    // Sorts the keys by bytes, skipping the bytes in which no two keys differ.
    private void RadixSort(int n, long differ)
    {
        Span<int> counts = stackalloc int[256];
        var keys = rowKeys;
        var slots = rowSlots;
        var keys2 = sortScratch;
        var slots2 = slotScratch;
        for (int shift = 0; shift < 64; shift += 8)
        {
            if (((ulong)differ >> shift & 0xFF) == 0) continue;
            counts.Clear();
            for (int e = 0; e < n; e++) counts[(int)((ulong)keys[e] >> shift & 0xFF)]++;
            for (int b = 0, sum = 0; b < 256; b++)
            {
                int c = counts[b];
                counts[b] = sum;
                sum += c;
            }
            for (int e = 0; e < n; e++)
            {
                int to = counts[(int)((ulong)keys[e] >> shift & 0xFF)]++;
                keys2[to] = keys[e];
                slots2[to] = slots[e];
            }
            (keys, keys2) = (keys2, keys);
            (slots, slots2) = (slots2, slots);
        }
        rowKeys = keys;
        rowSlots = slots;
        sortScratch = keys2;
        slotScratch = slots2;
    }

    // Every band but the last holds BandEntries entries, so the bands the entries' arrays can need are made
    // as those arrays grow: a crowd spreading over more rows than ever then makes none in a steady step.
    private void ReserveBands(int entries)
    {
        int most = entries / BandEntries + 1;
        if (bands.Length < most) Array.Resize(ref bands, most);
        for (int b = 0; b < most; b++) bands[b] ??= new Band();
        // Room for a crowd's pushes as packed as fish go, and a part block for each band's list.
        pushStore.Reserve(entries * PushesPerEntry / pushStore.BlockSize + most);
        bandsReserved = entries;
    }

    private void CutBands(int n)
    {
        bandCount = 0;
        var keys = rowKeys;
        // A small or sparse scene's sweep is one band, on this thread: the last step's shape tests tell the work.
        int size = n < ParallelFrom || lastTests < 2 * ParallelFrom ? n : BandEntries;
        for (int start = 0, end; start < n; start = end)
        {
            end = Math.Min(n, start + size);
            if (bandCount == bands.Length) Array.Resize(ref bands, bands.Length * 2);
            var band = bands[bandCount++] ??= new Band();
            band.Start = start;
            band.End = end;
        }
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
        world.Probe("physics.sweep");
        // The entries first, all of them: a band's pairs reach on into the next bands' entries of their row.
        // The bands are claimed in order by every thread of one loop. The velocities go in the sweep's order,
        // each push reading those the ones before it left, on one thread that follows the bands as they are
        // done; the corrections, which read none, each body's in order, take a range of bodies a thread once no
        // band is left to claim. A body's corrections are the same however the bodies are cut, so the cut may
        // follow the threads. Whoever waits for a band not yet claimed sweeps it.
        nextBand = 0;
        nextRange = 0;
        nextWrite = 0;
        velocitiesDone = false;
        pushStore.Begin();
        heardStore.Begin();
        for (int b = 0; b < bandCount; b++) bands[b].Done = false;
        // With no tall shapes to push after the sweep, each range's thread also moves its alone bodies, and the
        // velocities' thread writes their velocities back at its end.
        correctedAlone = tallCount == 0;
        if (correctedAlone) RefreshAnchors();
        correctionRanges = bandCount <= 1 ? 1 : Math.Clamp(pool.Threads - 1, 1, Math.Max(1, bodyHigh / 64));
        correctionRange = Math.Max(1, (bodyHigh + correctionRanges - 1) / correctionRanges);
        if (bandCount <= 1)
        {
            if (rowsCounted) SortRows(0, groupCount);
            else MakeEntries(0, rowEntryCount);
            world.Probe("physics.bands");
            ContactChunk(0, 2);
        }
        else
        {
            if (rowsCounted) pool.For(groupCount, 1, sortChunk);
            else pool.For(rowEntryCount, EntryChunk, entryChunk);
            world.Probe("physics.bands");
            pool.For(1 + correctionRanges, 1, contactChunk);
        }
        lastTests = 0;
        for (int b = 0; b < bandCount; b++) lastTests += bands[b].Tests;
        world.Probe("physics.pushes");
        world.Probe("physics.records");
        for (int b = 0; b < bandCount; b++)
        {
            var band = bands[b];
            for (int block = band.Heard.Head; block >= 0; block = heardStore.Next(block, band.HeardSpill))
                foreach (ref var h in heardStore.Items(block, band.Heard, band.HeardSpill)) Touch(h);
        }
        // No thread reads the bands' lists any more.
        pushStore.Fit();
        heardStore.Fit();
        world.Probe("physics.tall");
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

    private void MakeEntries(int start, int end)
    {
        var rows = rowEntries;
        var slots = rowSlots;
        for (int e = start; e < end; e++) EntryOf(slots[e], ref rows[e]);
    }

    /// <summary>
    /// The pairs whose boxes meet of the entries a band holds, each with those after it in its row, tested:
    /// each band writes only its own lists, and the shapes do not move until the corrections.
    /// </summary>
    private void SweepBands(int first, int last)
    {
        var rows = rowEntries;
        var keys = rowKeys;
        var slots = rowSlots;
        int n = rowEntryCount;
        for (int b = first; b < last; b++)
        {
            var band = bands[b];
            band.Clear();
            int tests = 0;
            for (int i = band.Start; i < band.End;)
            {
                long row = keys[i] >> 32;
                int rowEnd = i + 1;
                while (rowEnd < n && keys[rowEnd] >> 32 == row) rowEnd++;
                int rowIndex = (int)row - RowBias;
                for (int stop = Math.Min(rowEnd, band.End); i < stop; i++)
                {
                    ref var a = ref rows[i];
                    // Held here: the writes of a kept pair could otherwise be taken to change them.
                    float maxX = a.MaxX, minY = a.MinY, maxY = a.MaxY, minZ = a.MinZ, maxZ = a.MaxZ;
                    int row0 = a.Row0;
                    for (int j = i + 1; j < rowEnd; j++)
                    {
                        ref var c = ref rows[j];
                        if (c.MinX > maxX) break;
                        if (minY > c.MaxY || c.MinY > maxY || minZ > c.MaxZ || c.MinZ > maxZ) continue;
                        // A pair sharing several rows is taken once: in the first row of their overlap.
                        if (rowIndex != Math.Max(row0, c.Row0) || !Admits(ref a, ref c)) continue;
                        tests++;
                        if (!Touches(ref a, slots[i], ref c, slots[j], out var normal, out float depth, out var point)) continue;
                        Keep(band, ref a, slots[i], ref c, slots[j], normal, depth, point);
                    }
                }
            }
            band.Tests = tests;
        }
    }

    /// <summary>
    /// A touching pair of a band: a solid one's push kept for later; a heard one turned so the lower serial
    /// comes first and its record looked up. A trigger's record kept from before is written here: it is this
    /// pair's alone, and a trigger tells no relative velocity.
    /// </summary>
    private void Keep(Band band, ref RowEntry pa, int sa, ref RowEntry pb, int sb, Vector3 n, float depth, Vector3 point)
    {
        var flags = pa.Flags | pb.Flags;
        bool trigger = (flags & EntryFlags.Trigger) != 0;
        int heard = -1;
        if (trigger || (flags & EntryFlags.HearsCollisions) != 0)
        {
            bool turn = colliderSerial[sa] > colliderSerial[sb];
            int ca = turn ? sb : sa, cb = turn ? sa : sb;
            int ba = turn ? pb.Body : pa.Body, bb = turn ? pa.Body : pb.Body;
            var normal = turn ? -n : n;
            int pair = Find(Key(colliderSerial[ca], colliderSerial[cb]));
            // A trigger's record never reads the relative velocity, but one kept from before the collider
            // became a trigger does: that one takes it at the pair's place among the pushes.
            bool oldSolid = pair >= 0 && !IsTriggerPair(pair);
            if (trigger && pair >= 0 && !oldSolid)
            {
                Touched(pair, BodyAt(ba), BodyAt(bb), normal, point, default);
                return;
            }
            ref var h = ref heardStore.Add(ref band.Heard, band.HeardSpill, out heard);
            h.SlotA = ca;
            h.SlotB = cb;
            h.BodyA = ba;
            h.BodyB = bb;
            h.Normal = normal;
            h.Point = point;
            h.Pair = pair;
            h.Trigger = trigger;
            h.Rel = default;
            if (trigger && !oldSolid) return;
        }
        float ia = InverseMassOf(pa.Body), ib = InverseMassOf(pb.Body);
        // Neither body moves: a push would do nothing, and none waits for its relative velocity.
        if (ia + ib <= 0 && heard < 0) return;
        ref var p = ref pushStore.Add(ref band.Pushes, band.PushSpill);
        p.BodyA = pa.Body;
        p.BodyB = pb.Body;
        p.InverseMassA = trigger ? 0f : ia;
        p.InverseMassB = trigger ? 0f : ib;
        p.Normal = n;
        p.Depth = depth;
        p.Heard = heard;
    }

    private void ContactChunk(int first, int last)
    {
        for (int c = first; c < last; c++)
        {
            if (c == 0)
            {
                PushVelocities();
                Volatile.Write(ref velocitiesDone, true);
            }
            else
            {
                while (ClaimBand()) { }
                for (int r; (r = Interlocked.Increment(ref nextRange) - 1) < correctionRanges;)
                {
                    PushCorrections(r);
                    if (correctedAlone) CorrectPositions(r * correctionRange, Math.Min(bodyHigh, (r + 1) * correctionRange));
                }
            }
            if (!correctedAlone) continue;
            // The velocities written back a range a thread, by whoever is free once the velocities' pass is done.
            for (int r; (r = Interlocked.Increment(ref nextWrite) - 1) < correctionRanges;)
            {
                // Yielding now and then: on a busy machine the pass's thread may be waiting for this core.
                var spin = new SpinWait();
                while (!Volatile.Read(ref velocitiesDone)) spin.SpinOnce(-1);
                WriteVelocities(r * correctionRange, Math.Min(bodyHigh, (r + 1) * correctionRange));
            }
        }
    }

    /// <summary>Sweeps the next band nobody has claimed, if one is left.</summary>
    private bool ClaimBand()
    {
        int b = Interlocked.Increment(ref nextBand) - 1;
        if (b >= bandCount) return false;
        SweepBands(b, b + 1);
        Volatile.Write(ref bands[b].Done, true);
        return true;
    }

    private void AwaitBand(Band band)
    {
        while (!Volatile.Read(ref band.Done))
            if (!ClaimBand()) Thread.SpinWait(1);
    }

    private void PushVelocities()
    {
        for (int b = 0; b < bandCount; b++)
        {
            var band = bands[b];
            AwaitBand(band);
            for (int block = band.Pushes.Head; block >= 0; block = pushStore.Next(block, band.PushSpill))
            {
                foreach (ref var p in pushStore.Items(block, band.Pushes, band.PushSpill))
                {
                    if (p.Heard >= 0)
                    {
                        // Told as the heard pair is turned: the lower serial's body first.
                        ref var h = ref heardStore.At(p.Heard, band.HeardSpill);
                        h.Rel = VelocityOf(h.BodyA) - VelocityOf(h.BodyB);
                    }
                    Bounce(p.BodyA, p.BodyB, p.InverseMassA, p.InverseMassB, p.Normal);
                }
            }
        }
    }

    /// <summary>
    /// The pushes apart of one range of bodies, in the sweep's order, read from the bands' pairs: each body's
    /// read only its own earlier ones.
    /// </summary>
    private void PushCorrections(int range)
    {
        var corrections = bodyCorrection;
        int low = range * correctionRange;
        uint span = (uint)correctionRange;
        for (int b = 0; b < bandCount; b++)
        {
            var band = bands[b];
            AwaitBand(band);
            var spill = band.PushSpill;
            for (int block = band.Pushes.Head; block >= 0; block = pushStore.Next(block, spill))
            {
                foreach (ref var p in pushStore.Items(block, band.Pushes, spill))
                {
                    float ia = p.InverseMassA, ib = p.InverseMassB;
                    float sum = ia + ib;
                    if (sum <= 0) continue;
                    if (ia > 0 && (uint)(p.BodyA - low) < span) Push(ref corrections[p.BodyA], p.Normal, p.Depth * ia / sum);
                    if (ib > 0 && (uint)(p.BodyB - low) < span) Push(ref corrections[p.BodyB], -p.Normal, p.Depth * ib / sum);
                }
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
