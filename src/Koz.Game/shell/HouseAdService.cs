using System.Numerics;
using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Game.Shell;

/// <summary>
/// Our own advertising service: it serves house adverts (invitations to the other modes of the game),
/// drawn with interface objects over every screen, for the unit identifiers of this build. A unit it has
/// no advert for fails with a failure text. Reports arrive a short while after the load, from
/// <see cref="Pump"/> on the main thread, never inside Load. With <c>noAds</c> every load fails.
/// </summary>
public sealed class HouseAdService : IAdService, ILayoutListener
{
    public const string NoAdsText = "Reklamlar kapalı";
    public const string BannerObject = "reklamBanner";
    public const string InterstitialObject = "reklamGecis";
    public const string CloseObject = "reklamKapat";


    private readonly bool _noAds;
    private readonly List<(float Left, Action Act)> _due = new();
    private Runtime? _runtime;
    private SceneObject? _bannerShown;
    private (string Unit, AdPosition Position)? _bannerUnit;
    private (SceneObject Cover, Interstitial Ad)? _interstitialShown;

    public HouseAdService(bool noAds = false, float reportDelay = 0.4f)
    {
        _noAds = noAds;
        ReportDelay = reportDelay;
    }

    /// <summary>Seconds of game time between a load and its report.</summary>
    public float ReportDelay { get; }

    /// <summary>Every load in order, by unit (diagnostics and tests).</summary>
    public List<string> Requests { get; } = new();

    public IBannerView CreateBanner(string unitId, AdPosition position) => new Banner(this, unitId, position);
    public AdRequest BuildRequest() => AdRequest.Plain;
    public IInterstitial CreateInterstitial(string unitId) => new Interstitial(this, unitId);

    public void Pump(Runtime runtime, float dt)
    {
        if (_runtime != runtime)
        {
            _runtime = runtime;
            // keeps frames coming while a report is due, so a sleeping host still delivers it
            runtime.OverlayCanvas.AddComponent(new Waker(this));
        }
        if (_due.Count == 0) return;
        var ready = new List<Action>();
        var waiting = new List<(float, Action)>();
        foreach (var (left, act) in _due)
        {
            if (left - dt <= 1e-6f) ready.Add(act);
            else waiting.Add((left - dt, act));
        }
        _due.Clear();
        _due.AddRange(waiting);
        // a report may load again (the next unit); that load is reported on a later frame
        foreach (var a in ready) a();
    }

    private float NextDueIn => _due.Count == 0 ? float.PositiveInfinity : MathF.Max(0f, _due.Min(d => d.Left));

    private void Later(Action act) => _due.Add((ReportDelay, act));

    /// <summary>Why a load of this unit fails, or null when an advert is served.</summary>
    private string? Refusal(string unitId, IReadOnlyList<string> servedUnits) =>
        _noAds ? NoAdsText
        : servedUnits.Contains(unitId) ? null
        : "Bu birim için reklam yok: " + unitId;

    /// <summary>
    /// The invitation a unit shows (the modes' adverts, <see cref="ModKatalogu.Davetler"/>): never to the mode
    /// on screen (any of its three screens, or of a mode its advert stands for).
    /// </summary>
    public static (string Title, string Text) InvitationFor(string unitId, string screen = "")
    {
        var h = 0;
        foreach (var c in unitId) h = h * 31 + c;
        var others = ModKatalogu.Davetler.Where(i => !i.Ekranlar.Contains(screen)).ToArray();
        var pick = others[(h & 0x7fffffff) % others.Length].Davet;
        return (pick.Baslik, pick.Metin);
    }

    /// <summary>What the strip of a game table tells, in turn: the keys and the features a player may not know.</summary>
    public static readonly IReadOnlyList<string> Ipuclari =
    [
        "F1 bu oyunun kurallarını açar, Escape kapatır",
        "Durum satırına basın: bu elde olan her şey",
        "L son eli gösterir; bir tuş ya da tık eli hemen kaldırır",
        "← → ile kart seçin, Enter ile oynayın",
        "Teklifleri rakamlarla verin; P pas der",
        "Ev düğmesi menüye döner, oyun kaydedilir",
        "Ctrl+N yeni oyun başlatır, Ctrl+Q çıkar",
        "F11 tam ekran; pencere her boyda oynar",
        "Ayarlar'dan oyun hızını ve zorluğu seçin",
    ];

    private int _ipucuSirasi;

    /// <summary>Tip <paramref name="n"/> of the table's strip, in turn.</summary>
    public static (string Title, string Text) Ipucu(int n) => ("İpucu", Ipuclari[(n % Ipuclari.Count + Ipuclari.Count) % Ipuclari.Count]);

