using System.Text;
using System.Text.Json;

namespace Koz.Engine.Services;

/// <summary>
/// Settings kept in a JSON file: {"ints": {...}, "strings": {...}}. Every change is written at once
/// and atomically (through <see cref="AtomicFile"/>), so an interrupted write leaves the last
/// good file. A file that cannot be read as settings is moved aside under a timestamped name and the
/// game starts empty; it is never overwritten in place. When the folder cannot be written the store
/// keeps working in memory and says so once.
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    /// <summary>Files larger than this are not settings files.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly ILog _log;
    private bool _writable = true;

    public JsonFileSettingsStore(string path, ILog log, Func<DateTime>? clock = null)
    {
        Path = path;
        _log = log;
        Load(clock ?? (() => DateTime.Now));
    }

    public string Path { get; }

    /// <summary>False once a write has failed: the store then lives in memory only.</summary>
    public bool Persistent => _writable;

    /// <summary>Where a damaged file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The user's settings file: $XDG_CONFIG_HOME/koz/settings.json, else the platform's config folder.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root;
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) root = xdg;
        else if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(root, "koz", "settings.json");
    }

    private void Load(Func<DateTime> clock)
    {
        string? problem = null;
        try
        {
            if (Directory.Exists(Path)) problem = "is a folder, not a file";
            else if (!File.Exists(Path)) return;
            else
            {
                var info = new FileInfo(Path);
                if (info.Length > MaxFileBytes) problem = $"is too large ({info.Length} bytes)";
                else problem = Parse(File.ReadAllBytes(Path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be read: " + e.Message;
            _log.Log($"settings file {Path} {problem}; starting with default settings");
            _writable = false;
            return;
        }
        if (problem is null) return;

        Ints.Clear();
        Strings.Clear();
        var aside = $"{Path}.bad-{clock():yyyyMMdd-HHmmss}";
        try
        {
            var n = 1;
            while (File.Exists(aside) || Directory.Exists(aside)) aside = $"{Path}.bad-{clock():yyyyMMdd-HHmmss}-{n++}";
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            SetAsidePath = aside;
            _log.Log($"settings file {Path} {problem}; kept it as {aside} and started with default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the bad file cannot be moved: leave it untouched and keep this run in memory
            _writable = false;
            _log.Log($"settings file {Path} {problem} and could not be moved aside ({e.Message}); settings are kept in memory for this run");
        }
    }

    /// <summary>Reads the file's content; returns what is wrong with it, or null when it is good.</summary>
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0) return "is empty";
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return "is not valid UTF-8"; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "is not a settings object";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "has \"ints\" that is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                        return $"has a non-integer value for \"{p.Name}\"";
                    Ints[p.Name] = v;
                }
            }
            if (root.TryGetProperty("strings", out var strings))
            {
                if (strings.ValueKind != JsonValueKind.Object) return "has \"strings\" that is not an object";
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return $"has a non-text value for \"{p.Name}\"";
                    Strings[p.Name] = p.Value.GetString() ?? "";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return "is not valid JSON (" + e.Message.Split('.')[0] + ")";
        }
    }

    protected override void Changed()
    {
        if (!_writable) return;
        try
        {
            AtomicFile.Write(Path, fs =>
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                w.WriteStartObject("ints");
                foreach (var (k, v) in Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
                w.WriteEndObject();
                w.WriteStartObject("strings");
                foreach (var (k, v) in Strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Log($"settings cannot be saved to {Path} ({e.Message}); they are kept in memory for this run");
        }
    }
}
