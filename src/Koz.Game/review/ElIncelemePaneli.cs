using System.Globalization;
using System.Text;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Rules;

namespace Koz.Game.Inceleme;

/// <summary>
/// "Eli incele": a button on the score sheet that opens a played hand step by step in a panel of its own
/// over the table, with the review of the player's decisions. The review of the sheet's hand (the last
/// one played, or the running one as far as it went) is weighed in the background as soon as the sheet
/// opens, the button's bar showing how far it got; it is kept with the hand, so opening the sheet again
/// costs nothing. Everything here reads copies of the table's record of the game and changes nothing.
/// </summary>
public static class ElIncelemePaneli
{
    public const string Dugme = "elIncele";
    public const string DenetciAdi = "elIncelemeDenetcisi";
    public const string Cubuk = "elIncelemeIlerleme";
    public const string ObjectName = "panelElInceleme";
    public const string Baslik = "Eli incele";
    public const int SortOrder = 45;

    /// <summary>The most cards a seat holds in any game (the three-seat games' sixteen).</summary>
    public const int EnCokKart = 16;

    /// <summary>The button's place left of "devam" on the sheet (1000 wide, its button 520 in the middle).</summary>
    internal const float SolX = -380f, SolW = 220f;

    /// <summary>On the last sheet: three buttons of this width in the row.</summary>
    internal const float UcluW = 300f;

    /// <summary>Seats at most, and the trick's row.</summary>
    private const int Sira = 4;

    /// <summary>Adds the button to the score sheet <paramref name="sayfa"/> and builds the hidden panel.</summary>
    public static void Kur(Scene s, SceneObject sayfa, MasaTemasi tema)
    {
        // left of the sheet's button; on a game's last sheet the three share the row (see the Update)
        var dugme = Ui.Button(s, sayfa, Dugme, SolX, -570, SolW, 110, Baslik, () => { }, 40);
        dugme.Tooltip = "Elin adımları ve kararlarınızın incelemesi";
        var cubuk = Ui.Object(s, dugme.Owner, Cubuk, 0, -44, SolW - 40f, 8);
        cubuk.AddComponent(new UiImage { Color = tema.Vurgu, CornerRadius = 4, BlocksPointer = false });
        var g = Panel(s);
        var denetci = s.Create(DenetciAdi).AddComponent(new ElIncelemeDenetcisi { Sayfa = sayfa, Gosterici = g, Dugme = dugme, Cubuk = cubuk });
        dugme.OnClick = denetci.Ac;
    }

