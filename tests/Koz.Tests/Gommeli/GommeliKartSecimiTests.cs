using Koz.Game.Cards;
using Koz.Game.Modes.Gommeli;

namespace Koz.Tests.Gommeli;

public class GommeliKartSecimiTests
{
    private static string Oynanan(string el, int degeri, string cesidi, int sira, string koz = "sinek",
        bool kozCikti = false, int kozDegeri = 0, string hafiza = "")
    {
        var kartlar = KartYazi.Parse(el);
        var h = KartYazi.Parse(hafiza);
        int i = GommeliKartSecimi.Sec(kartlar, degeri, cesidi, sira, koz, kozCikti, kozDegeri,
            h.Select(k => k.grubu).ToList(), h.Select(k => k.degeri).ToList());
        return KartYazi.Format([kartlar[i]]);
    }

    // The jack is kept back like the queen and the king; the last seat takes as cheaply as it can.
    [Theory]
    [InlineData("kupa 4 9 J K", 1, "kupa 9")]
    [InlineData("kupa 4 J K", 1, "kupa J")]
    [InlineData("kupa 4 Q K", 1, "kupa Q")]
    [InlineData("kupa 4 K", 1, "kupa K")]
    [InlineData("kupa 4 9 J K", 2, "kupa 9")]
    [InlineData("kupa 7 A", 1, "kupa A")]
    [InlineData("kupa 7 A", 2, "kupa 7")]
    [InlineData("kupa 2 3 | maca A", 1, "kupa 2")]
    public void Following_keeps_honours_back_unless_the_highest_is_a_master(string el, int sira, string beklenen) =>
        Assert.Equal(beklenen, Oynanan(el, 5, "kupa", sira));

    [Fact]
    public void A_card_whose_higher_cards_were_buried_or_played_is_a_master_card()
    {
        // The declarer buried the kupa king; the ace fell in the first trick: its queen now leads.
        const string el = "kupa 4 Q | karo 9 5";
        Assert.Equal("kupa Q", Oynanan(el, 0, "", 0, hafiza: "kupa K | sinek 2 3 | kupa A"));
        Assert.Equal("kupa 4", Oynanan(el, 0, "", 0, hafiza: "sinek 2 3 | kupa A"));
        Assert.Equal("kupa Q", Oynanan(el, 3, "kupa", 1, hafiza: "kupa K A"));
        Assert.Equal("kupa 4", Oynanan("kupa 4 Q | karo 9", 3, "kupa", 1, hafiza: "kupa A"));
    }

    [Theory]
    [InlineData(0, "sinek 3")]
    [InlineData(7, "sinek 10")]
    [InlineData(12, "sinek 3")]
    public void Void_in_the_led_suit_trumps_with_the_lowest_trump_that_beats(int kozDegeri, string beklenen) =>
        Assert.Equal(beklenen, Oynanan("maca 2 | sinek 3 10 | karo 2", 9, "kupa", 1, kozCikti: kozDegeri > 0, kozDegeri: kozDegeri));

    [Fact]
    public void Void_without_trump_throws_the_lowest_card_maca_first_on_equal_values() =>
        Assert.Equal("maca 2", Oynanan("maca 2 K | karo 2 5", 9, "kupa", 1));

    [Theory]
    [InlineData("maca A 4 | karo A 3", false, "karo A")]
    [InlineData("maca 4 | sinek A | karo 9 5", false, "maca 4")]
    [InlineData("maca 4 | sinek A | karo 9 5", true, "sinek A")]
    [InlineData("sinek 4 A", false, "sinek A")]
    public void A_master_is_led_but_a_master_trump_waits_until_trump_has_been_played(string el, bool kozCikti, string beklenen) =>
        Assert.Equal(beklenen, Oynanan(el, 0, "", 0, kozCikti: kozCikti));

    // Trump sinek; no master card in hand.
    [Theory]
    [InlineData("maca J 5 | kupa 8 4 | sinek 3", "maca 5")]
    [InlineData("maca 9 5 | kupa K 7 | sinek 3", "kupa 7")]
    [InlineData("maca 9 5 | kupa 8 | sinek 3", "maca 9")]
    [InlineData("kupa K Q J | sinek 3", "kupa J")]
    [InlineData("kupa K Q | sinek 3", "kupa Q")]
    [InlineData("sinek 3 7 Q", "sinek 7")]
    public void Without_a_master_the_lead_is_a_lower_card_of_a_suit_with_an_honour(string el, string beklenen) =>
        Assert.Equal(beklenen, Oynanan(el, 0, "", 0));

