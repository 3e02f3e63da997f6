using System.Text;

namespace Koz.Engine.Services;

/// <summary>
/// What the game keeps of its own between runs besides the settings (statistics, saved games): small
/// text documents by name in the state folder. A name is a plain file name of letters, digits, '-',
/// '_' and '.', so no document can point outside the folder.
/// </summary>
public interface IStateStore
{
    /// <summary>The document's text, or null when there is none (or it cannot be read; the log says why).</summary>
    string? Read(string name);

    /// <summary>Replaces the document atomically; false when it could not be kept on disk (it is then kept in memory for this run).</summary>
    bool Write(string name, string text);

    /// <summary>
    /// As <see cref="Write(string, string)"/>; with <paramref name="durable"/> false the content is not
    /// flushed to the disk before it replaces the old one (a batch of the computer's moves: a crash of the
    /// machine may lose it, a killed process never does).
    /// </summary>
    bool Write(string name, string text, bool durable) => Write(name, text);

    /// <summary>Moves a document that could not be understood out of the way under a timestamped name, with a log line.</summary>
    void SetAside(string name, string reason);

    void Delete(string name);

    /// <summary>What lies at the document's place, its links followed: <see cref="PathKind.Missing"/> when nothing does.</summary>
    PathKind Kind(string name) => Read(name) is null ? PathKind.Missing : PathKind.Regular;

    /// <summary>
    /// Holds the document's lock until the result is disposed, so that a read, a change and a write of
    /// it by several processes at once happen one after the other. A lock is never held by a process
    /// that is gone.
    /// </summary>
    IDisposable Lock(string name) => NoLock.Instance;
}

/// <summary>A lock that holds nothing: a store of one process, or a lock that could not be taken.</summary>
public sealed class NoLock : IDisposable
{
    public static readonly NoLock Instance = new();

    public void Dispose() { }
}

/// <summary>Documents in memory only: tests.</summary>
public sealed class MemoryStateStore : IStateStore
{
    public Dictionary<string, string> Documents { get; } = new(StringComparer.Ordinal);
    public List<string> SetAsideNames { get; } = new();

    public string? Read(string name) => Documents.GetValueOrDefault(StateFolder.CheckName(name));

    public bool Write(string name, string text)
    {
        Documents[StateFolder.CheckName(name)] = text;
        return true;
    }

    public void SetAside(string name, string reason)
    {
        if (Documents.Remove(StateFolder.CheckName(name))) SetAsideNames.Add(name);
    }

    public void Delete(string name) => Documents.Remove(StateFolder.CheckName(name));

    public PathKind Kind(string name) => Documents.ContainsKey(StateFolder.CheckName(name)) ? PathKind.Regular : PathKind.Missing;
}

/// <summary>
/// The state folder: $XDG_STATE_HOME/koz (~/.local/state/koz), or the folder given on the command line.
/// The log lives here too. Documents are written through <see cref="AtomicFile"/>, as the settings are,
/// so only a regular file (or none) is ever read, set aside, removed or replaced; a link is followed to
/// its target, which is what is written (the link stays); a folder, device, named pipe, socket or
/// read-only file in a document's place is left exactly as it is, said once on standard error and in the
/// log, and the document is kept in memory for the run. When the folder cannot be written at all the
/// documents are kept in memory for the run, with one log line. At the start, temporary files that a
/// killed run left behind are removed.
/// </summary>
public sealed class StateFolder : IStateStore
{
    /// <summary>Larger documents are not ours.</summary>
    public const long MaxDocumentBytes = 1 << 20;

    /// <summary>How long a lock held by another running process is waited for before the write goes on without it.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);

    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, string> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private bool _warned;

    /// <param name="warn">Where the player is told about a file left alone or set aside (standard error by default).</param>
    public StateFolder(string path, ILog log, Func<DateTime>? clock = null, Action<string>? warn = null)
    {
        Path = path;
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
        _warn = warn ?? (text => Console.Error.WriteLine("koz: " + text));
        var removed = AtomicFile.RemoveStale(path);
        if (removed.Count > 0)
            _log.Log($"state folder {path}: removed {removed.Count} temporary file(s) of runs that were stopped while writing: {string.Join(", ", removed.Select(System.IO.Path.GetFileName))}");
    }

    public string Path { get; }

    /// <summary>$XDG_STATE_HOME/koz, falling back to ~/.local/state/koz; null without a usable home (never the current folder).</summary>
    public static string? DefaultPath() => UserFolders.Folder("XDG_STATE_HOME", System.IO.Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData);

