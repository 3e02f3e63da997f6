using System.Numerics;
using Koz.Engine;
using Koz.Game.Inceleme;
using Koz.Game.Modes;
using Koz.Game.Screens;

namespace Koz.Game.Table;

/// <summary>
/// The status line "durumSatiri": one line that says what just happened at the table (a bid, the contract,
/// the trick's taker, the hand's result) and whose turn comes next. A press on it opens the history of the
/// hand "durumGecmisi", every event since the deal, which scrolls with the wheel and closes with its X,
/// Escape or another press on the line. Its "Eli incele" opens the score sheet's review panel on the hand
/// in progress, as far as it was played.
/// </summary>
public sealed class DurumSatiri : Behaviour, IMasaOlaylari
{
    public const string NesneAdi = "durumSatiri", YaziAdi = "durumSatiriYazi", TutucuAdi = "durum";
    public const string GecmisAdi = "durumGecmisi", GecmisYaziAdi = "durumGecmisiYazi", GecmisKapatAdi = "durumGecmisiKapat";
    public const string GecmisInceleAdi = "durumGecmisiIncele";

    /// <summary>Lines of the history the panel shows at once.</summary>
    public const int GorunenSatir = 12;

    private readonly List<string> _gecmis = new(64);
    private MasaOlayi? _son;
    private MasaOlayi.Sira? _sira;
    private int _ilk;
    private float _enBuyukYazi = 34f;

    /// <summary>Every event of this hand but the turns, in order.</summary>
    public IReadOnlyList<string> Gecmis => _gecmis;

    /// <summary>What the line shows now.</summary>
    public string Metin { get; private set; } = "";

    /// <summary>True while the history panel is open.</summary>
    public bool GecmisAcik => Find(GecmisAdi) is { ActiveSelf: true };

    /// <summary>The controls that show in the line's place at times (the exchange's give buttons): the line gives way to them.</summary>
    private readonly List<SceneObject> _yerVerilenler = new();

    public override void Start()
    {
        _enBuyukYazi = Find(YaziAdi)?.GetComponent<Label>()?.FontSize ?? 34f;
        _genislikler.Clear();
        if (Find(NesneAdi) is { } satir)
        {
            var kutu = Kutu(satir);
            // the history's own buttons open over the line and never stand in its place
            var gecmis = Find(GecmisAdi);
            foreach (var o in Scene.All())
                if (o != satir && o.GetComponent<Button>() is not null && o.IsUi && !Altinda(o, satir)
                    && (gecmis is null || !Altinda(o, gecmis)) && Kesisir(kutu, Kutu(o)))
                    _yerVerilenler.Add(o);
        }
        if (Find("Anadüzen")?.GetComponent<MasaKontrolcusu>() is { } masa)
            masa.Dagitildi += () =>
                Oldu(new MasaOlayi.Dagitildi(masa.oynadigimiz_el + 1, Shell.MasaAyarlari.Of(Services.Settings, Services.Log).ElSayisi));
    }

    /// <summary>Raised once the line has taken an event in: what shows the turn elsewhere follows it at once, in the same frame.</summary>
    public event Action? Anlatildi;

    public void Oldu(MasaOlayi olay)
    {
        if (olay is MasaOlayi.Sira s)
        {
            _sira = s;
        }
        else if (olay is MasaOlayi.SiraBitti)
        {
            _sira = null;
        }
        else
        {
            if (olay is MasaOlayi.Dagitildi)
            {
                _gecmis.Clear();
                _ilk = 0;
            }
            _son = olay;
            _sira = null;
            _gecmis.Add(olay.Metin);
        }
        Yaz();
        Anlatildi?.Invoke();
    }

    // the line's texts come again and again (the turns, the takers): each is measured once
    private readonly Dictionary<string, float> _genislikler = new();

    private float Genislik(string metin)
    {
        if (_genislikler.TryGetValue(metin, out var g)) return g;
        if (_genislikler.Count >= 512) _genislikler.Clear();
        return _genislikler[metin] = YaziOlcusu.Genislik(metin, _enBuyukYazi);
    }

