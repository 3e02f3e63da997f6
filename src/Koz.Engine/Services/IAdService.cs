namespace Koz.Engine.Services;

public enum AdPosition { Bottom, Top }

/// <summary>A plain advertisement request: no targeting, no extras.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Plain = new();
}

/// <summary>A banner view for one unit. Events arrive later, on the main thread, never inside Load.</summary>
public interface IBannerView
{
    string UnitId { get; }
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    void Load(AdRequest request);
}

/// <summary>A full-screen advertisement for one unit: loaded once, shown once.</summary>
public interface IInterstitial
{
    string UnitId { get; }
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Closed;
    void Load(AdRequest request);
    bool IsLoaded { get; }
    void Show();
}

/// <summary>
/// The advertising service. It works asynchronously: <see cref="Pump"/> is called once per frame on
/// the main thread and is where it delivers its events. The game never waits on it.
/// </summary>
public interface IAdService
{
    IBannerView CreateBanner(string unitId, AdPosition position);
    AdRequest BuildRequest();
    IInterstitial CreateInterstitial(string unitId);
    void Pump(Runtime runtime, float dt);
}

/// <summary>An advertising service that has nothing to show: every load fails on the next frame.</summary>
public sealed class NoAdService : IAdService
{
    public const string FailureText = "No fill";
    private readonly List<Action> _due = new();

    public List<string> Requests { get; } = new();

    public IBannerView CreateBanner(string unitId, AdPosition position) => new Unit(this, unitId);
    public AdRequest BuildRequest() => AdRequest.Plain;
    public IInterstitial CreateInterstitial(string unitId) => new Unit(this, unitId);

    public void Pump(Runtime runtime, float dt)
    {
        if (_due.Count == 0) return;
        var now = _due.ToArray();
        _due.Clear();
        foreach (var a in now) a();
    }

    private sealed class Unit(NoAdService owner, string unitId) : IBannerView, IInterstitial
    {
        public string UnitId => unitId;
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? FailedToLoad;
        public event Action? Closed { add { } remove { } }
        public bool IsLoaded => false;

        public void Load(AdRequest request)
        {
            owner.Requests.Add(unitId);
            owner._due.Add(() => FailedToLoad?.Invoke(FailureText));
        }

        public void Show() { }
    }
}
