using Koz.Desktop.Platform;
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Game.Shell;

namespace Koz.Desktop;

/// <summary>
/// Everything one run of the game needs apart from its host: the log, the settings file, the random
/// source, the run options the screens honour, the screens and the camera.
/// </summary>
public sealed class Session : IDisposable
{
    private readonly FileLog? _fileLog;

    /// <summary>The hand report: on a terminal line by line, into a pipe or file in blocks at least every quarter second.</summary>
    private readonly HandReport _report = new();

    private Session(CommandLineOptions options, string? stateFolder, ILog log, FileLog? fileLog)
    {
        Options = options;
        Log = log;
        _fileLog = fileLog;
        App = new DesktopAppServices(log);
        Settings = new JsonFileSettingsStore(options.SettingsPath ?? JsonFileSettingsStore.DefaultPath(), log);
        // without a state folder the statistics live in memory; the log has said that it is not kept
        State = stateFolder is null ? new MemoryStateStore() : new StateFolder(stateFolder, log);
        Random = new SeededRandomSource(options.Seed);
        GameOptions = new GameOptions
        {
            Autoplay = options.Autoplay,
            Hands = options.Hands,
            NoAds = options.NoAds,
            Continue = options.Continue,
            Notice = line => Console.Error.WriteLine(line),
            Level = options.Level,
            DecideInBackground = !options.Headless,
            // no window, no pointer, no keys: nobody sees the table or touches it
            Unwatched = options.Headless,
            // headless, the save and the statistics are written in batches (the hands stay counted once:
            // the statistics know which hands of a game they hold), and nothing waits on the disk
            SaveInterval = options.Headless ? 1.0 : 0,
            StatsInterval = 1.0,
            SyncToDisk = !options.Headless,
            HandReport = line =>
            {
                _report.WriteLine(line);
                _fileLog?.EndOfHand();
            },
        };
        Screens = ScreenCatalog.Create(GameOptions);
        if (!Screens.Contains(Rendering.Showcase.Name)) Screens.Register(Rendering.Showcase.Name, Rendering.Showcase.Build);
        Camera = new Camera { ScreenWidth = options.Width, ScreenHeight = options.Height };
        FirstScreen = options.Screen ?? ScreenCatalog.StartScreen;
    }

    public CommandLineOptions Options { get; }
    public ILog Log { get; }
    public DesktopAppServices App { get; }
    public JsonFileSettingsStore Settings { get; }

    /// <summary>The state folder: the log (unless --log), the statistics, the saved games; in memory when there is no usable folder.</summary>
    public IStateStore State { get; }
    public IRandomSource Random { get; }
    public GameOptions GameOptions { get; }
    public ScreenRegistry Screens { get; }
    public Camera Camera { get; }
    public string FirstScreen { get; }

    /// <summary>The log goes to stderr with --log, otherwise to the size-capped file in the state folder (--state or the user's).</summary>
    public static Session Create(CommandLineOptions options)
    {
        var state = options.StatePath is { } given ? Path.GetFullPath(given) : StateFolder.DefaultPath();
        if (options.Log) return new Session(options, state, new StderrLog(), null);
        // object traces are read by scripts line by line: never folded
        var file = new FileLog(state is null ? null : FileLog.DefaultPath(state), foldRepeats: !options.TraceObjects);
        return new Session(options, state, file, file);
    }

    /// <summary>Null when the first screen exists, else the line that says it does not.</summary>
    public string? CheckFirstScreen()
    {
        if (Screens.Contains(FirstScreen) || Screens.Fallback is not null) return null;
        return $"unknown screen \"{FirstScreen}\" (screens: {string.Join(", ", Screens.Names.Order(StringComparer.Ordinal))})";
    }

    public EngineServices Services(IAudioService audio) => new()
    {
        Settings = Settings,
        Audio = audio,
        App = App,
        Log = Log,
        Random = Random,
        Ads = new HouseAdService(GameOptions.NoAds),
        State = State,
    };

    public void Dispose()
    {
        Settings.FlushAtExit();
        _report.Dispose();
        _fileLog?.Dispose();
    }
}
