/*
 * Tests the rules by which single cards change hands in the exchange. The human's side runs in a
 * fixed order: InsanSec marks a card, InsanVer puts the marked card on the receiver's list, and
 * InsanVermesiniSonuclandir answers the lists once the giving is over. A computer seat goes
 * through BilgisayarIster instead, which asks and moves the cards in one call. OtomatikVerme only
 * picks a slot and a receiver for the human and leaves the handing over to the caller.
 */
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes.UcBesSekiz;

namespace Koz.Tests.UcBesSekiz;

public class KartTakasiTests
{
    private static readonly KartSirala Sirala = new(new MemorySettingsStore());

    private static OyuncuBean Koltuk(string el, int id = 0)
    {
        var o = new OyuncuBean { id = id, kartlari = KartYazi.Parse(el) };
        Sirala.Tas_sirala(o);
        return o;
    }

    private static string El(OyuncuBean o) => KartYazi.Format(o.kartlari);

    private static int Slot(OyuncuBean o, string grubu, int degeri) =>
        o.kartlari.FindIndex(k => k.grubu == grubu && k.degeri == degeri);

    /// <summary>
    /// Runs the human's whole side of an exchange, with t1 collecting the cards for oyuncu1 and t3
    /// those for oyuncu3. The slot is looked up anew for every card, and a result of 0 or more from
    /// InsanVer confirms that a marked card was really handed over.
    /// </summary>
    private static InsanTakasSonucu Ver(OyuncuBean insan, OyuncuBean o1, OyuncuBean o3, params (string grubu, int degeri, int alici)[] verilenler)
    {
        var t1 = new List<KartBean>();
        var t3 = new List<KartBean>();
        foreach (var (g, d, alici) in verilenler)
        {
            KartTakasi.InsanSec(insan.kartlari, Slot(insan, g, d));
            Assert.True(KartTakasi.InsanVer(insan.kartlari, alici == 1 ? t1 : t3, alici == 1 ? o1 : o3) >= 0);
        }
        return KartTakasi.InsanVermesiniSonuclandir(insan, o1, o3, t1, t3, Sirala.Tas_sirala);
    }

    /// <summary>
    /// Both the 8 and the queen beat the 5, and the queen is the one that comes. The hands keep
    /// their sizes, as one card goes each way.
    /// </summary>
    [Fact]
    public void A_handed_card_is_answered_by_the_receivers_highest_card_of_the_suit()
    {
        var insan = Koltuk("kupa 5 | maca 2", 12);
        var o1 = Koltuk("kupa 3 8 Q | sinek 4");
        var o3 = Koltuk("karo 9");
        var sonuc = Ver(insan, o1, o3, ("kupa", 5, 1));

        Assert.Equal("kupa Q", KartYazi.Format(sonuc.Sagdan));
        Assert.Equal("maca 2 | kupa Q", El(insan));
        Assert.Equal("kupa 3 5 8 | sinek 4", El(o1));
    }

    /// <summary>
    /// The receiver's maca ace does not count, because only a card of the same suit can answer; its
    /// best kupa is the 8, below the queen.
    /// </summary>
    [Fact]
    public void A_handed_card_comes_back_when_the_receiver_holds_nothing_higher_of_its_suit()
    {
        var insan = Koltuk("kupa Q | maca 2", 12);
        var o1 = Koltuk("kupa 3 8 | maca A");
        var sonuc = Ver(insan, o1, Koltuk("karo 9"), ("kupa", 12, 1));

        Assert.Equal("kupa Q", KartYazi.Format(sonuc.SagdanGeriGelen));
        Assert.Equal("maca A | kupa 3 8", El(o1));
        Assert.Equal(2, insan.kartlari.Count);
        Assert.Contains(insan.kartlari, k => k.grubu == "kupa" && k.degeri == 12);
    }

