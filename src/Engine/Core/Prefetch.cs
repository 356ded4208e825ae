using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Asks the processor to start loading an object a walk will reach a few items later. A crowd's objects
/// lie scattered over the heap, and a walk over thousands of them waits mostly on memory; a hint changes
/// no result, and a hint at an address the collector has since moved is merely wasted.
/// </summary>
public static class Prefetch
{
    /// <summary>Starts loading the first <paramref name="lines"/> cache lines of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines = 2)
    {
        if (o == null || !Sse.IsSupported) return;
        byte* p = *(byte**)Unsafe.AsPointer(ref o);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }

    /// <summary>Starts loading the object <paramref name="c"/> is on, if any, without reading it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ObjectOf(Component? c, int lines = 2)
    {
        if (c != null) Object(c.OwnerOrNull, lines);
    }
}
