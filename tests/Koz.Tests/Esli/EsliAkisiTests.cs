/*
 * Plays the four-seat table through EsliMasasi, which rigs the deal, makes the human's bids and
 * taps, and runs frames until a wanted state comes up. The human sits in seat 4 with seat 2 as
 * partner, against seats 1 and 3. Tests then read the screen (labels, sprites, panels) and the
 * fields of Oyun side by side, since both must agree. The field sayac tells how far the hand has
 * come: it passes through the fifties in the auction, is 0 when play starts and rises by one with
 * each card. Some tests write such fields directly and call yenileme or beklet to reach a late
 * state without playing up to it.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Modes.Esli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Esli;

/// <summary>The partnership game driven through its real screen.</summary>
public class EsliAkisiTests
{
    /// <summary>
    /// Gives the alpha of bid button n: 1 while its bid can still be made, 0.5 once it is too low.
    /// Button n stands for the bid n + 7, so a highest bid of 10 dims buttons 1 to 3.
    /// </summary>
    private static float Saydamlik(EsliMasasi m, int n) => m.Host.Find("ihale" + n).GetComponent<Button>()!.Color.A;

    /// <summary>
    /// The labels "13" and "24" are pairs of seat digits, not numbers. In the row (2, 0, 4, 2, 4)
    /// the partner wins the auction but may not play it, so seat 4 becomes both player and declarer
    /// and seat 2's cards are shown. With the setting at 1 the partner keeps the contract and no
    /// hand is shown.
    /// </summary>
    [Theory]
    // strong seat, "esimIhaleyeGirsinMi", who plays the declaring hands, whose hand shows face up (0 none),
    // the declarer afterwards, the pair whose labels carry the contract, and what follows the last bid
    [InlineData(1, 0, 1, 3, 1, "13", "pause")]
    [InlineData(3, 1, 3, 1, 3, "13", "pause")]
    [InlineData(2, 1, 2, 0, 2, "24", "pause")]
    [InlineData(2, 0, 4, 2, 4, "24", "at once")]
    [InlineData(4, 0, 4, 2, 4, "24", "trump panel")]
    public void The_end_of_the_auction_settles_who_plays_which_hand_what_shows_face_up_and_where_the_contract_stands(
        int guclu, int esim, int oynayan, int acik, int deklaran, string cift, string sonra)
    {
        var m = new EsliMasasi(ayarlar: a => a.SetInt("esimIhaleyeGirsinMi", esim));
        m.IlkTeklifGuclu(guclu);
        var o = m.Oyun;
        // The hands are kept as text because an exchange after the last bid changes the seats'
        // cards.
        var eller = o.Koltuklar.Select(k => KartYazi.Format(k.kartlari)).ToArray();
        // The human bids 8 when his is the strong hand and otherwise passes with 0, which leaves
        // the contract of 8 to the strong computer seat.
        m.Teklif(guclu == 4 ? 8 : 0);
        Assert.True(m.Host.RunUntil(() => o.sayac is 60 or 0, 30));

        switch (sonra)
        {
            case "pause":
                Assert.Equal(60, o.sayac);
                // False means that the next refresh is still due, held back by the pause.
                Assert.False(o.yenilemeCagrildimi);
                break;
            case "at once":
                Assert.Equal(0, o.sayac);
                Assert.True(m.Acik("kozgoster"));
                break;
            default:
                Assert.Equal(60, o.sayac);
                Assert.True(m.Acik("panelKozsec"));
                // The partner's cards stay hidden until trump is named. The loop at the end
                // expects them open, so the click has to come before it.
                Assert.Empty(m.AcikSlotlar(o.oyuncu2));
                m.Host.Click("kozSecmaca");
                break;
        }

        // Seats count from 1 in the rows and from 0 in Koltuklar.
        Assert.Equal((o.Koltuklar[oynayan - 1], o.Koltuklar[deklaran - 1]), (o.KimOynuyor, o.yuksek_veren_kim));
        Assert.Equal((8, "maca"), (o.yuksek_secim, o.koz));
        foreach (var n in new[] { 1, 2, 3, 4 })
        {
            // Turns the seat number into its digit: for n = 2, '0' + 2 is '2', which "24"
            // contains, so that label must read 8.
            Assert.Equal(cift.Contains((char)('0' + n)) ? "8" : "", m.Yazi("masa" + n + "teklif"));
            Assert.Equal("0", m.Yazi("masa" + n + "kazanilan"));
        }

        // the exchange: the human takes the partner's hand and the partner the human's
        var takas = guclu == 2 && esim == 0;
        // eller[1] is the partner's hand before the exchange and eller[3] the human's. Where no
        // exchange is due, each must still hold its own.
        Assert.Equal(takas ? eller[1] : eller[3], KartYazi.Format(o.oyuncu4.kartlari));
        Assert.Equal(takas ? eller[3] : eller[1], KartYazi.Format(o.oyuncu2.kartlari));
        // Looks at the sprite as well, since the cards could change hands without the fan being
        // redrawn.
        Assert.Equal("Image/" + o.oyuncu4.kartlari[0].grubu + o.oyuncu4.kartlari[0].degeri, m.Host.Find("kart1").GetComponent<Sprite>()!.Image);

        foreach (var k in new[] { o.oyuncu1, o.oyuncu2, o.oyuncu3 })
        {
            // A row with 0 matches no seat, so all three hands must then be closed.
            var gorunur = o.SeatNo(k) == acik;
            Assert.Equal(gorunur ? Enumerable.Range(0, 13) : [], m.AcikSlotlar(k));
            if (gorunur)
                for (var i = 0; i < 13; i++) Assert.Equal("Image/" + k.kartlari[i].grubu + k.kartlari[i].degeri, m.Resim(k, i));
        }
    }

    [Fact]
    public void Bids_start_at_8_and_a_bid_not_above_the_highest_leaves_the_panel_open()
    {
        var m = new EsliMasasi();
        m.IlkTeklifGuclu(1);
        // 7 is the value before anyone bids, which makes 8 the lowest bid that beats it.
        Assert.Equal(7, m.Oyun.yuksek_secim);
        Assert.All(Enumerable.Range(1, 6), n => Assert.Equal(1f, Saydamlik(m, n)));

        m.Teklif(9);
        Assert.True(m.InsaniBekle());
        // Seat 1, dealt the strong hand, raises the human's 9 to 10 while seats 2 and 3 pass.
        Assert.Equal("10", m.Yazi("masa1teklif"));
        Assert.Equal(["pas", "pas"], new[] { 2, 3 }.Select(n => m.Yazi("masa" + n + "teklif")));
        Assert.Equal([0.5f, 0.5f, 0.5f, 1f, 1f, 1f], Enumerable.Range(1, 6).Select(n => Saydamlik(m, n)));

        // 10 only equals the highest bid, so it is not taken and the panel waits. The pass that
        // follows ends the auction with seat 1 holding 10.
        m.Teklif(10);
        Assert.True(m.Acik("panelIhale"));
        m.Teklif(0);
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac == 0));
        Assert.Equal((m.Oyun.oyuncu1, 10), (m.Oyun.yuksek_veren_kim, m.Oyun.yuksek_secim));
    }

    [Fact]
    public void When_nobody_bids_the_opener_declares_7_and_the_human_names_trump()
    {
        var m = new EsliMasasi();
        m.IlkTeklif(EsliMasasi.Pasli);
        m.Teklif(0);
        Assert.True(m.Bekle("koz"));
        // The contract of 7 is one below the lowest real bid. It falls to the human as opener, and
        // his partner's label shows it too.
        Assert.Equal((m.Oyun.oyuncu4, 7), (m.Oyun.yuksek_veren_kim, m.Oyun.yuksek_secim));
        Assert.Equal(["", "7", "", "7"], new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("masa" + n + "teklif")));
    }

    [Fact]
    public void When_the_partner_wins_the_human_takes_its_hand_plays_both_and_the_score_goes_to_the_humans_pair()
    {
        var satirlar = new List<string>();
        var m = new EsliMasasi(options: new Koz.Game.GameOptions { HandReport = satirlar.Add });
        m.IlkTeklifGuclu(2);
        var o = m.Oyun;
        var turler = new HashSet<string>();
        m.Teklif(0);
        // Plays a whole hand by asking which move is awaited: "kart" is answered from the human's
        // own hand, anything else before the score sheet from the partner's. Each pass must make a
        // legal move or the loop would not end.
        while (true)
        {
            Assert.True(m.InsaniBekle());
            var tur = o.BekleyenHamle()!.Value.Tur;
            turler.Add(tur);
            if (tur == "yazboz") break;
            if (tur == "kart") m.KartaDokun(o.OtomatikKart());
            else m.EsKartinaDokun(o.OtomatikEsKarti());
        }
        // Order sorts the set, so the comparison does not depend on which hand moved first.
        Assert.Equal(["eskart", "kart", "yazboz"], turler.Order());
        Assert.False(m.Acik("panelKozsec"));
        var b = o.oyuncu2.kazandigi_el_sayisi + o.oyuncu4.kazandigi_el_sayisi;
        // A made contract scores the tricks taken, a failed one minus the contract: 9 tricks give
        // 9, 7 tricks give -8.
        Assert.Equal(b >= 8 ? b : -8, o.durum2);
        // The pair's score is stored with oyuncu2, so oyuncu4 stays at 0 although he declared.
        Assert.Equal((o.durum2, 0, 0), (o.oyuncu2.skor, o.oyuncu3.skor, o.oyuncu4.skor));
        Assert.StartsWith("hand 1 esli declarer=oyuncu4 contract=8 trump=maca ", Assert.Single(satirlar));
    }

    /// <summary>The human declares 8 in maca holding the strong hand and leads its maca ace; oyuncu1 follows.</summary>
    private static EsliMasasi EsinSirasi(int pilotes = 0, string acilis = "maca A", int pilot = 0)
    {
        var m = new EsliMasasi(ayarlar: a =>
        {
            a.SetInt("pilotes", pilotes);
            a.SetInt("pilot", pilot);
        });
        m.IlkTeklifGuclu(4);
        m.Teklif(8);
        Assert.True(m.Bekle("koz"));
        m.Host.Click("kozSecmaca");
        Assert.True(m.Bekle("kart"));
        // The card is looked up by its text, so callers need not know the order of the hand. This
        // lead brings sayac to 1 and puts oyuncu1 next, before the partner.
        m.KartaDokun(El.Indeks(m.Oyun.oyuncu4.kartlari, acilis));
        return m;
    }

    [Fact]
    public void The_human_plays_the_partners_hand_only_at_its_turn_only_legally_and_only_from_its_display()
    {
        var m = EsinSirasi();
        var o = m.Oyun;
        var el = o.oyuncu2.kartlari;
        Assert.Equal(o.oyuncu1, o.sira_kimde);
        // A tap during oyuncu1's turn must change nothing: the count stays at 1 although the card
        // itself would be legal.
        m.EsKartinaDokun(El.Indeks(el, "maca 9"));
        Assert.Equal(1, o.sayac);

        Assert.True(m.Bekle("eskart"));
        Assert.Equal(2, o.sayac);
        // the hint: maca must be followed
        var kupa = El.Indeks(el, "kupa 4");
        var maca = El.Indeks(el, "maca 9");
        // Red below 1 marks a card that may not be played, and 20 one that may.
        Assert.Equal(0.6f, m.Gosterim(o.oyuncu2, kupa).GetComponent<UiImage>()!.Color.R);
        Assert.Equal(20f, m.Gosterim(o.oyuncu2, maca).GetComponent<UiImage>()!.Color.R);
        // The partner still holds maca, so the kupa is refused and the count stays at 2.
        m.EsKartinaDokun(kupa);
        Assert.Equal(2, o.sayac);

        m.EsKartinaDokun(maca);
        Assert.Equal((3, o.oyuncu3), (o.sayac, o.sira_kimde));
        Assert.Equal("Image/maca9", m.Host.Find("oyuncu2kart").GetComponent<Sprite>()!.Image);
        Assert.DoesNotContain(maca, m.AcikSlotlar(o.oyuncu2));
        Assert.Equal(12, m.AcikSlotlar(o.oyuncu2).Length);
        // Playing the card must also clear the hint, or the dimming would carry over to the next
        // turn.
        Assert.All(o.kartlar2, k => Assert.Equal(ColorF.White, k.GetComponent<UiImage>()!.Color));
        Assert.Equal(o.eli_kim_aldi, o.oyuncu4);
        // the card armed the table's pause of the speed setting (a frame of it has run since), and the table waits on it
        Assert.False(o.yenilemeCagrildimi);
        Assert.InRange(o.timeLeft, float.Epsilon, o.oyun_hizi);
        Assert.False(o.InsanBekleniyor);
        // the line the partnership table has always logged for it
        Assert.Contains("kart sallandi bekletme baslatildi", m.Gunluk);
    }

    [Fact]
    public void The_humans_own_card_lands_on_his_spot_from_the_hand_card_depth_and_all()
    {
        var m = new EsliMasasi();
        m.IlkTeklifGuclu(4);
        m.Teklif(8);
        Assert.True(m.Bekle("koz"));
        m.Host.Click("kozSecmaca");
        Assert.True(m.Bekle("kart"));
        var o = m.Oyun;
        var i = El.Indeks(o.oyuncu4.kartlari, "kupa A");
        // Read before the tap, because the hand card may move once it is played. Object names
        // count from 1 and hand indexes from 0.
        var yer = m.Host.Find("kart" + (i + 1)).Position;
        var (sayac, oynanan) = (o.sayac, o.kacinci_el);
        m.KartaDokun(i);
        Assert.Equal(yer.Z, m.Host.Find("oyuncu4kart").Position.Z);
        // the partnership table's own touch took the card, once: the trick holds it and oyuncu1 is next
        Assert.Equal((sayac + 1, oynanan + 1, o.oyuncu1), (o.sayac, o.kacinci_el, o.sira_kimde));
        // A played card leaves an empty slot instead of shortening the list, so index i stays
        // valid and the filled slots drop from 13 to 12.
        Assert.False(Koz.Game.Modes.Kurallar.Dolu(o.oyuncu4.kartlari[i]));
        Assert.Equal(12, o.oyuncu4.kartlari.Count(Koz.Game.Modes.Kurallar.Dolu));
        // The ace counts as 14, and as the first card of the trick it sets the suit to follow.
        Assert.Equal(("kupa", 14), (o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri));
        Assert.False(o.KartBekliyor);
        // and not through the four-seat table's touch, which logs every touch it is given
        Assert.DoesNotContain(m.Gunluk, l => l.StartsWith("calisiyor", StringComparison.Ordinal));
    }

    [Theory]
    // "pilotes" 1 plays the partner's lowest card of the led suit when none beats; 2 only a single playable
    // card; the human's own "pilot" plays no part
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, 3, false)]
    public void Automatic_play_of_the_partners_hand_follows_its_own_setting(int pilotes, int pilot, bool oynandi)
    {
        var m = EsinSirasi(pilotes, "sinek A", pilot);
        var o = m.Oyun;
        // Stops at whichever comes first: the third card on the table, meaning the partner's was
        // played unaided, or a wait for the human to choose it.
        Assert.True(m.Host.RunUntil(() => o.sayac == 3 || o.BekleyenHamle() is { Tur: "eskart" }, 30));
        Assert.Equal(oynandi, o.sayac == 3);
        // The sinek ace cannot be beaten, so the setting lets the partner's lowest sinek, the 4,
        // go.
        if (oynandi) Assert.Equal("Image/sinek4", m.Host.Find("oyuncu2kart").GetComponent<Sprite>()!.Image);
    }

    [Fact]
    public void When_the_partner_plays_its_own_contract_the_computer_plays_the_humans_hand_and_its_fan_closes()
    {
        var m = new EsliMasasi(ayarlar: a =>
        {
            // With 1 the partner plays the contract itself, so there is no exchange and the human
            // has no card to choose.
            a.SetInt("esimIhaleyeGirsinMi", 1);
            a.SetInt("pilot", 3);
        });
        m.IlkTeklifGuclu(2);
        var o = m.Oyun;
        m.Teklif(0);
        var turler = new HashSet<string>();
        // the human's cards left in the hand, each time the number changes
        var kalan = new List<int> { o.oyuncu4.kartlari.Count(Koz.Game.Modes.Kurallar.Dolu) };
        // The condition doubles as a probe: each time it is evaluated it checks the tints, notes
        // an awaited move and records the card count. It has to return true only when the score
        // sheet opens.
        Assert.True(m.Host.RunUntil(() =>
        {
            Assert.All(o.kartlar, k => Assert.Equal(ColorF.White, k.GetComponent<Sprite>()!.Tint));
            if (o.BekleyenHamle() is { } h) turler.Add(h.Tur);
            var n = o.oyuncu4.kartlari.Count(Koz.Game.Modes.Kurallar.Dolu);
            if (n != kalan[^1]) kalan.Add(n);
            return o.yazbozacikmi;
        }, 300));
        // The score sheet is the one thing the human was ever asked for; a "kart" or "eskart" here
        // would mean play had stopped for him.
        Assert.Equal(["yazboz"], turler);
        Assert.All(o.oyuncu4.kartlari, k => Assert.False(Koz.Game.Modes.Kurallar.Dolu(k)));
        Assert.Equal((0, 0), (o.yukaridakiKartSayisi, o.asagidakiKartSayisi));
        // the computer played the human's hand one card at a time, all thirteen
        Assert.Equal(Enumerable.Range(0, 14).Reverse(), kalan);
        // with the line the table has always logged for each of them
        Assert.Equal(13, m.Gunluk.Count(l => l.StartsWith("alttaki kart sayisi", StringComparison.Ordinal)));
        // every hand card was turned away edge-on, none hidden
        Assert.All(o.kartlar, k => Assert.InRange(Vector3.Transform(Vector3.UnitZ, k.Rotation).Z, -0.01f, 0.01f));
        // The cards stay active, so it is their rotation that takes them out of sight: turned a
        // quarter, a card's own Z axis has a Z part near 0, with 0.01 allowed for rounding.
        Assert.All(o.kartlar, k => Assert.True(k.ActiveSelf));
    }

    [Fact]
    public void A_trick_label_shows_the_tricks_of_the_winners_pair_on_both_partners_plates()
    {
        var m = new EsliMasasi();
        m.IlkTeklifGuclu(1);
        m.Teklif(0);
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac == 0));
        var o = m.Oyun;
        (o.oyuncu1.kazandigi_el_sayisi, o.oyuncu3.kazandigi_el_sayisi, o.oyuncu4.kazandigi_el_sayisi) = (2, 3, 1);
        (o.sayac, o.kacinci_el, o.sira_kimde, o.bekle, o.biturdahabeklet, o.eli_kim_aldi) = (8, 8, null, false, false, o.oyuncu3);
        // Credits the trick to oyuncu3, so the pair has 2 + 4 = 6. The other pair's labels still
        // read 0 although oyuncu4 was given 1, since a trick redraws the winner's pair alone.
        o.yenileme();
        Assert.Equal(["6", "0", "6", "0"], new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("masa" + n + "kazanilan")));
        (o.sayac, o.kacinci_el, o.sira_kimde, o.bekle, o.biturdahabeklet, o.eli_kim_aldi) = (12, 12, null, false, false, o.oyuncu4);
        // Now oyuncu4 goes from 1 to 2, and both plates of his pair show it, while the 6 of the
        // other pair stands.
        o.yenileme();
        Assert.Equal(["6", "2", "6", "2"], new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("masa" + n + "kazanilan")));
    }

    /// <summary>A screen whose hand is over: the last trick still to be credited, to the human.</summary>
    private static EsliMasasi SonEl(int elsayisi, int oncekiA, int oncekiB)
    {
        var m = new EsliMasasi(ayarlar: a =>
        {
            a.SetInt("elsayisi", elsayisi);
            // Leaves the contract with oyuncu2, without an exchange, so the trick counts set below
            // belong to known seats.
            a.SetInt("esimIhaleyeGirsinMi", 1);
        });
        m.IlkTeklifGuclu(2);
        m.Teklif(0);
        // The auction has to be over first, or its remaining steps would overwrite the fields set
        // below.
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac == 0));
        var o = m.Oyun;
        (o.oyuncu1.skor, o.oyuncu2.skor) = (oncekiA, oncekiB);
        (o.oyuncu1.kazandigi_el_sayisi, o.oyuncu2.kazandigi_el_sayisi, o.oyuncu3.kazandigi_el_sayisi, o.oyuncu4.kazandigi_el_sayisi) = (2, 5, 2, 3);
        (o.yuksek_secim, o.eli_kim_aldi, o.sayac) = (9, o.oyuncu4, 52);
        // 52 is 4 cards times 13 tricks, so this call credits the last trick and scores the hand:
        // oyuncu4 goes from 3 to 4, which gives the pairs 2 + 2 = 4 and 5 + 4 = 9.
        o.yenileme();
        return m;
    }

    [Fact]
    public void A_hand_scores_per_pair_into_two_columns_of_the_sheet()
    {
        // contract 9 held by oyuncu2; tricks 2, 5, 2 and 4 with the last one
        var m = SonEl(3, 0, 0);
        var o = m.Oyun;
        // The pair of seats 1 and 3 scores its 4 tricks. The declaring pair took exactly the 9 it
        // needed and scores 9.
        Assert.Equal((4, 9, 0, 0), (o.durum1, o.durum2, o.durum3, o.durum4));
        Assert.Equal((4, 9, 0, 0), (o.oyuncu1.skor, o.oyuncu2.skor, o.oyuncu3.skor, o.oyuncu4.skor));
        // The second pair's score is kept in oyuncu2 but written in the sheet's fourth column, so
        // the fields and the columns do not line up by seat number.
        Assert.Equal(("\n4", "", "", "\n9"), (o.oyuncu1skor, o.oyuncu2skor, o.oyuncu3skor, o.oyuncu4skor));
        Assert.Equal("\n4\n+__\n4", m.Yazi("skor1"));
        Assert.Equal("\n9\n+__\n9", m.Yazi("skor4"));
        Assert.Equal(("9", "9"), (m.Yazi("masa2kazanilan"), m.Yazi("masa4kazanilan")));
        Assert.Equal(("El 1/3", "Yeni El", 53), (m.Yazi("elsayisi"), m.Host.Find("devam").FindChild("Text")!.GetComponent<Label>()!.Text, o.sayac));
        // the sheet names the pairs when it first shows
        m.Host.Frame();
        Assert.Equal(("Oyuncu1 - Oyuncu3", "Siz - Oyuncu2"), (m.Yazi("isim1"), m.Yazi("isim4")));

        // closing the sheet deals the next hand
        m.Host.Click("devam");
        // The same screen goes on, with one hand counted as played out of three.
        Assert.Equal(("esli", 1), (m.Host.Runtime.CurrentScreen, o.oynadigimiz_el));
        Assert.Equal(Koz.Rules.Phase.Bidding, o.Faz);
        Assert.All(o.Koltuklar, k => Assert.Equal(13, k.kartlari.Count(Koz.Game.Modes.Kurallar.Dolu)));
    }

    /// <summary>
    /// From 10 and 5 the totals become 14 and 14, which still counts as a win for the human's pair.
    /// From 9 it is 13 against 14, and from 11 it is 15 against 14, so no fireworks.
    /// </summary>
    [Theory]
    // totals before the last hand (pair A, pair B); the hand adds 4 and 9
    [InlineData(10, 5, true)]
    [InlineData(9, 5, true)]
    [InlineData(11, 5, false)]
    public void The_game_ends_in_fireworks_when_the_humans_pair_is_level_or_ahead(int oncekiA, int oncekiB, bool havaifisek)
    {
        // A game of one hand makes the hand that SonEl finishes the last one.
        var m = SonEl(1, oncekiA, oncekiB);
        Assert.Equal(havaifisek, m.Host.Scene.Find("havaifisek(Clone)") is not null);
        // the last sheet stays open until the player closes it
        Assert.True(m.Oyun.yazbozacikmi);
        Assert.True(m.Acik("panelYazboz"));
        Assert.True(m.Oyun.SonSayfa);
        // This line in the log would mean that the sheet had been closed without the player.
        Assert.DoesNotContain("yazboz gizle1", m.Gunluk);
        m.Host.Click("devam");
        m.Host.Frame();
        // After the last hand the button leads to another screen instead of a new deal.
        Assert.Equal("eslib", m.Host.Runtime.CurrentScreen);
    }

    /// <summary>
    /// Speeds 0, 1 and 2 give 0.5, 0.7 and 1.0. With 7 cards counted, three into the second trick,
    /// the pause doubles: 0.5 becomes 1.0 and 1.0 becomes 2.0. With 5 it does not.
    /// </summary>
    [Theory]
    // speed setting, step counter, cards played → the pause: no longer wait between bids
    [InlineData(0, 57, 0, 0.5f)]
    [InlineData(2, 56, 0, 1.0f)]
    [InlineData(1, 10, 5, 0.7f)]
    [InlineData(2, 10, 7, 2.0f)]
    [InlineData(0, 10, 7, 1.0f)]
    public void The_pause_is_the_game_speed_and_the_tricks_stay_before_a_trick_closes(int hiz, int sayac, int kacinci, float sure)
    {
        var m = new EsliMasasi(ayarlar: a => a.SetInt("oyunhizi", hiz));
        m.Host.Frame();
        (m.Oyun.sayac, m.Oyun.kacinci_el) = (sayac, kacinci);
        m.Oyun.beklet();
        Assert.Equal(sure, m.Oyun.timeLeft);
        Assert.False(m.Oyun.yenilemeCagrildimi);
        // the partnership table's pause hook ran last, with the line it has always logged
        Assert.Equal("BEKLETME aktif", m.Gunluk[^1]);
    }

    /// <summary>
    /// Seat 3 plays just before the human, so "pilot" decides there. Seat 1 plays just before the
    /// partner, so "pilotes" decides, and only while seat 4 plays the declaring hands. With 3 cards
    /// counted the trick is about to close and the pause is 1.0 even with automatic play, so that
    /// the trick can be seen.
    /// </summary>
    [Theory]
    // seat that played, "pilot", "pilotes", the seat playing the declaring hands, cards played → the pause
    [InlineData(3, 1, 0, 1, 1, 0.3f)]
    [InlineData(3, 1, 0, 1, 3, 1.0f)]
    [InlineData(1, 0, 1, 4, 1, 0.3f)]
    [InlineData(1, 0, 1, 4, 3, 1.0f)]
    [InlineData(1, 0, 1, 1, 1, 0.5f)]
    [InlineData(1, 0, 0, 4, 1, 0.5f)]
    [InlineData(1, 1, 0, 4, 1, 0.5f)]
    public void After_the_seat_before_one_of_the_humans_hands_the_pause_is_short_with_automatic_play(int koltuk, int pilot, int pilotes,
        int oynayan, int kacinci, float sure)
    {
        var m = new EsliMasasi(ayarlar: a =>
        {
            a.SetInt("pilot", pilot);
            a.SetInt("pilotes", pilotes);
        });
        m.Host.Frame();
        var o = m.Oyun;
        (o.sayac, o.kacinci_el, o.KimOynuyor) = (10, kacinci, o.Koltuklar[oynayan - 1]);
        // Plays a card straight from the seat under test, which sets the pause without running a
        // real trick up to it.
        o.kart_oynat(0, o.Koltuklar[koltuk - 1], 0);
        Assert.Equal(sure, o.timeLeft);
    }

    [Fact]
    public void A_swipe_to_the_right_deals_again_while_the_human_opens_the_auction()
    {
        var m = new EsliMasasi();
        Assert.True(m.InsaniBekle());
        // 55 is the state in which the human bids first, the one this swipe is tested in.
        Assert.Equal(55, m.Oyun.sayac);
        var once = KartYazi.Format(m.Oyun.oyuncu4.kartlari);
        // The finger moves 51 to the right at the same height, so there is no vertical movement in
        // the gesture.
        m.Host.Drag(new Vector2(300, 1500), new Vector2(351, 1500));
        Assert.NotEqual(once, KartYazi.Format(m.Oyun.oyuncu4.kartlari));
        // The last card, index 12, carries place 13, which shows that the new hand was laid out to
        // its end.
        Assert.Equal("A13", m.Oyun.oyuncu4.kartlari[12].bolgesi);
    }
}
