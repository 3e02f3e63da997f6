using System.Globalization;
using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>
/// Charts made of interface rectangles, so the renderer draws them like any panel: bars over a base
/// line (negative values hang below it) and line charts whose segments are thin turned rectangles.
/// A chart lives in a holder object of the given size; drawing it again replaces the holder's content.
/// </summary>
public static class Grafik
{
    public static readonly ColorF Eksen = ColorF.FromRgb(0xFDF8EC, 0.35f);

    /// <summary>The colours of a line chart's series; the human's (the last) is the accent.</summary>
    public static readonly ColorF[] SeriRenkleri =
        [ColorF.FromRgb(0x7FB3D5), ColorF.FromRgb(0xE59866), ColorF.FromRgb(0xA9DFBF), Ui.Accent];

    /// <summary>An empty holder for a chart, centred at (x, y) with size w × h.</summary>
    public static SceneObject Tutucu(Scene s, SceneObject parent, string ad, float x, float y, float w, float h) =>
        Ui.Object(s, parent, ad, x, y, w, h);

    private static SceneObject Icerik(Scene s, SceneObject tutucu)
    {
        // the old content goes at the end of the frame; renamed now so that no lookup finds it meanwhile
        foreach (var eski in tutucu.Children.ToArray())
        {
            eski.Name += "(eski)";
            eski.SetActive(false);
            s.Destroy(eski);
        }
        return Ui.Object(s, tutucu, tutucu.Name + "Icerik", 0, 0, 0, 0);
    }

    /// <summary>
    /// Bars "ADcubuk1".. for the values, each with its value over it ("ADdeger1"..) and its caption under the
    /// base line ("ADyazi1"..). The tallest bar fills the height left for bars; a zero bar is a hairline.
    /// </summary>
    public static void Cubuklar(Scene s, SceneObject tutucu, IReadOnlyList<(string Yazi, int Deger)> veriler, ColorF renk,
        float yaziBoyu = 30f)
    {
        var ic = Icerik(s, tutucu);
        var ad = tutucu.Name;
        float w = tutucu.Size.X, h = tutucu.Size.Y;
        var altYazi = veriler.Any(v => v.Yazi.Length > 0) ? yaziBoyu * 1.5f : 0f;
        var degerYazi = yaziBoyu * 1.3f;
        var enBuyuk = Math.Max(1, veriler.Count == 0 ? 1 : veriler.Max(v => Math.Abs(v.Deger)));
        var eksi = veriler.Any(v => v.Deger < 0);
        var arti = !eksi || veriler.Any(v => v.Deger > 0);
        // room for the bars above the captions and below the value texts; a negative side takes its share
        var alan = h - altYazi - degerYazi * (eksi && arti ? 2 : 1);
        var ustPay = eksi && arti ? alan / 2f : eksi ? 0f : alan;
        var altPay = alan - ustPay;
        var taban = -h / 2f + altYazi + (eksi ? degerYazi + altPay : 0f);

        var cizgi = Ui.Object(s, ic, ad + "taban", 0, taban, w, 3);
        cizgi.AddComponent(new UiImage { Color = Eksen, BlocksPointer = false });
        var adim = veriler.Count == 0 ? w : w / veriler.Count;
        var genislik = MathF.Min(adim * 0.7f, 120f);
        // captions shrink rather than break into two lines under a narrow bar
        var enUzun = veriler.Count == 0 ? 1 : Math.Max(1, veriler.Max(v => v.Yazi.Length));
        var yaziFont = MathF.Min(yaziBoyu * 0.9f, adim * 0.95f / (0.5f * enUzun));
        for (var i = 0; i < veriler.Count; i++)
        {
            var (yazi, deger) = veriler[i];
            var x = -w / 2f + adim * (i + 0.5f);
            var boy = deger == 0 ? 3f : MathF.Max(3f, (deger > 0 ? ustPay : altPay) * Math.Abs(deger) / enBuyuk);
            var yukari = deger >= 0;
            var cy = yukari ? taban + boy / 2f : taban - boy / 2f;
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var cubuk = Ui.Object(s, ic, ad + "cubuk" + n, x, cy, genislik, boy);
            cubuk.AddComponent(new UiImage { Color = deger < 0 ? ColorF.FromRgb(0xE57373) : renk, CornerRadius = MathF.Min(8f, genislik / 4f), BlocksPointer = false });
            var dy = yukari ? taban + boy + degerYazi / 2f : taban - boy - degerYazi / 2f;
            Ui.Label(s, ic, ad + "deger" + n, x, dy, adim, degerYazi, deger.ToString(CultureInfo.InvariantCulture), yaziBoyu, color: Ui.Text);
            if (yazi.Length > 0)
                Ui.Label(s, ic, ad + "yazi" + n, x, -h / 2f + altYazi / 2f, adim, altYazi, yazi, yaziFont, color: Ui.Dim);
        }
    }

