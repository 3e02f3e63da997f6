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
        var kenar = 40f;
        // a wide screen: figures on the left half, charts on the right; a tall one: everything in one column
        var solX = genis ? sw * 0.27f : sw / 2f;
        var solW = genis ? sw * 0.46f : MathF.Min(sw - 2 * kenar, 1000f);
        var sagX = genis ? sw * 0.74f : sw / 2f;
        var sagW = genis ? sw * 0.46f : solW;

        var y = sh - 90f;
        Ui.Label(s, c, "istBaslik", solX, y, solW, 110, "İstatistikler", 76, color: Ui.Accent).Bold = true;
        y -= 120f;

        // the mode tabs: one row when they fit, else two rows of three
        var modlar = Istatistikler.Modlar;
        var sutun = solW / modlar.Count >= 160f ? modlar.Count : 3;
        var sekmeW = solW / sutun - 12f;
        for (var i = 0; i < modlar.Count; i++)
        {
            var (mod, ad) = modlar[i];
            var x = solX - solW / 2f + (i % sutun + 0.5f) * (solW / sutun);
            var b = Ui.Button(s, c, "istMod_" + mod, x, y - i / sutun * 96f, sekmeW, 84, ad, () => ekran.ModSec(mod), 32);
            ekran.Sekmeler[mod] = b;
        }
        y -= (modlar.Count + sutun - 1) / sutun * 96f + 10f;

        var rakamH = 7 * 52f;
        var rakamlar = Ui.Label(s, c, "istRakamlar", solX, y - rakamH / 2f, solW - 20f, rakamH, "", 36, TextAlign.Left);
        ekran.Rakamlar = rakamlar;
        y -= rakamH + 20f;

        // the charts: under the figures on a tall screen, at the right from the top on a wide one
        var grafikY = genis ? sh - 90f : y;
        var altSinir = 40f + 120f + 30f;
        var grafikH = MathF.Min(340f, (grafikY - altSinir) / 2f - 70f);
        grafikY -= 30f;
        Ui.Label(s, c, "istKazanilanBaslik", sagX, grafikY, sagW, 56, "Kazanılan oyunlar", 40, color: Ui.Accent);
        grafikY -= 40f + grafikH / 2f;
        ekran.KazanilanGrafik = Grafik.Tutucu(s, c, "istKazanilan", sagX, grafikY, sagW - 20f, grafikH);
        grafikY -= grafikH / 2f + 50f;
        ekran.SonOyunlarBaslik = Ui.Label(s, c, "istSonOyunlarBaslik", sagX, grafikY, sagW, 56, "", 40, color: Ui.Accent);
        grafikY -= 40f + grafikH / 2f;
        ekran.SonOyunlarGrafik = Grafik.Tutucu(s, c, "istSonOyunlar", sagX, grafikY, sagW - 20f, grafikH);
        ekran.SonOyunlarBos = Ui.Label(s, c, "istSonOyunlarBos", sagX, grafikY, sagW, 60, "Bu oyunda bitmiş oyun yok", 34, color: Ui.Dim);

        var by = 40f + 60f;
        Ui.Button(s, c, "istSifirla", solX - 190f, by, 340, 110, "Sıfırla", ekran.SifirlaSor, 46, face: ColorF.FromRgb(0xC9B68A));
        Ui.Button(s, c, "istGeri", solX + 190f, by, 340, 110, "Geri", ekran.Geri, 46, face: Ui.Accent);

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
    internal SceneObject Soru = null!;

    private Istatistikler _ist = null!;

    /// <summary>The mode whose figures are shown.</summary>
    public string Mod { get; private set; } = "ihale";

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
            Istatistikler.AdOf(Mod),
            $"Oynanan oyun: {Sayi(m.Oyun)}    Kazanılan: {Sayi(m.Kazanilan)}",
            $"Oynanan el: {Sayi(m.El)}    El başına puan: {m.OrtalamaPuan.ToString("0.0", CultureInfo.InvariantCulture).Replace('.', ',')}",
            $"En iyi oyun: {(m.EnIyi is int i ? Sayi(i) : "–")}    En kötü oyun: {(m.EnKotu is int k ? Sayi(k) : "–")}",
        };
        switch (Mod)
        {
            case "ihale" or "esli" or "Gommeli":
                satirlar.Add($"İhale sizde: {Sayi(m.Alinan)}    tuttu: {Sayi(m.Tutulan)}");
                satirlar.Add($"İhale rakipte: {Sayi(m.Karsi)}    batırdınız: {Sayi(m.Batirilan)}");
                break;
            case "koz_maca":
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
    }
}
