using System.Text;

namespace Koz.Engine.Services;

/// <summary>
/// The debug log as a file in the user's state folder.
/// <para>
/// Lines are buffered and written at least once a second, at once for a warning, and at the end.
/// Within a hand a line already written is not written again but counted: at the end of the hand
/// (<see cref="EndOfHand"/>) one line lists every such text with how often it came again, so every
/// text stays in the log at a small part of the volume. Warnings are never folded.
/// </para>
/// <para>
/// Before a line would take the file past its cap, it is rotated once (koz.log becomes koz.log.1), so
/// neither file passes the cap. The log never stops the game: when it cannot be written that is said
/// once on standard error and the game goes on without it.
/// </para>
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Distinct texts remembered within one hand; past this the counts are written out early.</summary>
    private const int FoldLimit = 2048;

    private static readonly UnixFileMode NewFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly UnixFileMode NewFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly string? _path;
    private readonly long _cap;
    private readonly Action<string> _warn;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _repeats = new(StringComparer.Ordinal);
    private readonly List<string> _repeatOrder = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly Timer _timer;
    private StreamWriter? _writer;
    private long _size;
    private bool _unflushed;
    private bool _told;
    private bool _disposed;

    /// <param name="path">The log file; null when there is no folder to keep it in.</param>
    /// <param name="warn">Where the player is told, once, that the log cannot be written (standard error by default).</param>
    /// <param name="foldRepeats">Fold texts that come again within a hand (see the class notes).</param>
    public FileLog(string? path, long capBytes = 1 << 20, Action<string>? warn = null, bool foldRepeats = true)
    {
        _path = path is null ? null : System.IO.Path.GetFullPath(path);
        _cap = capBytes;
        _warn = warn ?? (text => Console.Error.WriteLine("koz: " + text));
        FoldRepeats = foldRepeats;
        if (_path is null) Tell("the log has no folder to be written to (no usable home folder or XDG_STATE_HOME); it is not kept");
        else Open();
        _timer = new Timer(_ => Flush(), null, 1000, 1000);
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    public string? Path => _path;

    public bool FoldRepeats { get; }

    /// <summary>Whether lines reach the file.</summary>
    public bool Writing { get { lock (_gate) return _writer is not null; } }

    /// <summary>$XDG_STATE_HOME/koz/koz.log, falling back to ~/.local/state/koz/koz.log; null without a usable home.</summary>
    public static string? DefaultPath() => UserFolders.Under("XDG_STATE_HOME", System.IO.Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData, "koz.log");

    private void Open()
    {
        try
        {
            var info = FileKind.Of(_path!);
            if (info.Kind is not (PathKind.Missing or PathKind.Regular))
            {
                Tell($"the log {_path} is {FileKind.Describe(info.Kind)}, not a file; the log is not kept");
                return;
            }
            var dir = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
                else Directory.CreateDirectory(dir, NewFolderMode);
            }
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = NewFileMode;
            var fs = new FileStream(_path!, options);
            _size = fs.Length;
            _writer = new StreamWriter(fs, new UTF8Encoding(false), 64 * 1024) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            Tell($"the log cannot be written to {_path} ({e.Message}); it is not kept");
        }
    }

    /// <summary>Writes one line; safe to call from several threads (native libraries log from theirs).</summary>
    public void Log(string text)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            if (FoldRepeats && !_seen.Add(text))
            {
                if (_repeats.TryGetValue(text, out var n)) _repeats[text] = n + 1;
                else
                {
                    _repeats[text] = 1;
                    _repeatOrder.Add(text);
                }
                return;
            }
            Write(text);
            if (_seen.Count >= FoldLimit) WriteRepeats();
        }
    }

    /// <summary>Writes one line at once, never folded.</summary>
    public void Warn(string text)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            Write(text);
            FlushLocked();
        }
    }

    /// <summary>A hand has ended: the texts that came again in it are written with their counts.</summary>
    public void EndOfHand()
    {
        lock (_gate) WriteRepeats();
    }

    /// <summary>Writes what is buffered to the file.</summary>
    public void Flush()
    {
        lock (_gate) FlushLocked();
    }

    private void WriteRepeats()
    {
        if (_repeatOrder.Count > 0 && _writer is not null)
        {
            var sb = new StringBuilder("again since the last hand:");
            foreach (var t in _repeatOrder) sb.Append(' ').Append(t).Append(" ×").Append(_repeats[t]).Append(';');
            sb.Length--;
            Write(sb.ToString());
        }
        _repeats.Clear();
        _repeatOrder.Clear();
        _seen.Clear();
    }

    private void Write(string text)
    {
        try
        {
            var bytes = Encoding.UTF8.GetByteCount(text) + 1;
            if (_size > 0 && _size + bytes > _cap) Rotate();
            if (_writer is null) return;
            _writer.WriteLine(text);
            _size += bytes;
            _unflushed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Lost(e);
        }
    }

    private void FlushLocked()
    {
        if (!_unflushed || _writer is null) return;
        try
        {
            _writer.Flush();
            _unflushed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Lost(e);
        }
    }

    private void Lost(Exception e)
    {
        try { _writer?.Dispose(); } catch (Exception x) when (x is IOException or ObjectDisposedException) { }
        _writer = null;
        Tell($"the log cannot be written to {_path} ({e.Message}); it is not kept from now on");
    }

    private void Rotate()
    {
        _writer!.Flush();
        _writer.Dispose();
        _writer = null;
        File.Move(_path!, _path + ".1", overwrite: true);
        Open();
    }

    private void Tell(string text)
    {
        if (_told) return;
        _told = true;
        _warn(text);
    }

    private void OnExit(object? sender, EventArgs e) => Dispose();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _timer.Dispose();
            AppDomain.CurrentDomain.ProcessExit -= OnExit;
            WriteRepeats();
            FlushLocked();
            try { _writer?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            _writer = null;
        }
    }
}
