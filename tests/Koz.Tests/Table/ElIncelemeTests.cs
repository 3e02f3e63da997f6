using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Inceleme;
using Koz.Game.Modes;
using Koz.Game.Resume;
using Koz.Game.Screens;
using Koz.Game.Stats;
using Koz.Game.Table;
using Koz.Rules;
using Koz.Tests.Fixtures;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Table;

/// <summary>
/// "Eli incele" on the score sheet: the panel steps through the hand, hides what the player did not see
/// when asked, shows the review that is weighed in the background while the table goes on, and leaves
/// the game and its save as they were.
/// </summary>
public class ElIncelemeTests
{
    /// <summary>A table whose first hand autoplay has played, its score sheet open and nobody playing any more (so the sheet's review begins); the reviews weigh few deals.</summary>
    private static (HeadlessHost Host, EngineServices Services) SayfasiAcik(string ekran, int eller = 3, int seed = 5)
    {
        var biten = new List<string>();
        var options = new GameOptions { Autoplay = true, AutoplaySheetPause = 1000f, HandReport = biten.Add };
        var services = EngineServices.ForTests(seed);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", eller);
        var h = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        h.Frame();
        Denetci(h).Onbellek.Ornek = 24;
        Assert.True(h.RunUntil(() => biten.Count == 1, 600));
        options.Autoplay = false;
        h.Frame();
        Assert.True(h.Find("panelYazboz").ActiveInHierarchy);
        return (h, services);
    }

    private static ElIncelemeDenetcisi Denetci(HeadlessHost h) => h.Find("elIncelemeDenetcisi").GetComponent<ElIncelemeDenetcisi>()!;
    private static ElIncelemeGosterici Panel(HeadlessHost h) => h.Find(ElIncelemePaneli.ObjectName).GetComponent<ElIncelemeGosterici>()!;

    /// <summary>Waits on the review's own task (it ends however the review ends), the frames going on meanwhile.</summary>
    private static ElIncelemesi Hazir(HeadlessHost h, ElIncelemesi e)
    {
        Bitene(h, e);
        Assert.Equal(IncelemeDurumu.Hazir, e.Durum);
        return e;
    }

    /// <summary>Frames until the review's task has ended, however it ended.</summary>
    private static void Bitene(HeadlessHost h, ElIncelemesi e)
    {
        while (!e.Gorev.Wait(20)) h.Frame();
        h.Frame();
    }

    private static IEnumerable<string> Yazilar(SceneObject o)
    {
        if (o.GetComponent<Label>() is { } l) yield return l.Text;
        foreach (var c in o.Children)
            foreach (var y in Yazilar(c)) yield return y;
    }