    private static ElIncelemeGosterici Panel(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var c = Ui.Canvas(s, "incelemeTuvali", SortOrder);
        var panel = Ui.Object(s, c, ObjectName, sw / 2f, sh / 2f, sw, sh);
        panel.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.6f) });
        var g = panel.AddComponent(new ElIncelemeGosterici());

        var W = MathF.Min(1840f, sw - 40f);
        var H = sh - 60f - Shell.BannerYeri.AltSerit;
        var kutu = Ui.PanelBox(s, panel, "incelemeKutu", 0, Shell.BannerYeri.AltSerit / 2f, W, H, Ui.Panel.WithAlpha(1f));
        float ust = H / 2f, alt = -H / 2f, sol = -W / 2f;
        var genis = W > H * 1.3f;

        g.Baslik = Ui.Label(s, kutu, "incelemeBaslik", sol + (W - 460f) / 2f + 20f, ust - 55f, W - 500f, 80, "", 50, TextAlign.Left, Ui.Accent);
        g.Baslik.Bold = true;
        Ui.Button(s, kutu, "incelemeOncekiEl", W / 2f - 390f, ust - 55f, 150, 80, "« El", () => g.ElSec(-1), 36).Tooltip = "Önceki el (Page Up)";
        Ui.Button(s, kutu, "incelemeSonrakiEl", W / 2f - 225f, ust - 55f, 150, 80, "El »", () => g.ElSec(1), 36).Tooltip = "Sonraki el (Page Down)";
        Ui.Button(s, kutu, "incelemeKapat", W / 2f - 70f, ust - 55f, 90, 90, "X", g.Kapat, 48).Tooltip = "Kapat (Escape)";

        // the lines of text: above the seats on a tall panel, in a column of their own on a wide one
        var yaziW = genis ? W * 0.32f : W - 60f;
        var yaziX = genis ? sol + 30f + yaziW / 2f : 0f;
        var y = ust - 130f;
        var boy = genis ? 34f : 36f;
        Label Satir(string ad, float h, ColorF renk)
        {
            var l = Ui.Label(s, kutu, ad, yaziX, y - h / 2f, yaziW, h, "", boy, TextAlign.Left, renk);
            y -= h + 6f;
            return l;
        }
        g.Hamle = Satir("incelemeHamle", genis ? 100f : 56f, Ui.Text);
        g.Bilgi = Satir("incelemeBilgi", genis ? 220f : 190f, Ui.Caption);
        g.Karar = Satir("incelemeKarar", genis ? 150f : 100f, Ui.Accent);
        g.Ozet = Satir("incelemeOzet", 56f, Ui.Text);
        g.Ozet.Bold = true;

        // the seats, a row each, and the trick under them
        var altSira = alt + 70f;
        var alanUst = genis ? ust - 110f : y - 10f;
        var alanAlt = altSira + 70f;
        var alanSol = genis ? yaziX + yaziW / 2f + 30f : sol + 30f;
        var alanW = W / 2f - 30f - alanSol;
        var satirH = (alanUst - alanAlt) / (Sira + 1);
        var isimW = MathF.Min(220f, alanW * 0.22f);
        var kartH = MathF.Min(satirH - 16f, 210f);
        var kartW = kartH * 0.714f;
        var kartlarW = alanW - isimW - 10f;
        var adim = MathF.Min(kartW * 1.04f, (kartlarW - kartW) / (EnCokKart - 1));
        for (var r = 0; r <= Sira; r++)
        {
            var sy = alanUst - satirH * (r + 0.5f);
            var n = (r + 1).ToString(CultureInfo.InvariantCulture);
            var ad = r < Sira ? "incelemeIsim" + n : "incelemeMasaYazi";
            var isim = Ui.Label(s, kutu, ad, alanSol + isimW / 2f, sy, isimW, satirH, r < Sira ? "" : "Masada", 30, TextAlign.Left, r < Sira ? Ui.Text : Ui.Caption);
            var kartlar = new List<UiImage>();
            var adet = r < Sira ? EnCokKart : Sira;
            var aralik = r < Sira ? adim : MathF.Min(kartW * 1.1f, kartlarW / Sira);
            for (var i = 0; i < adet; i++)
            {
                var kad = (r < Sira ? "incelemeKart" + n + "_" : "incelemeMasa") + (i + 1).ToString(CultureInfo.InvariantCulture);
                var k = Ui.Object(s, kutu, kad, alanSol + isimW + 10f + kartW / 2f + aralik * i, sy, kartW, kartH);
                kartlar.Add(k.AddComponent(new UiImage { Image = "Image/arka", BlocksPointer = false }));
                k.SetActive(false);
            }
            if (r < Sira)
            {
                g.Isimler.Add(isim);
                g.Kartlar.Add(kartlar);
            }
            else g.Masa = kartlar;
        }

        var bw = MathF.Min(150f, W / 8f);
        Ui.Button(s, kutu, "incelemeBasa", -W / 2f + 30f + bw / 2f, altSira, bw, 84, "|←", g.Basa, 40).Tooltip = "Başa (Home)";
        Ui.Button(s, kutu, "incelemeGeri", -W / 2f + 50f + bw * 1.5f, altSira, bw, 84, "←", () => g.Git(g.Adim - 1), 44).Tooltip = "Geri (←)";
        g.AcikDugmesi = Ui.Button(s, kutu, "incelemeAcik", 0, altSira, MathF.Min(440f, W - 4 * bw - 140f), 84, ElIncelemeGosterici.HepsiAcik, g.AcikDegis, 34);
        g.AcikDugmesi.Tooltip = "Bütün eller açık ya da yalnızca sizin gördükleriniz";
        Ui.Button(s, kutu, "incelemeIleri", W / 2f - 50f - bw * 1.5f, altSira, bw, 84, "→", () => g.Git(g.Adim + 1), 44).Tooltip = "İleri (→)";
        Ui.Button(s, kutu, "incelemeSona", W / 2f - 30f - bw / 2f, altSira, bw, 84, "→|", g.Sona, 40).Tooltip = "Sona (End)";
        panel.SetActive(false);
        return g;
    }

    /// <summary>A seat's cards as a text for the log and for tests: "♠A K 7 ♥Q 9".</summary>
    public static string Yazi(CardSet cards)
    {
        var sb = new StringBuilder();
        foreach (var c in cards)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(Koz.Rules.Review.Label(c));
        }
        return sb.ToString();
    }
}

