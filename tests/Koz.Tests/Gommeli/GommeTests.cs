/*
 * Burying is checked here without a screen: hands and set-aside cards are written as card text,
 * and the methods of Gomme are called on them directly. The computer's burial changes the hand and
 * the set-aside list in place and appends what it buried to two parallel lists of suits and
 * values. The same burial is then compared with the rules model, both sides turned into card sets.
 * The human's path is separate: cards are toggled one at a time against a shared counter, and the
 * burial then reads the selection flags left on the cards.
 */
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Gommeli;

namespace Koz.Tests.Gommeli;

public class GommeTests
{
    /// <summary>
    /// Sorting matters because the burial scans by slot: cards of equal value leave in slot order
    /// from the end, so the expected texts hold only for a sorted hand.
    /// </summary>
    private static OyuncuBean Sirali(string el, int id = 0)
    {
        var o = new OyuncuBean { id = id };
        o.kartlari.AddRange(KartYazi.Parse(el));
        new KartSirala(new MemorySettingsStore()).Tas_sirala(o);
        return o;
    }

    [Fact]
    public void Computer_buries_lowest_values_first_scanning_from_the_last_slot_and_reconsiders_cards_taken_in()
    {
        // Trump kupa; outside kupa the only cards of value 2 to 4 are maca 2, sinek 3 and karo 3.
        var o = Sirali("maca 2 9 10 A | kupa 2 5 7 J | sinek 3 8 Q | karo 3 6 10 K A");
        var taslar = KartYazi.Parse("karo A | sinek 5 | maca 4 | kupa 9");
        var gruplar = new List<string>();
        var degerler = new List<int>();

        // The kupa 2 is lower than three of the cards buried but stays, being trump. The maca 4
        // starts among the set-aside cards, enters the hand during the burial and is itself buried
        // last.
        var gomulen = Gomme.BilgisayarGommesi(o, "kupa", taslar, gruplar, degerler);

        Assert.Equal("maca 2 | karo 3 | sinek 3 | maca 4", KartYazi.Format(gomulen));
        Assert.Equal(["maca", "karo", "sinek", "maca"], gruplar);
        Assert.Equal([2, 3, 3, 4], degerler);
        Assert.Empty(taslar);
        // Each buried card is replaced by one taken in, so the hand is still sixteen after four
        // went out and four came in.
        Assert.Equal(16, o.kartlari.Count);
        Assert.Contains(o.kartlari, k => k.grubu == "karo" && k.degeri == 14);
        Assert.Contains(o.kartlari, k => k.grubu == "sinek" && k.degeri == 5);
        Assert.Contains(o.kartlari, k => k.grubu == "kupa" && k.degeri == 9);
    }

    [Fact]
    public void Computer_with_fewer_than_four_buriable_cards_buries_fewer_and_leaves_the_rest_set_aside()
    {
        // Only trumps, aces and three kings outside trump; the set-aside cards are all trumps or aces.
        var o = Sirali("maca 2 3 4 5 6 7 8 9 10 J Q | kupa K A | sinek K | karo K A");
        var taslar = KartYazi.Parse("maca K A | sinek A | kupa 2");
        var gruplar = new List<string>();
        var degerler = new List<int>();

        var gomulen = Gomme.BilgisayarGommesi(o, "maca", taslar, gruplar, degerler);

        // The three kings go (karo first: it lies last), taking in the set-aside cards in deck order
        // (karo, maca, kupa, sinek): maca K, maca A and kupa 2; sinek A is never taken in.
        Assert.Equal("karo K | sinek K | kupa K", KartYazi.Format(gomulen));
        // Three cards buried means three taken in, which leaves exactly one of the four set aside.
        Assert.Equal("sinek A", KartYazi.Format(taslar));
        Assert.Equal(16, o.kartlari.Count);
        Assert.Equal(3, degerler.Count);
    }

    [Fact]
    public void A_set_aside_card_taken_in_is_buried_in_a_later_pass()
    {
        var o = Sirali("maca 5 6 7 8 9 10 J Q K A | kupa A | sinek A | karo A | kupa 2 | sinek 2 | karo 2");
        var taslar = KartYazi.Parse("sinek 3 | karo 4 | maca 2 | maca 3");
        // The sinek 3 is lower than the karo 4 but is still set aside when value 3 is scanned, so
        // the karo 4 goes first. The maca 2 and maca 3 taken in are trumps and stay.
        var gomulen = Gomme.BilgisayarGommesi(o, "maca", taslar, new List<string>(), new List<int>());

        // Pass 2 takes the three twos (karo, sinek, kupa from the last slot), bringing in karo 4, maca 2
        // and maca 3 (deck order); pass 4 the karo 4 taken in, bringing in sinek 3.
        Assert.Equal("karo 2 | sinek 2 | kupa 2 | karo 4", KartYazi.Format(gomulen));
        Assert.Equal(16, o.kartlari.Count);
        Assert.Empty(taslar);
    }