    private static string[] Resimler(HeadlessHost h, string onek, int adet) =>
        Enumerable.Range(1, adet).Select(i => h.Find(onek + i)).Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<UiImage>()!.Image).ToArray();

    [Fact]
    public void The_panel_opens_from_the_sheet_at_the_hands_end_and_steps_by_keys_wheel_and_buttons()
    {
        var (h, _) = SayfasiAcik("ihale");
        h.Click(ElIncelemePaneli.Dugme);
        var g = Panel(h);
        Assert.True(g.Panelde);
        Assert.Equal(1, g.El);
        var son = g.AdimSayisi;
        Assert.True(son > 52, $"{son} moves");
        Assert.Equal(son, g.Adim);

        // (input, step after it) from the end
        var adimlar = new (Action Yap, int Adim)[]
        {
            (() => h.Key(Key.Right), son),
            (() => h.Key(Key.Left), son - 1),
            (() => h.Scroll(1), son - 2),
            (() => h.Scroll(-1), son - 1),
            (() => h.Key(Key.Home), 0),
            (() => h.Key(Key.Left), 0),
            (() => h.Click("incelemeIleri"), 1),
            (() => h.Key(Key.End), son),
            (() => h.Click("incelemeBasa"), 0),
            (() => h.Click("incelemeSona"), son),
            (() => h.Click("incelemeGeri"), son - 1),
        };
        foreach (var (yap, adim) in adimlar)
        {
            yap();
            Assert.Equal(adim, g.Adim);
        }
        Assert.StartsWith($"Adım {son - 1} / {son}: ", h.LabelText("incelemeHamle"));

        // as dealt every seat holds thirteen cards, the trick is empty
        h.Key(Key.Home);
        Assert.Equal("Adım 0 / " + son + ": kartlar dağıtıldı", h.LabelText("incelemeHamle"));
        for (var r = 1; r <= 4; r++) Assert.Equal(13, Resimler(h, $"incelemeKart{r}_", ElIncelemePaneli.EnCokKart).Length);
        Assert.Empty(Resimler(h, "incelemeMasa", 4));
        // the first card of the play shows on the table at its step
        var ilkKart = Enumerable.Range(1, son).First(a => g.Inceleme!.Hamleler[a - 1].Kind == MoveKind.Play);
        g.Git(ilkKart);
        h.Frame();
        Assert.Equal(["Image/" + g.Inceleme!.Hamleler[ilkKart - 1].Card], Resimler(h, "incelemeMasa", 4));
        Assert.Contains("Teklifler: ", h.LabelText("incelemeBilgi"));
        Assert.Contains("Koz ", h.LabelText("incelemeBilgi"));

        // every text the panel shows can be drawn by the game's font
        h.Click("incelemeAcik");
        var yazilar = new List<string> { ElIncelemeGosterici.HepsiAcik, ElIncelemeGosterici.GordugunuzKadar, h.LabelText(ElIncelemePaneli.Dugme) };
        for (var a = 0; a <= son; a += 7)
        {
            g.Git(a);
            yazilar.AddRange(Yazilar(h.Find(ElIncelemePaneli.ObjectName)));
        }
        Assert.All(yazilar, y => Assert.True(Koz.Desktop.Rendering.Glyphs.Covers(y), y));

        h.Key(Key.Escape);
        Assert.False(g.Panelde);
        Assert.True(h.Find("panelYazboz").ActiveInHierarchy);
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("Gommeli")]
    public void The_count_of_hands_is_that_of_the_list_at_every_frame_before_and_after_a_new_hands_first_move(string ekran)
    {
        var biten = new List<string>();
        var options = new GameOptions { Autoplay = true, AutoplaySheetPause = 0.2f, HandReport = biten.Add };
        var services = EngineServices.ForTests(4);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("elsayisi", 3);
        var h = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        h.Frame();
        var d = Denetci(h);
        // the frames of the first hand, of its sheet and of the second hand up to its end: the running
        // hand counts only once it has a move
        var gorulen = new HashSet<int>();
        Assert.True(h.RunUntil(() =>
        {
            var eller = d.Eller();
            Assert.Equal(eller.Count, d.ElSayisi);
            gorulen.Add(eller.Count);
            return biten.Count == 2;
        }, 4000));
        Assert.Superset(new HashSet<int> { 0, 1, 2 }, gorulen);
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("esli")]
    [InlineData("Gommeli")]
    public void The_switch_hides_every_card_the_player_did_not_see_and_shows_his_own(string ekran)
    {
        var (h, _) = SayfasiAcik(ekran, seed: 3);
        h.Click(ElIncelemePaneli.Dugme);
        var g = Panel(h);
        var ben = Denetci(h).Koltuk;
        var el = Denetci(h).Eller()[0];
        var replay = new HandReplay(el.Baslangic, el.Hamleler);
        var n = el.Baslangic.SeatCount;
        // a step in the middle of the play
        var adim = Enumerable.Range(1, replay.Steps).First(a => replay.At(a).CardsPlayed == 9);
        g.Git(adim);
        Assert.True(g.HepsiAcikMi);
        for (var k = 0; k < n; k++) Assert.Equal(replay.At(adim).Hands[k], g.Gosterilen(k).Yuzler);

        h.Click("incelemeAcik");
        Assert.False(g.HepsiAcikMi);
        Assert.Equal(ElIncelemeGosterici.GordugunuzKadar, h.Find("incelemeAcik").GetComponentInChildren<Label>()!.Text);
        var gorus = RulesBase.For(el.Baslangic.Mode).Observe(replay.At(adim), ben);
        for (var k = 0; k < n; k++)
        {
            var (yuzler, arkalar) = g.Gosterilen(k);
            var beklenen = k == ben ? replay.At(adim).Hands[k] : gorus.OtherSeat == k ? gorus.Other : CardSet.Empty;
            Assert.Equal(beklenen, yuzler);
            Assert.Equal(replay.At(adim).Hands[k].Count, yuzler.Count + arkalar);
        }
        // the rows on the panel: the player's last, every other one backs alone unless his mode shows it
        var satir = n;
        Assert.DoesNotContain("Image/arka", Resimler(h, $"incelemeKart{satir}_", ElIncelemePaneli.EnCokKart));
        for (var r = 1; r < n; r++)
        {
            var koltuk = (ben + r) % n;
            if (koltuk == gorus.OtherSeat) continue;
            Assert.All(Resimler(h, $"incelemeKart{r}_", ElIncelemePaneli.EnCokKart), i => Assert.Equal("Image/arka", i));
        }

        h.Click("incelemeAcik");
        Assert.True(g.HepsiAcikMi);
        Assert.DoesNotContain("Image/arka", Resimler(h, "incelemeKart1_", ElIncelemePaneli.EnCokKart));
    }

    [Fact]
    public void The_review_is_weighed_off_the_frame_loop_and_shows_its_verdicts_and_summary_and_changes_nothing_of_the_game()
    {
        var (h, services) = SayfasiAcik("ihale");
        var masa = (MasaKontrolcusu)h.Find("Anadüzen").GetComponent<OyunKontrolcusu>()!;
        var kayit = services.State.Read(OyunKaydi.DosyaAdi("ihale"));
        var eller = masa.Model.Eller.Select(e => (e.Baslangic, string.Join(",", e.Hamleler), e.Yeniden)).ToArray();
        var durum = masa.Model.Durum;

        var e = Denetci(h).Sayfanin;
        Assert.NotNull(e);
        // the frames go on while the review is being weighed: it is weighed elsewhere
        var kare = h.Runtime.Time.FrameCount;
        var hesaplarken = 0;
        while (e!.Durum == IncelemeDurumu.Hesaplaniyor && hesaplarken < 3)
        {
            h.Frame();
            if (e.Durum == IncelemeDurumu.Hesaplaniyor) hesaplarken++;
        }
        Assert.True(hesaplarken > 0 || e.Durum == IncelemeDurumu.Hazir);
        Assert.True(h.Runtime.Time.FrameCount > kare);
        h.Click(ElIncelemePaneli.Dugme);
        Assert.Same(e, Panel(h).Inceleme);
        Hazir(h, e);

        // the same verdicts as the review of the hand weighed directly
        var el = masa.Model.Eller[0];
        var beklenen = Koz.Rules.Review.Hand(el.Baslangic, el.Hamleler, masa.Model.Kurallar.Ring.Human, samples: 24);
        Assert.Equal(beklenen.Summary, h.LabelText("incelemeOzet"));
        Assert.Equal(beklenen.Decisions.Select(d => (d.Step, d.Chosen, d.Best)), e.Sonuc!.Decisions.Select(d => (d.Step, d.Chosen, d.Best)));
        var g = Panel(h);
        foreach (var d in beklenen.Decisions.Take(6).Concat(beklenen.Decisions.Where(d => d.Mistake)))
        {
            g.Git(d.Step);
            h.Frame();
            var yazi = h.LabelText("incelemeKarar");
            if (d.Mistake) Assert.Equal(d.Text, yazi);
            else Assert.StartsWith("Yerinde bir karar (ortalama ", yazi);
        }
        // a step of another seat has no verdict
        var baskasi = Enumerable.Range(1, g.AdimSayisi).First(a => beklenen.Decisions.All(d => d.Step != a));
        g.Git(baskasi);
        Assert.Equal("", h.LabelText("incelemeKarar"));

        // opened again, the sheet's hand is not weighed again
        h.Click("incelemeKapat");
        h.Click(ElIncelemePaneli.Dugme);
        Assert.Same(e, Panel(h).Inceleme);
        h.Click("incelemeKapat");

        Assert.Equal(kayit, services.State.Read(OyunKaydi.DosyaAdi("ihale")));
        Assert.Equal(eller, masa.Model.Eller.Select(x => (x.Baslangic, string.Join(",", x.Hamleler), x.Yeniden)).ToArray());
        Assert.Equal(durum, masa.Model.Durum);

        // and the game goes on from the sheet
        h.Click("devam");
        Assert.True(h.RunUntil(() => masa.Model.ElSayisi == 2, 60));
    }

    [Fact]
    public void Under_autoplay_a_sheet_weighs_nothing_until_the_button_is_pressed()
    {
        var biten = new List<string>();
        var options = new GameOptions { Autoplay = true, AutoplaySheetPause = 1000f, HandReport = biten.Add };
        var services = EngineServices.ForTests(5);
        IhaleMasasi.OncedenOynamis(services.Settings);
        var h = new HeadlessHost(services, ScreenCatalog.Create(options), "ihale");
        h.Frame();
        Denetci(h).Onbellek.Ornek = 24;
        Assert.True(h.RunUntil(() => biten.Count == 1, 600));
        h.Frame();
        Assert.True(h.Find("panelYazboz").ActiveInHierarchy);
        Assert.Null(Denetci(h).Sayfanin);
        Assert.Empty(Denetci(h).Onbellek.Hepsi);
        h.Click(ElIncelemePaneli.Dugme);
        Assert.Same(Denetci(h).Sayfanin, Panel(h).Inceleme);
        Hazir(h, Denetci(h).Sayfanin!);
    }

    [Fact]
    public void A_review_stops_when_the_sheet_closes_and_is_begun_again_when_it_opens()
    {
        var (h, _) = SayfasiAcik("ihale");
        var e = Denetci(h).Sayfanin!;
        h.Find("panelYazboz").SetActive(false);
        h.Frame();
        Bitene(h, e);
        Assert.NotEqual(IncelemeDurumu.Hesaplaniyor, e.Durum);
        Assert.Null(Denetci(h).Sayfanin);
        h.Find("panelYazboz").SetActive(true);
        h.Frame();
        var yeni = Denetci(h).Sayfanin!;
        Assert.True(e.Durum == IncelemeDurumu.Hazir ? ReferenceEquals(e, yeni) : !ReferenceEquals(e, yeni));
        Hazir(h, yeni);
    }

    [Fact]
    public void The_last_sheet_weighs_the_games_hands_and_the_statistics_keep_its_mean_loss_a_decision()
    {
        var (h, services) = SayfasiAcik("ihale", eller: 1);
        var masa = (MasaKontrolcusu)h.Find("Anadüzen").GetComponent<OyunKontrolcusu>()!;
        Assert.True(masa.SonSayfa);
        var d = Denetci(h);
        // the three buttons of the last sheet share its row without covering one another
        h.Frame();
        var sira = new[] { "devam", ElIncelemePaneli.Dugme, "anaMenu" }.Select(h.Find).ToArray();
        Assert.All(sira, o => Assert.True(o.ActiveInHierarchy, o.Name));
        for (var i = 1; i < sira.Length; i++)
            Assert.True(sira[i - 1].Position.X + sira[i - 1].Size.X / 2f <= sira[i].Position.X - sira[i].Size.X / 2f, sira[i].Name);
        Hazir(h, d.Sayfanin!);
        Assert.True(d.Kaydedildi);
        var ist = Istatistikler.Yukle(services.State, services.Log);
        var kayip = Assert.Single(ist.IncelemeKayiplari);
        Assert.Equal(d.Sayfanin!.Sonuc!.Decisions.Average(x => x.Loss), kayip, 3);
        h.Frame();
        Assert.Single(Istatistikler.Yukle(services.State, services.Log).IncelemeKayiplari);

        h.Runtime.LoadScreen(IstatistikEkrani.Name);
        h.Frame();
        h.Frame();
        Assert.Equal(IstatistikGosterici.KayipBasligi, h.LabelText("istKayipBaslik"));
        Assert.True(h.Find("istKayip").ActiveInHierarchy);
        Assert.False(h.Find("istKayipBos").ActiveInHierarchy);
    }

    public static readonly TheoryData<string> Masalar = new() { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    /// <summary>The corners of an interface object in logical pixels, as a box.</summary>
    private static (float X0, float Y0, float X1, float Y1) Kutu(HeadlessHost h, string ad)
    {
        var o = h.Find(ad);
        var q = h.Runtime.Corners(o.Size, o.WorldMatrix, world: false);
        return (q.Min(p => p.X), q.Min(p => p.Y), q.Max(p => p.X), q.Max(p => p.Y));
    }

    [Theory, MemberData(nameof(Masalar))]
    public void The_status_lines_history_opens_the_review_on_the_hand_in_progress_and_closing_it_leaves_the_table_as_it_was(string ekran)
    {
        // autoplay to the middle of the second hand, then the table waits on the player
        var options = new GameOptions { Autoplay = true };
        var services = EngineServices.ForTests(5);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("acilisEsli", 1);
        var h = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        h.Frame();
        Denetci(h).Onbellek.Ornek = 24;
        var masa = (MasaKontrolcusu)h.Find("Anadüzen").GetComponent<OyunKontrolcusu>()!;
        Assert.True(h.RunUntil(() => masa.Model.ElSayisi == 2 && masa.Model.Durum.CardsPlayed >= 6, 900), $"{ekran}: no second hand under way");
        options.Autoplay = false;
        Assert.True(h.RunUntil(() => masa.BekleyenHamle() is { Tur: not "yazboz" }, 120), $"{ekran}: the table does not wait on the player");
        h.Frame();

        var kayitAdi = OyunKaydi.DosyaAdi(OyunKaydi.ModOf(ekran)!);
        var kayit = services.State.Read(kayitAdi);
        string Eller() => string.Join(" | ", masa.Model.Eller.Select(e => $"{e.Baslangic.GetHashCode()} {e.Yeniden} {string.Join(",", e.Hamleler)}"));
        var eller = Eller();
        var durum = masa.Model.Durum;
        var oynanan = masa.Model.Eller;
        var satir = h.Find(DurumSatiri.TutucuAdi).GetComponent<DurumSatiri>()!;
        var gecmis = satir.Gecmis.ToArray();

        // the history's button, clear of everything else on the panel, the line still in its place under it
        h.Click(DurumSatiri.NesneAdi);
        Assert.True(satir.GecmisAcik);
        var dugme = h.Find(DurumSatiri.GecmisInceleAdi);
        Assert.True(dugme.ActiveInHierarchy);
        Assert.True(dugme.GetComponent<Button>()!.Interactable);
        Assert.Equal(ElIncelemePaneli.Baslik, dugme.GetComponentInChildren<Label>()!.Text);
        Assert.True(h.Find(DurumSatiri.NesneAdi).ActiveInHierarchy, "the line gave way to the history's button");
        var d = Kutu(h, DurumSatiri.GecmisInceleAdi);
        var p = Kutu(h, DurumSatiri.GecmisAdi);
        Assert.True(d.X0 >= p.X0 && d.X1 <= p.X1 && d.Y0 >= p.Y0 && d.Y1 <= p.Y1, "the button reaches out of the history");
        foreach (var ad in new[] { DurumSatiri.GecmisKapatAdi, DurumSatiri.GecmisAdi + "Baslik", DurumSatiri.GecmisYaziAdi })
        {
            var b = Kutu(h, ad);
            Assert.False(d.X0 < b.X1 && b.X0 < d.X1 && d.Y0 < b.Y1 && b.Y0 < d.Y1, $"the button overlaps {ad}");
        }

        // the review panel on the hand in progress, as far as it was played
        h.Click(DurumSatiri.GecmisInceleAdi);
        var g = Panel(h);
        Assert.True(g.Panelde);
        Assert.Equal(2, g.El);
        Assert.Equal(oynanan[1].Hamleler.Count, g.AdimSayisi);
        Assert.Equal(g.AdimSayisi, g.Adim);
        var e = g.Inceleme!;
        Assert.Equal(oynanan[1].Hamleler, e.Hamleler);
        Assert.Same(e, Denetci(h).Onbellek.Bul(2, oynanan[1].Hamleler.Count));
        // weighed on its own task: the frames go on, and while it weighs the panel says how far it got
        var kare = h.Runtime.Time.FrameCount;
        if (e.Durum == IncelemeDurumu.Hesaplaniyor) Assert.StartsWith("İnceleniyor… %", h.LabelText("incelemeOzet"));
        Hazir(h, e);
        Assert.True(h.Runtime.Time.FrameCount > kare);
        // the player's decisions made so far, as the review of those moves weighs them
        var insan = masa.Model.Kurallar.Ring.Human;
        var beklenen = Koz.Rules.Review.Hand(oynanan[1].Baslangic, oynanan[1].Hamleler, insan, samples: 24);
        Assert.NotEmpty(beklenen.Decisions);
        Assert.Equal(beklenen.Decisions.Select(x => (x.Step, x.Chosen, x.Best)), e.Sonuc!.Decisions.Select(x => (x.Step, x.Chosen, x.Best)));
        Assert.Equal(beklenen.Summary, h.LabelText("incelemeOzet"));

        // the game's other hands, as from the sheet, and back to the same review
        h.Click("incelemeOncekiEl");
        Assert.Equal(1, g.El);
        Assert.Equal(oynanan[0].Hamleler.Count, g.AdimSayisi);
        Assert.Equal(oynanan[0].Hamleler, g.Inceleme!.Hamleler);
        h.Click("incelemeSonrakiEl");
        Assert.Equal(2, g.El);
        Assert.Same(e, g.Inceleme);

        // Escape closes the review, then the history under it; no score sheet
        h.Key(Key.Escape);
        Assert.False(g.Panelde);
        Assert.True(satir.GecmisAcik);
        h.Key(Key.Escape);
        Assert.False(satir.GecmisAcik);
        Assert.False(masa.yazbozacikmi);
        h.Frame();
        foreach (var x in Denetci(h).Onbellek.Hepsi.ToList()) Bitene(h, x);
        Assert.DoesNotContain(Denetci(h).Onbellek.Hepsi, x => x.Durum == IncelemeDurumu.Hesaplaniyor);

        // nothing of the game or its save changed, and the table goes on from where it was
        Assert.Equal(eller, Eller());
        Assert.Equal(kayit, services.State.Read(kayitAdi));
        Assert.Equal(durum, masa.Model.Durum);
        Assert.Equal(gecmis, satir.Gecmis);
        var bekleyen = masa.BekleyenHamle();
        Assert.NotNull(bekleyen);
        bekleyen.Value.Yap();
        Assert.True(h.RunUntil(() => masa.Model.Eller[^1].Hamleler.Count > oynanan[1].Hamleler.Count, 60));
    }

    [Fact]
    public void The_statistics_keep_the_last_twenty_games_mean_losses_and_an_older_file_without_them_still_reads()
    {
        var depo = new MemoryStateStore();
        var log = new MemoryLog();
        const string eski = """{"surum":1,"son":"esli","modlar":{"esli":{"Oyun":2,"Kazanilan":1,"El":6,"PuanToplami":30,"EnIyi":9,"EnKotu":7,"SonOyunlar":[7,9]}}}""";
        depo.Write(Istatistikler.Dosya, eski);
        var ist = Istatistikler.Yukle(depo, log);
        Assert.Empty(ist.IncelemeKayiplari);
        Assert.Equal(2, ist["esli"].Oyun);
        Assert.Equal("esli", ist.SonMod);

        for (var i = 1; i <= 23; i++) Istatistikler.IncelemeEkle(depo, log, i / 10.0);
        Istatistikler.IncelemeEkle(depo, log, double.NaN);
        var sonra = Istatistikler.Yukle(depo, log);
        Assert.Equal(Enumerable.Range(4, 20).Select(i => i / 10.0), sonra.IncelemeKayiplari);
        Assert.Equal(2, sonra["esli"].Oyun);
        Assert.DoesNotContain(log.Lines, l => l.Contains("afresh"));
    }
}