/// <summary>
/// Keeps the reviews going while the score sheet (or the panel) is open: the hand the sheet shows is
/// weighed at once, the button's bar follows it, and on the game's last sheet every hand of the game is
/// weighed, one after the other, for the statistics' line of the mean loss a decision. Lives on an
/// object that is always active; the reviews stop when neither the sheet nor the panel is open, and
/// when the screen is left.
/// </summary>
public sealed class ElIncelemeDenetcisi : Behaviour
{
    internal SceneObject Sayfa = null!;
    internal ElIncelemeGosterici Gosterici = null!;
    internal Button Dugme = null!;
    internal SceneObject Cubuk = null!;

    private MasaKontrolcusu? _masa;
    private bool _kaydedildi;

    /// <summary>The table's reviews, kept with their hands.</summary>
    public IncelemeOnbellegi Onbellek { get; } = new();

    /// <summary>The review of the sheet's hand, once the sheet has been open.</summary>
    public ElIncelemesi? Sayfanin { get; private set; }

    /// <summary>The game's mean loss a decision went to the statistics (once a game, on its last sheet).</summary>
    public bool Kaydedildi => _kaydedildi;

    public override void Start()
    {
        _masa = Scene.Find("Anadüzen")?.GetComponent<OyunKontrolcusu>() as MasaKontrolcusu;
        Gosterici.Denetci = this;
    }

    public override float WakeIn => Onbellek.Hesaplaniyor ? 0f : float.PositiveInfinity;

    /// <summary>The hands played so far (each as dealt and its moves), the running one last if it has a move; none when the table's model lost the game.</summary>
    public IReadOnlyList<OynananEl> Eller()
    {
        if (_masa is not { Model: { Uyumlu: true } model }) return [];
        var eller = model.Eller;
        return eller.Count > 0 && eller[^1].Hamleler.Count == 0 ? eller.Take(eller.Count - 1).ToArray() : eller;
    }

    /// <summary>How many hands <see cref="Eller"/> gives, counted without copying them (asked every frame the sheet is open).</summary>
    public int ElSayisi => _masa is not { Model: { Uyumlu: true } model } ? 0
        : model.ElSayisi > 0 && model.ElHamlesi == 0 ? model.ElSayisi - 1 : model.ElSayisi;

    /// <summary>The player's seat in the rules model.</summary>
    public int Koltuk => _masa?.Model.Kurallar.Ring.Human ?? 0;

    /// <summary>The names of the seats in the model's order.</summary>
    public string AdOf(int koltuk)
    {
        var yedek = "Oyuncu" + (koltuk + 1).ToString(CultureInfo.InvariantCulture);
        if (_masa is not { } m || koltuk >= m.Oyuncular.Count) return yedek;
        if (koltuk == Koltuk) return Services.Settings.GetString(Shell.AyarDefteri.PlayerName) is { Length: > 0 } ben ? ben : "Siz";
        // the name on the seat's plate ("masaN" for the seat oyuncuN; the three-seat tables' right-hand seat is at "masa2")
        var o = m.Oyuncular[koltuk];
        var n = o == m.oyuncu3 ? 3 : m is DortKoltukMasasi d ? (o == d.oyuncu1 ? 1 : o == d.oyuncu2 ? 2 : 0) : 2;
        return n > 0 && Scene.Find("masa" + n.ToString(CultureInfo.InvariantCulture))?.GetComponentInChildren<Label>()?.Text is { Length: > 0 } ad ? ad : yedek;
    }

