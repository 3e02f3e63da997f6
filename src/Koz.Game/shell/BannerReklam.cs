using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Game.Shell;

/// <summary>
/// The bottom banner: requested once per run by the first screen that carries this, trying the units
/// from the best-paying down; after the last unit fails there is no banner in this run.
/// </summary>
public sealed class BannerReklam : Behaviour
{
    public string bannerReklamId = AdUnits.bannerUltra;
    private Runtime? _runtime;
    private IBannerView? _view;

    public override void Start()
    {
        _runtime = Runtime;
        var durum = ReklamDurumu.Of(_runtime);
        if (durum.bannerCagirildi) return;
        bannerReklamId = AdUnits.bannerUltra;
        RequestBanner();
        durum.bannerCagirildi = true;
    }

    public void RequestBanner()
    {
        var rt = _runtime ??= Runtime;
        rt.Services.Log.Log("banner asasas  ");
        var ads = rt.Services.Ads;
        _view = ads.CreateBanner(bannerReklamId, AdPosition.Bottom);
        _view.FailedToLoad += HandleAdFailedToLoad;
        _view.Loaded += HandleAdLoaded;
        _view.Load(ads.BuildRequest());
    }

    public void HandleAdLoaded() { }

    public void HandleAdFailedToLoad(string message)
    {
        _runtime!.Services.Log.Log("fail : " + message);
        switch (bannerReklamId)
        {
            case AdUnits.bannerUltra: bannerReklamId = AdUnits.bannerYuksek; break;
            case AdUnits.bannerYuksek: bannerReklamId = AdUnits.bannerNormal; break;
            default: return;
        }
        RequestBanner();
    }
}
