/*
 * Measures the score sheet, its chart and the rules panel at several window shapes, and follows
 * the sheet the Escape key opens before and after a scored hand. Ac builds a host with prepared
 * settings, resizes the window and runs a frame; Kutu then turns scene objects into boxes on the
 * logical screen, which Icinde compares. Text size is judged as font size times Olcek for logical
 * pixels, and times PencereOlcegi as well for window pixels. Boxes are plain values, so they must
 * be read again after a resize and a frame.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Rules;
using Koz.Game.Screens;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// The panels grow with the window: the score sheet and its chart, and the rules, measured in the headless
/// scene at the window shapes a desktop has; and the score sheet the back key opens before any hand is scored.
/// </summary>
public class PanelOlcusuTests
{
    public static readonly TheoryData<int, int> Pencereler = new()
    {
        { 1920, 1080 }, { 1366, 768 }, { 2560, 1080 }, { 1280, 1024 }, { 1080, 1920 }, { 700, 1000 },
    };

    /// <summary>
    /// The ayar callback runs after the default settings and before the host exists, so it can
    /// override them and the screen sees the result from the start. The caller's GameOptions object
    /// is passed on as it is, which lets a test switch Autoplay while the table runs.
    /// </summary>
    private static HeadlessHost Ac(string ekran, int w, int h, GameOptions? secenekler = null, Action<ISettingsStore>? ayar = null)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        // the partnership table's first-run look is behind us too
        ayarlar.SetInt("acilisEsli", 1);
        ayar?.Invoke(ayarlar);
        var host = new HeadlessHost(EngineServices.ForTests(3, ayarlar), ScreenCatalog.Create(secenekler ?? new GameOptions()), ekran);
        host.ResizeWindow(w, h);
        // The boxes are read straight after this method returns, so the new window size needs a
        // frame here to reach the layout.
        host.Frame();
        return host;
    }

    /// <summary>An object's box on the logical screen.</summary>
    private static (float Sol, float Sag, float Alt, float Ust) Kutu(HeadlessHost h, SceneObject o)
    {
        // The corners are reduced to their smallest and largest X and Y. Y grows upwards, so Alt
        // is the smaller value and Ust the larger.
        var q = h.Runtime.Corners(o.Size, o.WorldMatrix, world: false);
        return (q.Min(p => p.X), q.Max(p => p.X), q.Min(p => p.Y), q.Max(p => p.Y));
    }

    /// <summary>
    /// Half a pixel of rounding is forgiven on each side: with an outer left edge at 100, an inner
    /// edge at 99.6 passes and one at 99.4 fails.
    /// </summary>
    private static bool Icinde((float Sol, float Sag, float Alt, float Ust) ic, (float Sol, float Sag, float Alt, float Ust) dis) =>
        ic.Sol >= dis.Sol - 0.5f && ic.Sag <= dis.Sag + 0.5f && ic.Alt >= dis.Alt - 0.5f && ic.Ust <= dis.Ust + 0.5f;

    /// <summary>
    /// Multiplies the vertical scale of the object with that of its ancestors up to the root. A
    /// label scaled 0.5 under a parent scaled 0.8 gives 0.4, so a font size of 40 is drawn 16
    /// logical pixels high.
    /// </summary>
    private static float Olcek(SceneObject o)
    {
        var s = 1f;
        for (var p = o; p is not null; p = p.Parent) s *= p.Scale.Y;
        return s;
    }

    /// <summary>Window pixels per logical pixel: the logical screen is drawn as large as the window allows.</summary>
    private static float PencereOlcegi(HeadlessHost h, int w, int hh) =>
        MathF.Min((float)w / h.Runtime.Camera.ScreenWidth, (float)hh / h.Runtime.Camera.ScreenHeight);

    /// <summary>
    /// Walks the whole tree below the object, parents before their children; the object itself is
    /// not returned.
    /// </summary>
    private static IEnumerable<SceneObject> Altindakiler(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Altindakiler(c)) yield return d;
        }
    }

    public static readonly TheoryData<string, int, int> SayfaDurumlari = new()
    {
        { "ihale", 2560, 1080 }, { "ucbessekiz", 2560, 1080 }, { "esli", 2560, 1080 }, { "koz_maca", 1920, 1080 }, { "a358", 1920, 1080 },
        { "ihale", 1366, 768 }, { "Gommeli", 1280, 1024 }, { "esli", 1080, 1920 }, { "ucbessekiz", 700, 1000 },
    };

    [Theory, MemberData(nameof(SayfaDurumlari))]
    public void The_last_score_sheet_and_its_chart_fit_the_window_and_read_at_16_pixels_on_wide_screens(string ekran, int w, int h)
    {
        // The pause of 1000 keeps autoplay from moving on from the sheet while it is being
        // measured.
        var host = Ac(ekran, w, h, new GameOptions { Autoplay = true, AutoplaySheetPause = 1000f }, a => a.SetInt("elsayisi", 1));
        var masa = host.Scene.Require("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        // An open sheet is not enough: SonSayfa must hold too, because the ranking line looked for
        // below is expected on the last sheet.
        Assert.True(host.RunUntil(() => masa.yazbozacikmi && masa.SonSayfa, 900));
        host.Frame();

        var sayfa = host.Find("panelYazboz");
        var ekranKutusu = (0f, (float)host.Runtime.Camera.ScreenWidth, 0f, (float)host.Runtime.Camera.ScreenHeight);
        var sayfaKutusu = Kutu(host, sayfa);
        Assert.True(Icinde(sayfaKutusu, ekranKutusu), $"the sheet {sayfaKutusu} leaves the screen");
        // Hidden and empty labels are left out, as nobody has to read them.
        var yazilar = Altindakiler(sayfa).Where(o => o.ActiveInHierarchy && o.GetComponent<Label>() is { Text.Length: > 0 }).ToList();
        // These two lookups make sure the ranking and the chart are among the texts measured;
        // without them a sheet lacking either could pass the loop.
        Assert.Contains(yazilar, o => o.Name == "sonucSiralama");
        Assert.Contains(yazilar, o => o.Name == IstatistikKaydedici.GrafikAdi + "ust");
        var olcek = PencereOlcegi(host, w, h);
        foreach (var o in yazilar)
        {
            Assert.True(Icinde(Kutu(host, o), sayfaKutusu), $"{o.Name} {Kutu(host, o)} leaves the sheet {sayfaKutusu}");
            // at least 16 logical pixels at every shape (a sheet made smaller to keep off the names would fail), and 16 window pixels on wide screens
            var mantiksal = o.GetComponent<Label>()!.FontSize * Olcek(o);
            Assert.True(mantiksal >= 16f, $"{o.Name} (\"{o.GetComponent<Label>()!.Text}\") is {mantiksal:0.0} logical pixels high at {w}×{h}");
            // A text of 16 logical pixels drawn at a window scale of 0.75 is only 12 pixels high,
            // so wide windows are checked a second time with the scale applied.
            if (w >= 1920 && h >= 1080) Assert.True(mantiksal * olcek >= 16f, $"{o.Name} (\"{o.GetComponent<Label>()!.Text}\") is {mantiksal * olcek:0.0} pixels high at {w}×{h}");
        }
        // the chart stands clear of the score columns
        var grafik = Kutu(host, host.Find(IstatistikKaydedici.GrafikAdi));
        foreach (var skor in yazilar.Where(o => o.Name.StartsWith("skor", StringComparison.Ordinal)))
        {
            var k = Kutu(host, skor);
            // Boxes overlap only when they cross on both axes, so a score may share the chart's
            // height or its width, but not both. Touching edges are allowed.
            Assert.False(k.Sol < grafik.Sag && grafik.Sol < k.Sag && k.Alt < grafik.Ust && grafik.Alt < k.Ust, $"{skor.Name} lies under the chart");
        }
    }

    [Fact]
    public void On_a_landscape_screen_the_sheet_takes_the_width_and_puts_the_chart_beside_the_columns()
    {
        var host = Ac("ihale", 2560, 1080, new GameOptions { Autoplay = true, AutoplaySheetPause = 1000f });
        var masa = host.Scene.Require("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        Assert.True(host.RunUntil(() => masa.yazbozacikmi, 900));
        host.Frame();
        var sayfa = Kutu(host, host.Find("panelYazboz"));
        var grafik = Kutu(host, host.Find(IstatistikKaydedici.GrafikAdi));
        // The right edge of the rightmost name stands for the end of the score columns.
        var sutunlarSag = new[] { 1, 2, 3, 4 }.Max(n => Kutu(host, host.Find("isim" + n)).Sag);
        Assert.True(sayfa.Sag - sayfa.Sol > (sayfa.Ust - sayfa.Alt) * 1.3f, $"the sheet {sayfa} is not wide");
        Assert.True(grafik.Sol >= sutunlarSag, "the chart is not beside the columns");
        // and as the window turns to portrait the chart goes under the columns, inside the sheet
        host.ResizeWindow(1080, 1920);
        host.Frame();
        // Both boxes are measured anew, since the earlier values still describe the landscape
        // layout.
        sayfa = Kutu(host, host.Find("panelYazboz"));
        grafik = Kutu(host, host.Find(IstatistikKaydedici.GrafikAdi));
        Assert.True(Icinde(grafik, sayfa), $"the chart {grafik} leaves the portrait sheet {sayfa}");
        // With Y growing upwards, the chart's top being lower than the bottom of the first name
        // puts the chart underneath it.
        Assert.True(grafik.Ust < Kutu(host, host.Find("isim1")).Alt);
    }

    public static readonly TheoryData<string, int, int> KuralDurumlari = new()
    {
        { KurallarEkrani.Name, 1920, 1080 }, { KurallarEkrani.Name, 2560, 1080 }, { "ihale", 1920, 1080 }, { "ucbessekiz", 2560, 1080 },
    };

    [Theory, MemberData(nameof(KuralDurumlari))]
    public void The_rules_take_60_percent_of_a_wide_window_and_show_30_lines_in_order(string ekran, int w, int h)
    {
        var host = Ac(ekran, w, h);
        // The rules have a screen of their own and also open over a table with F1; only the table
        // needs the key.
        if (ekran != KurallarEkrani.Name) host.Key(Key.F1);
        var g = host.Find(KurallarPaneli.ObjectName).GetComponent<KurallarGosterici>()!;
        Assert.True(g.Acik);
        var kutu = Kutu(host, host.Find("kurallarKutu"));
        Assert.True(kutu.Sag - kutu.Sol >= 0.6f * host.Runtime.Camera.ScreenWidth, $"the rules are {kutu.Sag - kutu.Sol} of {host.Runtime.Camera.ScreenWidth} wide");
        Assert.True(g.Satirlar.Count >= 30, $"{g.Satirlar.Count} lines show");
        // The text must be longer than what shows, otherwise the scroll below would have nothing
        // to move.
        Assert.True(g.Metin.Count > g.Satirlar.Count);
        // the window of lines shows the text from its top, line after line
        for (var i = 0; i < g.Satirlar.Count; i++) Assert.Equal(g.Metin[i].Yazi, g.Satirlar[i].Text);
        g.Kaydir(g.Satirlar.Count - 1);
        // The first row is compared with the line at g.Ust and not with a fixed number, so the
        // check holds wherever the scroll comes to a stop.
        Assert.Equal(g.Metin[g.Ust].Yazi, g.Satirlar[0].Text);
    }

    [Theory, MemberData(nameof(Pencereler))]
    public void Every_line_of_the_rules_lies_in_the_panel_on_its_own_and_reads_at_16_pixels_at_least(int w, int h)
    {
        foreach (var ekran in new[] { KurallarEkrani.Name, "esli" })
        {
            var host = Ac(ekran, w, h);
            if (ekran != KurallarEkrani.Name) host.Key(Key.F1);
            var g = host.Find(KurallarPaneli.ObjectName).GetComponent<KurallarGosterici>()!;
            var kutu = Kutu(host, host.Find("kurallarKutu"));
            Assert.True(Icinde(kutu, (0f, host.Runtime.Camera.ScreenWidth, 0f, host.Runtime.Camera.ScreenHeight)));
            var olcek = PencereOlcegi(host, w, h);
            var kutular = g.Satirlar.Select(l => Kutu(host, l.Owner)).ToList();
            for (var i = 0; i < kutular.Count; i++)
            {
                Assert.True(Icinde(kutular[i], kutu), $"{ekran} {w}×{h}: line {i + 1} leaves the panel");
                // Starting at i + 1 compares each pair of lines once and never a line with itself.
                for (var j = i + 1; j < kutular.Count; j++)
                {
                    var (a, b) = (kutular[i], kutular[j]);
                    // Neighbouring lines may run into each other by up to half a pixel before it
                    // counts as an overlap.
                    Assert.False(a.Sol < b.Sag - 0.5f && b.Sol < a.Sag - 0.5f && a.Alt < b.Ust - 0.5f && b.Alt < a.Ust - 0.5f, $"{ekran} {w}×{h}: lines {i + 1} and {j + 1} overlap");
                }
            }
            // a line holds no more characters than its label is wide for
            Assert.All(g.Metin, m => Assert.True(YaziOlcusu.Genislik(m.Yazi, g.Satirlar[0].FontSize, m.Baslik) <= g.Satirlar[0].Owner.Size.X,
                $"{ekran} {w}×{h}: \"{m.Yazi}\" is wider than its line"));
            // The first row stands for the others here: its font size, scale and window scale are
            // multiplied to get window pixels.
            if (w >= 1920) Assert.True(g.Satirlar[0].FontSize * Olcek(g.Satirlar[0].Owner) * olcek >= 16f);
        }
    }

    [Theory, MemberData(nameof(Pencereler))]
    public void Every_tab_of_the_rules_screen_holds_its_caption_clear_of_its_edges(int w, int h)
    {
        var host = Ac(KurallarEkrani.Name, w, h);
        foreach (var (m, ad) in KuralMetinleri.Modlar)
        {
            var sekme = host.Find("kurMod_" + m);
            var yazi = sekme.GetComponentInChildren<Label>()!;
            // The caption is broken with newlines, so joining the pieces with spaces must give
            // back the full name; a shortened or hyphenated caption fails.
            var satirlar = yazi.Text.Split('\n');
            // the whole name, on no more lines than the tab's height holds, each line inside the tab's margins
            Assert.Equal(ad, string.Join(" ", satirlar));
            // A line is taken to need 1.2 times its font size: two lines at 20 need 48 of the
            // tab's height.
            Assert.True(satirlar.Length * yazi.FontSize * 1.2f <= sekme.Size.Y, $"{w}×{h}: \"{ad}\" takes {satirlar.Length} lines of {yazi.FontSize:0.#} px");
            foreach (var satir in satirlar)
            {
                var genislik = YaziOlcusu.Genislik(satir, yazi.FontSize, yazi.Bold);
                // The margin SekmePayi is taken off on both sides, with half a pixel forgiven.
                Assert.True(genislik <= sekme.Size.X - 2f * KurallarPaneli.SekmePayi + 0.5f,
                    $"{w}×{h}: \"{satir}\" takes {genislik:0} of its tab's {sekme.Size.X:0} pixels");
            }
            Assert.True(yazi.FontSize >= 20f, $"{w}×{h}: \"{ad}\" is written at {yazi.FontSize:0.#} px");
        }
    }

    public static readonly TheoryData<string> Masalar = new() { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    [Theory, MemberData(nameof(Masalar))]
    public void Escape_before_any_hand_is_scored_shows_a_sheet_that_says_so_and_later_the_scores(string ekran)
    {
        // Autoplay is left unset so that the table stops at a move and Escape can be pressed
        // before a hand is scored. The short pause matters later, when autoplay has to leave the
        // sheet by itself.
        var secenekler = new GameOptions { AutoplaySheetPause = 0.2f };
        var host = Ac(ekran, 1920, 1080, secenekler);
        var masa = host.Scene.Require("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        Assert.True(host.RunUntil(() => masa.BekleyenHamle() is not null, 120));
        host.Key(Key.Escape);
        Assert.True(masa.yazbozacikmi);
        // This reference is kept for the rest of the test, so the later checks ask whether the
        // same object has been hidden again.
        var bos = host.Find(MasaEkrani.BosSayfaAdi);
        Assert.True(bos.ActiveInHierarchy);
        Assert.Equal(MasaEkrani.BosSayfaYazisi, bos.GetComponent<Label>()!.Text);
        // A score label that is missing, hidden or blank counts as no score.
        Assert.DoesNotContain(new[] { 1, 2, 3, 4 }, n => host.Scene.Find("skor" + n) is { ActiveInHierarchy: true } s && s.GetComponent<Label>()!.Text.Trim().Length > 0);
        host.Click("devam");
        Assert.False(masa.yazbozacikmi);

        // the first hand played out: its sheet has the scores and no such line, and so has the sheet the key opens later
        secenekler.Autoplay = true;
        Assert.True(host.RunUntil(() => masa.yazbozacikmi, 900));
        Assert.False(bos.ActiveInHierarchy);
        // Waits until the sheet has closed, one hand is counted and a move is pending, so that
        // Escape is pressed during the second hand.
        Assert.True(host.RunUntil(() => !masa.yazbozacikmi && masa.oynadigimiz_el == 1 && masa.BekleyenHamle() is not null, 900));
        // Turned off before the key, so that autoplay does not close the sheet about to be
        // checked.
        secenekler.Autoplay = false;
        host.Key(Key.Escape);
        Assert.True(masa.yazbozacikmi);
        Assert.False(bos.ActiveInHierarchy);
        // One filled score is enough, because which seats have something written depends on how
        // the hand went.
        Assert.Contains(new[] { 1, 2, 3, 4 }, n => host.Scene.Find("skor" + n) is { ActiveInHierarchy: true } s && s.GetComponent<Label>()!.Text.Trim().Length > 0);
    }
}