    [Theory]
    [InlineData("maca 2 9 10 A | kupa 2 5 7 J | sinek 3 8 Q | karo 3 6 10 K A", "kupa 9 | sinek 5 | maca 4 | karo A", "kupa")]
    [InlineData("maca 2 3 4 5 6 7 8 9 10 J Q | kupa K A | sinek K | karo K A", "kupa 2 | sinek A | maca A | maca K", "maca")]
    [InlineData("maca 5 6 7 8 9 10 J Q K A | kupa A | sinek A | karo A | kupa 2 | sinek 2 | karo 2", "maca 3 | maca 2 | sinek 3 | karo 4", "maca")]
    [InlineData("kupa 2 3 4 5 | sinek 2 3 4 | karo 5 6 7 8 | maca 9 10 J Q K", "sinek 5 | kupa 6 | maca 2 | karo 2", "karo")]
    public void Computer_burial_is_the_rules_models_whatever_order_the_set_aside_cards_lie_in(string el, string kenar, string koz)
    {
        var o = Sirali(el);
        var taslar = KartYazi.Parse(kenar);
        // Both sets are read before the burial, which empties or shortens the very lists they come
        // from.
        var hand = ModelKoprusu.El(o.kartlari);
        var kitty = ModelKoprusu.El(taslar);
        var trump = global::Koz.Rules.Suits.Parse(koz);

        var gomulen = Gomme.BilgisayarGommesi(o, koz, taslar, new List<string>(), new List<int>());

        // Sets carry no order, so this compares which cards are buried; the order of burying is
        // pinned by the tests above.
        Assert.Equal(global::Koz.Rules.Bots.Burial(hand, kitty, trump), ModelKoprusu.El(gomulen));
        // the hand after it is the model's: the taken-in cards are the first ones in deck order
        var taken = global::Koz.Rules.Rules.TakenIn(kitty, gomulen.Count);
        // The union comes before the subtraction because a card taken in may itself be buried. In
        // the third row karo 4 is in both sets; adding the taken cards last would wrongly put it
        // back in the expected hand.
        Assert.Equal((hand | taken) - ModelKoprusu.El(gomulen), ModelKoprusu.El(o.kartlari));
        Assert.Equal(kitty - taken, ModelKoprusu.El(taslar));
    }

    [Fact]
    public void The_human_selects_at_most_four_and_may_swap_one_after_unselecting()
    {
        var el = KartYazi.Parse("maca 2 3 4 5 6");
        int secili = 0;

        for (int i = 0; i < 4; i++) Assert.Equal(Gomme.Hareket.Yukari, Gomme.SecimDegistir(el[i], ref secili));
        // With four chosen, a fifth card is refused: neither its flag nor the counter changes.
        Assert.Equal(Gomme.Hareket.Yok, Gomme.SecimDegistir(el[4], ref secili));
        Assert.False(el[4].secilimi);
        Assert.Equal(4, secili);

        // Toggling a chosen card lowers it and frees one place. Three chosen cannot be confirmed;
        // choosing another card brings the count back to four.
        Assert.Equal(Gomme.Hareket.Asagi, Gomme.SecimDegistir(el[1], ref secili));
        Assert.Equal(3, secili);
        Assert.False(Gomme.OnaylanabilirMi(secili));
        Assert.Equal(Gomme.Hareket.Yukari, Gomme.SecimDegistir(el[4], ref secili));
        Assert.True(Gomme.OnaylanabilirMi(secili));
        Assert.Equal([true, false, true, true, true], el.Select(k => k.secilimi));
    }

    [Fact]
    public void The_humans_burying_keeps_twelve_adds_the_set_aside_cards_and_tells_no_one()
    {
        var o = Sirali("maca 2 3 4 5 | kupa 6 7 8 9 | sinek 10 J Q K | karo 2 3 4 5", id: 12);
        int secili = 0;
        // In the sorted hand these slots hold maca 2, kupa 7, sinek J and karo 5, the four cards
        // looked for at the end.
        foreach (int slot in new[] { 0, 5, 9, 15 }) Gomme.SecimDegistir(o.kartlari[slot], ref secili);
        var taslar = KartYazi.Parse("karo A | maca A | kupa A | sinek A");

        // Unlike the computer's burial, this call is given no lists to record the buried cards in.
        var slotlar = Gomme.InsanGommesi(o, taslar);

        // The slots are those of the hand before burying, highest first.
        Assert.Equal([15, 9, 5, 0], slotlar);
        Assert.Equal(16, o.kartlari.Count);
        Assert.Empty(taslar);
        Assert.All(o.kartlari, k => Assert.False(k.secilimi));
        Assert.DoesNotContain(o.kartlari, k => (k.grubu, k.degeri) is ("maca", 2) or ("kupa", 7) or ("sinek", J) or ("karo", 5));
        // The dealt hand has no ace, so four aces prove that all the set-aside cards came in.
        Assert.Equal(4, o.kartlari.Count(k => k.degeri == 14));
    }

    /// <summary>
    /// The tuple pattern above accepts only constants, and card text writes this value as a letter.
    /// </summary>
    private const int J = 11;
}
