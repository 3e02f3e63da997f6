/*
 * Drives the ihale screen through an IhaleMasasi table and checks the auction, the pauses, the
 * turn order, touch input and the score sheet. Tests that need known cards start from IlkTeklif,
 * which stops at the human's first bid, or from OyunOrtasi, which starts mid-hand so that the turn
 * and the trick can be set directly. They then click, touch or call a step such as yenileme, and
 * read m.Oyun and the texts on screen. The field sayac holds the step: 55 as an auction opens, and
 * from 0 upwards as cards are played.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Ihale;

/// <summary>The auction and the turn sequence, driven through the real screen.</summary>
public class IhaleAkisiTests
{
    /// <summary>
    /// IhaleKurallariTests pins this hand's estimate at 0, so a seat holding it passes.
    /// </summary>
    private const string Hicbir = "maca 10 9 8 | kupa J 10 9 | sinek 9 8 7 | karo J 7 6 5";
    /// <summary>
    /// Estimated at 4, one short of the lowest bid a button offers, so its holder passes even when
    /// nobody has bid.
    /// </summary>
    private const string Dort = "maca A K 7 4 2 | kupa Q 9 3 | sinek K | karo J 8 6 5";
    private const string Alti = "maca A K Q 5 4 3 2 | kupa 9 8 | sinek 9 8 | karo 9 8";
    /// <summary>
    /// Strong enough to carry its holder to 7, as the auction between two such seats shows below.
    /// </summary>
    private const string Yedi = "maca A K Q 6 5 4 3 2 | kupa 9 8 | sinek 9 8 | karo 9";

    /// <summary>A fresh screen at the human's first bid, the computer seats holding the given hands.</summary>
    private static IhaleMasasi IlkTeklif(string el1, string el2, string el3)
    {
        var m = new IhaleMasasi();
        Assert.True(m.InsaniBekle());
        Assert.Equal("ihale", m.Oyun.BekleyenHamle()!.Value.Tur);
        // The hands are swapped in after the deal but before a computer seat bids, because the
        // human opens the first auction. The human keeps the dealt hand, so a card can turn up in
        // two hands.
        El.Ver(m.Oyun.oyuncu1, el1);
        El.Ver(m.Oyun.oyuncu2, el2);
        El.Ver(m.Oyun.oyuncu3, el3);
        return m;
    }

    /// <summary>
    /// Button n stands for a bid of n + 4, so ihale1 is 5 and ihale6 is 10; an alpha of 0.5 marks a
    /// bid that is no longer high enough.
    /// </summary>
    private static float ButonSaydamligi(IhaleMasasi m, int n) => m.Host.Find("ihale" + n).GetComponent<Button>()!.Color.A;

    [Fact]
    public void On_the_first_frame_the_hands_are_dealt_and_the_human_opens_the_first_auction()
    {
        var m = new IhaleMasasi();
        m.Host.Frame();
        var o = m.Oyun;
        Assert.Equal(55, o.sayac);
        Assert.All(o.Koltuklar, k => Assert.Equal(13, k.kartlari.Count));
        Assert.Equal(o.oyuncu4, o.ihaleyeGirenler[0]);
        Assert.Equal("Oyuncu1", m.Yazi("masa1"));
        Assert.Equal("Siz", m.Yazi("masa4"));
        // Card objects are numbered from 1 and hand slots from 0, so kart1 shows kartlari[0]; the
        // image name is the suit followed by the value, as in kupa5.
        Assert.Equal("Image/" + o.oyuncu4.kartlari[0].grubu + o.oyuncu4.kartlari[0].degeri,
            m.Host.Find("kart1").GetComponent<Sprite>()!.Image);
    }

    [Fact]
    public void A_computer_raises_by_exactly_one_and_the_last_raiser_names_its_own_trump()
    {
        var m = IlkTeklif(Alti, Hicbir, Dort);
        // The human's 5 is raised to 6 by seat 1, whose estimate is 6; seats 2 and 3 estimate 0
        // and 4 and pass, so the buttons for 5 and 6 dim and the one for 7 stays bright.
        m.Host.Click("ihale1");
        Assert.True(m.InsaniBekle());
        Assert.Equal("6", m.Yazi("masa1teklif"));
        Assert.Equal("pas", m.Yazi("masa2teklif"));
        Assert.Equal("pas", m.Yazi("masa3teklif"));
        Assert.Equal([0.5f, 0.5f, 1f], new[] { 1, 2, 3 }.Select(n => ButonSaydamligi(m, n)));

        m.Host.Click("ihalePas");
        Assert.True(m.Host.RunUntil(() => m.Acik("kozgoster")));
        var o = m.Oyun;
        Assert.Equal((o.oyuncu1, 6, "maca"), (o.yuksek_veren_kim, o.yuksek_secim, o.koz));
        Assert.Equal("6", m.Yazi("masa1teklif"));
        Assert.Equal(["", "", ""], new[] { 2, 3, 4 }.Select(n => m.Yazi("masa" + n + "teklif")));
        Assert.Equal(["0", "0", "0", "0"], new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("masa" + n + "kazanilan")));
        Assert.Equal("Image/kozmaca", m.Host.Find("kozgoster").GetComponent<UiImage>()!.Image);
    }

    [Fact]
    public void A_bid_not_above_the_highest_is_ignored_and_the_panel_stays_open()
    {
        var m = IlkTeklif(Yedi, Yedi, Hicbir);
        // 5 from the human, 6 from seat 1 and 7 from seat 2 leave 8 as the lowest bid that still
        // counts.
        m.Host.Click("ihale1");
        Assert.True(m.InsaniBekle());
        Assert.Equal(7, m.Oyun.yuksek_secim);
        Assert.Equal([0.5f, 0.5f, 0.5f, 1f], new[] { 1, 2, 3, 4 }.Select(n => ButonSaydamligi(m, n)));

        // This offers 7 again, which equals the highest bid, so neither the amount nor the bidder
        // may change.
        m.Host.Click("ihale3");
        Assert.True(m.Acik("panelIhale"));
        Assert.Equal((7, m.Oyun.oyuncu2), (m.Oyun.yuksek_secim, m.Oyun.yuksek_veren_kim));

        // the human may jump
        m.Host.Click("ihale6");
        Assert.False(m.Acik("panelIhale"));
        Assert.Equal((10, m.Oyun.oyuncu4), (m.Oyun.yuksek_secim, m.Oyun.yuksek_veren_kim));
    }

    [Fact]
    public void When_everybody_passes_the_opener_is_declarer_of_4_and_chooses_trump()
    {
        // The two stronger seats estimate 4, which is not enough to open at 5, so three more
        // passes follow the human's and the contract falls to him at 4.
        var m = IlkTeklif(Dort, Hicbir, Dort);
        m.Host.Click("ihalePas");
        Assert.True(m.InsaniBekle());
        Assert.Equal("koz", m.Oyun.BekleyenHamle()!.Value.Tur);
        Assert.True(m.Acik("panelKozsec"));
        Assert.Equal("4", m.Yazi("masa4teklif"));

        m.Host.Click("kozSeckupa");
        Assert.Equal("kupa", m.Oyun.koz);
        Assert.Equal("Image/kozkupa", m.Host.Find("kozgoster").GetComponent<UiImage>()!.Image);
        Assert.NotNull(m.Host.Scene.Find("Particle System(Clone)"));

        // the declarer leads; the trump effect's copy goes a second after play begins
        Assert.True(m.KartSirasiniBekle());
        m.Host.RunFor(1.1);
        Assert.Null(m.Host.Scene.Find("Particle System(Clone)"));
    }

    [Fact]
    public void After_one_pass_a_lone_raiser_wins_without_being_asked_again()
    {
        var m = IlkTeklif(Alti, Hicbir, Hicbir);
        m.Host.Click("ihalePas");
        // With the human out, seat 1 opens at 5 and the other two pass. Play starts at sayac 0, so
        // the auction has closed by then.
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac == 0));
        Assert.Equal((m.Oyun.oyuncu1, 5), (m.Oyun.yuksek_veren_kim, m.Oyun.yuksek_secim));
        // asked again, its estimate of 6 would have raised the contract to 6
        Assert.Equal("5", m.Yazi("masa1teklif"));
    }

    [Fact]
    public void The_opener_moves_one_seat_on_every_hand_and_a_new_game_starts_with_the_human()
    {
        var m = new IhaleMasasi(5, new GameOptions { Autoplay = true, AutoplaySheetPause = 0.1f }, a => a.SetInt("elsayisi", 5));
        var acanlar = new List<string>();
        for (var el = 0; el < 6; el++)
        {
            // At 55 nobody has bid and yuksek_veren_kim still names the opener; waiting for sayac
            // to leave 55 afterwards keeps one auction from being recorded twice. m.Oyun is read
            // anew in each condition because a new game moves to another screen.
            Assert.True(m.Host.RunUntil(() => m.Oyun.sayac == 55, 600));
            acanlar.Add("oyuncu" + m.Oyun.SeatNo(m.Oyun.yuksek_veren_kim!));
            Assert.True(m.Host.RunUntil(() => m.Oyun.sayac != 55, 600));
        }
        // Five hands make a game here, so the sixth entry opens the next game; by rotation alone
        // it would be oyuncu1.
        Assert.Equal(["oyuncu4", "oyuncu1", "oyuncu2", "oyuncu3", "oyuncu4", "oyuncu4"], acanlar);
        Assert.Equal("ihaleb", m.Host.Runtime.CurrentScreen);
    }

    [Theory]
    [InlineData(51, 55, true)]
    [InlineData(50, 55, false)]
    [InlineData(-80, 55, false)]
    [InlineData(51, 56, false)]
    public void A_swipe_of_more_than_50_pixels_to_the_right_deals_again_only_before_the_auction_begins(int dx, int sayac, bool yeni)
    {
        var m = new IhaleMasasi();
        Assert.True(m.InsaniBekle());
        // Writing sayac directly stands for an auction that has moved on: at 56 the same 51-pixel
        // swipe must leave the hand alone.
        m.Oyun.sayac = sayac;
        var once = KartYazi.Format(m.Oyun.oyuncu4.kartlari);
        m.Host.Drag(new Vector2(300, 1500), new Vector2(300 + dx, 1500));
        Assert.Equal(yeni, once != KartYazi.Format(m.Oyun.oyuncu4.kartlari));
        // The log line depends on the step and not on the distance: a 50-pixel swipe at 55 logs
        // its end x of 350 yet deals nothing.
        Assert.Equal(sayac == 55, m.Gunluk.Contains("Pressed left click." + (300 + dx)));
        if (yeni) Assert.Equal("A13", m.Oyun.oyuncu4.kartlari[12].bolgesi);
    }

    [Fact]
    public void The_dealing_effect_never_takes_a_step_while_the_human_is_to_bid()
    {
        var m = new IhaleMasasi();
        Assert.True(m.InsaniBekle());
        m.Host.RunFor(5);
        // Called directly, five seconds into the human's turn, so that a step wrongly taken by the
        // effect would show in sayac, the panel or a computer seat's bid text.
        m.Oyun.kartDagitmaEfekt();
        Assert.Equal(55, m.Oyun.sayac);
        Assert.True(m.Acik("panelIhale"));
        Assert.Equal(["", "", ""], new[] { 1, 2, 3 }.Select(n => m.Yazi("masa" + n + "teklif")));
    }

    [Fact]
    public void The_dealing_effect_only_moves_cards_even_when_the_game_stands_still()
    {
        var m = IhaleMasasi.ElOrtasi("maca A", "maca K", "maca Q", "maca J", "kupa");
        var o = m.Oyun;
        Assert.False(o.InsanBekleniyor);
        // Remembering the log's length lets the last check look at just the lines written from
        // here on.
        var satir = m.Gunluk.Count;
        var once = Durum(o);
        o.siradaki_kart = 12;
        o.kartDagitmaEfekt();
        m.Host.Frame();
        // no step was taken: the table stands where it stood, every hand as it was
        Assert.Equal(8, o.sayac);
        Assert.Equal(once, Durum(o));
        // nor the play step's line logged
        Assert.DoesNotContain("sayac<52", m.Gunluk.Skip(satir));

        // Joins the step, turn, trick winner, phase and hands into one text, so that a single
        // comparison covers them; a null seat becomes empty text.
        static string Durum(ihaleactivity o) => string.Join(" ", o.sayac, o.kacinci_el, o.sira_kimde?.adi, o.eli_kim_aldi?.adi, o.bekle, o.Faz,
            string.Join("|", o.Koltuklar.Select(k => KartYazi.Format(k.kartlari))));
    }

    // speed setting, step counter, cards played → the pause
    [Theory]
    [InlineData(2, 10, 4, 1.0f)]
    [InlineData(2, 10, 7, 2.0f)]
    [InlineData(0, 10, 7, 1.0f)]
    [InlineData(0, 10, 5, 0.5f)]
    [InlineData(1, 10, 5, 0.7f)]
    [InlineData(0, 57, 0, 1.0f)]
    [InlineData(1, 55, 0, 0.7f)]
    public void The_pause_is_the_game_speed_but_1_second_between_bids_and_the_tricks_stay_before_a_trick_closes(
        int hiz, int sayac, int kacinci, float sure)
    {
        var m = new IhaleMasasi(ayarlar: a => a.SetInt("oyunhizi", hiz));
        m.Host.Frame();
        (m.Oyun.sayac, m.Oyun.kacinci_el) = (sayac, kacinci);
        // Speeds 0, 1 and 2 give 0.5, 0.7 and 1 second. With 7 cards played the next one closes a
        // trick, so speed 0 gives 1 second and speed 2 gives 2; at step 57, between bids, speed 0
        // is lifted from 0.5 to 1.
        m.Oyun.beklet();
        Assert.Equal(sure, m.Oyun.timeLeft);
        Assert.False(m.Oyun.yenilemeCagrildimi);
    }

    // automatic-play setting, the seat that played, cards played → the pause
    [Theory]
    [InlineData(1, 3, 1, 0.3f)]
    [InlineData(1, 3, 3, 1.0f)]
    [InlineData(0, 3, 1, 0.5f)]
    [InlineData(1, 2, 1, 0.5f)]
    public void After_the_third_seat_plays_with_automatic_play_on_the_pause_is_short(int pilot, int koltuk, int kacinci, float sure)
    {
        var m = new IhaleMasasi(ayarlar: a => a.SetInt("pilot", pilot));
        m.Host.Frame();
        (m.Oyun.sayac, m.Oyun.kacinci_el) = (10, kacinci);
        // Automatic play cuts the usual 0.5 to 0.3 after seat 3's card, when the human is next. A
        // count of 3 means this card closes the trick, and the trick's full second then wins over
        // the short pause.
        m.Oyun.kart_oynat(0, m.Oyun.Koltuklar[koltuk - 1], 0);
        Assert.Equal(sure, m.Oyun.timeLeft);
    }

    /// <summary>A screen in the middle of a hand (8 cards played, nobody to play yet), trump maca.</summary>
    private static IhaleMasasi OyunOrtasi(int pilot = 0) =>
        IhaleMasasi.ElOrtasi("kupa A 2 | karo 5", "kupa K 3 | karo 6", "kupa Q 4 | karo 7", "kupa J 5 | karo 8", "maca",
            a => a.SetInt("pilot", pilot));

    [Fact]
    public void After_the_third_seat_follows_the_human_gets_the_turn_after_a_fifth_of_a_second()
    {
        // No seat in this setup holds a maca and no two hold the same card, so with kupa led the
        // legal cards are easy to work out.
        var m = OyunOrtasi();
        var o = m.Oyun;
        (o.kacinci_el, o.sira_kimde, o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri, o.eli_kim_aldi) = (10, o.oyuncu3, "kupa", 9, o.oyuncu2);
        // Seat 3 holds kupa Q and 4 against a 9, so it must play the Q: it takes over the trick
        // and the value to beat becomes 12.
        o.yenileme();
        Assert.Equal((0.2f, o.oyuncu4, o.oyuncu3), (o.timeLeft, o.sira_kimde, o.eli_kim_aldi));
        Assert.Equal(12, o.yerdeki_kartin_degeri);
    }

    [Fact]
    public void When_the_third_seat_leads_with_automatic_play_on_its_short_pause_stays()
    {
        var m = OyunOrtasi(pilot: 1);
        var o = m.Oyun;
        (o.biturdahabeklet, o.eli_kim_aldi) = (true, o.oyuncu3);
        // Seat 3 won the last trick and so leads the next; a lead keeps the 0.3 of automatic play
        // instead of the 0.2 seen when it follows.
        o.yenileme();
        Assert.Equal((0.3f, o.oyuncu4), (o.timeLeft, o.sira_kimde));
    }

    [Fact]
    public void When_the_human_wins_a_trick_the_next_trick_waits_for_the_human_with_no_pause()
    {
        var m = OyunOrtasi();
        var o = m.Oyun;
        o.eli_kim_aldi = o.oyuncu4;
        o.oyuncu4.kazandigi_el_sayisi = 1;
        // This step closes the trick: it raises the human's count from 1 to 2 and holds
        // biturdahabeklet until the next trick may start.
        o.yenileme();
        Assert.Equal("2", m.Yazi("masa4kazanilan"));
        Assert.True(o.biturdahabeklet);
        Assert.True(m.Host.RunUntil(() => !o.biturdahabeklet, 5));
        Assert.Equal((o.oyuncu4, false), (o.sira_kimde, o.bekle));
        // An infinite WakeIn means that no timed step is due, so the game now waits for a touch.
        Assert.True(float.IsPositiveInfinity(o.WakeIn));
    }

    [Fact]
    public void The_human_plays_only_at_his_turn_and_only_a_legal_card()
    {
        var m = OyunOrtasi();
        var o = m.Oyun;
        (o.kacinci_el, o.sira_kimde, o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri, o.eli_kim_aldi) = (11, o.oyuncu4, "kupa", 12, o.oyuncu3);
        var el = o.oyuncu4.kartlari;

        // The human holds kupa, the led suit, so karo 8 is refused. The next try is a legal card
        // out of turn, and sayac must stay at 8 both times.
        o.kartTiklama(El.Indeks(el, "karo 8"));
        Assert.Equal(8, o.sayac);
        o.sira_kimde = o.oyuncu1;
        o.kartTiklama(El.Indeks(el, "kupa 5"));
        Assert.Equal(8, o.sayac);

        o.sira_kimde = o.oyuncu4;
        // Neither kupa J nor kupa 5 beats the 12 on the table, so the lower one is legal too.
        var i = El.Indeks(el, "kupa 5");
        m.KartaDokun(i);
        Assert.Equal((9, 12, (OyuncuBean?)null), (o.sayac, o.kacinci_el, o.sira_kimde));
        Assert.False(m.Acik("kart" + (i + 1)));
        Assert.Equal("Image/kupa5", m.Host.Find("oyuncu4kart").GetComponent<Sprite>()!.Image);
        // the card that closes the trick gets the trick's stay (one frame of it has run)
        Assert.InRange(o.timeLeft, 0.95f, 1.0f);
        // The ses setting is not made here and the accepted card stays silent; the next test sets
        // it and expects one sound.
        Assert.Empty(((Koz.Engine.Services.RecordingAudio)m.Host.Services.Audio).Played);
    }

    [Fact]
    public void A_press_that_begins_on_a_card_plays_it_wherever_it_is_released_and_one_that_ends_on_it_does_not()
    {
        var m = OyunOrtasi();
        var o = m.Oyun;
        m.Ayarlar.SetString("ses", "acik");
        (o.kacinci_el, o.sira_kimde) = (8, o.oyuncu4);
        // With 8 cards played the human leads, so kupa J is legal and the outcome hangs on where
        // the press began.
        var kart = El.Indeks(o.oyuncu4.kartlari, "kupa J");
        var nokta = m.KartNoktasi(kart);

        m.Host.Press(new Vector2(540, 1300));
        m.Host.Release(nokta);
        Assert.Equal(8, o.sayac);

        m.Host.Press(nokta);
        m.Host.Release(new Vector2(540, 1300));
        Assert.Equal(9, o.sayac);
        Assert.Equal(["kart"], ((Koz.Engine.Services.RecordingAudio)m.Host.Services.Audio).Played);
    }

    [Fact]
    public void A_step_beyond_the_known_states_does_nothing()
    {
        var m = OyunOrtasi();
        m.Oyun.sayac = 61;
        // Kept to show that the step does not even set a new pause.
        var once = m.Oyun.timeLeft;
        m.Oyun.yenileme();
        Assert.Equal((61, once), (m.Oyun.sayac, m.Oyun.timeLeft));
    }

    [Fact]
    public void The_back_key_opens_the_score_sheet_with_the_names_and_its_button_only_hides_it()
    {
        var m = new IhaleMasasi();
        Assert.True(m.InsaniBekle());
        m.Host.Click("ihalePas");
        Assert.True(m.KartSirasiniBekle());
        m.Host.Key(Key.Escape);
        Assert.True(m.Acik("panelYazboz"));
        Assert.Equal(["Oyuncu1", "Oyuncu2", "Oyuncu3", "Siz"], new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("isim" + n)));
        m.Host.Key(Key.Escape);
        Assert.True(m.Acik("panelYazboz"));

        var sayac = m.Oyun.sayac;
        m.Host.Click("devam");
        Assert.False(m.Acik("panelYazboz"));
        Assert.Equal(("ihale", sayac), (m.Host.Runtime.CurrentScreen, m.Oyun.sayac));
        // Playing a card after the sheet is hidden proves that the human's turn survived it.
        m.KartaDokun(m.Oyun.OtomatikKart());
        Assert.Equal(sayac + 1, m.Oyun.sayac);
    }

    [Fact]
    public void A_computer_card_slides_in_from_its_seat_and_a_trick_slides_towards_its_winner_and_fades()
    {
        var m = OyunOrtasi();
        var o = m.Oyun;
        var spot = m.Host.Find("oyuncu2kart");
        var yer = spot.Position;
        // The spot starts more than one unit above its resting place, on seat 2's side, and must
        // be back there, fully opaque, half a second later.
        o.kartRenklendir("oyuncu2kart", o.oyuncu2, 0);
        Assert.True(spot.Position.Y > yer.Y + 1f);
        m.Host.RunFor(0.5);
        Assert.Equal((yer, 1f), (spot.Position, spot.Alpha));

        o.eli_kim_aldi = o.oyuncu1;
        // Taken before the slide, so that each spot is measured against its own start: it must
        // move right by more than 0.5, towards seat 1.
        var x = Enumerable.Range(1, 4).Select(k => m.Host.Find("oyuncu" + k + "kart").Position.X).ToArray();
        o.kazanan();
        m.Host.RunFor(0.5);
        for (var k = 1; k <= 4; k++)
        {
            var s = m.Host.Find("oyuncu" + k + "kart");
            Assert.True(s.Position.X > x[k - 1] + 0.5f, "oyuncu" + k + "kart moves towards the winner on the right: " + x[k - 1] + " -> " + s.Position + " " + s.GetComponent<Animator>()!.Current);
            Assert.Equal(0f, s.Alpha);
        }
    }
}
