using System.Runtime.InteropServices;

namespace AddonCourier.Desktop;

/// <summary>
/// Keeps the C allocator to a few arenas. By default glibc gives every thread that allocates at the same
/// time as another its own arena, so the content checks running side by side on the thread pool, the JIT
/// and the GL rasterizer threads each leave megabytes of half-used native heap behind; the app allocates
/// little natively once it runs, so the sharing costs nothing measurable. Elsewhere this does nothing.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int ArenaMaxParameter = -8; // M_ARENA_MAX
    private const int Arenas = 1;

    /// <summary>Call first thing, before threads start allocating.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
            return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
            ((delegate* unmanaged<int, int, int>)mallopt)(ArenaMaxParameter, Arenas);
    }
}
