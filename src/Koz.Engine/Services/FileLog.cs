using System.Text;

namespace Koz.Engine.Services;

/// <summary>
/// The debug log as a file in the user's state folder. When it passes its size cap it is rotated once
/// (koz.log becomes koz.log.1), so the log never grows without bound. Failures to write are swallowed:
/// the log must never stop the game.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly string _path;
    private readonly long _cap;
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _size;

    public FileLog(string path, long capBytes = 1 << 20)
    {
        _path = path;
        _cap = capBytes;
        Open();
    }

    public string Path => _path;

    /// <summary>$XDG_STATE_HOME/koz/koz.log, falling back to ~/.local/state/koz/koz.log.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(root, "koz", "koz.log");
    }

    private void Open()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _size = fs.Length;
            _writer = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    /// <summary>Writes one line; safe to call from several threads (native libraries log from theirs).</summary>
    public void Log(string text)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                if (_size > _cap) Rotate();
                _writer?.WriteLine(text);
                _size += Encoding.UTF8.GetByteCount(text) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _writer = null;
            }
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        File.Move(_path, _path + ".1", overwrite: true);
        Open();
    }

    public void Dispose()
    {
        lock (_gate) _writer?.Dispose();
    }
}