    /// <summary>
    /// A card used as an answer is gone from the receiver's hand, so the second kupa meets the
    /// queen, not the king again. Oyuncu3 holds only the 2 of sinek, so the 3 returns.
    /// </summary>
    [Fact]
    public void Two_cards_of_one_suit_get_two_different_answers_and_the_human_receives_right_then_left_then_returns()
    {
        var insan = Koltuk("kupa 5 6 | karo 2 | sinek 3 | maca 4", 12);
        var o1 = Koltuk("kupa K Q 2");
        var o3 = Koltuk("karo A | sinek 2");
        var sonuc = Ver(insan, o1, o3, ("kupa", 5, 1), ("karo", 2, 3), ("kupa", 6, 1), ("sinek", 3, 3));

        // Last handed first: the 6 meets the king, then the 5 the queen.
        Assert.Equal("kupa K Q", KartYazi.Format(sonuc.Sagdan));
        Assert.Equal("karo A", KartYazi.Format(sonuc.Soldan));
        Assert.Equal("sinek 3", KartYazi.Format(sonuc.SoldanGeriGelen));
        // Kept cards first, in the order received, then the cards that came back.
        Assert.Equal("maca 4 | kupa K Q | karo A | sinek 3", El(insan));
        Assert.Equal("kupa 2 5 6", El(o1));
        Assert.Equal("sinek 2 | karo 2", El(o3));
    }

    /// <summary>
    /// InsanSec returns the slot that was lowered and the slot that was raised, with -1 for none:
    /// (0, 2) means the choice moved from slot 0 to slot 2, and (2, -1) that a second touch took it
    /// back.
    /// </summary>
    [Fact]
    public void Only_one_card_is_selected_at_a_time_and_a_handed_card_cannot_be_chosen_again()
    {
        var insan = Koltuk("maca 2 3 4", 12);
        var el = insan.kartlari;
        Assert.Equal((-1, 0), KartTakasi.InsanSec(el, 0));
        Assert.Equal((0, 2), KartTakasi.InsanSec(el, 2));
        Assert.Equal((2, -1), KartTakasi.InsanSec(el, 2));
        Assert.Equal(-1, KartTakasi.SeciliSlot(el));

        var alici = new OyuncuBean { kazandigi_el_sayisi = 2, kac_almasi_lazim = 5 };
        var takas = new List<KartBean>();
        // With nothing chosen InsanVer returns -1 and hands over nothing.
        Assert.Equal(-1, KartTakasi.InsanVer(el, takas, alici));
        KartTakasi.InsanSec(el, 1);
        Assert.Equal(1, KartTakasi.InsanVer(el, takas, alici));
        // A card received counts as a trick for the receiver, 2 becoming 3, which is how its
        // shortfall shrinks as cards arrive.
        Assert.Equal(3, alici.kazandigi_el_sayisi);
        // The handed card still fills slot 1 until the settlement, so the other slots keep their
        // numbers; touching it changes nothing and gives (-1, -1).
        Assert.Equal((-1, -1), KartTakasi.InsanSec(el, 1));
    }

    /// <summary>
    /// Maca is the one suit without an ace here, so its lowest card, the 4, is offered.
    /// BilgisayarIster does not promise sorted hands, so both are sorted before they are compared.
    /// </summary>
    [Fact]
    public void A_computer_seat_gives_its_lowest_card_for_the_ace_it_lacks()
    {
        var o3 = Koltuk("maca 4 9 | kupa A K | sinek A | karo A");
        var insan = Koltuk("maca A 3 | kupa 2 | sinek 5", 12);
        var takaslar = KartTakasi.BilgisayarIster(o3, insan, 1, 1);

        var t = Assert.Single(takaslar);
        Assert.Equal(("maca", 4), (t.Verilen.grubu, t.Verilen.degeri));
        Assert.Equal(("maca", 14), (t.Alinan!.grubu, t.Alinan.degeri));
        Sirala.Tas_sirala(o3);
        Sirala.Tas_sirala(insan);
        Assert.Equal("maca 9 A | kupa K A | sinek A | karo A", El(o3));
        Assert.Equal("maca 3 4 | kupa 2 | sinek 5", El(insan));
    }

    /// <summary>
    /// With a surplus of 1 only one request is made. Sinek already has its king, and of the two
    /// suits left karo comes before kupa, so karo 3 goes out for the king.
    /// </summary>
    [Fact]
    public void Holding_every_ace_a_computer_seat_asks_first_for_the_king_of_the_first_suit_it_holds_twice_in_maca_karo_sinek_kupa_order()
    {
        // maca is held once (no king asked), karo twice without the king: karo is asked before kupa.
        var x = Koltuk("maca A | kupa 4 A | karo 3 A | sinek K A");
        var y = Koltuk("kupa K | karo K 2 | maca 5");
        var log = new MemoryLog();
        var t = Assert.Single(KartTakasi.BilgisayarIster(x, y, 1, 3, log));
        Assert.Equal(("karo", 3), (t.Verilen.grubu, t.Verilen.degeri));
        Assert.Equal(("karo", 13), (t.Alinan!.grubu, t.Alinan.degeri));
        Assert.Equal("istenen13 - karo3", Assert.Single(log.Lines));
    }

