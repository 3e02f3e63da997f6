namespace Koz.Engine.Services;

/// <summary>Debug log of short texts.</summary>
public interface ILog
{
    void Log(string text);

    /// <summary>A line the player may need to see (a setting not kept, a file set aside): never held back.</summary>
    void Warn(string text) => Log(text);
}

/// <summary>Sounds by name.</summary>
public interface IAudioService
{
    void Play(string clip, float volume = 1f);
}

public enum Platform { Desktop, Android, Test }

/// <summary>What the application asks of its platform.</summary>
public interface IAppServices
{
    Platform Platform { get; }
    void Quit();

    /// <summary>Opens an external link; returns false when it could not be opened.</summary>
    bool OpenLink(string url);

    /// <summary>Sends the window to the background (minimises it on a desktop).</summary>
    void MoveToBack();
}

/// <summary>Every service a running game uses, handed to the runtime at start.</summary>
public sealed class EngineServices
{
    public required ISettingsStore Settings { get; init; }
    public required IAudioService Audio { get; init; }
    public required IAppServices App { get; init; }
    public required ILog Log { get; init; }
    public required IRandomSource Random { get; init; }
    public required IAdService Ads { get; init; }

    /// <summary>What the game keeps between runs besides the settings (statistics); memory only unless a host gives a folder.</summary>
    public IStateStore State { get; init; } = new MemoryStateStore();

    /// <summary>Test services: memory store, silent audio, recording app and log, seeded random, no adverts.</summary>
    public static EngineServices ForTests(int seed = 1, ISettingsStore? settings = null, IRandomSource? random = null, IAdService? ads = null,
        IStateStore? state = null) => new()
    {
        Settings = settings ?? new MemorySettingsStore(),
        Audio = new RecordingAudio(),
        App = new RecordingApp(),
        Log = new MemoryLog(),
        Random = random ?? new SeededRandomSource(seed),
        Ads = ads ?? new NoAdService(),
        State = state ?? new MemoryStateStore(),
    };
}

/// <summary>Keeps log lines in memory (tests; and the tail of a session for diagnostics).</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines => _lines;
    public int Capacity { get; init; } = 100_000;

    public void Log(string text)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(text);
    }

    public void Clear() => _lines.Clear();
}

/// <summary>Writes each line to standard error.</summary>
public sealed class StderrLog : ILog
{
    public void Log(string text) => Console.Error.WriteLine(text);
}

/// <summary>Discards everything.</summary>
public sealed class NullLog : ILog
{
    public void Log(string text) { }
}

/// <summary>Remembers what was played, plays nothing.</summary>
public sealed class RecordingAudio : IAudioService
{
    public List<string> Played { get; } = new();
    public void Play(string clip, float volume = 1f) => Played.Add(clip);
}

/// <summary>Application services for tests and headless runs: records requests instead of acting.</summary>
public sealed class RecordingApp : IAppServices
{
    public Platform Platform { get; init; } = Platform.Test;
    public bool QuitRequested { get; private set; }
    public int MovedToBack { get; private set; }
    public List<string> OpenedLinks { get; } = new();

    public void Quit() => QuitRequested = true;
    public bool OpenLink(string url) { OpenedLinks.Add(url); return true; }
    public void MoveToBack() => MovedToBack++;
}