    private Runtime RuntimeOrThrow => _runtime ?? throw new InvalidOperationException("The advertising service has not been pumped yet.");

    /// <summary>The screen changed shape: an advert on show is laid out again for it.</summary>
    public void LayoutChanged()
    {
        if (_runtime is null) return;
        if (_bannerUnit is { } b)
        {
            if (_bannerShown is { Destroyed: false } old) _runtime.Overlay.Destroy(old);
            ShowBanner(b.Unit, b.Position);
        }
        if (_interstitialShown is { Cover.Destroyed: false } i)
        {
            _runtime.Overlay.Destroy(i.Cover);
            ShowInterstitial(i.Ad);
        }
    }

    private void ShowBanner(string unitId, AdPosition position)
    {
        var rt = RuntimeOrThrow;
        _bannerUnit = (unitId, position);
        if (_bannerShown is { Destroyed: false }) rt.Overlay.Destroy(_bannerShown);
        _bannerShown = null;
        // the screen keeps a place of its own for the banner; without one it takes the bottom strip
        Vector2 at, size;
        if (rt.Scene?.Find(BannerYeri.ObjectName) is { } place)
        {
            var w0 = place.WorldPosition;
            (at, size) = (new Vector2(w0.X, w0.Y), place.Size);
        }
        else
        {
            size = new Vector2(MathF.Min(960f, rt.Camera.ScreenWidth), BannerYeri.Yukseklik);
            at = new Vector2(rt.Camera.ScreenWidth / 2f, position == AdPosition.Bottom ? size.Y / 2f : rt.Camera.ScreenHeight - size.Y / 2f);
        }
        _bannerShown = null;
        // no room for it on this screen: no banner here
        if (size.X < 200f || size.Y < 60f) return;
        float w = size.X, h = size.Y;
        var s = rt.Overlay;
        var banner = s.Create(BannerObject, rt.OverlayCanvas);
        banner.Position = new Vector3(at, 0);
        banner.Size = size;
        banner.AddComponent(new UiImage { Color = ColorF.FromRgb(0x12202A, 0.92f), CornerRadius = 14, BlocksPointer = false });
        // on a game table the strip tells the player about the game instead: a tip, no advert's mark
        var masa = rt.Scene?.Find("Anadüzen") is not null;
        var (title, text) = masa ? Ipucu(_ipucuSirasi++) : InvitationFor(unitId, rt.CurrentScreen);
        if (w >= 700f && masa)
        {
            AddLabel(s, banner, "reklamBaslik", -w / 2f + 90f, 0, 150, h, title,
                Screens.YaziOlcusu.SatiraSigdir(title, 36, 150f, kalin: true), ColorF.FromRgb(0xE8C872), bold: true);
            AddLabel(s, banner, "reklamYazi", 80f, 0, w - 200f, h, text,
                Screens.YaziOlcusu.SatiraSigdir(text, 30, w - 200f), ColorF.FromRgb(0xFDF8EC));
        }
        else if (masa)
        {
            // a narrow strip: the tip alone, wrapped over its lines in the largest font that holds it
            var boy = 18f;
            foreach (var aday in new[] { 28f, 26f, 24f, 22f, 20f })
            {
                var satirlar = Math.Max(1, (int)((h - 10f - aday) / (aday * 1.15f)) + 1);
                if (Screens.YaziOlcusu.EnGenisKelime(text, aday) <= w - 20f && Screens.YaziOlcusu.Genislik(text, aday) <= satirlar * (w - 20f) * 0.8f)
                {
                    boy = aday;
                    break;
                }
            }
            AddLabel(s, banner, "reklamYazi", 0, 0, w - 20f, h - 10f, text, boy, ColorF.FromRgb(0xFDF8EC));
        }
        else if (w >= 700f)
        {
            AddLabel(s, banner, "reklamBaslik", -w / 2f + 150f, 0, 260, h, title, 44, ColorF.FromRgb(0xE8C872), bold: true);
            AddLabel(s, banner, "reklamYazi", 120f, 0, w - 320f, h, text.Replace('\n', ' '), 30, ColorF.FromRgb(0xFDF8EC));
        }
        else
        {
            // a narrow strip: the title over the first line of the invitation, each in a font that fits the
            // strip's width, so that neither is cut short
            var satir = text.Split('\n')[0];
            AddLabel(s, banner, "reklamBaslik", 0, h * 0.2f, w - 20f, h * 0.5f, title,
                Screens.YaziOlcusu.SatiraSigdir(title, 36, w - 20f, kalin: true), ColorF.FromRgb(0xE8C872), bold: true);
            AddLabel(s, banner, "reklamYazi", 0, -h * 0.25f, w - 20f, h * 0.4f, satir,
                Screens.YaziOlcusu.SatiraSigdir(satir, 24, w - 20f), ColorF.FromRgb(0xFDF8EC));
        }
        if (!masa) AddLabel(s, banner, "reklamEtiket", w / 2f - 50f, h / 2f - 16f, 90, 26, "Reklam", 18, ColorF.FromRgb(0x8A8A8A));
        _bannerShown = banner;
    }