    private void Yaz()
    {
        Metin = (_son, _sira) switch
        {
            (null, null) => "",
            ({ } son, null) => son.Metin,
            (null, { } sira) => sira.Metin,
            var (son, sira) => son.Metin + "  ·  " + sira!.Metin,
        };
        if (Find(YaziAdi) is { } yazi && yazi.GetComponent<Label>() is { } l)
        {
            // a long line takes a smaller font instead of running past the ends; one still too long at the
            // smallest font keeps its newer end (whose turn it is) and loses the start of the older part
            var yer = yazi.Size.X - 16f;
            var genis = Genislik(Metin);
            l.FontSize = genis <= yer ? _enBuyukYazi : MathF.Max(EnKucukYazi, _enBuyukYazi * yer / genis);
            // a line that fits at the largest font is itself (what Sigdir would measure again and find)
            l.Text = genis <= yer ? Metin : Sigdir(Metin, l.FontSize, yer);
        }
        if (GecmisAcik) GecmisiYaz();
    }

    /// <summary>The line's smallest font.</summary>
    public const float EnKucukYazi = 16f;

    /// <summary>
    /// <paramref name="metin"/> as one line of at most <paramref name="yer"/> pixels at <paramref name="boy"/>: whole
    /// where it fits, else "…" and as much of its end as fits, cut at a word where one is near.
    /// </summary>
    public static string Sigdir(string metin, float boy, float yer)
    {
        if (YaziOlcusu.Genislik(metin, boy) <= yer) return metin;
        const string Uc = "… ";
        for (var i = 1; i < metin.Length; i++)
        {
            var kalan = metin[i..].TrimStart();
            if (YaziOlcusu.Genislik(Uc + kalan, boy) > yer) continue;
            // the next word's start when it is close by, so no word shows cut
            var bosluk = metin.IndexOf(' ', i);
            if (bosluk > 0 && bosluk - i <= 12 && metin[(bosluk + 1)..].TrimStart() is { Length: > 0 } kelimeden) return Uc + kelimeden;
            return Uc + kalan;
        }
        return Uc.Trim();
    }

    /// <summary>Opens or closes the history of the hand.</summary>
    public void GecmisiAcKapat()
    {
        if (Find(GecmisAdi) is not { } panel) return;
        if (panel.ActiveSelf)
        {
            panel.SetActive(false);
            return;
        }
        _ilk = Math.Max(0, _gecmis.Count - GorunenSatir);
        panel.SetActive(true);
        GecmisiYaz();
    }

    /// <summary>The score sheet's review, which the history's "Eli incele" opens; none before the table's sheet is built.</summary>
    private ElIncelemeDenetcisi? Inceleme => Find(ElIncelemePaneli.DenetciAdi)?.GetComponent<ElIncelemeDenetcisi>();

    /// <summary>
    /// "Eli incele" in the history: the review panel on the hand in progress as far as it was played (the
    /// hand just scored while the new one has no move yet); the history stays open under it.
    /// </summary>
    public void EliIncele() => Inceleme?.SurenEliAc();

    /// <summary>Closes the history; false when it was not open.</summary>
    public bool GecmisiKapat()
    {
        if (!GecmisAcik) return false;
        Find(GecmisAdi)!.SetActive(false);
        return true;
    }

    private void GecmisiYaz()
    {
        if (Find(GecmisAdi)?.FindChild(GecmisYaziAdi)?.GetComponent<Label>() is not { } l) return;
        _ilk = Math.Clamp(_ilk, 0, Math.Max(0, _gecmis.Count - GorunenSatir));
        l.Text = _gecmis.Count == 0 ? "Henüz bir şey olmadı" : string.Join("\n", _gecmis.Skip(_ilk).Take(GorunenSatir));
        // a hand with no move yet has nothing to step through
        if (Find(GecmisAdi)?.FindChild(GecmisInceleAdi)?.GetComponent<Button>() is { } incele)
            incele.Interactable = Inceleme?.Incelenebilir == true;
    }

    public override void Update()
    {
        if (Find(NesneAdi) is { } satir)
        {
            var yerVer = _yerVerilenler.Exists(o => o.ActiveInHierarchy);
            if (satir.ActiveSelf == yerVer) satir.SetActive(!yerVer);
        }
        if (!GecmisAcik || Input.Scroll == 0) return;
        _ilk -= (int)MathF.Round(Input.Scroll * 3f);
        GecmisiYaz();
    }

