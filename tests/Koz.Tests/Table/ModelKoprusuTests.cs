using Koz.Game.Modes;
using Koz.Rules;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>The tables' records read as the model's values: the same answer however the record was made.</summary>
public class ModelKoprusuTests
{
    // hand | position | led suit | value to beat | trump | highest trump in the trick | trump out
    [Theory]
    [InlineData("karo Q 4 | maca 3", 1, "karo", 10, "maca", 0, false)]
    [InlineData("karo 8 4 | maca 3", 1, "karo", 10, "maca", 0, false)]
    [InlineData("maca 9 3 | kupa 5", 2, "karo", 14, "maca", 7, true)]
    [InlineData("maca 9 3 | kupa 5", 2, "karo", 14, "maca", 12, true)]
    [InlineData("kupa 5 | sinek 2", 3, "karo", 10, "maca", 0, false)]
    [InlineData("maca A | kupa 5", 0, "", 0, "maca", 0, false)]
    [InlineData("maca A | kupa 5 2 | karo J", 0, "", 0, "maca", 0, true)]
    [InlineData("maca A K 7 | kupa Q 9 3 | sinek 4 | karo A 2", 1, "sinek", 9, "kupa", 0, false)]
    public void The_legal_cards_of_a_hand_are_the_slots_that_may_each_be_played(string el, int sira, string cesit, int deger,
        string koz, int kozDeger, bool kozCikti)
    {
        var h = El.Sirali(el);
        // a played slot stays in the hand as a blank
        h.Add(new Koz.Game.Cards.KartBean { degeri = 0, grubu = "" });
        var hepsi = Kurallar.Oynanabilirler(h, sira, cesit, deger, koz, kozDeger, kozCikti);
        var tekTek = CardSet.Empty;
        for (var i = 0; i < h.Count; i++)
            if (Kurallar.Oynanabilir(h, i, sira, cesit, deger, koz, kozDeger, kozCikti)) tekTek = tekTek.With(ModelKoprusu.Kart(h[i]));
        Assert.Equal(tekTek, hepsi);
        Assert.False(hepsi.IsEmpty);
    }

    [Fact]
    public void The_played_cards_read_the_same_from_the_tables_lists_from_other_lists_and_from_names_made_at_run_time()
    {
        // suit names built at run time are not the game's own literals: they are read by their letters
        var gruplar = new List<string> { "maca", new string("kupa".AsSpan()), "sinek", "karo", "", string.Concat("ku", "pa"), "yok" };
        var degerler = new List<int> { 14, 2, 10, 7, 5, 13, 9 };
        var beklenen = CardSet.Empty
            .With(Card.Of(Suit.Maca, 14)).With(Card.Of(Suit.Kupa, 2)).With(Card.Of(Suit.Sinek, 10))
            .With(Card.Of(Suit.Karo, 7)).With(Card.Of(Suit.Kupa, 13));
        Assert.Equal(beklenen, ModelKoprusu.Hafiza(gruplar, degerler));
        Assert.Equal(beklenen, ModelKoprusu.Hafiza(gruplar.ToArray(), degerler.ToArray()));
        // lists of different lengths: the pairs both have
        Assert.Equal(CardSet.Empty.With(Card.Of(Suit.Maca, 14)), ModelKoprusu.Hafiza(gruplar, degerler.Take(1).ToList()));
    }

    [Fact]
    public void A_hand_reads_as_its_cards_with_blank_slots_and_foreign_names_left_out()
    {
        var h = El.Sirali("maca A | kupa 9 3");
        h.Add(new Koz.Game.Cards.KartBean { degeri = 0, grubu = "" });
        h.Add(new Koz.Game.Cards.KartBean { degeri = 12, grubu = new string("karo".AsSpan()) });
        h.Add(new Koz.Game.Cards.KartBean { degeri = 15, grubu = "maca" });
        var beklenen = CardSet.Empty.With(Card.Of(Suit.Maca, 14)).With(Card.Of(Suit.Kupa, 9)).With(Card.Of(Suit.Kupa, 3))
            .With(Card.Of(Suit.Karo, 12));
        Assert.Equal(beklenen, ModelKoprusu.El(h));
        Assert.Equal(CardSet.Empty, ModelKoprusu.El(null));
    }
}
