using System.Runtime.InteropServices;

namespace Stickbox.Desktop;

/// <summary>
/// Runs a native call with the process's standard error sent to /dev/null (Linux only): opening a missing sound
/// device makes the system's audio library print some thirty lines of its own, which say nothing a player can use.
/// </summary>
internal static partial class NativeQuiet
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void Run(Action call)
    {
        int saved = -1, sink = -1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = Flush(IntPtr.Zero);
                saved = Dup(StandardError);
                sink = Open("/dev/null", WriteOnly);
                if (saved < 0 || sink < 0 || Dup2(sink, StandardError) < 0) { Close(ref saved); Close(ref sink); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = sink = -1;
            }
        }
        try
        {
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                _ = Flush(IntPtr.Zero);
                _ = Dup2(saved, StandardError);
            }
            Close(ref saved);
            Close(ref sink);
        }
    }

    private static void Close(ref int fd)
    {
        if (fd >= 0) _ = CloseFd(fd);
        fd = -1;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Flush(IntPtr stream);
}
