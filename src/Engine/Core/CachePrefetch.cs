using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Asks the processor to start loading an object's first cache lines, so a walk over objects scattered on the heap
/// (the world renderers in drawing order) does not wait for each one in turn. Only a hint: the address is taken and
/// used at once, and a prefetch of an address the collector has since moved loads a line nobody reads, nothing worse.
/// Does nothing on processors without the instruction.
/// </summary>
internal static class CachePrefetch
{
    /// <summary>Starts loading <paramref name="lines"/> cache lines from the start of <paramref name="obj"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? obj, int lines)
    {
        if (!Sse.IsSupported || obj is null) return;
        byte* p = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawObject>(obj).FirstField);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }

    /// <summary>Starts loading the cache lines that hold <paramref name="field"/> (of <paramref name="size"/> bytes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Field<T>(ref T field, int size)
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref field);
        Sse.Prefetch0(p);
        if (size > 1) Sse.Prefetch0(p + size - 1);
    }

    // Never made: a view of any object's fields, the first of which starts where this byte does.
    private sealed class RawObject
    {
#pragma warning disable CS0649
        public byte FirstField;
#pragma warning restore CS0649
    }
}
