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

    /// <summary>koz.log in the state folder ($XDG_STATE_HOME/koz, falling back to ~/.local/state/koz).</summary>
    public static string DefaultPath() => DefaultPath(StateFolder.DefaultPath());

    /// <summary>koz.log in the given state folder.</summary>
    public static string DefaultPath(string stateFolder) => System.IO.Path.Combine(stateFolder, "koz.log");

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