    /// <summary>The review of hand <paramref name="el"/> (from 1) as far as it was played, begun if need be.</summary>
    public ElIncelemesi? Incele(int el)
    {
        var eller = Eller();
        if (el < 1 || el > eller.Count) return null;
        return Onbellek.Al(el, eller[el - 1].Baslangic, eller[el - 1].Hamleler, Koltuk);
    }

    /// <summary>The button: the panel opens on the sheet's hand.</summary>
    public void Ac()
    {
        var n = ElSayisi;
        if (n == 0) return;
        Sayfanin = Incele(n);
        Gosterici.Ac(n);
    }

    /// <summary>There is a hand with a move to step through.</summary>
    public bool Incelenebilir => _masa is { Model: { Uyumlu: true } model } && (model.ElSayisi > 1 || ElSayisi > 0);

    /// <summary>
    /// From the status line's history: the panel opens on the hand in progress as far as it was played, or
    /// on the hand just scored while the new one has no move yet; the other hands are a press away as from
    /// the sheet. False when no hand has a move.
    /// </summary>
    public bool SurenEliAc()
    {
        var n = ElSayisi;
        if (n == 0) return false;
        Gosterici.Ac(n);
        return true;
    }

    public override void Update()
    {
        var sayfaAcik = Sayfa.ActiveInHierarchy;
        if (!sayfaAcik && !Gosterici.Acik)
        {
            Onbellek.HepsiniDurdur();
            Sayfanin = null;
            return;
        }
        var elSayisi = ElSayisi;
        Dugme.Interactable = elSayisi > 0;
        // under autoplay the sheet closes by itself and no player looks at it: nothing is weighed unasked
        if (sayfaAcik && elSayisi > 0 && (Sayfanin is not null || _masa?.Secenekler.Autoplay != true))
        {
            Sayfanin = Incele(elSayisi);
            if (_masa is { SonSayfa: true }) SonSayfa(elSayisi);
        }
        if (sayfaAcik) Yerlestir();
        var ilerleme = Sayfanin?.Ilerleme ?? 0f;
        var w = Dugme.Owner.Size.X - 40f;
        Cubuk.Size = new System.Numerics.Vector2(MathF.Max(0f, w * ilerleme), Cubuk.Size.Y);
        Cubuk.Position = new System.Numerics.Vector3(-w / 2f + w * ilerleme / 2f, Cubuk.Position.Y, 0);
        Cubuk.SetActive(Sayfanin is { Durum: IncelemeDurumu.Hesaplaniyor or IncelemeDurumu.Hazir });
    }

    /// <summary>
    /// The button's place: left of "devam", or, on the last sheet where "Yeni oyun" and "Ana menü" take
    /// the row, in the middle between them, the three of one width.
    /// </summary>
    private void Yerlestir()
    {
        var y = Dugme.Owner.Position.Y;
        if (Sayfa.FindChild("anaMenu") is { ActiveSelf: true } ana && Sayfa.FindChild("devam") is { } devam)
        {
            Yer(Dugme.Owner, 0, y, ElIncelemePaneli.UcluW);
            Yer(devam, -ElIncelemePaneli.UcluW - 30f, devam.Position.Y, ElIncelemePaneli.UcluW);
            Yer(ana, ElIncelemePaneli.UcluW + 30f, ana.Position.Y, ElIncelemePaneli.UcluW);
        }
        else Yer(Dugme.Owner, ElIncelemePaneli.SolX, y, ElIncelemePaneli.SolW);
    }

    private static void Yer(SceneObject o, float x, float y, float w)
    {
        if (o.Position.X == x && o.Size.X == w) return;
        o.Position = new System.Numerics.Vector3(x, y, 0);
        o.Size = new System.Numerics.Vector2(w, o.Size.Y);
        if (o.FindChild("Text") is { } t) t.Size = o.Size;
    }