    /// <summary>The name itself when it is a plain document name; anything else is a programming error.</summary>
    public static string CheckName(string name)
    {
        if (name.Length is 0 or > 64 || name[0] == '.' || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            throw new ArgumentException($"\"{name}\" is not a state document name", nameof(name));
        return name;
    }

    public string PathOf(string name) => System.IO.Path.Combine(Path, CheckName(name));

    /// <summary>The path, and where it leads when it is a link.</summary>
    private static string Where(string file, string target) => file == target ? file : $"{file} (leading to {target})";

    /// <summary>Once per file in this run: in the log (at once) and on standard error.</summary>
    private void LeftAlone(string name, string text)
    {
        lock (_gate)
            if (!_told.Add(name)) return;
        _log.Warn(text);
        _warn(text);
    }

    public PathKind Kind(string name) => _unsaved.ContainsKey(name) ? PathKind.Regular : FileKind.Of(PathOf(name)).Kind;

    public string? Read(string name)
    {
        var file = PathOf(name);
        if (_unsaved.TryGetValue(name, out var kept)) return kept;
        try
        {
            var kind = FileKind.Of(file).Kind;
            if (kind == PathKind.Missing) return null;
            if (kind != PathKind.Regular)
            {
                // a FIFO would hold the game for ever, a device would never end: neither is opened
                var target = Target(file) ?? file;
                LeftAlone(name, $"state file {Where(file, target)} is {FileKind.Describe(kind)}, not a file; it is left as it is");
                return null;
            }
            var bytes = ReadCapped(file);
            if (bytes.Length > MaxDocumentBytes)
            {
                SetAside(name, $"is too large (over {MaxDocumentBytes} bytes)");
                return null;
            }
            // a byte-order mark, as some editors write, is not part of the text
            ReadOnlySpan<byte> text = bytes;
            if (text.StartsWith("\uFEFF"u8)) text = text[3..];
            try { return new UTF8Encoding(false, true).GetString(text); }
            catch (DecoderFallbackException)
            {
                SetAside(name, "is not valid UTF-8");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"state file {file} could not be read ({e.Message})");
            return null;
        }
    }

    private static byte[] ReadCapped(string file) => AtomicFile.ReadCapped(file, MaxDocumentBytes);

    /// <summary>Where a link leads, or null when it cannot be followed.</summary>
    private static string? Target(string file)
    {
        try { return AtomicFile.Target(file); }
        catch (LeftAloneException) { return null; }
    }

    public bool Write(string name, string text) => Write(name, text, durable: true);

    public bool Write(string name, string text, bool durable)
    {
        var file = PathOf(name);
        try
        {
            AtomicFile.Write(file, new UTF8Encoding(false).GetBytes(text), durable);
            _unsaved.Remove(name);
            return true;
        }
        catch (LeftAloneException e)
        {
            _unsaved[name] = text;
            LeftAlone(name, $"state file {Where(file, e.FilePath)} is {e.What}; it is left as it is, and {name} is kept in memory for this run");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved[name] = text;
            if (!_warned) _log.Log($"state cannot be saved to {file} ({e.Message}); it is kept in memory for this run");
            _warned = true;
            return false;
        }
    }

    public void SetAside(string name, string reason)
    {
        var file = PathOf(name);
        _unsaved.Remove(name);
        var target = Target(file);
        if (target is null || FileKind.Of(target, follow: false).Kind != PathKind.Regular) return;
        if (AtomicFile.Refusal(target) is { } why)
        {
            // a read-only file is the player's: it stays, and the game goes on without it
            LeftAlone(name, $"state file {Where(file, target)} {reason}, and it is {why}; it is left as it is");
            return;
        }
        var stamp = _clock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{target}.bad-{stamp}";
        try
        {
            for (var n = 1; FileKind.Of(aside, follow: false).Kind != PathKind.Missing; n++) aside = $"{target}.bad-{stamp}-{n}";
            // a link stays where it is: what it leads to is moved aside, and the next write makes it anew
            File.Move(target, aside);
            var text = $"state file {Where(file, target)} {reason}; kept it as {aside} and started afresh";
            _log.Warn(text);
            _warn(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"state file {Where(file, target)} {reason} and could not be moved aside ({e.Message})");
        }
    }

    public void Delete(string name)
    {
        var file = PathOf(name);
        _unsaved.Remove(name);
        var target = Target(file);
        if (target is null) return;
        var kind = FileKind.Of(target, follow: false).Kind;
        if (kind == PathKind.Missing) return;
        if (AtomicFile.Refusal(target) is { } why)
        {
            LeftAlone(name, $"state file {Where(file, target)} is {why}; it is left as it is");
            return;
        }
        // a link stays: the save it leads to is removed, and the next write makes it anew through the link
        try { File.Delete(target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"state file {Where(file, target)} could not be removed ({e.Message})");
        }
    }

    /// <summary>
    /// An exclusive lock on NAME.lock beside the document (an advisory lock of the file system, which
    /// the system lets go when its process ends, however it ends; the empty lock file itself stays).
    /// Another holder is waited for up to <see cref="LockWait"/>; a lock that cannot be taken at all
    /// (a lock file that is not a file, a folder that cannot be written) is said once in the log and the
    /// caller goes on without it.
    /// </summary>
    public IDisposable Lock(string name)
    {
        var lockName = CheckName(name) + ".lock";
        var file = System.IO.Path.Combine(Path, lockName);
        try
        {
            if (!Directory.Exists(Path))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Path);
                else Directory.CreateDirectory(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var kind = FileKind.Of(file, follow: false).Kind;
            if (kind is not (PathKind.Missing or PathKind.Regular))
            {
                LeftAlone(lockName, $"lock file {file} is {FileKind.Describe(kind)}, not a file; it is left as it is and {name} is written without a lock");
                return NoLock.Instance;
            }
            return FileLock.Take(file, LockWait);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
                if (!_told.Add(lockName)) return NoLock.Instance;
            _log.Log($"lock file {file} cannot be taken ({e.Message}); {name} is written without a lock");
            return NoLock.Instance;
        }
    }
}