    /// <summary>
    /// A line per series ("ADseri1".., each of segments "ADseri1cizgi1".. and points "ADseri1nokta1.."), all on one
    /// scale from the lowest to the highest value (zero always inside), with the zero line "ADsifir" and
    /// the scale's ends written on the left (by <paramref name="olcekYazisi"/> when given). A series of one value is a single point.
    /// </summary>
    public static void Cizgiler(Scene s, SceneObject tutucu, IReadOnlyList<IReadOnlyList<int>> seriler, IReadOnlyList<ColorF>? renkler = null,
        float yaziBoyu = 26f, Func<int, string>? olcekYazisi = null)
    {
        olcekYazisi ??= v => v.ToString(CultureInfo.InvariantCulture);
        var ic = Icerik(s, tutucu);
        var ad = tutucu.Name;
        var kenar = yaziBoyu * 2.6f;
        float w = tutucu.Size.X - kenar, h = tutucu.Size.Y - yaziBoyu;
        var sol = -tutucu.Size.X / 2f + kenar;
        var alt = -h / 2f;
        var hepsi = seriler.SelectMany(v => v).ToList();
        var enAz = Math.Min(0, hepsi.Count == 0 ? 0 : hepsi.Min());
        var enCok = Math.Max(0, hepsi.Count == 0 ? 0 : hepsi.Max());
        if (enCok == enAz) enCok = enAz + 1;
        var uzunluk = Math.Max(2, seriler.Count == 0 ? 2 : seriler.Max(v => v.Count));

        Vector2 Nokta(int i, int deger) =>
            new(sol + w * i / (uzunluk - 1), alt + h * (deger - enAz) / (enCok - enAz));

        var sifir = Nokta(0, 0).Y;
        Ui.Object(s, ic, ad + "sifir", sol + w / 2f, sifir, w, 2).AddComponent(new UiImage { Color = Eksen, BlocksPointer = false });
        Ui.Object(s, ic, ad + "dikey", sol, 0, 2, h).AddComponent(new UiImage { Color = Eksen, BlocksPointer = false });
        Ui.Label(s, ic, ad + "ust", sol - kenar / 2f, alt + h, kenar, yaziBoyu * 1.2f, olcekYazisi(enCok), yaziBoyu, TextAlign.Right, Ui.Dim);
        Ui.Label(s, ic, ad + "alt", sol - kenar / 2f, alt, kenar, yaziBoyu * 1.2f, olcekYazisi(enAz), yaziBoyu, TextAlign.Right, Ui.Dim);

        for (var k = 0; k < seriler.Count; k++)
        {
            var seri = seriler[k];
            var renk = renkler is { Count: > 0 } ? renkler[k % renkler.Count] : SeriRenkleri[k % SeriRenkleri.Length];
            var kalin = k == seriler.Count - 1 ? 6f : 4f;
            var sAd = ad + "seri" + (k + 1).ToString(CultureInfo.InvariantCulture);
            var grup = Ui.Object(s, ic, sAd, 0, 0, 0, 0);
            for (var i = 0; i < seri.Count; i++)
            {
                var p = Nokta(i, seri[i]);
                var n = (i + 1).ToString(CultureInfo.InvariantCulture);
                Ui.Object(s, grup, sAd + "nokta" + n, p.X, p.Y, kalin * 2.2f, kalin * 2.2f)
                    .AddComponent(new UiImage { Color = renk, CornerRadius = kalin * 1.1f, BlocksPointer = false });
                if (i == 0) continue;
                var q = Nokta(i - 1, seri[i - 1]);
                var orta = (p + q) / 2f;
                var fark = p - q;
                var parca = Ui.Object(s, grup, sAd + "cizgi" + n, orta.X, orta.Y, fark.Length(), kalin);
                parca.SetRotationZ(MathF.Atan2(fark.Y, fark.X) * (180f / MathF.PI));
                parca.AddComponent(new UiImage { Color = renk, BlocksPointer = false });
            }
        }
    }
}
