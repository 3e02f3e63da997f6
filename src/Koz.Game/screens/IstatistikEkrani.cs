using System.Globalization;
using Koz.Engine;
using Koz.Game.Shell;
using Koz.Game.Stats;

namespace Koz.Game.Screens;

/// <summary>
/// The statistics screen "istatistik", reached from the menu: bars of the games won in every mode, one
/// mode's figures (chosen by its tab; first the mode played last) and the bars of its last games' totals,
/// "Sıfırla" (after a question) and "Geri". It lays itself out from the logical screen: one column on a
/// tall screen, figures left and charts right on a wide one.
/// </summary>
public static class IstatistikEkrani
{
    public const string Name = "istatistik";

    public static void Build(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var ekran = s.Create("istatistikEkrani").AddComponent(new IstatistikGosterici());
        var c = Ui.Canvas(s);
        Ui.Object(s, c, "arkaplan", sw / 2f, sh / 2f, sw, sh).AddComponent(new UiImage { Image = "Image/masa2", BlocksPointer = false });

        var genis = sw > sh * 1.1f;
        const float kenar = 40f, bosluk = 24f, dugmeH = 110f;
        // a wide screen: figures on the left half, charts on the right; a tall one: everything in one column
        var solX = genis ? sw * 0.27f : sw / 2f;
        var solW = genis ? sw * 0.46f : MathF.Min(sw - 2 * kenar, 1000f);
        var sagX = genis ? sw * 0.74f : sw / 2f;
        var sagW = genis ? sw * 0.46f : solW;
        // the buttons keep clear of the banner's strip at the bottom
        var altKenar = Shell.BannerYeri.AltSerit + 8f;
        var alt = altKenar + dugmeH + bosluk;

        var y = sh - 90f;
        Ui.Label(s, c, "istBaslik", solX, y, solW, 110, "İstatistikler", 76, color: Ui.Accent).Bold = true;
        y -= 80f;

        // the mode tabs: one row when they fit, else two rows of three
        var modlar = Istatistikler.Modlar;
        var sutun = solW / modlar.Count >= 160f ? modlar.Count : 3;
        var sekmeW = solW / sutun - 12f;
        y -= 42f;
        for (var i = 0; i < modlar.Count; i++)
        {
            var (mod, ad) = modlar[i];
            var x = solX - solW / 2f + (i % sutun + 0.5f) * (solW / sutun);
            var b = Ui.Button(s, c, "istMod_" + mod, x, y - i / sutun * 96f, sekmeW, 84, ad, () => ekran.ModSec(mod), 32);
            ekran.Sekmeler[mod] = b;
        }
        y -= (modlar.Count - 1) / sutun * 96f + 42f + bosluk;

        // the figures in a panel of their own
        const float satir = 50f;
        var rakamH = 5 * satir + 40f;
        var kutu = Ui.PanelBox(s, c, "istRakamKutusu", solX, y - rakamH / 2f, solW, rakamH);
        // two figures a line: the size is chosen so that the longest line fits the column
        ekran.Rakamlar = Ui.Label(s, kutu, "istRakamlar", 0, 0, solW - 60f, rakamH - 40f, "", Math.Clamp((solW - 60f) / 16.5f, 26f, 36f), TextAlign.Left);
        y -= rakamH + bosluk;

        // the three charts share what is left of their column, each in a panel with its title
        var grafikUst = genis ? sh - 60f : y;
        var kutuH = (grafikUst - alt - 2 * bosluk) / 3f;
        SceneObject GrafikKutusu(string ad, float ust, out Label baslik)
        {
            var k = Ui.PanelBox(s, c, ad + "Kutusu", sagX, ust - kutuH / 2f, sagW, kutuH);
            baslik = Ui.Label(s, k, ad + "Baslik", 0, kutuH / 2f - 40f, sagW - 40f, 56, "", 38, color: Ui.Accent);
            return Grafik.Tutucu(s, k, ad, 0, -30f, sagW - 60f, kutuH - 110f);
        }
        ekran.KazanilanGrafik = GrafikKutusu("istKazanilan", grafikUst, out var kb);
        kb.Text = "Kazanılan oyunlar";
        ekran.SonOyunlarGrafik = GrafikKutusu("istSonOyunlar", grafikUst - kutuH - bosluk, out ekran.SonOyunlarBaslik);
        ekran.SonOyunlarBos = Ui.Label(s, ekran.SonOyunlarGrafik.Parent!, "istSonOyunlarBos", 0, -30f, sagW - 60f, 60, "Bu oyunda bitmiş oyun yok", 34, color: Ui.Dim);
        ekran.KayipGrafik = GrafikKutusu("istKayip", grafikUst - 2 * (kutuH + bosluk), out var kayipBaslik);
        kayipBaslik.Text = IstatistikGosterici.KayipBasligi;
        ekran.KayipBos = Ui.Label(s, ekran.KayipGrafik.Parent!, "istKayipBos", 0, -30f, sagW - 60f, 60, "Henüz incelenmiş oyun yok", 34, color: Ui.Dim);

        var by = altKenar + dugmeH / 2f;
        var dugmeW = MathF.Min(340f, (solW - 20f) / 2f);
        Ui.Button(s, c, "istSifirla", solX - dugmeW / 2f - 10f, by, dugmeW, dugmeH, "Sıfırla", ekran.SifirlaSor, 46, face: ColorF.FromRgb(0xC9B68A));
        Ui.Button(s, c, "istGeri", solX + dugmeW / 2f + 10f, by, dugmeW, dugmeH, "Geri", ekran.Geri, 46, face: Ui.Accent);

        ekran.Soru = SoruPaneli.Build(s, c, "istSoru", "Bütün istatistikler\nsilinsin mi?", ekran.Sifirla);
        s.Create("komutlar").AddComponent(new Komutlar.OyunKomutlari());
    }
}