    /// <summary>
    /// The lone maca 10 is offered first and stays, as the other hand's only maca is a 3. The
    /// second request moves on to kupa instead of repeating maca, and the 2 brings the ace.
    /// </summary>
    [Fact]
    public void A_request_that_finds_no_higher_card_still_uses_a_trick_and_moves_nothing()
    {
        var x = Koltuk("maca 10 | kupa 2 5 | sinek A");
        var y = Koltuk("maca 3 | kupa A 3");
        var takaslar = KartTakasi.BilgisayarIster(x, y, 2, 2);

        // maca ace asked first (y has nothing above the 10), then the kupa ace.
        Assert.Equal(2, takaslar.Count);
        Assert.Null(takaslar[0].Alinan);
        Assert.Equal(("kupa", 14), (takaslar[1].Alinan!.grubu, takaslar[1].Alinan!.degeri));
        Sirala.Tas_sirala(x);
        Sirala.Tas_sirala(y);
        Assert.Equal("maca 10 | kupa 5 A | sinek A", El(x));
        Assert.Equal("maca 3 | kupa 2 3", El(y));
    }

    /// <summary>
    /// The smaller number sets the limit: a surplus of 3 against a shortfall of 1 gives one
    /// request. Whether or not a request succeeds, neither hand changes size.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 2, 2)]
    public void A_computer_seat_makes_as_many_requests_as_the_smaller_of_surplus_and_shortfall(int fazla, int eksik, int istek)
    {
        var x = Koltuk("maca 2 3 | kupa 2 3 | sinek 2 3 | karo 2 3");
        var y = Koltuk("maca A K | kupa A K | sinek A K | karo A K");
        Assert.Equal(istek, KartTakasi.BilgisayarIster(x, y, fazla, eksik).Count);
        Assert.Equal(8, x.kartlari.Count);
        Assert.Equal(8, y.kartlari.Count);
    }

    /// <summary>
    /// The answer depends on the order in which the hand is stored. With "yon" at 1 the maca 3 is
    /// answered by the 5, though king and queen beat it too; in the default order the highest card
    /// would come.
    /// </summary>
    [Fact]
    public void Against_a_reversed_human_hand_the_answer_is_his_lowest_card_that_beats()
    {
        var ayar = new MemorySettingsStore();
        ayar.SetInt("yon", 1);
        var insan = new OyuncuBean { id = 12, kartlari = KartYazi.Parse("maca 5 K Q") };
        new KartSirala(ayar).Tas_sirala(insan);
        var x = Koltuk("maca 3 4 | kupa A");
        var t = Assert.Single(KartTakasi.BilgisayarIster(x, insan, 1, 1));
        Assert.Equal(5, t.Alinan!.degeri);
    }

    /// <summary>
    /// Oyuncu1 is short by one and holds three kupa against one maca, so the human's lowest kupa,
    /// the 6, is chosen. Oyuncu3 is on target and its four karo play no part.
    /// </summary>
    [Fact]
    public void Autoplay_hands_the_short_seat_the_lowest_card_of_the_suit_it_holds_most()
    {
        var insan = Koltuk("maca 9 4 | kupa 7 6 | karo 2", 12);
        var o1 = Koltuk("kupa 2 3 K | maca A");
        o1.kazandigi_el_sayisi = 4; o1.kac_almasi_lazim = 5;
        var o3 = Koltuk("karo A K Q J");
        o3.kazandigi_el_sayisi = 3; o3.kac_almasi_lazim = 3;

        var (slot, alici) = KartTakasi.OtomatikVerme(insan, o1, o3);
        Assert.Equal(1, alici);
        Assert.Equal(("kupa", 6), (insan.kartlari[slot].grubu, insan.kartlari[slot].degeri));

        // Once neither seat is short there is no receiver, and the answer is slot -1 with seat 0.
        o1.kazandigi_el_sayisi = 5;
        Assert.Equal((-1, 0), KartTakasi.OtomatikVerme(insan, o1, o3));
    }
}
