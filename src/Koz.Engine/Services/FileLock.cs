using System.Runtime.InteropServices;

namespace Koz.Engine.Services;

/// <summary>
/// An exclusive advisory lock on a file, held until disposed. On Linux and macOS it is flock(2), which
/// the system releases when the holder's process ends in any way (a kill -9 included), so a lock of a
/// process that is gone never blocks; on Windows it is the file opened for no sharing. Locks taken
/// through two different openings conflict, in one process as between processes.
/// </summary>
public sealed class FileLock : IDisposable
{
    private const int LockEx = 2, LockNb = 4;
    private const int Eintr = 4, Ewouldblock = 11, EwouldblockMac = 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    private readonly FileStream _stream;

    private FileLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock, waiting up to <paramref name="wait"/> for another holder; throws <see cref="IOException"/> when it stays held.</summary>
    public static FileLock Take(string file, TimeSpan wait)
    {
        var deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        for (var attempt = 0; ; attempt++)
        {
            var stream = TryTake(file);
            if (stream is not null) return new FileLock(stream);
            if (Environment.TickCount64 >= deadline) throw new IOException($"{file} stayed locked by another process for {wait.TotalSeconds:0} s");
            // a holder keeps it for the time of one read and write: a few milliseconds
            Thread.Sleep(Math.Min(1 + attempt, 20));
        }
    }

    /// <summary>The locked opening of the file, or null when another holds the lock.</summary>
    private static FileStream? TryTake(string file)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        FileStream stream;
        try { stream = new FileStream(file, options); }
        catch (IOException e) when (Busy(e))
        {
            return null;
        }
        if (OperatingSystem.IsWindows()) return stream;
        // .NET takes this lock itself for FileShare.None, unless its file locking is switched off: asked again
        // here (a no-op on the same opening), so the lock holds either way
        try
        {
            while (true)
            {
                if (Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockEx | LockNb) == 0) return stream;
                var errno = Marshal.GetLastPInvokeError();
                if (errno == Eintr) continue;
                // a file system that has no such locks: nothing to wait for
                if (errno is not (Ewouldblock or EwouldblockMac)) return stream;
                break;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return stream;
        }
        stream.Dispose();
        return null;
    }

    /// <summary>The opening failed because another opening holds the file (EWOULDBLOCK; a sharing violation on Windows).</summary>
    private static bool Busy(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is Ewouldblock or EwouldblockMac;

    public void Dispose() => _stream.Dispose();
}
