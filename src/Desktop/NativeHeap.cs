using System.Runtime.InteropServices;

namespace Stickbox.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system: the GL driver keeps textures in it, and freeing one leaves its
/// pages with the process unless the heap is trimmed.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    private const int ArenaMax = -8;

    /// <summary>
    /// Caps the C heap at two arenas; call first thing, before threads start. Left alone it gives each thread that
    /// allocates an arena of its own (the software GL driver's raster threads, the painters, the thread pool: over
    /// fifty), each keeping its pages; the game's threads seldom allocate at once. About 3 MB at 1920×1080.
    /// </summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallOpt(ArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static int _running;

    /// <summary>Trims on a worker (it holds the heap's locks for a few milliseconds); glibc on Linux only.</summary>
    public static void TrimSoon()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _running, 1) == 1) return;
        Task.Run(() =>
        {
            try { _ = MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            finally { Volatile.Write(ref _running, 0); }
        });
    }
}
