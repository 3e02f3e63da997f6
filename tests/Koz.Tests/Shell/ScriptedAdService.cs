/*
 * Plays an ad network for tests: Load takes its outcome from a queue at once, but the ad's events
 * fire only when Pump runs the waiting actions. Banners and interstitials share the Ad class and
 * the list of due actions, while each kind has its own script.
 */
using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Tests.Shell;

/// <summary>
/// An advertising service that answers loads from a script: each load takes the next outcome (a failure
/// text, or null for a fill), reported on the next frame. Records requests and shows.
/// </summary>
internal sealed class ScriptedAdService(IEnumerable<string?> bannerScript, IEnumerable<string?> interstitialScript) : IAdService
{
    private readonly Queue<string?> _banner = new(bannerScript);
    private readonly Queue<string?> _interstitial = new(interstitialScript);
    private readonly List<Action> _due = new();

    public List<string> BannerRequests { get; } = new();
    public List<string> InterstitialRequests { get; } = new();
    public List<string> Shown { get; } = new();

    public IBannerView CreateBanner(string unitId, AdPosition position) => new Ad(this, unitId, banner: true);
    public AdRequest BuildRequest() => AdRequest.Plain;
    public IInterstitial CreateInterstitial(string unitId) => new Ad(this, unitId, banner: false);

    public void Pump(Runtime runtime, float dt)
    {
        // The list is copied and cleared first, so a Load made inside a handler, such as a retry
        // after a failure, waits for the next pump; adding to the list while walking it would
        // throw.
        var now = _due.ToArray();
        _due.Clear();
        foreach (var a in now) a();
    }

    private sealed class Ad(ScriptedAdService owner, string unitId, bool banner) : IBannerView, IInterstitial
    {
        public string UnitId => unitId;
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed { add { } remove { } }
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request)
        {
            (banner ? owner.BannerRequests : owner.InterstitialRequests).Add(unitId);
            var script = banner ? owner._banner : owner._interstitial;
            // Once the script is used up a load still fails with a text, so a caller that retries
            // sees failures and not an exception from an empty queue.
            var failure = script.Count > 0 ? script.Dequeue() : "script ended";
            owner._due.Add(() =>
            {
                if (failure is not null) { FailedToLoad?.Invoke(failure); return; }
                IsLoaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            owner.Shown.Add(unitId);
            IsLoaded = false;
        }
    }
}
