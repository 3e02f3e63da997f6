using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Koz.Desktop.Platform;

/// <summary>
/// On Windows koz.exe is a windowed program, so Windows opens no console window for it when it is
/// started from the Start menu or Explorer, and gives it no console either. Started from a console
/// (cmd, PowerShell, a terminal), it writes its help, hand lines and error messages to that console;
/// standard handles the parent has already handed over (pipes, files) are kept as they are.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class ParentConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint FileTypeUnknown = 0;
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000;
    private const uint FileShareRead = 1, FileShareWrite = 2;
    private const uint OpenExisting = 3;

    /// <summary>
    /// Attaches to the parent's console when standard output or error has nowhere to go. Called first
    /// thing in Main: Console opens its writers on the standard handles the first time it is used,
    /// so these must be in place before anything is written.
    /// </summary>
    public static void Attach()
    {
        nint output = GetStdHandle(StdOutput), error = GetStdHandle(StdError);
        bool keepOutput = Usable(output), keepError = Usable(error);
        if (keepOutput && keepError) return;
        // no parent console (the Start menu, Explorer): there is nowhere to write, as before
        if (!AttachConsole(AttachParentProcess)) return;
        // a handle the parent gave stays, whatever attaching did to it; the others go to the console
        Point(StdOutput, keepOutput ? output : OpenConsole());
        Point(StdError, keepError ? error : OpenConsole());
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    private static nint OpenConsole() =>
        CreateFileW("CONOUT$", GenericRead | GenericWrite, FileShareRead | FileShareWrite, 0, OpenExisting, 0, 0);

    private static void Point(int which, nint handle)
    {
        if (handle != -1) SetStdHandle(which, handle);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