    [Theory]
    // Leading: no trump lead while other suits are held and trump has not been played.
    [InlineData("maca 4 | sinek 9", 1, 0, false, "", 0, 0, false)]
    [InlineData("maca 4 | sinek 9", 1, 0, true, "", 0, 0, true)]
    [InlineData("sinek 4 9", 1, 0, false, "", 0, 0, true)]
    // Following kupa 10: a card that beats must be played when held.
    [InlineData("kupa 4 Q", 0, 1, false, "kupa", 10, 0, false)]
    [InlineData("kupa 4 Q", 1, 1, false, "kupa", 10, 0, true)]
    [InlineData("kupa 4 8", 0, 2, false, "kupa", 10, 0, true)]
    // Once trumped (value 14) any card of the led suit goes.
    [InlineData("kupa 4 Q", 0, 2, true, "kupa", 14, 5, true)]
    // Void: a trump that beats the table's trump when held, any trump when none beats.
    [InlineData("maca 2 | sinek 3 9", 1, 1, true, "kupa", 14, 7, false)]
    [InlineData("maca 2 | sinek 3 9", 2, 1, true, "kupa", 14, 7, true)]
    [InlineData("maca 2 | sinek 3 9", 1, 1, true, "kupa", 14, 12, true)]
    [InlineData("maca 2 | sinek 3 9", 0, 1, true, "kupa", 14, 12, false)]
    [InlineData("maca 2 | karo 3", 0, 2, false, "kupa", 9, 0, true)]
    public void The_human_may_play_only_what_the_rules_allow(string el, int i, int sira, bool kozCikti, string cesidi,
        int degeri, int kozDegeri, bool izin) =>
        Assert.Equal(izin, GommeliKartSecimi.OynanabilirMi(KartYazi.Parse(el), i, sira, "sinek", kozCikti, cesidi, degeri, kozDegeri));

    [Fact]
    public void Played_slots_are_neither_playable_nor_count_as_a_suit_even_without_trump()
    {
        var el = KartYazi.Parse("maca 2 | karo 3");
        el[0].grubu = "";
        el[0].degeri = 0;
        Assert.False(GommeliKartSecimi.OynanabilirMi(el, 0, 0, "", false, "", 0, 0));
        Assert.True(GommeliKartSecimi.OynanabilirMi(el, 1, 1, "", false, "kupa", 9, 0));
        Assert.Equal(1, GommeliKartSecimi.Sec(el, 9, "kupa", 1, "", false, 0, [], []));
    }

    [Fact]
    public void A_trick_goes_to_the_highest_trump_of_a_void_seat_else_the_highest_of_the_led_suit()
    {
        var a = new OyuncuBean { adi = "a" };
        var b = new OyuncuBean { adi = "b" };
        var c = new OyuncuBean { adi = "c" };
        string cesit = "";
        int deger = 0, kozDeger = 0;
        bool kozCikti = false;
        OyuncuBean? kazanan = null;

        void Oyna(OyuncuBean o, string kart, int sira)
        {
            var k = KartYazi.Parse(kart)[0];
            GommeliKartSecimi.KartiUygula(k, o, sira, "maca", ref cesit, ref deger, ref kozDeger, ref kozCikti, ref kazanan);
        }

        Oyna(a, "kupa 9", 0);
        Oyna(b, "maca 3", 1);
        Oyna(c, "kupa A", 2);
        Assert.Same(b, kazanan);
        Assert.Equal(14, deger);
        Assert.True(kozCikti);

        cesit = ""; deger = 0; kozDeger = 0; kozCikti = false;
        Oyna(a, "maca 6", 0);
        Assert.True(kozCikti);
        Oyna(b, "maca 10", 1);
        Oyna(c, "maca 2", 2);
        Assert.Same(b, kazanan);
        Assert.Equal(0, kozDeger);
    }
}
