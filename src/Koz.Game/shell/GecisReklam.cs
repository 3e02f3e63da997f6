using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Game.Shell;

/// <summary>
/// The full-screen advert of a game screen, on its "Canvas". The first screen of the run requests one
/// interstitial (best unit first); every score sheet asks <see cref="ReklamGoster"/> to show it, which
/// happens once, since a shown advert is not replaced in the same run.
/// </summary>
public sealed class GecisReklam : Behaviour
{
    public string gecisReklamId = AdUnits.gecisUltra;
    private Runtime? _runtime;

    /// <summary>The advert component of this canvas, added if the screen layout has none yet.</summary>
    public static GecisReklam On(SceneObject canvas) => canvas.GetComponent<GecisReklam>() ?? canvas.AddComponent(new GecisReklam());

    public override void Start()
    {
        _runtime = Runtime;
        var durum = ReklamDurumu.Of(_runtime);
        if (durum.reklamCagirildi) return;
        gecisReklamId = AdUnits.gecisUltra;
        RequestGecis();
        durum.reklamCagirildi = true;
    }

    public void RequestGecis()
    {
        var rt = _runtime ??= Runtime;
        var ads = rt.Services.Ads;
        var gecis = ads.CreateInterstitial(gecisReklamId);
        ReklamDurumu.Of(rt).gecisReklami = gecis;
        gecis.Load(ads.BuildRequest());
        // the service reports later, on the main thread, so attaching after the load misses nothing
        gecis.FailedToLoad += HandleOnAdFailedToLoad;
        gecis.Closed += HandleOnAdClosed;
        gecis.Loaded += HandleOnAdLoaded;
    }

    public void ReklamGoster()
    {
        var rt = _runtime ??= Runtime;
        // the sheets of a restored game's replayed hands had their advert when they were first played
        if (rt.CatchingUp) return;
        rt.Services.Log.Log("Reklam göster");
        // on the desktop the full-screen advert shows only when the player has turned it on
        if (rt.Services.Settings.GetInt(AyarDefteri.Reklamlar) == 0) return;
        var gecis = ReklamDurumu.Of(rt).gecisReklami;
        if (gecis is { IsLoaded: true }) gecis.Show();
    }

    private bool _sayfayiBekliyor;

    /// <summary>A hand's score sheet has opened: its advert comes when the player closes the sheet, not over the result.</summary>
    public void SayfaKapaninca() => _sayfayiBekliyor = true;

    /// <summary>The score sheet has been closed: the advert it holds back is shown now.</summary>
    public void SayfaKapandi()
    {
        if (!_sayfayiBekliyor) return;
        _sayfayiBekliyor = false;
        ReklamGoster();
    }

    public void HandleOnAdLoaded() => _runtime!.Services.Log.Log("HandleInterstitialLoaded event received.");

    public void HandleOnAdFailedToLoad(string message)
    {
        switch (gecisReklamId)
        {
            case AdUnits.gecisUltra: gecisReklamId = AdUnits.gecisYuksek; break;
            case AdUnits.gecisYuksek: gecisReklamId = AdUnits.gecisNormal; break;
            default: return;
        }
        RequestGecis();
    }

    public void HandleOnAdClosed() { }
}
