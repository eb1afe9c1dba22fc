namespace Halvex.Debugging;

/// <summary>The used-memory figure: the managed heap's size, read without forcing a collection.</summary>
public static class DebugPlugins
{
    public const double BYTES_TO_MEGABYTES = 1.0 / (1 << 20);

    /// <summary>Bytes; 64 bits, since a heap above 2 GiB does not fit a 32-bit number.</summary>
    public static long HalvexDebugging_GetUsedMemorySize() => GC.GetTotalMemory(false);

    /// <summary>Megabytes.</summary>
    public static float GetUsedMemorySize() => ToMegabytes(HalvexDebugging_GetUsedMemorySize());

    public static float ToMegabytes(long inBytes) => (float)(inBytes * BYTES_TO_MEGABYTES);
}
