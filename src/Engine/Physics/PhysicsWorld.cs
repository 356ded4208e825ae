using System.Numerics;
using Engine.Core;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// The physics of the world, stepped inside each fixed step before the physics-step callbacks; the
/// contacts of the step are delivered after those callbacks. Work is done in a fixed order (bodies by
/// registration slot, pairs as the broad phase's sweep meets them), so the same inputs give the same
/// results, and nothing is allocated per step once the arrays have grown to the scene's size.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Velocity parts smaller than this become exact zero, so drag never leaves subnormal floats.</summary>
    private const float RestSpeed = 1e-5f;

    private readonly World world;
    private readonly uint[] layerMatrix = new uint[32];

    private Collider?[] colliders = new Collider?[64];
    private Proxy[] proxies = new Proxy[64];
    // The colliders' serials by slot: a crowd's pairs in a zone read them without going to each collider.
    private int[] colliderSerial = new int[64];
    private int colliderHigh;
    private int[] freeColliders = new int[64];
    private int freeColliderCount;
    private int nextSerial = 1;

    // One bit per slot in use, so the walks of a step pass over a crowd's freed slots a word at a time.
    private ulong[] colliderBits = new ulong[1];
    private ulong[] bodyBits = new ulong[1];

    private Rigidbody?[] bodies = new Rigidbody?[64];
    // What the contacts of a step read and change of each body, by slot, filled by the integration and
    // written back with the corrections: the pair tests then stay in a few small arrays.
    private Vector3[] bodyVelocity = new Vector3[64];
    private Vector3[] bodyCorrection = new Vector3[64];
    private float[] bodyInverseMass = new float[64];
    private BodyConstraints[] bodyConstraints = new BodyConstraints[64];
    private int bodyHigh;
    private int[] freeBodies = new int[64];
    private int freeBodyCount;

    // Counts the changes that can give a collider another body: bodies coming and going, objects changing parent.
    private int bodyEpoch;

    // A body with no other body above or below it changes nothing but its own object and what lies under
    // it, and reads only its parents' poses (refreshed first: the anchors), so the integration and the
    // corrections take such bodies on several threads; the rest, tied to another body, go on this thread
    // in slot order. Kept till tieEpoch moves.
    private bool[] bodyAlone = new bool[64];
    private int[] tiedBodies = new int[16];
    private int tiedCount;
    private readonly Dictionary<SceneObject, int> anchorSet = new();
    private SceneObject[] anchors = new SceneObject[4];
    private int anchorCount;
    // Each anchor's pose and its inverse, taken when the anchors are refreshed: an alone body's moves then
    // need no inverse of their own. A body's anchor by slot, -1 for a root.
    private Matrix4x4[] anchorWorld = new Matrix4x4[4], anchorInverse = new Matrix4x4[4];
    private int[] bodyAnchor = new int[64];
    // Counts the changes that can tie bodies or free them: objects changing parent, and tied bodies or bodies
    // that meet another coming and going. A body that comes or goes alone is marked on its own.
    private int tieEpoch;
    private int aloneEpoch = -1;
    private const int BodyChunk = 256;
    private int liveBodies, liveColliders;
    private WorkerPool pool = WorkerPool.Shared;
    private readonly Action<int, int> integrateChunk, correctChunk;
    private float stepDt;

    private float cellSize = 4f;
    private bool shapesStale = true;
    // Colliders enabled since the shapes were last built: a query takes their shapes alone, the others as the step left them.
    private int[] addedSince = new int[16];
    private int addedCount;
    private bool steppedSinceDelivery;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerMatrix, uint.MaxValue);
        integrateChunk = IntegrateChunk;
        correctChunk = CorrectChunk;
        shapeChunk = ShapeChunk;
        entryChunk = MakeEntries;
        sortChunk = SortRows;
        contactChunk = ContactChunk;
    }

    public World World => world;

    /// <summary>
    /// Fewer bodies, colliders or sweep entries than this are taken on the stepping thread: waking the others
    /// would cost more. A test lowers it to put a small crowd on the threads.
    /// </summary>
    internal int ParallelFrom { get; set; } = 1024;

    /// <summary>The threads the step's loops run on; a test gives a world a pool of its own.</summary>
    internal WorkerPool Pool
    {
        get => pool;
        set => pool = value;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Side of the broad phase's square grid cells in the x-y plane; about twice a typical creature.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be > 0");
            cellSize = value;
            shapesStale = true;
        }
    }

    // ---- the layer matrix ----------------------------------------------------------------------

    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMatrix[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layer is 0..31");
    }

    // ---- registration (from the components' enable and disable) ---------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.slot >= 0) return;
        int slot = TakeSlot(colliders, freeColliders, ref freeColliderCount, ref colliderHigh);
        if (slot >= colliders.Length)
        {
            Array.Resize(ref colliders, colliders.Length * 2);
            Array.Resize(ref proxies, colliders.Length);
            Array.Resize(ref colliderSerial, colliders.Length);
        }
        colliders[slot] = c;
        liveColliders++;
        Mark(ref colliderBits, slot, true);
        c.slot = slot;
        c.serial = nextSerial++;
        colliderSerial[slot] = c.serial;
        proxies[slot] = default;
        if (!shapesStale)
        {
            if (addedCount == addedSince.Length) Array.Resize(ref addedSince, addedCount * 2);
            addedSince[addedCount++] = slot;
        }
    }

    internal void RemoveCollider(Collider c)
    {
        int slot = c.slot;
        if (slot < 0) return;
        colliders[slot] = null;
        liveColliders--;
        Mark(ref colliderBits, slot, false);
        proxies[slot] = default;
        c.slot = -1;
        if (freeColliderCount == freeColliders.Length) Array.Resize(ref freeColliders, freeColliders.Length * 2);
        freeColliders[freeColliderCount++] = slot;
        Lower(colliders, ref colliderHigh);
    }

    /// <summary>
    /// The slot a new entry takes: the last one freed, as ever, or the next above the top. A freed slot may
    /// lie above the top after it came down; taking it raises the top again.
    /// </summary>
    private static int TakeSlot<T>(T?[] items, int[] free, ref int freeCount, ref int high) where T : class
    {
        while (freeCount > 0)
        {
            int s = free[--freeCount];
            if (s < items.Length && items[s] != null) continue;
            if (s >= high) high = s + 1;
            return s;
        }
        return high++;
    }

    private static void Mark(ref ulong[] bits, int slot, bool on)
    {
        int w = slot >> 6;
        if (w >= bits.Length) Array.Resize(ref bits, Math.Max(w + 1, bits.Length * 2));
        if (on) bits[w] |= 1UL << slot;
        else bits[w] &= ~(1UL << slot);
    }

    /// <summary>The next slot in use at or after <paramref name="from"/> below <paramref name="high"/>, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NextInUse(ulong[] bits, int from, int high)
    {
        if (from >= high) return -1;
        int w = from >> 6;
        ulong word = bits[w] & (ulong.MaxValue << from);
        int words = (high + 63) >> 6;
        while (word == 0)
        {
            if (++w >= words) return -1;
            word = bits[w];
        }
        int slot = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word);
        return slot < high ? slot : -1;
    }

    // The walks of every step go up to the top slot in use, so a crowd that left does not stay in them.
    private static void Lower<T>(T?[] items, ref int high) where T : class
    {
        while (high > 0 && items[high - 1] == null) high--;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.slot >= 0) return;
        int slot = TakeSlot(bodies, freeBodies, ref freeBodyCount, ref bodyHigh);
        if (slot >= bodies.Length)
        {
            Array.Resize(ref bodies, bodies.Length * 2);
            Array.Resize(ref bodyVelocity, bodies.Length);
            Array.Resize(ref bodyCorrection, bodies.Length);
            Array.Resize(ref bodyInverseMass, bodies.Length);
            Array.Resize(ref bodyConstraints, bodies.Length);
            Array.Resize(ref bodyAlone, bodies.Length);
            Array.Resize(ref bodyAnchor, bodies.Length);
        }
        bodies[slot] = b;
        liveBodies++;
        Mark(ref bodyBits, slot, true);
        b.slot = slot;
        bodyEpoch++;
        var o = b.Object;
        o.heldBodies++;
        if (aloneEpoch != tieEpoch) return;
        // A body that comes alone changes no other's lot: only one that meets another needs the full pass.
        int budget = 64;
        if (o.heldBodies > 1 || BodyAbove(o) || BodyBelow(o, ref budget)) tieEpoch++;
        else
        {
            bodyAlone[slot] = true;
            bodyAnchor[slot] = AddAnchor(o.Parent);
            // The parents of bodies long gone are dropped at the next full pass: soon, if they pile up.
            if (anchorCount > liveBodies + 16) tieEpoch++;
        }
    }

    private static bool BodyAbove(SceneObject o)
    {
        for (var a = o.Parent; a != null; a = a.Parent)
            if (a.heldBodies > 0) return true;
        return false;
    }

    /// <summary>Whether a body lies under the object; also true once the walk has used up its budget of objects.</summary>
    private static bool BodyBelow(SceneObject o, ref int budget)
    {
        for (int i = 0, n = o.ChildCount; i < n; i++)
        {
            var c = o.GetChild(i);
            if (--budget < 0 || c.heldBodies > 0 || BodyBelow(c, ref budget)) return true;
        }
        return false;
    }

    internal void RemoveBody(Rigidbody b)
    {
        int slot = b.slot;
        if (slot < 0) return;
        bodies[slot] = null;
        liveBodies--;
        Mark(ref bodyBits, slot, false);
        b.slot = -1;
        bodyEpoch++;
        b.Object.heldBodies--;
        // An alone body leaves no other tied or freed.
        if (!bodyAlone[slot]) tieEpoch++;
        b.force = b.acceleration = Vector3.Zero;
        b.hasMovePosition = b.hasMoveRotation = false;
        if (freeBodyCount == freeBodies.Length) Array.Resize(ref freeBodies, freeBodies.Length * 2);
        freeBodies[freeBodyCount++] = slot;
        Lower(bodies, ref bodyHigh);
    }

    /// <summary>The enabled body on the collider's object or its nearest parent that has one.</summary>
    internal static Rigidbody? FindBody(Collider c)
    {
        for (var o = c.OwnerOrNull; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.slot >= 0) return rb;
        }
        return null;
    }

    /// <summary>An object moved to another parent: any collider under it may have another body now.</summary>
    internal void Reparented()
    {
        bodyEpoch++;
        tieEpoch++;
    }

    /// <summary><see cref="FindBody"/>, kept on the collider until bodies or parents change.</summary>
    private Rigidbody? BodyOf(Collider c)
    {
        if (c.bodyEpoch != bodyEpoch)
        {
            c.body = FindBody(c);
            c.bodyEpoch = bodyEpoch;
        }
        return c.body;
    }

    // ---- the step ----------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        Integrate(dt);
        world.Probe("physics.shapes");
        BuildProxies(withBodies: true);
        world.Probe("physics.rows");
        FindContacts();
        world.Probe("physics.corrections");
        ApplyCorrections();
        // The step's last loop is done: the threads need not look for another till the next step.
        if (liveBodies >= ParallelFrom || liveColliders >= ParallelFrom) pool.Rest();
        steppedSinceDelivery = true;
    }

    private void MarkAlone()
    {
        aloneEpoch = tieEpoch;
        for (int i = NextInUse(bodyBits, 0, bodyHigh); i >= 0; i = NextInUse(bodyBits, i + 1, bodyHigh))
            bodyAlone[i] = bodies[i]!.Object.heldBodies == 1;
        for (int i = NextInUse(bodyBits, 0, bodyHigh); i >= 0; i = NextInUse(bodyBits, i + 1, bodyHigh))
        {
            for (var a = bodies[i]!.Object.Parent; a != null; a = a.Parent)
            {
                if (a.heldBodies == 0) continue;
                bodyAlone[i] = false;
                var comps = a.Components;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Rigidbody rb && rb.slot >= 0) bodyAlone[rb.slot] = false;
            }
        }
        tiedCount = 0;
        anchorSet.Clear();
        anchorCount = 0;
        for (int i = NextInUse(bodyBits, 0, bodyHigh); i >= 0; i = NextInUse(bodyBits, i + 1, bodyHigh))
        {
            if (bodyAlone[i])
            {
                bodyAnchor[i] = AddAnchor(bodies[i]!.Object.Parent);
                continue;
            }
            if (tiedCount == tiedBodies.Length) Array.Resize(ref tiedBodies, tiedBodies.Length * 2);
            tiedBodies[tiedCount++] = i;
        }
    }

    /// <summary>The anchor's index, added if new; -1 for none.</summary>
    private int AddAnchor(SceneObject? parent)
    {
        if (parent == null) return -1;
        if (anchorSet.TryGetValue(parent, out int k)) return k;
        if (anchorCount == anchors.Length)
        {
            Array.Resize(ref anchors, anchors.Length * 2);
            Array.Resize(ref anchorWorld, anchors.Length);
            Array.Resize(ref anchorInverse, anchors.Length);
        }
        anchorSet.Add(parent, anchorCount);
        anchors[anchorCount] = parent;
        return anchorCount++;
    }

    /// <summary>Whether the step takes the body on any thread: no other body above it, below it or on its object.</summary>
    internal bool RunsAlone(Rigidbody b)
    {
        if (aloneEpoch != tieEpoch) MarkAlone();
        return b.slot >= 0 && bodyAlone[b.slot];
    }

    // The parents' kept poses refreshed, so the bodies under them only read them on the other threads.
    private void RefreshAnchors()
    {
        for (int k = 0; k < anchorCount; k++)
        {
            anchorWorld[k] = anchors[k].LocalToWorld;
            Matrix4x4.Invert(anchorWorld[k], out anchorInverse[k]);
        }
    }

    private void Integrate(float dt)
    {
        if (aloneEpoch != tieEpoch) MarkAlone();
        stepDt = dt;
        RefreshAnchors();
        if (liveBodies < ParallelFrom) IntegrateChunk(0, bodyHigh);
        else pool.For(bodyHigh, BodyChunk, integrateChunk);
        for (int k = 0; k < tiedCount; k++) IntegrateBody(tiedBodies[k], dt, alone: false);
    }

    private void IntegrateChunk(int start, int end)
    {
        float dt = stepDt;
        for (int i = NextInUse(bodyBits, start, end); i >= 0; i = NextInUse(bodyBits, i + 1, end))
        {
            PrefetchBodies(i, end);
            if (bodyAlone[i]) IntegrateBody(i, dt, alone: true);
        }
    }

    private void IntegrateBody(int i, float dt, bool alone)
    {
        var b = bodies[i];
        if (b == null) return;
        var o = b.Object;
        if (b.hasMovePosition) { SetPosition(i, o, b.movePosition, alone); b.hasMovePosition = false; }
        if (b.hasMoveRotation) { o.Rotation = b.moveRotation; b.hasMoveRotation = false; }
        bodyCorrection[i] = Vector3.Zero;
        bodyInverseMass[i] = b.InverseMass;
        bodyConstraints[i] = b.Constraints;
        if (b.IsKinematic)
        {
            b.force = b.acceleration = Vector3.Zero;
            bodyVelocity[i] = b.velocity;
            return;
        }

        var a = b.acceleration + b.force / b.Mass;
        if (b.UseGravity) a += Gravity;
        var v = b.velocity + a * dt;
        if (b.Drag > 0) v *= 1f / (1f + b.Drag * dt);
        v = Settle(v, b.Constraints);
        b.velocity = v;
        bodyVelocity[i] = v;
        b.force = b.acceleration = Vector3.Zero;
        if (v != Vector3.Zero) Move(i, o, v * dt, alone);

        if (!b.FreezeRotation)
        {
            var w = Snap(b.angularVelocity);
            b.angularVelocity = w;
            if (w != Vector3.Zero)
            {
                float deg = w.Length();
                var turn = Quaternion.CreateFromAxisAngle(w / deg, deg * dt * MathUtil.Deg2Rad);
                o.Rotation = Quaternion.Concatenate(o.Rotation, turn);
            }
        }
    }

    private void Move(int i, SceneObject o, Vector3 delta, bool alone)
    {
        if (o.Parent == null) o.LocalPosition += delta;
        else if (!alone) o.Position += delta;
        else
        {
            int k = bodyAnchor[i];
            SetPosition(i, o, Vector3.Transform(o.LocalPosition, anchorWorld[k]) + delta, alone);
        }
    }

    // A crowd's bodies and objects lie scattered over the heap: the walk asks for those a few slots on.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PrefetchBodies(int i, int end)
    {
        if (i + 8 < end) Prefetch.Object(bodies[i + 8], 2);
        if (i + 4 < end) Prefetch.ObjectOf(bodies[i + 4], 3);
    }

    /// <summary>The object's world position set as its Position does; an alone body's through its anchor's kept inverse.</summary>
    private void SetPosition(int i, SceneObject o, Vector3 position, bool alone)
    {
        if (o.Parent == null || !alone) o.Position = position;
        else o.LocalPosition = Vector3.Transform(position, anchorInverse[bodyAnchor[i]]);
    }

    /// <summary>Frozen axes cleared and tiny parts snapped to zero.</summary>
    private static Vector3 Settle(Vector3 v, BodyConstraints k) => Snap(Frozen(v, k));

    private static Vector3 Frozen(Vector3 v, BodyConstraints k)
    {
        if ((k & BodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((k & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((k & BodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    private static Vector3 Snap(Vector3 v)
    {
        if (MathF.Abs(v.X) < RestSpeed) v.X = 0;
        if (MathF.Abs(v.Y) < RestSpeed) v.Y = 0;
        if (MathF.Abs(v.Z) < RestSpeed) v.Z = 0;
        return v;
    }

    private Vector3 VelocityOf(int body) => body >= 0 ? bodyVelocity[body] : Vector3.Zero;

    /// <summary>Pushes the dynamic bodies of a solid pair apart and takes away their closing speed (bodies by slot, -1 for none).</summary>
    private void Resolve(int ba, int bb, Vector3 n, float depth)
    {
        float ia = InverseMassOf(ba), ib = InverseMassOf(bb);
        PushApart(ba, bb, ia, ib, n, depth, true, true);
        Bounce(ba, bb, ia, ib, n);
    }

    private float InverseMassOf(int body) => body >= 0 ? bodyInverseMass[body] : 0f;

    /// <summary>A solid pair's push apart, for either body or both: a body's pushes read only its own earlier ones.</summary>
    private void PushApart(int ba, int bb, float ia, float ib, Vector3 n, float depth, bool forA, bool forB)
    {
        float sum = ia + ib;
        if (sum <= 0) return;
        if (forA && ia > 0) Push(ref bodyCorrection[ba], n, depth * ia / sum);
        if (forB && ib > 0) Push(ref bodyCorrection[bb], -n, depth * ib / sum);
    }

    /// <summary>Takes away a solid pair's closing speed.</summary>
    private void Bounce(int ba, int bb, float ia, float ib, Vector3 n)
    {
        float sum = ia + ib;
        if (sum <= 0) return;
        var rel = VelocityOf(ba) - VelocityOf(bb);
        float closing = Vector3.Dot(rel, n);
        if (closing >= 0) return;
        float j = -closing / sum;
        if (ia > 0) bodyVelocity[ba] = Settle(bodyVelocity[ba] + n * (j * ia), bodyConstraints[ba]);
        if (ib > 0) bodyVelocity[bb] = Settle(bodyVelocity[bb] - n * (j * ib), bodyConstraints[bb]);
    }

    /// <summary>Adds the part of a push the body's earlier pushes of this step do not already cover.</summary>
    private static void Push(ref Vector3 correction, Vector3 dir, float amount)
    {
        float done = Vector3.Dot(correction, dir);
        if (done < amount) correction += dir * (amount - done);
    }

    private void ApplyCorrections()
    {
        if (!correctedAlone)
        {
            RefreshAnchors();
            if (liveBodies < ParallelFrom) CorrectChunk(0, bodyHigh);
            else pool.For(bodyHigh, BodyChunk, correctChunk);
        }
        for (int k = 0; k < tiedCount; k++) Correct(tiedBodies[k], alone: false);
    }

    /// <summary>The alone bodies of a range moved by their corrections; their velocities are written once the velocities' pass is done.</summary>
    private void CorrectPositions(int start, int end)
    {
        for (int i = NextInUse(bodyBits, start, end); i >= 0; i = NextInUse(bodyBits, i + 1, end))
        {
            PrefetchBodies(i, end);
            var b = bodies[i];
            if (bodyAlone[i] && b != null) CorrectPosition(i, b, alone: true);
        }
    }

    private void WriteVelocities(int start, int end)
    {
        for (int i = NextInUse(bodyBits, start, end); i >= 0; i = NextInUse(bodyBits, i + 1, end))
        {
            if (i + 8 < end) Prefetch.Object(bodies[i + 8], 2);
            var b = bodies[i];
            if (bodyAlone[i] && b != null) b.velocity = bodyVelocity[i];
        }
    }

    private void CorrectChunk(int start, int end)
    {
        for (int i = NextInUse(bodyBits, start, end); i >= 0; i = NextInUse(bodyBits, i + 1, end))
        {
            PrefetchBodies(i, end);
            if (bodyAlone[i]) Correct(i, alone: true);
        }
    }

    private void Correct(int i, bool alone)
    {
        var b = bodies[i];
        if (b == null) return;
        b.velocity = bodyVelocity[i];
        CorrectPosition(i, b, alone);
    }

    private void CorrectPosition(int i, Rigidbody b, bool alone)
    {
        var correction = bodyCorrection[i];
        if (correction == Vector3.Zero) return;
        var c = Frozen(correction, bodyConstraints[i]);
        if (c != Vector3.Zero) Move(i, b.Object, c, alone);
        bodyCorrection[i] = Vector3.Zero;
    }
}
