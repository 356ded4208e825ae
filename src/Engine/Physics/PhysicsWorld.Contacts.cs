using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Contact bookkeeping: one record per touching pair, keyed by the two colliders' registration serials
/// (a collider gets a new serial each time it is enabled, so a re-enabled collider enters afresh).
/// After each step the records are walked in order: new ones enter, touching ones stay, the rest exit.
/// </summary>
public sealed partial class PhysicsWorld
{
    private enum Phase { Enter, Stay, Exit }

    /// <summary>What a pair's callbacks are told.</summary>
    private struct Pair
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        /// <summary>A solid pair's alone: a trigger tells none of them.</summary>
        public Vector3 Normal, Point, RelativeVelocity;
    }

    /// <summary>
    /// What the walk after a step reads of a pair, beside the rest: a crowd's thousands of pairs that only
    /// stay then pass a few lines, not each pair's callbacks' whole record.
    /// </summary>
    private struct PairState
    {
        /// <summary>The colliders' serials when the pair was made; 0 for a pair gone, left as a hole.</summary>
        public int SerialA, SerialB;
        /// <summary>The colliders' slots: whether a collider is still the one the pair was made with reads no collider.</summary>
        public int SlotA, SlotB;
        /// <summary>The <see cref="stayEpoch"/> at which no object of the pair took stays, or -1.</summary>
        public int QuietSince;
        public bool Trigger, Touched, Reported;
    }

    // Counts the changes to which objects take stays: a pair found quiet since then needs no stay sent.
    private int stayEpoch;

    internal void StayListenersChanged() => stayEpoch++;

    // Sized for a busy scene's touching pairs, so a game's first crowded moment does not grow them.
    // In the order they are delivered. A pair that leaves is a hole until the holes are closed, so the
    // pairs after it and the map keep their places.
    private Pair[] pairs = new Pair[128];
    private PairState[] pairStates = new PairState[128];
    // Pairs new in a step, put in order by their keys.
    private long[] freshKeys = new long[32];
    private int[] freshOrder = new int[32];
    private Pair[] freshPairs = new Pair[32];
    private PairState[] freshStates = new PairState[32];
    private int[] placeAfterClose = new int[128];
    private int pairCount;
    private int settledPairs;
    private int pairHoles;
    // Key and index side by side: a lookup reads one place.
    private MapSlotEntry[] map = new MapSlotEntry[256];
    private Component[] receivers = new Component[32];

    private struct MapSlotEntry
    {
        public long Key;
        public int Value;
    }

    private static long Key(int serialA, int serialB) => ((long)serialA << 32) | (uint)serialB;

    private int MapSlot(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) & (map.Length - 1);
    }

    private int Find(long key)
    {
        var m = map;
        int mask = m.Length - 1;
        for (int s = MapSlot(key); m[s].Key != 0; s = (s + 1) & mask)
            if (m[s].Key == key) return m[s].Value;
        return -1;
    }

    private void Insert(long key, int value)
    {
        int mask = map.Length - 1;
        int s = MapSlot(key);
        while (map[s].Key != 0) s = (s + 1) & mask;
        map[s].Key = key;
        map[s].Value = value;
    }

    /// <summary>Points the key at the pair's new place; the key is in the map.</summary>
    private void Remap(long key, int value)
    {
        var m = map;
        int mask = m.Length - 1;
        int s = MapSlot(key);
        while (m[s].Key != key) s = (s + 1) & mask;
        m[s].Value = value;
    }

    /// <summary>Takes the key out, moving back those after it in its run that it kept from their place.</summary>
    private void Unmap(long key)
    {
        var m = map;
        int mask = m.Length - 1;
        int s = MapSlot(key);
        while (m[s].Key != key)
        {
            if (m[s].Key == 0) return;
            s = (s + 1) & mask;
        }
        for (int j = (s + 1) & mask; m[j].Key != 0; j = (j + 1) & mask)
        {
            int home = MapSlot(m[j].Key);
            // It stays if its place lies after the gap, up to where it sits, going round.
            bool stays = s <= j ? s < home && home <= j : s < home || home <= j;
            if (stays) continue;
            m[s] = m[j];
            s = j;
        }
        m[s] = default;
    }

    /// <summary>Keeps the table at most half full; grows (and refills) only when the scene has more pairs than ever.</summary>
    private void ReserveMap(int count)
    {
        if (count * 2 <= map.Length) return;
        int n = map.Length;
        while (count * 2 > n) n *= 2;
        map = new MapSlotEntry[n];
        for (int i = 0; i < pairCount; i++)
            if (pairStates[i].SerialA != 0) Insert(Key(pairStates[i].SerialA, pairStates[i].SerialB), i);
    }

    /// <summary>Records that two colliders touch in this step; A has the lower serial.</summary>
    private void Touch(Collider a, Collider b, Rigidbody? ba, Rigidbody? bb, bool trigger, Vector3 normal, Vector3 point, Vector3 rel)
    {
        long key = Key(a.serial, b.serial);
        int i = Find(key);
        if (i < 0) i = AddPair(a, b, key, trigger);
        Touched(i, ba, bb, normal, point, rel);
    }

    /// <summary>A band's heard pair whose record waited for the pushes: kept from before, or new.</summary>
    private void Touch(in Heard h)
    {
        int i = h.Pair;
        if (i < 0)
        {
            var a = colliders[h.SlotA]!;
            var b = colliders[h.SlotB]!;
            i = AddPair(a, b, Key(a.serial, b.serial), h.Trigger);
        }
        Touched(i, BodyAt(h.BodyA), BodyAt(h.BodyB), h.Normal, h.Point, h.Rel);
    }

    private Rigidbody? BodyAt(int slot) => slot >= 0 ? bodies[slot] : null;

    private int AddPair(Collider a, Collider b, long key, bool trigger)
    {
        ReserveMap(pairCount - pairHoles + 1);
        if (pairCount == pairs.Length) GrowPairs(pairs.Length * 2);
        int i = pairCount++;
        pairs[i] = new Pair { A = a, B = b };
        pairStates[i] = new PairState { SerialA = a.serial, SerialB = b.serial, SlotA = a.slot, SlotB = b.slot, Trigger = trigger, QuietSince = -1 };
        Insert(key, i);
        return i;
    }

    private bool IsTriggerPair(int i) => pairStates[i].Trigger;

    private void Touched(int i, Rigidbody? ba, Rigidbody? bb, Vector3 normal, Vector3 point, Vector3 rel)
    {
        ref var s = ref pairStates[i];
        ref var p = ref pairs[i];
        s.Touched = true;
        // Written only when they change: a crowd's thousands of pairs keep theirs, and skip the stores' upkeep.
        if (p.BodyA != ba || p.BodyB != bb)
        {
            s.QuietSince = -1;
            p.BodyA = ba;
            p.BodyB = bb;
        }
        if (s.Trigger) return;
        p.Normal = normal;
        p.Point = point;
        p.RelativeVelocity = rel;
    }

    /// <summary>
    /// Delivers the contacts of the last step. A pair whose collider was disabled or destroyed since
    /// exits here and is not seen again; callbacks that remove colliders take effect before the next step.
    /// </summary>
    internal void DeliverContacts()
    {
        if (!steppedSinceDelivery) return;
        steppedSinceDelivery = false;
        // Pairs new in this step enter in the order their colliders were enabled.
        if (pairCount - settledPairs > 1) SortFresh();
        int n = pairCount;
        for (int i = 0; i < n; i++)
        {
            // In place: no callback adds a pair, and a crowd's thousands of pairs are not copied out and back.
            ref var s = ref pairStates[i];
            if (s.SerialA == 0) continue;
            if (!s.Touched || !Holds(s.SlotA, s.SerialA) || !Holds(s.SlotB, s.SerialB))
            {
                if (s.Reported) Send(pairs[i], s.Trigger, Phase.Exit);
                Unmap(Key(s.SerialA, s.SerialB));
                s = default;
                pairs[i] = default;
                pairHoles++;
                continue;
            }
            if (!s.Reported) Send(pairs[i], s.Trigger, Phase.Enter);
            else if (s.QuietSince != stayEpoch)
            {
                if (TakesStays(pairs[i], s.Trigger)) Send(pairs[i], s.Trigger, Phase.Stay);
                else s.QuietSince = stayEpoch;
            }
            s.Reported = true;
            s.Touched = false;
        }
        // The holes are closed once they are a quarter of the pairs: a crowd's few pairs leaving a step
        // then move the rest only now and then. The room left for them is made here, not in a step.
        if (pairHoles > 0 && pairHoles * 4 >= pairCount) CloseHoles();
        else if ((pairs.Length - pairCount) * 8 < pairs.Length) GrowPairs(pairs.Length * 2);
        settledPairs = pairCount;
    }

    // Whether the collider the pair was made with is still registered at its slot.
    private bool Holds(int slot, int serial) => colliderSerial[slot] == serial && colliders[slot] != null;

    private void SortFresh()
    {
        int from = settledPairs, count = pairCount - settledPairs;
        if (freshKeys.Length < count)
        {
            int size = freshKeys.Length;
            while (size < count) size *= 2;
            freshKeys = new long[size];
            freshOrder = new int[size];
            freshPairs = new Pair[size];
            freshStates = new PairState[size];
        }
        for (int k = 0; k < count; k++)
        {
            freshKeys[k] = Key(pairStates[from + k].SerialA, pairStates[from + k].SerialB);
            freshOrder[k] = k;
        }
        // The keys differ: any sort gives the one order.
        Array.Sort(freshKeys, freshOrder, 0, count);
        Array.Copy(pairs, from, freshPairs, 0, count);
        Array.Copy(pairStates, from, freshStates, 0, count);
        for (int k = 0; k < count; k++)
        {
            pairs[from + k] = freshPairs[freshOrder[k]];
            pairStates[from + k] = freshStates[freshOrder[k]];
            Remap(freshKeys[k], from + k);
        }
        Array.Clear(freshPairs, 0, count);
    }

    private void GrowPairs(int size)
    {
        Array.Resize(ref pairs, size);
        Array.Resize(ref pairStates, size);
    }

    // Moves the pairs over the holes in order, then the map's places to theirs in one pass over the map:
    // a place looked up for each pair moved would cost a lookup of the map's whole size each time.
    private void CloseHoles()
    {
        if (placeAfterClose.Length < pairCount) placeAfterClose = new int[pairs.Length];
        int kept = 0;
        for (int i = 0; i < pairCount; i++)
        {
            if (pairStates[i].SerialA == 0) continue;
            placeAfterClose[i] = kept;
            if (kept != i)
            {
                pairs[kept] = pairs[i];
                pairStates[kept] = pairStates[i];
            }
            kept++;
        }
        Array.Clear(pairs, kept, pairCount - kept);
        Array.Clear(pairStates, kept, pairCount - kept);
        var m = map;
        for (int s = 0; s < m.Length; s++)
            if (m[s].Key != 0) m[s].Value = placeAfterClose[m[s].Value];
        pairCount = kept;
        pairHoles = 0;
    }

    // Whether a stay of the pair would reach any object: most pairs (a fish in a zone) are heard only coming and going.
    private static bool TakesStays(in Pair p, bool trigger)
        => TakesStays(p.A.OwnerOrNull, trigger) || TakesStays(p.BodyA?.OwnerOrNull, trigger)
        || TakesStays(p.B.OwnerOrNull, trigger) || TakesStays(p.BodyB?.OwnerOrNull, trigger);

    private static bool TakesStays(SceneObject? o, bool trigger)
        => o != null && (trigger ? o.TriggerStayReceivers : o.CollisionStayReceivers) > 0;

    private void Send(in Pair p, bool trigger, Phase phase)
    {
        if (trigger)
        {
            SendTrigger(p.A, p.BodyA, p.B, phase);
            SendTrigger(p.B, p.BodyB, p.A, phase);
            return;
        }
        var toA = new Collision(p.B, p.BodyB, p.Normal, p.Point, p.RelativeVelocity);
        SendCollision(p.A, p.BodyA, toA, phase);
        var toB = new Collision(p.A, p.BodyA, -p.Normal, p.Point, -p.RelativeVelocity);
        SendCollision(p.B, p.BodyB, toB, phase);
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, Phase phase)
    {
        var o = self.OwnerOrNull;
        var bo = body?.OwnerOrNull;
        DeliverTo(o, phase, other, default, true);
        if (bo != null && bo != o) DeliverTo(bo, phase, other, default, true);
    }

    private void SendCollision(Collider self, Rigidbody? body, in Collision c, Phase phase)
    {
        var o = self.OwnerOrNull;
        var bo = body?.OwnerOrNull;
        DeliverTo(o, phase, c.Other, c, false);
        if (bo != null && bo != o) DeliverTo(bo, phase, c.Other, c, false);
    }

    private void DeliverTo(SceneObject? o, Phase phase, Collider other, in Collision c, bool trigger)
    {
        if (o == null || !o.IsLive) return;
        if ((trigger ? o.TriggerReceivers : o.CollisionReceivers) == 0) return;
        if (phase == Phase.Stay && (trigger ? o.TriggerStayReceivers : o.CollisionStayReceivers) == 0) return;
        var comps = o.Components;
        int n = comps.Count;
        if (n > receivers.Length) receivers = new Component[Math.Max(n, receivers.Length * 2)];
        // A snapshot: callbacks may add or remove components of this object.
        for (int i = 0; i < n; i++) receivers[i] = comps[i];
        for (int i = 0; i < n; i++)
        {
            var r = receivers[i];
            receivers[i] = null!;
            if (!r.IsLive || !r.IsActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (phase == Phase.Enter) r.RunTriggerEnter(other);
                    else if (phase == Phase.Stay) r.RunTriggerStay(other);
                    else r.RunTriggerExit(other);
                }
                else
                {
                    if (phase == Phase.Enter) r.RunCollisionEnter(c);
                    else if (phase == Phase.Stay) r.RunCollisionStay(c);
                    else r.RunCollisionExit(c);
                }
            }
            catch (Exception e)
            {
                world.Log.Exception(e, $"{CallbackName(phase, trigger)} of {r} failed");
            }
        }
    }

    private static string CallbackName(Phase phase, bool trigger) => (trigger ? "OnTrigger" : "OnCollision") + phase;
}
