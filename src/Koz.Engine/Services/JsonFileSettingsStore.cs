using System.Text;
using System.Text.Json;

namespace Koz.Engine.Services;

/// <summary>
/// Settings kept in a JSON file: {"ints": {...}, "strings": {...}}.
/// <para>
/// Changes are collected and written by <see cref="Flush"/> (the runtime calls it after every frame),
/// once, and only when the content differs from what the file holds, through <see cref="AtomicFile"/>
/// (a temporary file of this process's own, so two games on one file never meet each other's
/// half-written file and the last writer wins; a link written through to its target; the file's mode
/// kept). A failed write is tried again and never ends saving for the run.
/// </para>
/// <para>
/// Only a regular file is ever read, moved aside or replaced. A folder, device, FIFO or socket at the
/// path, a read-only file or folder, or no path at all leave the store in memory, said once in the log
/// and on standard error, with nothing on disk touched. A file that cannot be read as settings at all
/// is moved aside under a timestamped name; a file with some bad values keeps the good ones, and a
/// copy of it is kept aside so the dropped ones are not lost.
/// </para>
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    /// <summary>Files larger than this are not settings files; no more is ever read.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly ILog _log;
    private readonly Action<string> _warn;
    private readonly Func<DateTime> _clock;
    private readonly string? _target;
    private string? _memoryOnly;
    private bool _dirty;
    private bool _warned;
    private byte[]? _written;
    private DateTime _retryAt = DateTime.MinValue;

    /// <param name="path">The settings file; null when there is nowhere to keep one (the store then lives in memory).</param>
    /// <param name="warn">Where the player is told, once, that settings cannot be kept (standard error by default).</param>
    public JsonFileSettingsStore(string? path, ILog log, Func<DateTime>? clock = null, Action<string>? warn = null)
    {
        _log = log;
        _warn = warn ?? (text => Console.Error.WriteLine("koz: " + text));
        _clock = clock ?? (() => DateTime.Now);
        Path = path is null ? "" : System.IO.Path.GetFullPath(path);
        if (path is null)
        {
            MemoryOnly("there is no folder for them (no usable home folder or XDG_CONFIG_HOME)");
            return;
        }
        _target = Resolve(Path);
        if (_target is null) return;
        // a run killed in the middle of a save leaves its temporary file beside the settings
        if (System.IO.Path.GetDirectoryName(_target) is { Length: > 0 } folder)
            foreach (var stale in AtomicFile.RemoveStale(folder, System.IO.Path.GetFileName(_target)))
                _log.Log($"settings: removed {stale}, the temporary file of a run that was stopped while saving");
        Load(_target);
    }

    /// <summary>The path given (empty when none was).</summary>
    public string Path { get; }

    /// <summary>False when the settings live in memory only for this run.</summary>
    public bool Persistent => _memoryOnly is null;

    /// <summary>Why the settings live in memory only, if they do.</summary>
    public string? MemoryOnlyReason => _memoryOnly;

    /// <summary>Whether changes wait for the next <see cref="Flush"/>.</summary>
    public bool Pending => _dirty;

    /// <summary>Where a damaged file was moved, or a copy of a partly bad one kept, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Files actually written in this run.</summary>
    public int Saves { get; private set; }

    /// <summary>
    /// The user's settings file: $XDG_CONFIG_HOME/koz/settings.json, else ~/.config/koz/settings.json
    /// (the platform's own folder on Windows and macOS); null when neither names a usable absolute
    /// folder: nothing is ever written relative to the current folder.
    /// </summary>
    public static string? DefaultPath() => UserFolders.Under("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, "settings.json");

    /// <summary>The file the settings are read from and written to: the path, or where its links lead.</summary>
    private string? Resolve(string path)
    {
        var own = FileKind.Of(path, follow: false);
        if (own.Kind != PathKind.Link) return path;
        try
        {
            var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (final is not null) return final.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MemoryOnly($"{path} is a link that cannot be followed ({e.Message})");
            return null;
        }
        return path;
    }

    private void Load(string file)
    {
        var info = FileKind.Of(file);
        switch (info.Kind)
        {
            case PathKind.Missing:
                return;
            case PathKind.Regular:
                break;
            default:
                MemoryOnly($"{Where(file)} is {FileKind.Describe(info.Kind)}, not a settings file; it is left as it is");
                return;
        }
        var readOnly = !info.ModeAllowsWriting || !FolderWritable(file);

        byte[] bytes;
        try { bytes = ReadCapped(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MemoryOnly($"{Where(file)} could not be read ({e.Message}); starting with default settings and leaving the file as it is");
            return;
        }

        var dropped = new List<string>();
        var problem = bytes.Length > MaxFileBytes ? $"is too large (over {MaxFileBytes} bytes)" : Parse(bytes, dropped);
        if (readOnly)
        {
            if (problem is not null)
            {
                Ints.Clear();
                Strings.Clear();
            }
            MemoryOnly(problem is null
                ? $"{Where(file)} is read-only; it is left as it is"
                : $"{Where(file)} {problem} and is read-only; it is left as it is, starting with default settings");
            return;
        }
        if (problem is not null)
        {
            Ints.Clear();
            Strings.Clear();
            SetAside(file, problem, move: true);
        }
        else if (dropped.Count > 0)
        {
            foreach (var d in dropped) _log.Log($"settings file {Where(file)}: {d}; that value is dropped, the others are kept");
            SetAside(file, "had values that could not be read", move: false);
        }
        _written = problem is null && dropped.Count == 0 ? bytes : null;
    }

    private string Where(string file) => file == Path ? Path : $"{Path} (leading to {file})";

    private static byte[] ReadCapped(string file) => AtomicFile.ReadCapped(file, MaxFileBytes);

    private void SetAside(string file, string problem, bool move)
    {
        var stamp = _clock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{file}.bad-{stamp}";
        try
        {
            for (var n = 1; FileKind.Of(aside, follow: false).Kind != PathKind.Missing; n++) aside = $"{file}.bad-{stamp}-{n}";
            if (move) File.Move(file, aside);
            else File.Copy(file, aside);
            SetAsidePath = aside;
            _log.Warn(move
                ? $"settings file {Where(file)} {problem}; kept it as {aside} and started with default settings"
                : $"settings file {Where(file)} {problem}; kept a copy as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (move) MemoryOnly($"{Where(file)} {problem} and could not be moved aside ({e.Message}); it is left as it is");
            else _log.Warn($"settings file {Where(file)} {problem}; a copy could not be kept ({e.Message})");
        }
    }

    /// <summary>Reads the file's content into the store; returns what makes it unreadable as a whole, or null.</summary>
    private string? Parse(byte[] bytes, List<string> dropped)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith("\uFEFF"u8)) data = data[3..];
        if (data.IsEmpty) return "is empty";
        try
        {
            _ = new UTF8Encoding(false, true).GetCharCount(data);
        }
        catch (DecoderFallbackException) { return "is not valid UTF-8"; }
        try
        {
            using var doc = JsonDocument.Parse(data.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "is not a settings object";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "has \"ints\" that is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (!TryName(p, dropped, out var name)) continue;
                    if (WholeNumber(p.Value) is { } v) Ints[name] = v;
                    else dropped.Add($"\"{name}\" is not a whole number ({Shorten(p.Value.GetRawText())})");
                }
            }
            if (root.TryGetProperty("strings", out var strings))
            {
                if (strings.ValueKind != JsonValueKind.Object) return "has \"strings\" that is not an object";
                foreach (var p in strings.EnumerateObject())
                {
                    if (!TryName(p, dropped, out var name)) continue;
                    if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        dropped.Add($"\"{name}\" is not a text ({Shorten(p.Value.GetRawText())})");
                        continue;
                    }
                    try { Strings[name] = p.Value.GetString() ?? ""; }
                    catch (InvalidOperationException) { dropped.Add($"\"{name}\" is not a whole text (a broken character)"); }
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return "is not valid JSON (" + e.Message.Split('.')[0] + ")";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // anything else the reader cannot take sets the file aside too, so the next start is clean
            return "could not be read as settings (" + e.Message + ")";
        }
    }

    private static bool TryName(JsonProperty p, List<string> dropped, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            dropped.Add("a key is not a whole text (a broken character)");
            return false;
        }
    }

    /// <summary>A whole number in int range, however it is written (3, 3.0, 3e0); otherwise null.</summary>
    private static int? WholeNumber(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return null;
        if (e.TryGetInt32(out var i)) return i;
        if (e.TryGetDouble(out var d) && double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        return null;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    protected override void Changed() => _dirty = true;

    /// <summary>Writes the changes, if any and if the content differs from the file's.</summary>
    public override void Flush()
    {
        if (!_dirty || _memoryOnly is not null || _target is null) return;
        if (_clock() < _retryAt) return;
        var bytes = Serialize();
        if (_written is not null && bytes.AsSpan().SequenceEqual(_written))
        {
            _dirty = false;
            return;
        }
        Exception? last = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0) Thread.Sleep(5 * attempt);
            try
            {
                Write(_target, bytes);
                _written = bytes;
                _dirty = false;
                Saves++;
                if (_warned)
                {
                    _warned = false;
                    _log.Warn($"settings are saved to {Where(_target)} again");
                }
                return;
            }
            catch (ReadOnlyException e)
            {
                MemoryOnly(e.Message);
                return;
            }
            catch (LeftAloneException e)
            {
                MemoryOnly($"{Where(file: _target)} is {e.What} now; it is left as it is");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                last = e;
            }
        }
        // the changes stay pending: the next flush after a short wait tries again
        _retryAt = _clock().AddSeconds(2);
        if (!_warned)
        {
            _warned = true;
            Tell($"settings could not be saved to {Where(_target)} ({last!.Message}); trying again with the next change");
        }
    }

    /// <summary>The last chance to save: tried whatever wait a failed write left.</summary>
    public void FlushAtExit()
    {
        _retryAt = DateTime.MinValue;
        Flush();
    }

    private sealed class ReadOnlyException(string message) : Exception(message);

    private void Write(string file, byte[] bytes)
    {
        var existing = FileKind.Of(file);
        switch (existing.Kind)
        {
            case PathKind.Missing:
                break;
            case PathKind.Regular:
                if (!existing.ModeAllowsWriting) throw new ReadOnlyException($"{Where(file)} is read-only; it is left as it is");
                break;
            default:
                throw new ReadOnlyException($"{Where(file)} is {FileKind.Describe(existing.Kind)} now, not a settings file; it is left as it is");
        }
        if (!FolderWritable(file)) throw new ReadOnlyException($"the folder of {Where(file)} is read-only; the file is left as it is");

        AtomicFile.Write(file, bytes);
    }

    /// <summary>The folder's mode allows writing (checked by hand: root is let through whatever the mode says).</summary>
    private static bool FolderWritable(string file)
    {
        var dir = System.IO.Path.GetDirectoryName(file);
        if (string.IsNullOrEmpty(dir)) return true;
        var info = FileKind.Of(dir);
        return info.Kind != PathKind.Folder || info.ModeAllowsWriting;
    }

    private byte[] Serialize()
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(Whole(k), v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in Strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(Whole(k), Whole(v));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The text with any half of a surrogate pair replaced, so it can be written as UTF-8.</summary>
    private static string Whole(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            var sb = new StringBuilder(s.Length);
            for (var j = 0; j < s.Length; j++)
            {
                if (char.IsHighSurrogate(s[j]) && j + 1 < s.Length && char.IsLowSurrogate(s[j + 1])) { sb.Append(s[j]).Append(s[++j]); }
                else sb.Append(char.IsSurrogate(s[j]) ? '\uFFFD' : s[j]);
            }
            return sb.ToString();
        }
        return s;
    }

    private void MemoryOnly(string why)
    {
        _memoryOnly = why;
        Tell("settings are kept in memory for this run: " + why);
    }

    /// <summary>Once in the log (at once) and once on standard error.</summary>
    private void Tell(string text)
    {
        _log.Warn(text);
        _warn(text);
    }
}