    /// <summary>The last sheet: the game's hands are weighed one at a time, and their mean loss a decision goes to the statistics once.</summary>
    private void SonSayfa(int n)
    {
        if (_kaydedildi) return;
        var hazir = new List<ElIncelemesi>();
        var eller = Eller();
        for (var el = 1; el <= n; el++)
        {
            var e = el == n ? Sayfanin! : Onbellek.Bul(el, eller[el - 1].Hamleler.Count);
            if (e is null || e.Durum == IncelemeDurumu.Durduruldu)
            {
                // one hand at a time: the next begins when the sheet's hand and those before are weighed
                if (Onbellek.Hepsi.All(x => x.Durum != IncelemeDurumu.Hesaplaniyor)) Incele(el);
                return;
            }
            if (e.Durum == IncelemeDurumu.Hesaplaniyor) return;
            hazir.Add(e);
        }
        _kaydedildi = true;
        var kararlar = hazir.Where(e => e.Sonuc is not null).SelectMany(e => e.Sonuc!.Decisions).ToList();
        if (kararlar.Count == 0) return;
        Stats.Istatistikler.IncelemeEkle(Services.State, Services.Log, kararlar.Average(d => d.Loss));
    }

    public override void OnUnload() => Onbellek.HepsiniDurdur();
}

/// <summary>
/// The review panel: one hand at a step (0 as dealt, then after each move), every hand face up or only
/// what the player saw, the bids, trump, burial and hand-overs so far, the verdict on the step's move
/// when it was the player's decision, and the hand's summary. ← → and the wheel step, Home and End go
/// to the ends, Page Up and Page Down change the hand, Escape closes.
/// </summary>
public sealed class ElIncelemeGosterici : Behaviour, IEarlyUpdate
{
    public const string HepsiAcik = "Hepsi açık";
    public const string GordugunuzKadar = "Gördüğünüz kadar";

    internal Label Baslik = null!, Hamle = null!, Bilgi = null!, Karar = null!, Ozet = null!;
    internal Button AcikDugmesi = null!;
    internal readonly List<Label> Isimler = new();
    internal readonly List<List<UiImage>> Kartlar = new();
    internal List<UiImage> Masa = new();
    internal ElIncelemeDenetcisi Denetci = null!;

    private HandReplay? _replay;
    private OynananEl? _oynanan;
    private ElIncelemesi? _inceleme;
    private IncelemeDurumu? _gosterilen;

    /// <summary>The hand shown (from 1).</summary>
    public int El { get; private set; }

    /// <summary>The step shown: 0 as dealt, n after the n-th move.</summary>
    public int Adim { get; private set; }

    /// <summary>The hand's number of moves.</summary>
    public int AdimSayisi => _replay?.Steps ?? 0;

    /// <summary>Every hand shown face up (else only what the player saw then).</summary>
    public bool HepsiAcikMi { get; private set; } = true;

    /// <summary>The panel is open and shows.</summary>
    public bool Panelde => Owner.ActiveInHierarchy;

    /// <summary>The panel is open.</summary>
    public bool Acik => Owner.ActiveSelf;

    /// <summary>The review of the hand shown.</summary>
    public ElIncelemesi? Inceleme => _inceleme;

    public void Ac(int el)
    {
        Owner.SetActive(true);
        Goster(el);
    }

    public void Kapat() => Owner.SetActive(false);

    /// <summary>Another hand: <paramref name="fark"/> hands on (or back).</summary>
    public void ElSec(int fark)
    {
        var n = Denetci.Eller().Count;
        var el = Math.Clamp(El + fark, 1, Math.Max(1, n));
        if (el != El) Goster(el);
    }

    private void Goster(int el)
    {
        var eller = Denetci.Eller();
        if (el < 1 || el > eller.Count) return;
        El = el;
        _oynanan = eller[el - 1];
        _replay = new HandReplay(_oynanan.Baslangic, _oynanan.Hamleler);
        _inceleme = Denetci.Incele(el);
        Adim = _replay.Steps;
        Doldur();
    }

    public void Git(int adim)
    {
        if (_replay is null) return;
        var yeni = _replay.Clamp(adim);
        if (yeni == Adim) return;
        Adim = yeni;
        Doldur();
    }

    public void Basa() => Git(0);
    public void Sona() => Git(AdimSayisi);

    public void AcikDegis()
    {
        HepsiAcikMi = !HepsiAcikMi;
        Doldur();
    }

