using System.Runtime.InteropServices;

namespace Stickbox.Desktop;

/// <summary>
/// The Windows build is a windowed program with no console of its own; started from a console with options
/// (--version, --help, a headless replay) it writes to that console instead.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // fails harmlessly when there is no parent console or output is already redirected
        AttachConsole(ParentProcess);
    }
}