    // ------------------------------------------------------------------------------------------------
    // Building
    // ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The line and its (hidden) history on <paramref name="canvas"/>. In landscape it takes the left part of
    /// the bottom strip, under the hand; in portrait the band between the player's plate and his table spot.
    /// Build it after the plates and the table spots.
    /// </summary>
    public static SceneObject Kur(Scene s, SceneObject canvas, MasaTemasi tema)
    {
        var (orta, boy) = Yer(s);
        // the story is kept on a holder that stays active while the line itself gives way
        var satir = s.Create(TutucuAdi).AddComponent(new DurumSatiri());
        var o = Ui.Object(s, canvas, NesneAdi, orta.X, orta.Y, boy.X, boy.Y);
        o.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.5f), CornerRadius = MathF.Min(20f, boy.Y / 2f) });
        o.AddComponent(new Button(satir.GecmisiAcKapat) { Tooltip = "Bu elde olanlar" });
        Ui.Label(s, o, YaziAdi, 0, 0, boy.X - 24f, boy.Y, "", MathF.Min(34f, boy.Y * 0.62f), color: tema.Yazi);

        var k = s.Runtime.Camera;
        var panel = Ui.PanelBox(s, canvas, GecmisAdi, k.ScreenWidth / 2f, k.ScreenHeight * 0.55f, 900, 820, tema.Panel.WithAlpha(1f));
        Ui.Label(s, panel, GecmisAdi + "Baslik", -210, 350, 420, 80, "Bu el", 52, TextAlign.Left, tema.Vurgu).Bold = true;
        Ui.Button(s, panel, GecmisInceleAdi, 175, 350, 250, 80, ElIncelemePaneli.Baslik, satir.EliIncele, 40).Tooltip =
            "Bu elin adımları ve kararlarınızın incelemesi";
        Ui.Button(s, panel, GecmisKapatAdi, 380, 350, 90, 90, "X", () => satir.GecmisiKapat(), 48);
        Ui.Label(s, panel, GecmisYaziAdi, 0, -40, 820, 640, "", 40, TextAlign.Left, tema.Yazi).Owner.AddComponent(new UsteYasliYazi { Ust = 280 });
        MasaDuzeni.PaneliSigdir(k, panel);
        MasaDuzeni.IsimlerdenUzak(s, panel);
        panel.SetActive(false);
        return satir.Owner;
    }

    /// <summary>The line's centre and size in logical pixels for the screen's shape.</summary>
    public static (Vector2 Orta, Vector2 Boy) Yer(Scene s)
    {
        var k = s.Runtime.Camera;
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        if (k.Landscape)
        {
            // the left part of the strip under the hand; the tips take the rest
            var genislik = SeritBolumu(k);
            var h = MathF.Min(64f, YatayMasa.BannerSeridi - 24f);
            return (new Vector2(24f + genislik / 2f, YatayMasa.BannerSeridi / 2f), new Vector2(genislik, h));
        }
        // across the screen over the player's plate, under his card on the table
        var levha = s.Find("masa4levha");
        var levhaUstu = (levha is null ? sh * 0.4f + 64f : levha.Position.Y + levha.Size.Y / 2f) + 8f;
        var yukseklik = Screens.MasaEkrani.DikeyDurumBoyu;
        return (new Vector2(sw / 2f, levhaUstu + yukseklik / 2f), new Vector2(sw - 32f, yukseklik));
    }

    private static bool Altinda(SceneObject o, SceneObject ata)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ata) return true;
        return false;
    }

    private (Vector2 Min, Vector2 Max) Kutu(SceneObject o)
    {
        var q = Runtime.Corners(o.Size, o.WorldMatrix, world: false);
        // asked for every button of the screen as it starts: a plain loop over the four corners
        Vector2 min = q[0], max = q[0];
        for (var i = 1; i < q.Length; i++)
        {
            if (q[i].X < min.X) min.X = q[i].X;
            if (q[i].Y < min.Y) min.Y = q[i].Y;
            if (q[i].X > max.X) max.X = q[i].X;
            if (q[i].Y > max.Y) max.Y = q[i].Y;
        }
        return (min, max);
    }

    private static bool Kesisir((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>The width the status line takes of the landscape strip under the hand (from its left end, 24 in).</summary>
    public static float SeritBolumu(Camera k) => MathF.Round(k.ScreenWidth * 0.55f - 24f);
}
