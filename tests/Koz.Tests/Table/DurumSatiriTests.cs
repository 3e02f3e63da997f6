/*
 * Checks the text a table's status line shows and the moments it changes. The first tests compare
 * events and Turkish name endings with fixed strings, with no table running. The others build a
 * headless table through Masa, drive it by frames, keys or clicks until a wanted state comes, then
 * read the line's component through Satir: its current text, its history, and the label that draws
 * it. The history grows as the hand goes on, so the order is to run the host first and judge the
 * history afterwards.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// The status line tells the table's story: each event's text, the line's history through a whole hand
/// of every game, the finished trick's stay at each speed (in game time), and the house button.
/// </summary>
public class DurumSatiriTests
{
    /// <summary>
    /// The flag, not the name, marks the player: with it true the texts address him ("Sıra sizde",
    /// "Siz aldınız") instead of putting an ending on "Siz".
    /// </summary>
    private static readonly Kisi Oyuncu1 = new("Oyuncu1", false), Oyuncu2 = new("Oyuncu2", false),
        Oyuncu3 = new("Oyuncu3", false), Siz = new("Siz", true);

    /// <summary>
    /// Suits go in by plain key and come out spelled for reading, so "maca" becomes "maça". A score
    /// carries its sign, with the true minus character rather than a hyphen: Sonuc(9, 5, -9) ends
    /// in "−9" and 3 ends in "+3". A null bid drops the first clause, and Hedef changes "istediniz"
    /// to "Hedefiniz".
    /// </summary>
    public static readonly TheoryData<MasaOlayi, string> Olaylar = new()
    {
        { new MasaOlayi.Teklif(Oyuncu1, "8"), "Oyuncu1: 8" },
        { new MasaOlayi.Teklif(Oyuncu2, "pas"), "Oyuncu2: pas" },
        { new MasaOlayi.Ihale(Oyuncu3, 9, "kupa"), "İhale Oyuncu3'te: 9, koz kupa" },
        { new MasaOlayi.Ihale(Siz, 7, "maca"), "İhale sizde: 7, koz maça" },
        { new MasaOlayi.Sira(Oyuncu2), "Sıra Oyuncu2'de" },
        { new MasaOlayi.Sira(Siz), "Sıra sizde" },
        { new MasaOlayi.Sira(Oyuncu2, EsinKarti: true), "Sıra sizde: Oyuncu2'nin kartını oynayın" },
        { new MasaOlayi.ElAlindi(Oyuncu1), "Oyuncu1 aldı" },
        { new MasaOlayi.ElAlindi(Siz), "Siz aldınız" },
        { new MasaOlayi.Sonuc(9, 5, -9), "9 istediniz, 5 aldınız: −9" },
        { new MasaOlayi.Sonuc(null, 3, 3), "3 aldınız: +3" },
        { new MasaOlayi.Sonuc(5, 6, 1, Hedef: true), "Hedefiniz 5, 6 aldınız: +1" },
        { new MasaOlayi.KozBelli("maca", null), "Koz maça" },
        { new MasaOlayi.Dagitildi(1, 3), "El 1/3 dağıtıldı" },
    };

    [Theory, MemberData(nameof(Olaylar))]
    public void Every_event_reads_as_the_table_says_it(MasaOlayi olay, string metin) => Assert.Equal(metin, olay.Metin);

    /// <summary>
    /// Endings follow the last sound as spoken, so a digit counts by its Turkish word. Oyuncu3 ends
    /// in "üç", a hard consonant after ü, giving 'te and 'ün; Oyuncu10 ends in "on", giving 'da and
    /// 'un. After a vowel the genitive takes an n, as in Ayşe'nin.
    /// </summary>
    [Theory]
    // a name, its locative and its genitive, with the endings a Turkish speaker says
    [InlineData("Oyuncu3", "Oyuncu3'te", "Oyuncu3'ün")]
    [InlineData("Oyuncu2", "Oyuncu2'de", "Oyuncu2'nin")]
    [InlineData("Oyuncu6", "Oyuncu6'da", "Oyuncu6'nın")]
    [InlineData("Oyuncu10", "Oyuncu10'da", "Oyuncu10'un")]
    [InlineData("Ahmet", "Ahmet'te", "Ahmet'in")]
    [InlineData("Ayşe", "Ayşe'de", "Ayşe'nin")]
    [InlineData("Işık", "Işık'ta", "Işık'ın")]
    public void Names_take_the_endings_they_are_said_with(string ad, string de, string @in)
    {
        Assert.Equal(de, Turkce.De(ad));
        Assert.Equal(@in, Turkce.In(ad));
    }

    /// <summary>
    /// Builds the table with a fixed seed, so a run can be repeated. With otomatik false the
    /// player's moves are not made for him, which suits tests that only need the opening table.
    /// </summary>
    private static HeadlessHost Masa(string ekran, int hiz = 0, bool otomatik = true)
    {
        // The settings are filled before the host is made, so the table finds the speed and the
        // opening choices already in place when its screen is built.
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        ayarlar.SetInt("oyunhizi", hiz);
        return new HeadlessHost(EngineServices.ForTests(7, ayarlar), ScreenCatalog.Create(new GameOptions { Autoplay = otomatik }), ekran);
    }

    private static DurumSatiri Satir(HeadlessHost h) => h.Find(DurumSatiri.TutucuAdi).GetComponent<DurumSatiri>()!;

    public static readonly TheoryData<string> Masalar = new() { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    [Theory, MemberData(nameof(Masalar))]
    public void Through_a_hand_the_line_tells_the_bids_the_contract_each_trick_and_the_players_result(string ekran)
    {
        var h = Masa(ekran);
        var oyun = h.Find("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        // Both conditions are needed: the score sheet is open and it belongs to the first hand, so
        // the history read next is that of one finished hand.
        Assert.True(h.RunUntil(() => oyun.yazbozacikmi && oyun.oynadigimiz_el == 1, 600), $"{ekran}: no score sheet");
        var gecmis = Satir(h).Gecmis;
        Assert.Equal("El 1/3 dağıtıldı", gecmis[0]);
        // the auction games tell every bid or pass as it is made
        if (ekran is "ihale" or "koz_maca" or "esli" or "Gommeli")
            Assert.Contains(gecmis, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^(Oyuncu\d|Siz): (\d+|pas)$"));
        // the contract and trump (or the trump alone where no auction sets a contract)
        Assert.Contains(gecmis, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^(İhale (sizde|Oyuncu\d'(d|t)(a|e)): \d+, koz (maça|kupa|sinek|karo)|Koz maça|(Oyuncu\d kozu seçti|Kozu siz seçtiniz): (maça|kupa|sinek|karo))$"));
        var elSayisi = ekran is "Gommeli" or "a358" or "ucbessekiz" ? 16 : 13;
        // The count is exact, so a trick told twice or left out fails. The player's own trick
        // needs its own comparison because "Siz aldınız" does not end in " aldı"; his result line
        // matches neither form and is not counted.
        Assert.Equal(elSayisi, gecmis.Count(l => l.EndsWith(" aldı", StringComparison.Ordinal) || l == "Siz aldınız"));
        // the last word is the player's result, and the line shows it
        Assert.Matches(@"^((\d+ istediniz|Hedefiniz \d+), )?\d+ aldınız: ([+−]\d+|0)$", gecmis[^1]);
        // The line's full text may carry more after the result, hence only its beginning is
        // compared, while the drawn label must be the result alone.
        Assert.StartsWith(gecmis[^1], Satir(h).Metin);
        Assert.Equal(gecmis[^1], h.LabelText(DurumSatiri.YaziAdi));
    }

    /// <summary>Windows and the longest lines a table says: an exchange, the partner's card, a result, each with whose turn comes next.</summary>
    public static readonly TheoryData<string, int, int, int> UzunSatirlar = new()
    {
        { "esli", 700, 1000, 0 }, { "esli", 600, 1000, 0 }, { "esli", 1366, 768, 0 },
        { "ucbessekiz", 700, 1000, 1 }, { "ucbessekiz", 700, 1200, 1 }, { "ucbessekiz", 1080, 1920, 1 },
        { "Gommeli", 700, 1000, 2 }, { "ihale", 1280, 1024, 2 },
    };

    [Theory, MemberData(nameof(UzunSatirlar))]
    public void The_line_stays_one_line_keeping_whose_turn_it_is(string ekran, int w, int h, int durum)
    {
        var host = Masa(ekran, otomatik: false);
        host.ResizeWindow(w, h);
        host.Frame();
        var satir = Satir(host);
        // The second event is a turn in each case, because the end of the line is what must
        // survive shortening. The first one supplies the length.
        var olaylar = durum switch
        {
            0 => new MasaOlayi[] { new MasaOlayi.ElAlindi(Oyuncu3), new MasaOlayi.Sira(Oyuncu2, EsinKarti: true) },
            1 => [new MasaOlayi.Takas(["Oyuncu1 → Siz: ♠4 ♥10 ♣Q", "Siz → Oyuncu1: ♠A ♥K ♦J", "Oyuncu1 → Oyuncu3: ♦2 ♦3"]), new MasaOlayi.Sira(Siz)],
            _ => [new MasaOlayi.Sonuc(5, 6, 1, Hedef: true), new MasaOlayi.Sira(Oyuncu2, EsinKarti: true)],
        };
        // Events are handed straight to the line in telling order; the line joins them, so
        // swapping them would put the turn first.
        foreach (var o in olaylar) satir.Oldu(o);
        host.Frame();
        var yazi = host.Find(DurumSatiri.YaziAdi);
        var l = yazi.GetComponent<Label>()!;
        var yer = $"{ekran} {host.Runtime.Camera.ScreenWidth}x{host.Runtime.Camera.ScreenHeight}";
        // the whole story stays the line's; what is drawn fits one line at a readable size
        Assert.Equal(olaylar[0].Metin + "  ·  " + olaylar[1].Metin, satir.Metin);
        Assert.DoesNotContain('\n', l.Text);
        Assert.True(l.FontSize >= DurumSatiri.EnKucukYazi, $"the line is written at {l.FontSize} px ({yer})");
        // Measures the drawn text at its final font size, leaving 16 units of the label's width
        // free.
        Assert.True(YaziOlcusu.Genislik(l.Text, l.FontSize) <= yazi.Size.X - 16f, $"\"{l.Text}\" at {l.FontSize:0.#} px is wider than the line ({yer})");
        // whose turn it is reads whole at the end
        Assert.EndsWith(olaylar[1].Metin, l.Text);
        // Either the text is whole or it opens with an ellipsis: the cut is taken from the front,
        // where the older event stands.
        Assert.True(l.Text == satir.Metin || l.Text.StartsWith('…'), $"\"{l.Text}\" is cut without a mark ({yer})");
    }

    [Fact]
    public void The_players_result_gives_his_bid_his_tricks_and_his_score_from_the_hand()
    {
        var h = Masa("koz_maca");
        var oyun = h.Find("Anadüzen").GetComponent<DortKoltukMasasi>()!;
        Assert.True(h.RunUntil(() => oyun.yazbozacikmi && oyun.oynadigimiz_el == 1, 600));
        // The expected text is built from the hand's own counters for seat 4, the player, so the
        // test holds whatever cards the seed deals.
        Assert.Equal(new MasaOlayi.Sonuc(oyun.oyuncu4.kac_almasi_lazim, oyun.oyuncu4.kazandigi_el_sayisi, oyun.durum4).Metin, Satir(h).Gecmis[^1]);
    }

    [Theory]
    // speed setting → how long a finished trick stays before it goes to its taker (game time)
    [InlineData("ihale", 0, 1.0)]
    [InlineData("ihale", 1, 1.5)]
    [InlineData("ihale", 2, 2.0)]
    [InlineData("ucbessekiz", 0, 1.0)]
    [InlineData("esli", 2, 2.0)]
    public void A_finished_trick_stays_longer_at_the_slower_speeds(string ekran, int hiz, double kalis)
    {
        var h = Masa(ekran, hiz);
        var oyun = h.Find("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        var satir = Satir(h);
        // A second trick is timed as well, so a stay that is right only the first time fails.
        for (var el = 0; el < 2; el++)
        {
            Assert.True(h.RunUntil(() => oyun.ElKaliyor, 300), "no trick was finished");
            // with the trick's last card down the turn is nobody's
            Assert.DoesNotContain("Sıra", satir.Metin);
            var t0 = h.Elapsed;
            // "ald" is found in both "aldı" and "aldınız", so a trick taken by anyone raises the
            // count. The rise marks the end of the stay.
            var alinan = satir.Gecmis.Count(l => l.Contains("ald", StringComparison.Ordinal));
            Assert.True(h.RunUntil(() => satir.Gecmis.Count(l => l.Contains("ald", StringComparison.Ordinal)) > alinan, 10));
            var sure = h.Elapsed - t0;
            // The stay is seen only at frame ends, so a margin is allowed, wider above than below:
            // for 1.5 the range is 1.48 to 1.6.
            Assert.InRange(sure, kalis - 0.02, kalis + 0.1);
            // the cards then slide to the taker for at least 0.3 s
            var klip = h.Scene.Clips.Get("kart4oyuncu4kazandi")!;
            // The clip must last at least 0.42 in all; the 1e-4 absorbs float rounding.
            Assert.True(klip.Duration - 0.12f >= 0.3f - 1e-4f);
        }
    }

    [Fact]
    public void A_press_ends_a_finished_tricks_stay()
    {
        // The slowest speed keeps a trick for 2.0, so a taking within 0.2 of the key can only come
        // from the key.
        var h = Masa("ihale", hiz: 2);
        var oyun = h.Find("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        var satir = Satir(h);
        Assert.True(h.RunUntil(() => oyun.ElKaliyor, 300));
        var t0 = h.Elapsed;
        var alinan = satir.Gecmis.Count(l => l.Contains("ald", StringComparison.Ordinal));
        h.Key(Key.Space);
        Assert.True(h.RunUntil(() => satir.Gecmis.Count(l => l.Contains("ald", StringComparison.Ordinal)) > alinan, 10));
        Assert.True(h.Elapsed - t0 < 0.2, $"the trick stayed {h.Elapsed - t0} s after the key");
    }

    [Fact]
    public void A_press_on_the_line_opens_the_hands_history_and_Escape_closes_it_without_the_score_sheet()
    {
        var h = Masa("ihale");
        var oyun = h.Find("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        // Waits for a point inside the hand, when the history already has a trick to show and the
        // score sheet is not due.
        Assert.True(h.RunUntil(() => oyun.sayac >= 8 && oyun.sayac <= 51, 300));
        h.Click(DurumSatiri.NesneAdi);
        h.Frame();
        Assert.True(Satir(h).GecmisAcik);
        var yazi = h.LabelText(DurumSatiri.GecmisYaziAdi);
        Assert.Contains("El 1/3 dağıtıldı", yazi);
        Assert.Contains(" aldı", yazi);
        h.Key(Key.Escape);
        h.Frame();
        // On failure the last five log lines are printed, to show what happened around the key
        // press.
        Assert.False(Satir(h).GecmisAcik, string.Join(" | ", h.Services.Log is MemoryLog g ? g.Lines.TakeLast(5) : []));
        Assert.False(oyun.yazbozacikmi);
    }

    [Theory, MemberData(nameof(Masalar))]
    public void The_house_button_goes_to_the_menu_on_every_table(string ekran)
    {
        var h = Masa(ekran, otomatik: false);
        h.Frame();
        h.Frame();
        h.Click("btnhome");
        h.Frame();
        Assert.Equal("girisekrani2", h.Runtime.CurrentScreen);
        // Going to the menu must not also ask the application to quit.
        Assert.False(h.Services.App is RecordingApp { QuitRequested: true });
    }

    [Theory, MemberData(nameof(Masalar))]
    public void At_every_frame_of_a_hand_the_glowing_plate_is_the_seat_the_line_says_is_to_play(string ekran)
    {
        var h = Masa(ekran);
        var oyun = h.Find("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        var satir = Satir(h);
        h.Frame();
        // the plates' names as the line says them ("Sıra Oyuncu2'de", "Sıra sizde: Oyuncu2'nin kartını oynayın")
        var adlar = Enumerable.Range(1, 4).Where(n => h.Scene.Find("masa" + n) is not null)
            .ToDictionary(n => n, n => h.LabelText("masa" + n));
        // Gives the seat the line names as next to play, or null when it ends without a turn.
        // Plain "sizde" is seat 4. For "Sıra sizde: Oyuncu2'nin kartını oynayın" the partner's
        // name is taken, giving seat 2, since the glow belongs to the seat whose card is played,
        // not to the player choosing it.
        int? Soylenen()
        {
            var m = System.Text.RegularExpressions.Regex.Match(satir.Metin, @"Sıra (sizde: (?<es>.+)'n?[ıiuü]n kartını oynayın|(?<ad>sizde)|(?<ad>.+)'[dt][ae])$");
            if (!m.Success) return null;
            var ad = m.Groups["es"].Success ? m.Groups["es"].Value : m.Groups["ad"].Value;
            if (ad == "sizde") return 4;
            var bulunan = adlar.Where(a => a.Value == ad).Select(a => a.Key).ToList();
            // A name must match exactly one plate; otherwise the seat would be a guess.
            Assert.True(bulunan.Count == 1, $"{ekran}: the line names \"{ad}\", which no plate carries (\"{satir.Metin}\")");
            return bulunan[0];
        }
        var (karelar, soylenen) = (0, new HashSet<int>());
        // one whole hand under automatic play, the line and the glow compared at every frame
        for (; karelar < 400_000 && !(oyun.yazbozacikmi && oyun.oynadigimiz_el == 1); karelar++)
        {
            h.Frame();
            // Frames that name nobody, such as while a finished trick stays, are not compared. The
            // seats collected here show at the end that the comparison really took place.
            if (Soylenen() is not { } seat) continue;
            soylenen.Add(seat);
            var isikli = Enumerable.Range(1, 4).Where(n => h.Scene.Find("masa" + n + "isik") is { ActiveSelf: true }).ToList();
            // Exactly one plate may glow, and it must be the named one; a second lit plate fails
            // too.
            Assert.True(isikli.SequenceEqual([seat]),
                $"{ekran}, frame {karelar}, step {oyun.sayac}: the line says \"{satir.Metin}\" while the glow is on [{string.Join(",", isikli)}]");
        }
        // The loop also ends at its frame limit, so this tells a finished hand from a stuck one.
        Assert.True(oyun.yazbozacikmi, $"{ekran}: the hand never ended");
        // every seat had its turn named
        Assert.True(soylenen.Count >= (ekran is "Gommeli" or "a358" or "ucbessekiz" ? 3 : 4), $"{ekran}: turns named {string.Join(",", soylenen)}");
    }
}
