using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Lists that several threads fill at once, each list by one thread: the items go in fixed blocks of one
/// shared array, handed out in any order by a shared cursor, and each list is a chain of its blocks, read in
/// the order they were filled. The store follows the total of all lists, not each one's peak, which moves as a
/// crowd does. A loop that wants more blocks than the store holds gives the rest from its writers' own blocks
/// (<see cref="Spill"/>), and the store grows to fit once the loop is done (<see cref="Fit"/>).
/// </summary>
internal sealed class BlockStore<T> where T : struct
{
    private readonly int shift;
    private readonly int size;
    private T[] items;
    private int[] next;
    private int blocks;
    private int taken;

    public BlockStore(int blockShift, int blocks)
    {
        shift = blockShift;
        size = 1 << blockShift;
        this.blocks = blocks;
        items = new T[blocks << shift];
        next = new int[blocks];
    }

    public int BlockSize => size;

    /// <summary>A list: its first and last blocks (-1 for none) and the last one's fill.</summary>
    public struct Chain
    {
        public int Head, Tail, Fill;

        public void Clear()
        {
            Head = Tail = -1;
            Fill = 0;
        }
    }

    /// <summary>A writer's own blocks, taken only once the shared ones run out in a loop.</summary>
    public sealed class Spill
    {
        public T[] Items = Array.Empty<T>();
        public int[] Next = Array.Empty<int>();
        public int Count;
    }

    /// <summary>Before a loop that fills chains: every block free again. Its writers clear their spills.</summary>
    public void Begin() => taken = 0;

    /// <summary>Once no thread reads or writes the chains: a store too small for the last loop made big enough, with room.</summary>
    public void Fit()
    {
        if (taken > blocks) Reserve(taken + taken / 2);
    }

    public void Reserve(int wanted)
    {
        if (wanted <= blocks) return;
        blocks = wanted;
        items = new T[wanted << shift];
        next = new int[wanted];
    }

    /// <summary>A new item at the chain's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Add(ref Chain chain, Spill own)
    {
        if (chain.Tail < 0 || chain.Fill == size) Take(ref chain, own);
        int block = chain.Tail, at = chain.Fill++;
        if (block < blocks) return ref items[(block << shift) + at];
        return ref own.Items[((block - blocks) << shift) + at];
    }

    /// <summary>A new item at the chain's end, and its index for <see cref="At"/>.</summary>
    public ref T Add(ref Chain chain, Spill own, out int index)
    {
        if (chain.Tail < 0 || chain.Fill == size) Take(ref chain, own);
        index = (chain.Tail << shift) + chain.Fill++;
        return ref At(index, own);
    }

    public ref T At(int index, Spill own)
    {
        int shared = blocks << shift;
        if (index < shared) return ref items[index];
        return ref own.Items[index - shared];
    }

    /// <summary>The block after <paramref name="block"/> in its chain, or -1.</summary>
    public int Next(int block, Spill own) => block < blocks ? next[block] : own.Next[block - blocks];

    /// <summary>The items of one of the chain's blocks.</summary>
    public Span<T> Items(int block, in Chain chain, Spill own)
    {
        int n = block == chain.Tail ? chain.Fill : size;
        return block < blocks
            ? items.AsSpan(block << shift, n)
            : own.Items.AsSpan((block - blocks) << shift, n);
    }

    private void Take(ref Chain chain, Spill own)
    {
        int id = Interlocked.Increment(ref taken) - 1;
        if (id >= blocks)
        {
            int s = own.Count++;
            if (own.Next.Length <= s)
            {
                int n = Math.Max(4, own.Next.Length * 2);
                Array.Resize(ref own.Next, n);
                Array.Resize(ref own.Items, n << shift);
            }
            id = blocks + s;
        }
        if (chain.Tail < 0) chain.Head = id;
        else NextRef(chain.Tail, own) = id;
        NextRef(id, own) = -1;
        chain.Tail = id;
        chain.Fill = 0;
    }

    private ref int NextRef(int block, Spill own)
    {
        if (block < blocks) return ref next[block];
        return ref own.Next[block - blocks];
    }
}
