/*
 * Drives the three-seat table through a headless host and checks the screen, the table's lists and
 * the rules model against each other, with the exchange of cards between two hands as the main
 * subject. An exchange test plays the first hand and overwrites its tricks and targets with
 * IlkEliBitir, registers fixed hands with SonrakiDagitim and only then closes the score sheet,
 * which lets the next deal begin. The table's sayac tells the stage: 51 while the exchange runs,
 * 54 once it is over. The second class checks just the text that lists the traded cards.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes.UcBesSekiz;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.UcBesSekiz;

/// <summary>
/// The seats are oyuncu1, oyuncu3 and oyuncu4, the last being the human. Play passes from 1 to 3 to
/// 4 and back to 1, and their plates on the screen are masa2, masa3 and masa4.
/// </summary>
public class UcBesSekizEkranTests
{
    private static string El(OyuncuBean o) => KartYazi.Format(o.kartlari);

    /// <summary>The hands as dealt (before any exchange or burying), caught at every deal.</summary>
    private static List<(string o1, string o3, string o4, string taslar)> DagitimlariYakala(UcBesSekizEkrani m)
    {
        // The hands are kept as text, because the exchange and the burying change the lists later.
        // The handler stays subscribed, so entry 0 is the first deal after the call.
        var dagitimlar = new List<(string, string, string, string)>();
        var oyun = m.Oyun;
        oyun.Dagitildi += () => dagitimlar.Add((El(oyun.oyuncu1), El(oyun.oyuncu3), El(oyun.oyuncu4), KartYazi.Format(oyun.tüm_taslar)));
        return dagitimlar;
    }

    /// <summary>Replaces the next deal by the given hands (all 52 cards), before the exchange looks at them.</summary>
    private static void SonrakiDagitim(UcBesSekizEkrani m, string el1, string el3, string el4, string taslar)
    {
        var oyun = m.Oyun;
        var sirala = new KartSirala(m.Ayarlar);
        // Dagitildi is raised at later deals too and the handler stays attached, so this flag
        // limits the replacement to the first deal after registration.
        var kuruldu = false;
        oyun.Dagitildi += () =>
        {
            if (kuruldu) return;
            kuruldu = true;
            foreach (var (o, el) in new[] { (oyun.oyuncu1, el1), (oyun.oyuncu3, el3), (oyun.oyuncu4, el4) })
            {
                // Each hand is sorted after parsing, because the slots the tests touch follow the
                // sorted list.
                o.kartlari = KartYazi.Parse(el);
                sirala.Tas_sirala(o);
            }
            oyun.tüm_taslar.Clear();
            oyun.tüm_taslar.AddRange(KartYazi.Parse(taslar));
            // Guards the test's own data: three hands of 16 and 4 cards set aside make 52, and
            // counting distinct pairs of suit and value catches a card typed twice, which the
            // sizes alone would let pass.
            Assert.All(oyun.Koltuklar, o => Assert.Equal(16, o.kartlari.Count));
            Assert.Equal(52, oyun.Koltuklar.SelectMany(o => o.kartlari).Concat(oyun.tüm_taslar).Select(k => (k.grubu, k.degeri)).Distinct().Count());
        };
    }

    /// <summary>Plays the first hand by touch, then leaves the last hand's balances as given before the sheet is closed.</summary>
    private static void IlkEliBitir(UcBesSekizEkrani m, (int alinan, int hedef) b1, (int alinan, int hedef) b3, (int alinan, int hedef) b4,
        int? oncekiSecen = null)
    {
        // The figures are written after the hand is over and before the sheet is closed, because
        // the next exchange is worked out from them. Tricks minus target is a seat's balance: (3,
        // 5) is two short and (10, 8) two over. The tricks passed in add up to 16 and the balances
        // to 0.
        m.EliOyna();
        var o = m.Oyun;
        (o.oyuncu1.kazandigi_el_sayisi, o.oyuncu1.kac_almasi_lazim) = b1;
        (o.oyuncu3.kazandigi_el_sayisi, o.oyuncu3.kac_almasi_lazim) = b3;
        (o.oyuncu4.kazandigi_el_sayisi, o.oyuncu4.kac_almasi_lazim) = b4;
        // kimBaslar still names the last hand's chooser here, and the seat after it chooses next:
        // passing 1 makes oyuncu3 the coming chooser. Without a value the chooser follows from the
        // seed's first hand.
        if (oncekiSecen is int n) o.kimBaslar = o.Koltuk(n);
    }

    /// <summary>
    /// Tries seeds from 1 to 120, checking the chooser for each, and stops at the first deal that
    /// puts the 2 of karo among the four cards set aside.
    /// </summary>
    [Fact]
    public void The_first_hand_is_chosen_by_the_holder_of_the_lowest_dealt_karo_even_when_the_two_is_set_aside()
    {
        var ikisiKenarda = false;
        for (int seed = 1; seed <= 120; seed++)
        {
            var m = new UcBesSekizEkrani(seed);
            var dagitimlar = DagitimlariYakala(m);
            Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 30));
            var (e1, e3, e4, taslar) = dagitimlar[0];
            // The expected chooser is worked out from the three dealt hands alone. The cards set
            // aside are not passed in, so with the 2 among them the lowest karo still held
            // decides.
            var beklenen = UcBesSekizKurallari.IlkSecen(new OyuncuBean { kartlari = KartYazi.Parse(e1) },
                new OyuncuBean { kartlari = KartYazi.Parse(e3) }, new OyuncuBean { kartlari = KartYazi.Parse(e4) })!.Value;
            Assert.Equal(beklenen, m.Oyun.No(m.Oyun.kimBaslar));
            Assert.Contains(beklenen + " baslar", m.Gunluk);
            // The chooser's target is 8. oyuncu1's plate carries the number 2 while the other
            // seats' plates carry their own numbers, hence the special case.
            Assert.Equal("8", m.Yazi(beklenen == 1 ? "masa2teklif" : "masa" + beklenen + "teklif"));

            if (KartYazi.Parse(taslar).Any(k => k.grubu == "karo" && k.degeri == 2))
            {
                ikisiKenarda = true;
                break;
            }
        }
        // Without this the test could pass although the case in its name had not once come up.
        Assert.True(ikisiKenarda, "no seed set the 2 of karo aside");
    }

    [Fact]
    public void With_the_human_choosing_the_targets_read_five_three_eight_and_he_names_trump_and_buries()
    {
        // Seed 7 gives the human the lowest karo.
        var m = new UcBesSekizEkrani(7);
        Assert.True(m.Bekle("koz"));
        Assert.Same(m.Oyun.oyuncu4, m.Oyun.kimBaslar);
        // With the human choosing, he needs 8, the next seat in playing order (oyuncu1) 5 and the
        // last (oyuncu3) 3. The plates and the seats' fields must agree on it.
        Assert.Equal(("5", "3", "8"), (m.Yazi("masa2teklif"), m.Yazi("masa3teklif"), m.Yazi("masa4teklif")));
        Assert.Equal((5, 3, 8), (m.Oyun.oyuncu1.kac_almasi_lazim, m.Oyun.oyuncu3.kac_almasi_lazim, m.Oyun.oyuncu4.kac_almasi_lazim));

        m.Host.Click("kozSecsinek");
        Assert.True(m.Bekle("gom"));
        Assert.Equal("sinek", m.Oyun.koz);
        // Both lists are taken as values before the burying changes the hand. Slots 0 to 3 go out
        // and the 4 cards set aside come in, so 16 - 4 + 4 = 16 remain, compared below without
        // regard to order.
        var onceki = m.Oyun.oyuncu4.kartlari.Select(k => (k.grubu, k.degeri)).ToList();
        var taslar = m.Oyun.tüm_taslar.Select(k => (k.grubu, k.degeri)).ToList();
        int[] secim = [0, 1, 2, 3];
        foreach (var i in secim) m.KartaDokun(i);
        m.Host.Click("gomOnay");

        var sonraki = m.Oyun.oyuncu4.kartlari.Select(k => (k.grubu, k.degeri)).ToList();
        Assert.Equal(16, sonraki.Count);
        Assert.Equal(onceki.Skip(4).Concat(taslar).OrderBy(k => k).ToList(), sonraki.OrderBy(k => k).ToList());
        // Touches made while burying must not count as plays, so no card may lie in the trick yet.
        Assert.Empty(m.Oyun.cikan_kartlarin_degerleri);
        Assert.True(m.Bekle("kart"));
        Assert.Same(m.Oyun.oyuncu4, m.Oyun.sira_kimde);
    }

    /// <summary>
    /// Five hands are needed to show both ends of the range: there is no exchange before hand 1,
    /// and none before hand 5 either.
    /// </summary>
    [Fact]
    public void The_chooser_moves_on_in_playing_order_and_exchanges_come_before_the_second_third_and_fourth_hands_only()
    {
        var lines = new List<string>();
        var m = new UcBesSekizEkrani(3, new GameOptions { Autoplay = true, Hands = 5, HandReport = lines.Add }, a => a.SetInt("elsayisi", 5));
        var degisimler = new List<int>();
        var oncekiSayac = -1;
        Assert.True(m.Host.RunUntil(() =>
        {
            var o = m.Oyun;
            // Only the step into 51 is recorded, since the counter can keep that value over many
            // polls. oynadigimiz_el counts the hands already finished, so adding 1 names the
            // coming one.
            if (o.sayac == 51 && oncekiSayac != 51) degisimler.Add(o.oynadigimiz_el + 1);
            oncekiSayac = o.sayac;
            return m.App.QuitRequested;
        }, 3000));

        Assert.Equal(5, lines.Count);
        // The report holds "chooser=oyuncu" followed by the seat's number, so the one character
        // after that text is enough.
        var secenler = lines.Select(l => int.Parse(l.Split("chooser=oyuncu")[1][..1])).ToList();
        for (int k = 1; k < 5; k++) Assert.Equal(UcBesSekizKurallari.Sonraki(secenler[k - 1]), secenler[k]);
        Assert.Equal([2, 3, 4], degisimler.Distinct());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void Under_autoplay_every_hand_reports_the_trades_the_model_made_and_the_table_holds_the_models_hands(int seed)
    {
        var lines = new List<string>();
        var model = new List<int>();
        // Declared before it is built because the report callback captures it. The callback runs
        // when a hand is reported, and by then the variable is set.
        UcBesSekizEkrani m = null!;
        m = new UcBesSekizEkrani(seed, new GameOptions
        {
            Autoplay = true,
            Hands = 40,
            HandReport = l =>
            {
                lines.Add(l);
                // Stored together with the report line, so that the same index in both lists means
                // the same hand.
                model.Add(m.Oyun.Model.Durum.Exchange.Traded);
            },
        }, a => a.SetInt("elsayisi", 40));
        var ayri = new List<string>();
        var oncekiSayac = -1;
        Assert.True(m.Host.RunUntil(() =>
        {
            var o = m.Oyun;
            // as the exchange ends the lists are the model's hands
            if (o.sayac == 54 && oncekiSayac == 51)
                for (var i = 0; i < 3; i++)
                    if (o.Model.Durum.Hands[i] != Koz.Game.Modes.ModelKoprusu.El(o.Oyuncular[i].kartlari)) ayri.Add($"hand {o.oynadigimiz_el + 1} seat {i}");
            oncekiSayac = o.sayac;
            return m.App.QuitRequested;
        }, 30000));

        Assert.Equal(40, lines.Count);
        Assert.Empty(ayri);
        // played to, never written: the game's record of moves holds
        Assert.Null(m.Oyun.Model.Sorun);
        Assert.Equal(model, lines.Select(l => int.Parse(l.Split("traded=")[1].Split(' ')[0])));
        // Keeps the comparison above meaningful: at least one of the 40 hands must have seen more
        // than one trade.
        Assert.Contains(model, t => t > 1);
    }

    [Fact]
    public void A_game_ends_on_the_end_screen_and_the_home_button_leads_to_the_menu()
    {
        // With elsayisi at 1 the first hand is also the last, so closing its sheet leads to the
        // end screen instead of another deal.
        var m = new UcBesSekizEkrani(2, ayarlar: a => a.SetInt("elsayisi", 1));
        m.EliOyna();
        Assert.Equal("El 1/1", m.Yazi("elsayisi"));
        m.SayfayiKapat();
        // One frame is run before CurrentScreen is read, so that the requested change of screen
        // has been carried out. The click on the home button is followed by a frame for the same
        // reason.
        m.Host.Frame();
        Assert.Equal("ucbessekizb", m.Host.Runtime.CurrentScreen);

        m.Host.Click("btnhome");
        m.Host.Frame();
        Assert.Equal("girisekrani2", m.Host.Runtime.CurrentScreen);
    }

    /// <summary>
    /// The two looks of the table are two screens, ucbessekiz and ucbessekiza, and the choice is
    /// also stored under "tema". The screen shown and the saved setting are both checked.
    /// </summary>
    [Fact]
    public void The_theme_switch_goes_to_the_alternative_table_and_back()
    {
        var m = new UcBesSekizEkrani(2);
        m.Host.Frame();
        m.Host.Click("btntema");
        m.Host.Frame();
        Assert.Equal("ucbessekiza", m.Host.Runtime.CurrentScreen);
        Assert.Equal("1", m.Ayarlar.GetString("tema"));
        m.Host.Click("btntema");
        m.Host.Frame();
        Assert.Equal("ucbessekiz", m.Host.Runtime.CurrentScreen);
    }

    // Every card of the deck: oyuncu1 without the maca ace, the human with it.
    private const string El1 = "maca 4 9 | kupa 2 3 4 5 6 | sinek 2 3 4 5 6 | karo 2 3 4 5";
    /// <summary>
    /// At balance 0 oyuncu3 takes no part in the exchange. Where it has a surplus, its lowest maca,
    /// the 2, is what it gives for the ace.
    /// </summary>
    private const string El3 = "maca 2 3 5 6 7 | kupa 7 8 9 10 J | sinek 7 8 9 10 J | karo 6";
    /// <summary>
    /// Written in the table's sorted order, so slots can be read off: maca 8 to A are slots 0 to 5
    /// and kupa Q is slot 6. For the same reason the text can be compared directly with a formatted
    /// hand.
    /// </summary>
    private const string El4 = "maca 8 10 J Q K A | kupa Q K A | sinek Q K A | karo 7 8 9 10";
    private const string Taslar = "karo J Q K A";

    /// <summary>
    /// The balances are -2, 0 and +2, so the human hands over two cards and oyuncu1 is the only
    /// receiver. Both cards are higher than what it holds in their suits, so both come back and the
    /// hands end as dealt.
    /// </summary>
    [Fact]
    public void The_human_with_a_surplus_of_two_hands_both_cards_to_the_only_short_seat_and_gets_his_hand_back_in_order()
    {
        var m = new UcBesSekizEkrani(4);
        IlkEliBitir(m, (3, 5), (3, 3), (10, 8));
        SonrakiDagitim(m, El1, El3, El4, Taslar);
        m.SayfayiKapat();
        Assert.True(m.Bekle("ver"));

        Assert.Equal("Kart İstiyorsunuz", m.Mesaj);
        // sagver hands a card to oyuncu1. solver stays hidden because oyuncu3, at balance 0, is
        // not short of anything.
        Assert.True(m.Acik("sagver"));
        Assert.False(m.Acik("solver"));
        Assert.Equal(2, m.Oyun.kartverebilir);

        var o4 = m.Oyun.oyuncu4;
        int kupaQ = o4.kartlari.FindIndex(k => k.grubu == "kupa" && k.degeri == 12);
        int macaA = o4.kartlari.FindIndex(k => k.grubu == "maca" && k.degeri == 14);
        // Card objects are named from 1 while slots count from 0, so slot 6 is kart7. The home
        // position is read before the touch moves the card.
        var kart = m.Host.Find("kart" + (kupaQ + 1));
        var ev = kart.Position;

        m.KartaDokun(kupaQ);
        Assert.True(o4.kartlari[kupaQ].secilimi);
        // it rises along its own up by the table's rise for a chosen card
        var kalkis = Koz.Game.Table.MasaDuzeni.Kalkis(m.Host.Runtime.Camera, Koz.Game.Modes.UcKoltukMasasi.Kalkis,
            kart.GetComponent<Sprite>()!.Size.Y * kart.Scale.Y);
        Assert.True(kalkis >= 0.3f);
        var yer = ev + Vector3.Transform(Vector3.UnitY, kart.Rotation) * kalkis;
        Assert.True(Vector3.Distance(yer, kart.Position) < 1e-4f, $"{kart.Position} instead of {yer}");
        m.Host.Click("sagver");

        var H = m.Host.Runtime.Camera.WorldHeight;
        var W = m.Host.Runtime.Camera.WorldWidth;
        // A handed card lies on its side, a quarter of the world's width and a fifth of its height
        // along the axes, while the human still has another one to give.
        Assert.Equal(new Vector3(W / 4, H / 5, 0), kart.Position);
        Assert.Equal(90f, kart.RotationZ, 3);
        Assert.True(m.Acik("sagver"));
        Assert.Equal(1, m.Oyun.kartverebilir);

        // a card already handed over cannot be chosen again
        m.Host.Click(m.Host.Runtime.Camera.WorldToScreen(kart.Position));
        Assert.False(o4.kartlari[kupaQ].secilimi);

        m.KartaDokun(macaA);
        m.Host.Click("sagver");
        // The second card uses up the count, so the exchange is settled here: the button goes and
        // the log tells that the cards were laid out again.
        Assert.False(m.Acik("sagver"));
        Assert.False(m.Acik("solver"));
        Assert.Contains("tekrar yerlestirildi", m.Gunluk);

        // kupa Q is answered by nothing higher of oyuncu1 (it holds kupa 2..6) and comes back; maca A too.
        Assert.Contains(o4.kartlari, k => k.grubu == "kupa" && k.degeri == 12);
        Assert.Contains(o4.kartlari, k => k.grubu == "maca" && k.degeri == 14);
        Assert.Equal(El1, El(m.Oyun.oyuncu1));

        // Neither card was answered, so the table moves on without a panel of trades that would
        // have to be closed.
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));
        Assert.False(m.Acik("kartVermelisiniz"));
        Assert.Equal(16, o4.kartlari.Count);
        Assert.Equal(El4, El(o4));
        // Handing over had moved and turned card objects, so each must be back in its own place,
        // and the object that carried the kupa Q must show that face again.
        for (int k = 0; k < 16; k++) Assert.Equal(m.Oyun.kartlarinYerleri[k], m.Host.Find("kart" + (k + 1)).Position);
        Assert.Equal("Image/kupa12", m.Host.Find("kart" + (kupaQ + 1)).GetComponent<Sprite>()!.Image);
    }

    [Fact]
    public void A_handed_card_is_answered_by_the_receivers_highest_card_of_its_suit()
    {
        var m = new UcBesSekizEkrani(4);
        // Balances of -1, 0 and +1 leave a single card to hand over, from the human to oyuncu1.
        IlkEliBitir(m, (4, 5), (3, 3), (9, 8));
        // oyuncu1 holds kupa 3, 8 and Q; the human hands it the 5 of kupa.
        SonrakiDagitim(m,
            "maca 4 9 | kupa 3 8 Q | sinek 2 3 4 5 6 | karo 2 3 4 5 6 7",
            "maca 2 3 5 6 7 | kupa 7 9 10 J | sinek 7 8 9 10 J | karo 8 9",
            "maca 8 10 J Q K A | kupa 2 4 5 6 K A | sinek Q K A | karo 10",
            Taslar);
        m.SayfayiKapat();
        Assert.True(m.Bekle("ver"));
        var o4 = m.Oyun.oyuncu4;
        m.KartaDokun(o4.kartlari.FindIndex(k => k.grubu == "kupa" && k.degeri == 5));
        m.Host.Click("sagver");

        Assert.Contains(o4.kartlari, k => k.grubu == "kupa" && k.degeri == 12);
        Assert.DoesNotContain(o4.kartlari, k => k.grubu == "kupa" && k.degeri == 5);
        Assert.Contains(m.Oyun.oyuncu1.kartlari, k => k.grubu == "kupa" && k.degeri == 5);
        // The trade is booked in the balances: the human's target rises from 8 to 9, matching his
        // 9 tricks, and oyuncu1's tricks rise from 4 to 5, matching its target. Both seats are
        // then even.
        Assert.Equal(9, m.Oyun.oyuncu4.kac_almasi_lazim);
        Assert.Equal(5, m.Oyun.oyuncu1.kazandigi_el_sayisi);
    }

    /// <summary>
    /// The balances are +1, 0 and -1, so oyuncu1 makes one request to the human. It lacks the maca
    /// ace and holds maca 4 and 9, so it asks for the ace and gives its lowest, the 4.
    /// </summary>
    [Fact]
    public void A_computer_seat_with_a_surplus_asks_the_human_and_his_card_flies_to_its_side_and_back_with_the_new_face()
    {
        var m = new UcBesSekizEkrani(4);
        IlkEliBitir(m, (6, 5), (3, 3), (7, 8));
        SonrakiDagitim(m, El1, El3, El4, Taslar);
        m.SayfayiKapat();
        Assert.True(m.Host.RunUntil(() => m.Acik("kartVermelisiniz"), 10));

        Assert.Equal("Oyuncu1 Kart istiyor", m.Mesaj);
        // the table waits for the panel of the trades, not for a pause
        Assert.True(m.Oyun.TakasBekleniyor);
        Assert.True(m.Oyun.yenilemeCagrildimi);
        var anim = m.Host.Find("Canvas").GetComponent<kartDegis>()!;
        var d = Assert.Single(anim.degistirileceks);
        // gidecekKart is the object that flies, degisecekKart the card whose face it takes on:
        // kart6 leaves as the maca A and returns as the maca 4.
        var kart = d.gidecekKart!;
        Assert.Equal("kart6", kart.Name); // the human's maca A: his sixth card
        Assert.Equal(("maca", 4), (d.degisecekKart!.grubu, d.degisecekKart.degeri));
        var ev = m.Oyun.kartlarinYerleri[5];
        Assert.Equal((ev.X, ev.Y), (d.xeski, d.yEski));

        var W = m.Host.Runtime.Camera.WorldWidth;
        var enSag = float.MinValue;
        var uzaktakiYuz = "";
        Assert.True(m.Host.RunUntil(() =>
        {
            // The flight is watched while polling. The largest x seen gives the turning point, and
            // the face is noted at the first poll with d.sayac at 1, which shows that it changes
            // away from the hand and not on landing.
            if (kart.Position.X > enSag) enSag = kart.Position.X;
            if (d.sayac == 1 && uzaktakiYuz == "") uzaktakiYuz = kart.GetComponent<Sprite>()!.Image;
            return !anim.Ucuyor;
        }, 10));
        Assert.Equal(W / 3, enSag, 3);
        Assert.Equal("Image/maca4", uzaktakiYuz);
        Assert.Equal(ev, kart.Position);
        Assert.Equal("Image/maca4", kart.GetComponent<Sprite>()!.Image);

        Assert.Contains(m.Oyun.oyuncu4.kartlari, k => k.grubu == "maca" && k.degeri == 4);
        Assert.DoesNotContain(m.Oyun.oyuncu4.kartlari, k => k.grubu == "maca" && k.degeri == 14);
        Assert.Equal("maca 9 A | kupa 2 3 4 5 6 | sinek 2 3 4 5 6 | karo 2 3 4 5", El(m.Oyun.oyuncu1));
        // The table is held at 51 by the panel of the trades, so the panel has to be closed before
        // 54 can be reached.
        m.Host.Click(Koz.Game.Table.TakasSatiri.TamamAdi);
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));
        Assert.False(m.Acik("kartVermelisiniz"));
    }

    /// <summary>
    /// Uses the same balances and deal as the flight above. ♠ stands for maca, so the two lines say
    /// that the maca 4 came for the maca A.
    /// </summary>
    [Fact]
    public void A_trade_with_the_human_is_told_in_a_line_of_who_gave_what_to_whom_and_his_new_card_is_marked()
    {
        var m = new UcBesSekizEkrani(4);
        IlkEliBitir(m, (6, 5), (3, 3), (7, 8));
        SonrakiDagitim(m, El1, El3, El4, Taslar);
        m.SayfayiKapat();
        Assert.True(m.Host.RunUntil(() => m.Acik("kartVermelisiniz"), 10));

        var satir = m.Host.Find(Koz.Game.Table.TakasSatiri.ObjectName);
        // a line for each way the cards went
        Assert.Equal("Oyuncu1 → Siz: ♠4\nSiz → Oyuncu1: ♠A", satir.GetComponent<Label>()!.Text);
        Assert.Equal(1f, satir.Alpha);
        // the card object that flies off with the maca A and comes back as the maca 4
        Assert.Contains(m.Host.Find("kart6").Children, c => c.Name == "yeniKart");
        // without automatic play the panel waits for "Tamam" however long it takes
        m.Host.RunFor(Koz.Game.Table.TakasSatiri.Sure + 0.5);
        Assert.Equal(1f, satir.Alpha);
        Assert.True(m.Acik(Koz.Game.Table.TakasSatiri.PanelAdi));
        Assert.Equal(51, m.Oyun.sayac);
        m.Host.Click(Koz.Game.Table.TakasSatiri.TamamAdi);
        Assert.Equal(0f, satir.Alpha);
        Assert.False(m.Acik(Koz.Game.Table.TakasSatiri.PanelAdi));
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));
    }

    /// <summary>
    /// The balances are +1, +1 and -2, so the human answers two seats. Service starts at the coming
    /// chooser, oyuncu3, and goes on to oyuncu1. Each request opens its own panel, which is closed
    /// before the next message is awaited.
    /// </summary>
    [Fact]
    public void Two_computer_seats_with_a_surplus_are_served_from_the_chooser_each_asking_the_human_once()
    {
        var m = new UcBesSekizEkrani(4);
        // The coming chooser is oyuncu3 (the last was oyuncu1).
        IlkEliBitir(m, (4, 3), (9, 8), (3, 5), oncekiSecen: 1);
        SonrakiDagitim(m, El1,
            "maca 2 3 5 6 7 | kupa 7 8 9 10 J | sinek 7 8 9 10 J | karo 6",
            El4, Taslar);
        m.SayfayiKapat();

        Assert.True(m.Host.RunUntil(() => m.Acik("kartVermelisiniz"), 10));
        Assert.Same(m.Oyun.oyuncu3, m.Oyun.kimBaslar);
        Assert.Equal("Oyuncu3 Kart istiyor", m.Mesaj);
        m.Host.Click(Koz.Game.Table.TakasSatiri.TamamAdi);
        Assert.True(m.Host.RunUntil(() => m.Mesaj == "Oyuncu1 Kart istiyor", 10));
        m.Host.Click(Koz.Game.Table.TakasSatiri.TamamAdi);
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));

        var gunluk = m.Gunluk.ToList();
        int i3 = gunluk.IndexOf("oyuncu3 kart istiyor"), i1 = gunluk.IndexOf("oyuncu1 kart istiyor");
        Assert.True(i3 >= 0 && i1 > i3);
        // The log between the two requests belongs to oyuncu3 and the rest to oyuncu1. One line
        // starting with "istenen" in each part means one ask per seat, as a surplus of 1 allows.
        Assert.Single(gunluk.Skip(i3).Take(i1 - i3), l => l.StartsWith("istenen"));
        Assert.Single(gunluk.Skip(i1), l => l.StartsWith("istenen"));
        Assert.Contains(gunluk.Skip(i3).Take(i1 - i3), l => l.StartsWith("adı : kart"));
        // oyuncu3 asked first for the maca ace (its lowest maca, the 2, went), oyuncu1 then for its maca ace: the king came.
        Assert.Contains(m.Oyun.oyuncu3.kartlari, k => k.grubu == "maca" && k.degeri == 14);
        Assert.Contains(m.Oyun.oyuncu1.kartlari, k => k.grubu == "maca" && k.degeri == 13);
    }

    /// <summary>
    /// Stops halfway, with one of two cards handed over, so that a second deal or a restarted
    /// exchange would show in the hands, in the cards handed so far or in the count still to give.
    /// </summary>
    [Fact]
    public void A_right_swipe_during_the_exchange_deals_nothing_again()
    {
        var m = new UcBesSekizEkrani(4);
        IlkEliBitir(m, (3, 5), (3, 3), (10, 8));
        SonrakiDagitim(m, El1, El3, El4, Taslar);
        m.SayfayiKapat();
        Assert.True(m.Bekle("ver"));
        m.KartaDokun(0);
        m.Host.Click("sagver");
        var once = (El(m.Oyun.oyuncu1), El(m.Oyun.oyuncu3), El(m.Oyun.oyuncu4), m.Oyun.oyuncu1Takas.Count);

        // The drag runs 500 to the right at constant height. The log line checked next shows that
        // the press was noticed, so the unchanged state does not come from a drag that went
        // unseen.
        m.Host.Drag(new Vector2(200, 900), new Vector2(700, 900));
        Assert.Contains(m.Gunluk, l => l.StartsWith("Pressed left click."));
        Assert.Equal(once, (El(m.Oyun.oyuncu1), El(m.Oyun.oyuncu3), El(m.Oyun.oyuncu4), m.Oyun.oyuncu1Takas.Count));
        Assert.Equal(51, m.Oyun.sayac);
        Assert.Equal(1, m.Oyun.kartverebilir);
    }

    /// <summary>A trade of oyuncu1 with the human before hand 2: the panel of the trades is up and the table waits on it.</summary>
    private static (UcBesSekizEkrani M, TakasSatiri Panel) TakasPaneliAcik(GameOptions? secenekler = null)
    {
        // Without options the panel stays up until the caller closes it. It is returned along with
        // the screen so that a test can ask whether it is open or call Tamam directly.
        var m = new UcBesSekizEkrani(4, secenekler);
        IlkEliBitir(m, (6, 5), (3, 3), (7, 8));
        SonrakiDagitim(m, El1, El3, El4, Taslar);
        m.SayfayiKapat();
        Assert.True(m.Host.RunUntil(() => m.Acik(TakasSatiri.PanelAdi), 10));
        return (m, m.Host.Find(TakasSatiri.ObjectName).GetComponent<TakasSatiri>()!);
    }

    [Fact]
    public void While_the_panel_of_the_trades_shows_its_title_alone_says_who_asked()
    {
        var (m, panel) = TakasPaneliAcik();
        var mesaj = m.Host.Find(TakasSatiri.MesajAdi);
        Assert.Equal("Oyuncu1 kart istedi", m.Yazi(TakasSatiri.BaslikAdi));
        // the message of the same request is still the table's, but not drawn under the panel
        Assert.Equal("Oyuncu1 Kart istiyor", m.Mesaj);
        // The message is hidden through its alpha and keeps its text, so closing the panel can
        // bring the same words back.
        Assert.Equal(0f, mesaj.Alpha);
        panel.Tamam();
        Assert.False(m.Acik(TakasSatiri.PanelAdi));
        Assert.Equal(1f, mesaj.Alpha);
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));
    }

    [Theory]
    [InlineData("tamam")]
    [InlineData("enter")]
    [InlineData("space")]
    public void The_panel_of_the_trades_holds_the_table_until_Tamam_a_click_Enter_or_Space(string nasil)
    {
        var (m, panel) = TakasPaneliAcik();
        Assert.Equal("Oyuncu1 kart istedi", m.Yazi(TakasSatiri.BaslikAdi));
        Assert.Equal("Oyuncu1 → Siz: ♠4\nSiz → Oyuncu1: ♠A", m.Yazi(TakasSatiri.ObjectName));
        // the story of the hand has it too
        Assert.Contains("Değişim: Oyuncu1 → Siz: ♠4   Siz → Oyuncu1: ♠A", m.Host.Find(Koz.Game.Table.DurumSatiri.TutucuAdi).GetComponent<Koz.Game.Table.DurumSatiri>()!.Gecmis);

        // far longer than any pause of the table: nothing moves on
        m.Host.RunFor(30);
        // Whether the panel is open is asked of the panel, and whether play is held is asked of
        // the table. The two have to agree.
        Assert.True(panel.Acik);
        Assert.Equal(51, m.Oyun.sayac);
        Assert.True(m.Oyun.TakasBekleniyor);

        switch (nasil)
        {
            case "tamam": m.Host.Click(TakasSatiri.TamamAdi); break;
            case "enter": m.Host.Key(Key.Enter); break;
            case "space": m.Host.Key(Key.Space); break;
        }
        Assert.False(panel.Acik);
        Assert.False(m.Acik(TakasSatiri.PanelAdi));
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));
        // the keys closed the panel and did nothing else: the maca A is gone, the maca 4 in
        Assert.Contains(m.Oyun.oyuncu4.kartlari, k => k.grubu == "maca" && k.degeri == 4);
        Assert.Equal(16, m.Oyun.oyuncu4.kartlari.Count);
    }

    [Fact]
    public void Under_automatic_play_the_panel_of_the_trades_closes_after_four_seconds_of_game_time()
    {
        var (m, panel) = TakasPaneliAcik();
        // Automatic play is switched on only now, because the helper plays the first hand by
        // touch. The option also takes effect on a panel that is already open.
        m.Options.Autoplay = true;
        var acildi = m.Host.Runtime.Time.Elapsed;
        Assert.True(m.Host.RunUntil(() => !panel.Acik, 30));
        // Measured on the runtime's own clock, with 0.1 allowed either way because the panel's
        // closing is noticed only when the condition is polled.
        var sure = m.Host.Runtime.Time.Elapsed - acildi;
        Assert.InRange(sure, TakasSatiri.Sure - 0.1, TakasSatiri.Sure + 0.1);
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));
    }

    /// <summary>
    /// The human is two over and oyuncu1 two short. With El1 he gives the maca 4 and 9, and
    /// oyuncu1, now holding El4, has higher maca and answers with its K and A, so two trades come
    /// about.
    /// </summary>
    [Fact]
    public void The_human_s_own_hand_overs_are_listed_on_the_panel_with_what_came_back_for_them()
    {
        var m = new UcBesSekizEkrani(4);
        IlkEliBitir(m, (3, 5), (3, 3), (10, 8));
        // the human holds the low cards this time: oyuncu1 answers each with a higher one
        SonrakiDagitim(m, El4, El3, El1, Taslar);
        m.SayfayiKapat();
        // Each call of Ver hands over one card, and the table has to be waiting for him again
        // before the second.
        Assert.True(m.Bekle("ver"));
        m.Ver();
        Assert.True(m.Bekle("ver"));
        m.Ver();
        Assert.True(m.Host.RunUntil(() => m.Acik(TakasSatiri.PanelAdi), 10));
        Assert.Equal("Siz kart verdi", m.Yazi(TakasSatiri.BaslikAdi));
        // each handed card with the one that answered it, the last handed first (the maca 9 took the ace)
        Assert.Equal("Siz → Oyuncu1: ♠9 ♠4\nOyuncu1 → Siz: ♠A ♠K", m.Yazi(TakasSatiri.ObjectName));
        Assert.Contains("Değişim: Siz → Oyuncu1: ♠9 ♠4   Oyuncu1 → Siz: ♠A ♠K", m.Host.Find(DurumSatiri.TutucuAdi).GetComponent<DurumSatiri>()!.Gecmis);
        Assert.Contains(m.Oyun.oyuncu4.kartlari, k => k.grubu == "maca" && k.degeri == 14);
        Assert.DoesNotContain(m.Oyun.oyuncu4.kartlari, k => k.grubu == "maca" && k.degeri == 4);
        Assert.Equal(51, m.Oyun.sayac);
        // Ten seconds pass without effect: after the human's own hand-overs, too, the table waits
        // for Tamam.
        m.Host.RunFor(10);
        Assert.Equal(51, m.Oyun.sayac);
        m.Host.Click(TakasSatiri.TamamAdi);
        Assert.True(m.Host.RunUntil(() => m.Oyun.sayac >= 54, 10));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_hands_played_do_not_depend_on_how_long_the_panel_of_the_trades_stays(int seed)
    {
        // Plays five hands from the seed. With hemen the panel is closed as soon as it is seen,
        // otherwise it runs its own time. As the seed is shared, a difference between the reports
        // would mean that the waiting had changed the play.
        List<string> Oyna(bool hemen)
        {
            var satirlar = new List<string>();
            var m = new UcBesSekizEkrani(seed, new GameOptions { Autoplay = true, Hands = 5, HandReport = satirlar.Add, AutoplaySheetPause = 0.05f },
                a => a.SetInt("elsayisi", 5));
            var gorulen = 0;
            Assert.True(m.Host.RunUntil(() =>
            {
                // Each step of the lookup accepts null, so a scene without the panel simply counts
                // as none open.
                if (m.Host.Scene.Find(TakasSatiri.ObjectName)?.GetComponent<TakasSatiri>() is { Acik: true } p)
                {
                    gorulen++;
                    if (hemen) p.Tamam();
                }
                return m.App.QuitRequested;
            }, 5000));
            // If no panel had shown, equal reports would say nothing about the length of the wait.
            Assert.True(gorulen > 0, "no exchange showed its panel");
            return satirlar;
        }
        var bekleyen = Oyna(hemen: false);
        Assert.Equal(5, bekleyen.Count);
        Assert.Contains(bekleyen, l => !l.EndsWith(" traded=0", StringComparison.Ordinal));
        Assert.Equal(bekleyen, Oyna(hemen: true));
    }


    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(1080, 1920)]
    [InlineData(700, 1000)]
    public void The_panel_of_the_trades_lies_inside_the_window_above_the_flights_and_clear_of_the_plates_and_top_buttons(int w, int h)
    {
        var m = new UcBesSekizEkrani(4);
        // The window is resized before the first hand, and a frame is run so that the layout can
        // take up the new size before anything is measured.
        m.Host.ResizeWindow(w, h);
        m.Host.Frame();
        IlkEliBitir(m, (6, 5), (3, 3), (7, 8));
        SonrakiDagitim(m, El1, El3, El4, Taslar);
        m.SayfayiKapat();
        Assert.True(m.Host.RunUntil(() => m.Acik(TakasSatiri.PanelAdi), 10));
        var rt = m.Host.Runtime;
        var k = rt.Camera;
        (float Sol, float Sag, float Alt, float Ust) Kutu(string ad)
        {
            // The box is the smallest upright rectangle round the object's corners on the screen,
            // so a turned object is covered as well. y grows upwards, which is why Alt is the
            // minimum and Ust the maximum.
            var o = m.Host.Find(ad);
            var q = rt.Corners(o.Size, o.WorldMatrix, world: false);
            return (q.Min(p => p.X), q.Max(p => p.X), q.Min(p => p.Y), q.Max(p => p.Y));
        }
        // The strict comparisons let boxes share an edge: spans of 0 to 10 and 10 to 20 do not
        // count as overlapping.
        static bool Kesisir((float Sol, float Sag, float Alt, float Ust) a, (float Sol, float Sag, float Alt, float Ust) b) =>
            a.Sol < b.Sag && b.Sol < a.Sag && a.Alt < b.Ust && b.Alt < a.Ust;

        var panel = Kutu(TakasSatiri.PanelAdi);
        Assert.True(panel.Sol >= 0 && panel.Sag <= k.ScreenWidth && panel.Alt >= 0 && panel.Ust <= k.ScreenHeight, $"the panel {panel} leaves the screen");
        // the cards fly from the hand to the table's middle at either side and back: all of it below the panel
        var kart = m.Host.Find("kart1");
        // The top edge of a card centred at mid-height: half the screen plus half the card, whose
        // world height (sprite height times scale) is turned into pixels.
        var donus = k.ScreenHeight / 2f + kart.GetComponent<Sprite>()!.Size.Y * kart.Scale.Y * k.PixelsPerUnit / 2f;
        Assert.True(panel.Alt >= donus, $"the panel's lower edge {panel.Alt} is under the flights' top {donus}");
        foreach (var ad in new[] { "masa2levha", "masa3levha", "masa4levha", KlavyeOyuncusu.UstSira, "kartVermelisiniz" })
            Assert.False(Kesisir(panel, Kutu(ad)), $"the panel covers {ad}");
        foreach (var ad in new[] { TakasSatiri.BaslikAdi, TakasSatiri.ObjectName, TakasSatiri.TamamAdi })
        {
            var ic = Kutu(ad);
            Assert.True(ic.Sol >= panel.Sol && ic.Sag <= panel.Sag && ic.Alt >= panel.Alt && ic.Ust <= panel.Ust, $"{ad} {ic} leaves the panel {panel}");
        }
        var satir = m.Host.Find(TakasSatiri.ObjectName);
        // The font size is given in the label's own units, so the parent's scale is needed to get
        // the height on the screen, which must be at least 16.
        var boy = satir.GetComponent<Label>()!.FontSize * satir.Parent!.Scale.Y;
        Assert.True(boy >= 16f, $"the lines are {boy} logical pixels high");
        // each way on one line: the font fits the longest one into the label
        foreach (var yol in satir.GetComponent<Label>()!.Text.Split('\n'))
            Assert.True(YaziOlcusu.Genislik(yol, satir.GetComponent<Label>()!.FontSize) <= satir.Size.X, $"\"{yol}\" wraps");
    }


    /// <summary>
    /// Runs one exchange in each direction. A case gives oyuncu1's tricks and target, then the
    /// human's, with oyuncu3 even at 3 of 3. takas is the number of trades the model must count, 0
    /// where the handed card comes back.
    /// </summary>
    [Theory]
    // oyuncu1 one over, the human one short: oyuncu1 asks him for the maca ace, giving its maca 4
    [InlineData(6, 5, 7, 8, 1, new[] { "oyuncu1 kart istiyor", "4 ten-1", "istenen14 - maca4", "degistir1", "tek 1 kisi", "sayacalama : 54" })]
    // the human one over, oyuncu1 one short: he hands his lowest kupa over, which oyuncu1 cannot beat
    [InlineData(4, 5, 9, 8, 0, new[] { "tek 1 kisi", "verilecek1", "kapama5 : 5", "size - 16", "tekrar yerlestirildi", "tek 1 kisi", "sayacalama : 54" })]
    public void The_exchange_is_played_on_the_model_from_the_balances_and_deal_written_at_the_table(int alinan1, int hedef1, int alinan4, int hedef4, int takas, string[] satirlar)
    {
        var m = new UcBesSekizEkrani(4);
        IlkEliBitir(m, (alinan1, hedef1), (3, 3), (alinan4, hedef4));
        SonrakiDagitim(m, El1, El3, El4, Taslar);
        m.SayfayiKapat();
        // Lines logged up to here, such as those of the first hand, are left out of the check at
        // the end.
        var ilk = m.Gunluk.Count;
        var panel = m.Host.Find(TakasSatiri.ObjectName).GetComponent<TakasSatiri>()!;
        Assert.True(m.Host.RunUntil(() =>
        {
            // Acts for the human: closes an open panel, or hands over a card while the exchange
            // still allows him one. Only one of the two happens per poll, the panel first.
            if (panel.Acik) panel.Tamam();
            else if (m.Oyun.sayac == 51 && m.Oyun.kartverebilir > 0) m.Ver();
            return m.Oyun.sayac >= 54;
        }, 30));

        // the model took the written balances and deal and played the exchange to its end
        var model = m.Oyun.Model;
        Assert.True(model.Oynar, model.Sorun);
        Assert.Equal(Koz.Rules.Phase.Trump, model.Durum.Phase);
        Assert.Equal(takas, model.Durum.Exchange.Traded);
        for (var i = 0; i < 3; i++) Assert.Equal(model.Durum.Hands[i], Koz.Game.Modes.ModelKoprusu.El(m.Oyun.Oyuncular[i].kartlari));

        // the exchange's lines, in their order
        var gunluk = m.Gunluk.Skip(ilk).ToList();
        var yer = 0;
        // The expected lines must come in this order, with others allowed in between. Each search
        // starts after the last match, so a line listed twice, such as "tek 1 kisi", must have
        // been logged twice.
        foreach (var satir in satirlar)
        {
            var i = gunluk.IndexOf(satir, yer);
            Assert.True(i >= 0, $"\"{satir}\" missing after line {yer} of: {string.Join(" / ", gunluk)}");
            yer = i + 1;
        }
    }
}

/// <summary>
/// Checks TakasSatiri.Satir alone, without a table. From pairs of a card given and the card that
/// came for it, it lists the cards by direction. A pair without an answer is left out on both
/// sides, and with no pair left the text is empty.
/// </summary>
public class TakasSatiriTests
{
    [Theory]
    [InlineData("maca 5", "kupa Q", "Oyuncu1 → Siz: ♠5   Siz → Oyuncu1: ♥Q")]
    [InlineData("karo 10, sinek 2", "karo A, sinek J", "Oyuncu1 → Siz: ♦10 ♣2   Siz → Oyuncu1: ♦A ♣J")]
    // a request the other hand could not answer moved nothing
    [InlineData("maca 3", "", "")]
    [InlineData("maca 3, kupa 4", ", kupa K", "Oyuncu1 → Siz: ♥4   Siz → Oyuncu1: ♥K")]
    public void The_line_names_every_card_that_changed_hands_with_its_sign_and_value(string verilenler, string alinanlar, string satir)
    {
        static Koz.Game.Cards.KartBean? Kart(string s)
        {
            // An empty entry stands for a request without an answer. In ", kupa K" the first entry
            // becomes null, so the maca 3 is dropped and only the kupa 4 and K are named.
            if (s.Trim().Length == 0) return null;
            var p = s.Trim().Split(' ');
            // J, Q, K and A become 11 to 14, the values the cards carry; anything else has to be a
            // number.
            var deger = p[1] switch { "J" => 11, "Q" => 12, "K" => 13, "A" => 14, var d => int.Parse(d, System.Globalization.CultureInfo.InvariantCulture) };
            return new Koz.Game.Cards.KartBean { grubu = p[0], degeri = deger };
        }
        var v = verilenler.Split(',').Select(Kart).ToList();
        var a = alinanlar.Split(',').Select(Kart).ToList();
        // Cards are paired by position, and an answer list shorter than the given one is filled up
        // with null.
        var takaslar = v.Select((k, i) => (k!, i < a.Count ? a[i] : null));
        Assert.Equal(satir, Koz.Game.Table.TakasSatiri.Satir("Oyuncu1", "Siz", takaslar));
    }
}
