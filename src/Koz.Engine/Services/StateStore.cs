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

    /// <summary>Moves a document that could not be understood out of the way under a timestamped name, with a log line.</summary>
    void SetAside(string name, string reason);

    void Delete(string name);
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
}

/// <summary>
/// The state folder: $XDG_STATE_HOME/koz (~/.local/state/koz), or the folder given on the command line.
/// The log lives here too. Documents are written through <see cref="AtomicFile"/>, as the settings are;
/// when the folder cannot be written the documents are kept in memory for the run, with one log line.
/// </summary>
public sealed class StateFolder : IStateStore
{
    /// <summary>Larger documents are not ours.</summary>
    public const long MaxDocumentBytes = 1 << 20;

    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly Dictionary<string, string> _unsaved = new(StringComparer.Ordinal);
    private bool _warned;

    public StateFolder(string path, ILog log, Func<DateTime>? clock = null)
    {
        Path = path;
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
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
                _log.Warn($"state file {file} is {FileKind.Describe(kind)}, not a file; it is left as it is");
                return null;
            }
            var bytes = ReadCapped(file);
            if (bytes.Length > MaxDocumentBytes)
            {
                SetAside(name, $"is too large (over {MaxDocumentBytes} bytes)");
                return null;
            }
            try { return new UTF8Encoding(false, true).GetString(bytes); }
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

    public bool Write(string name, string text)
    {
        var file = PathOf(name);
        try
        {
            AtomicFile.Write(file, new UTF8Encoding(false).GetBytes(text));
            _unsaved.Remove(name);
            return true;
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
        var aside = $"{file}.bad-{_clock():yyyyMMdd-HHmmss}";
        try
        {
            var n = 1;
            while (File.Exists(aside)) aside = $"{file}.bad-{_clock():yyyyMMdd-HHmmss}-{n++}";
            if (FileKind.Of(file).Kind != PathKind.Regular) return;
            File.Move(file, aside);
            _log.Log($"state file {file} {reason}; kept it as {aside} and started afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"state file {file} {reason} and could not be moved aside ({e.Message})");
        }
    }

    public void Delete(string name)
    {
        _unsaved.Remove(name);
        try { File.Delete(PathOf(name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"state file {PathOf(name)} could not be removed ({e.Message})");
        }
    }
}