    private void ShowInterstitial(Interstitial ad)
    {
        var rt = RuntimeOrThrow;
        var s = rt.Overlay;
        float sw = rt.Camera.ScreenWidth, sh = rt.Camera.ScreenHeight;
        var cover = s.Create(InterstitialObject, rt.OverlayCanvas);
        cover.Position = new Vector3(sw / 2f, sh / 2f, 0);
        cover.Size = new Vector2(sw, sh);
        // covers the screen and takes every press; the game goes on underneath
        cover.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.82f) });
        var card = s.Create("reklamKart", cover);
        card.Size = new Vector2(MathF.Min(880f, sw - 80f), MathF.Min(1100f, sh - 40f));
        _interstitialShown = (cover, ad);
        card.AddComponent(new UiImage { Color = ColorF.FromRgb(0x1B4D33), CornerRadius = 36 });
        var (title, text) = InvitationFor(ad.UnitId, rt.CurrentScreen);
        AddLabel(s, card, "reklamBaslik", 0, 330, 760, 140, title, 110, ColorF.FromRgb(0xE8C872), bold: true);
        AddLabel(s, card, "reklamYazi", 0, 40, 760, 300, text, 56, ColorF.FromRgb(0xFDF8EC));
        AddLabel(s, card, "reklamAlt", 0, -330, 760, 80, "Koz'un öbür oyunları da ana menüde", 34, ColorF.FromRgb(0xB8D8C0));
        AddLabel(s, card, "reklamEtiket", -card.Size.X / 2f + 90f, card.Size.Y / 2f - 40f, 140, 40, "Reklam", 26, ColorF.FromRgb(0x9AA8A0));
        var close = s.Create(CloseObject, card);
        close.Position = new Vector3(card.Size.X / 2f - 70f, card.Size.Y / 2f - 70f, 0);
        close.Size = new Vector2(100, 100);
        close.AddComponent(new UiImage { Color = ColorF.FromRgb(0xF3E9D2), CornerRadius = 50 });
        close.AddComponent(new Button(() =>
        {
            if (cover.Destroyed) return;
            s.Destroy(cover);
            Later(ad.RaiseClosed);
        }) { Tooltip = "Reklamı kapat" });
        AddLabel(s, close, "Text", 0, 0, 100, 100, "X", 56, ColorF.FromRgb(0x1E2A22), bold: true);
    }

    private static void AddLabel(Scene s, SceneObject parent, string name, float x, float y, float w, float h, string text, float size,
        ColorF color, bool bold = false)
    {
        var o = s.Create(name, parent);
        o.Position = new Vector3(x, y, 0);
        o.Size = new Vector2(w, h);
        o.AddComponent(new Label { Text = text, FontSize = size, Color = color, Bold = bold });
    }

    private sealed class Banner(HouseAdService owner, string unitId, AdPosition position) : IBannerView
    {
        public string UnitId => unitId;
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        public void Load(AdRequest request)
        {
            owner.Requests.Add(unitId);
            var refusal = owner.Refusal(unitId, AdUnits.Banners);
            owner.Later(() =>
            {
                if (refusal is not null) { FailedToLoad?.Invoke(refusal); return; }
                owner.ShowBanner(unitId, position);
                Loaded?.Invoke();
            });
        }
    }

    private sealed class Interstitial(HouseAdService owner, string unitId) : IInterstitial
    {
        private bool _loading, _shown;

        public string UnitId => unitId;
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request)
        {
            if (_loading || _shown) return;
            _loading = true;
            owner.Requests.Add(unitId);
            var refusal = owner.Refusal(unitId, AdUnits.Interstitials);
            owner.Later(() =>
            {
                _loading = false;
                if (refusal is not null) { FailedToLoad?.Invoke(refusal); return; }
                IsLoaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            if (!IsLoaded) return;
            IsLoaded = false;
            _shown = true;
            owner.ShowInterstitial(this);
        }

        internal void RaiseClosed() => Closed?.Invoke();
    }

    private sealed class Waker(HouseAdService owner) : Behaviour
    {
        public override float WakeIn => owner.NextDueIn;
    }
}