    public override float WakeIn => Panelde && _inceleme is { Durum: IncelemeDurumu.Hesaplaniyor } ? 0.25f : float.PositiveInfinity;

    public override void Update()
    {
        // the review's progress and, when it is ready, its verdicts
        if (_inceleme is { } i && (i.Durum != _gosterilen || i.Durum == IncelemeDurumu.Hesaplaniyor)) Doldur();
    }

    /// <summary>While open, the panel takes the keys and the wheel before the table sees them.</summary>
    public void EarlyUpdate()
    {
        if (!Panelde) return;
        if (Input.BackPressed)
        {
            Input.Consume(Key.Escape);
            Kapat();
            return;
        }
        if (Tus(Key.Left)) Git(Adim - 1);
        if (Tus(Key.Right)) Git(Adim + 1);
        if (Tus(Key.Home)) Basa();
        if (Tus(Key.End)) Sona();
        if (Tus(Key.PageUp)) ElSec(-1);
        if (Tus(Key.PageDown)) ElSec(1);
        // the wheel away from the player goes back, towards him forward
        if (Input.Scroll != 0) Git(Adim - Math.Sign(Input.Scroll));
    }

    /// <summary>True, and the key taken from the table, when <paramref name="tus"/> went down this frame.</summary>
    private bool Tus(Key tus)
    {
        if (!Input.GetKeyDown(tus)) return false;
        Input.Consume(tus);
        return true;
    }

    /// <summary>The cards of seat <paramref name="koltuk"/> shown at this step: its cards, and for a hand the player did not see, as many backs.</summary>
    public (CardSet Yuzler, int Arkalar) Gosterilen(int koltuk)
    {
        if (_replay is null) return (CardSet.Empty, 0);
        var yuz = _replay.Shown(Adim, koltuk, Denetci.Koltuk, HepsiAcikMi);
        var hepsi = _replay.At(Adim).Hands[koltuk];
        return (yuz, hepsi.Count - yuz.Count);
    }

    private void Doldur()
    {
        if (_replay is null || _oynanan is null) return;
        var s = _replay.At(Adim);
        var ben = Denetci.Koltuk;
        var n = s.SeatCount;
        Baslik.Text = $"{ElIncelemePaneli.Baslik}: {El.ToString(CultureInfo.InvariantCulture)}. el";
        Hamle.Text = $"Adım {Adim.ToString(CultureInfo.InvariantCulture)} / {AdimSayisi.ToString(CultureInfo.InvariantCulture)}: "
                     + (Adim == 0 ? "kartlar dağıtıldı" : $"{Denetci.AdOf(_replay.SeatOf(Adim))} · {HamleYazisi(Adim, ben)}");
        Bilgi.Text = Olaylar(ben);
        AcikDugmesi.Owner.FindChild("Text")!.GetComponent<Label>()!.Text = HepsiAcikMi ? HepsiAcik : GordugunuzKadar;

        // the seats top to bottom in play order after the player, the player last
        for (var r = 0; r < Kartlar.Count; r++)
        {
            var koltuk = r < n ? (ben + 1 + r) % n : -1;
            Isimler[r].Owner.SetActive(koltuk >= 0);
            foreach (var k in Kartlar[r]) k.Owner.SetActive(false);
            if (koltuk < 0) continue;
            var (yuzler, arkalar) = Gosterilen(koltuk);
            Isimler[r].Text = $"{Denetci.AdOf(koltuk)}\n{s.Tricks[koltuk].ToString(CultureInfo.InvariantCulture)} el";
            Isimler[r].Color = koltuk == ben ? Ui.Accent : Ui.Text;
            var i = 0;
            foreach (var c in yuzler) Kart(Kartlar[r], i++, "Image/" + c);
            for (var b = 0; b < arkalar; b++) Kart(Kartlar[r], i++, "Image/arka");
        }

        // the trick on the table: the one the step's card completed stays in sight at that step
        var masa = s.Trick;
        if (Adim > 0 && masa.IsEmpty && _replay.MoveOf(Adim).Kind == MoveKind.Play)
        {
            masa = _replay.At(Adim - 1).Trick;
            masa.Cards[_replay.SeatOf(Adim)] = _replay.MoveOf(Adim).Card;
            masa.Count++;
        }
        foreach (var k in Masa) k.Owner.SetActive(false);
        for (int j = 0, yer = 0; j < n; j++)
        {
            var koltuk = (masa.Leader + j) % n;
            var c = masa.Cards[koltuk];
            if (c.IsNone) continue;
            Kart(Masa, yer++, "Image/" + c);
        }

        // the verdict on the step's move, and the hand's line
        var inc = _inceleme;
        _gosterilen = inc?.Durum;
        var yuzde = inc is null ? "" : $"İnceleniyor… %{((int)(inc.Ilerleme * 100)).ToString(CultureInfo.InvariantCulture)}";
        Ozet.Text = inc switch
        {
            { Durum: IncelemeDurumu.Hazir, Sonuc: { } r } => r.Summary,
            { Durum: IncelemeDurumu.Hata } => "İnceleme yapılamadı",
            { Durum: IncelemeDurumu.Durduruldu } => "İnceleme durduruldu",
            null => "",
            _ => yuzde,
        };
        var karar = inc?.KararOf(Adim);
        Karar.Text = karar is null ? ""
            : karar.Mistake ? karar.Text
            : $"Yerinde bir karar (ortalama {Koz.Rules.Review.Points(karar.ChosenMean, true)})";
        Karar.Color = karar is { Mistake: true } ? ColorF.FromRgb(0xF28B82) : Ui.Accent;
    }