/// <summary>The statistics screen's behaviour: the chosen mode, the figures and charts, the reset and the back key.</summary>
public sealed class IstatistikGosterici : Behaviour
{
    internal readonly Dictionary<string, Button> Sekmeler = new(StringComparer.Ordinal);
    internal Label Rakamlar = null!;
    internal SceneObject KazanilanGrafik = null!;
    internal Label SonOyunlarBaslik = null!;
    internal SceneObject SonOyunlarGrafik = null!;
    internal Label SonOyunlarBos = null!;
    internal SceneObject KayipGrafik = null!;
    internal Label KayipBos = null!;
    internal SceneObject Soru = null!;

    /// <summary>The title of the chart of the player's mean loss a decision, game by game.</summary>
    public const string KayipBasligi = "Karar başına ortalama kayıp (puan)";

    private Istatistikler _ist = null!;

    /// <summary>The mode whose figures are shown.</summary>
    public string Mod { get; private set; } = ModKatalogu.Hepsi[0].Anahtar;

    public override void Start()
    {
        _ist = Istatistikler.Yukle(Services.State, Services.Log);
        Mod = _ist.SonMod;
        Goster();
    }

    public override void Update()
    {
        if (!Input.BackPressed) return;
        if (SoruPaneli.Acik(Soru)) Soru.SetActive(false);
        else Geri();
    }

    public void ModSec(string mod)
    {
        Mod = mod;
        Goster();
    }

    public void SifirlaSor() => SoruPaneli.Sor(Soru);

    public void Sifirla()
    {
        _ist.Sifirla();
        Goster();
    }

    public void Geri() => Runtime.LoadScreen(ScreenNames.Menu);

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Goster()
    {
        foreach (var (mod, b) in Sekmeler) b.Color = mod == Mod ? Ui.Accent : ColorF.White;

        var m = _ist[Mod];
        var satirlar = new List<string>
        {
            $"Oynanan oyun: {Sayi(m.Oyun)}    Kazanılan: {Sayi(m.Kazanilan)}",
            $"Oynanan el: {Sayi(m.El)}    El başına puan: {m.OrtalamaPuan.ToString("0.0", CultureInfo.InvariantCulture).Replace('.', ',')}",
            $"En iyi oyun: {(m.EnIyi is int i ? Sayi(i) : "–")}    En kötü oyun: {(m.EnKotu is int k ? Sayi(k) : "–")}",
        };
        switch (ModKatalogu.Bul(Mod)?.Kontrat)
        {
            case KontratTuru.Ihale:
                satirlar.Add($"İhale sizde: {Sayi(m.Alinan)}    tuttu: {Sayi(m.Tutulan)}");
                satirlar.Add($"İhale rakipte: {Sayi(m.Karsi)}    batırdınız: {Sayi(m.Batirilan)}");
                break;
            case KontratTuru.Soz:
                satirlar.Add($"Söylediğiniz: {Sayi(m.Alinan)}    tuttu: {Sayi(m.Tutulan)}");
                break;
        }
        Rakamlar.Text = string.Join("\n", satirlar);

        Grafik.Cubuklar(Scene, KazanilanGrafik, Istatistikler.Modlar.Select(x => (x.Ad, _ist[x.Mod].Kazanilan)).ToList(), Ui.Accent);

        SonOyunlarBaslik.Text = $"{Istatistikler.AdOf(Mod)}: son {Sayi(ModIstatistigi.SonOyunSayisi)} oyunun toplamı";
        var son = m.SonOyunlar;
        SonOyunlarBos.Owner.SetActive(son.Count == 0);
        SonOyunlarGrafik.SetActive(son.Count > 0);
        Grafik.Cubuklar(Scene, SonOyunlarGrafik, son.Select(t => ("", t)).ToList(), ColorF.FromRgb(0x7FB3D5), 26f);

        // the reviews of the last games, every mode together, in hundredths of a point on the chart
        var kayip = _ist.IncelemeKayiplari;
        KayipBos.Owner.SetActive(kayip.Count == 0);
        KayipGrafik.SetActive(kayip.Count > 0);
        Grafik.Cizgiler(Scene, KayipGrafik, [kayip.Select(k => (int)Math.Round(k * 100)).ToList()], [Ui.Accent], 26f,
            v => Koz.Rules.Review.Points(v / 100.0, false));
    }
}
