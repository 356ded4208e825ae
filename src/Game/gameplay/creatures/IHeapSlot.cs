/// <summary>An item of a <see cref="SlotHeap{T}"/>: its key, and where it stands in the heap (-1 when outside).</summary>
internal interface IHeapSlot
{
    double HeapKey { get; }
    int HeapSlot { get; set; }
}