    private static void Kart(List<UiImage> yerler, int i, string resim)
    {
        if (i >= yerler.Count) return;
        yerler[i].Image = resim;
        yerler[i].Owner.SetActive(true);
    }

    /// <summary>The move of a step as the player may see it: another seat's burial or hand-over stays hidden unless every hand is face up.</summary>
    private string HamleYazisi(int adim, int ben)
    {
        var m = _replay!.MoveOf(adim);
        var kim = _replay.SeatOf(adim);
        var gizli = !HepsiAcikMi && kim != ben;
        return m.Kind switch
        {
            MoveKind.Bid => "teklif " + Koz.Rules.Review.Label(m),
            MoveKind.Pass => "pas",
            MoveKind.NameTrump => "koz " + Koz.Rules.Review.Sign(m.Suit),
            MoveKind.Bury => gizli ? $"{m.Cards.Count.ToString(CultureInfo.InvariantCulture)} kart gömdü" : "gömdü: " + ElIncelemePaneli.Yazi(m.Cards),
            MoveKind.HandOver => gizli ? "bir kart verdi" : "verdi: " + Koz.Rules.Review.Label(m),
            MoveKind.Ask => "istedi: " + Koz.Rules.Review.Label(m),
            MoveKind.EndAsks => "istekler bitti",
            _ => Koz.Rules.Review.Label(m),
        };
    }

    /// <summary>The bids, trump, burial and hand-overs of the hand up to the step.</summary>
    private string Olaylar(int ben)
    {
        var teklifler = new List<string>();
        var diger = new List<string>();
        for (var a = 1; a <= Adim; a++)
        {
            var m = _replay!.MoveOf(a);
            switch (m.Kind)
            {
                case MoveKind.Bid or MoveKind.Pass:
                    teklifler.Add($"{Denetci.AdOf(_replay.SeatOf(a))} {(m.Kind == MoveKind.Pass ? "pas" : Koz.Rules.Review.Label(m))}");
                    break;
                case MoveKind.NameTrump or MoveKind.Bury or MoveKind.HandOver:
                    diger.Add($"{Denetci.AdOf(_replay.SeatOf(a))}: {HamleYazisi(a, ben)}");
                    break;
            }
        }
        var s = _replay!.At(Adim);
        var satirlar = new List<string>();
        if (teklifler.Count > 0) satirlar.Add("Teklifler: " + string.Join(", ", teklifler.TakeLast(8)));
        if (s.Trump != Suit.None) satirlar.Add("Koz " + Koz.Rules.Review.Sign(s.Trump));
        satirlar.AddRange(diger.TakeLast(3));
        return string.Join("\n", satirlar);
    }
}
