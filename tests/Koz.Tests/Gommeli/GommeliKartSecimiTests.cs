/*
 * Checks which card the computer picks in the gommeli mode by calling Secim.Gommeli directly, with
 * no table or screen. Hands, expected cards and the memory of fallen cards are written as card
 * text; one helper parses them, asks for a choice and turns the returned index back into text. The
 * cases go through following suit, being void, leading, and a hand with a slot already played.
 */
using Koz.Game.Cards;
using Koz.Game.Modes.Gommeli;

using Koz.Tests.Fixtures;

namespace Koz.Tests.Gommeli;

public class GommeliKartSecimiTests
{
    private static string Oynanan(string el, int degeri, string cesidi, int sira, string koz = "sinek",
        bool kozCikti = false, int kozDegeri = 0, string hafiza = "")
    {
        var kartlar = KartYazi.Parse(el);
        var h = KartYazi.Parse(hafiza);
        // The memory goes in as two parallel lists, so the suit and value of one card must share
        // an index.
        int i = Secim.Gommeli(kartlar, degeri, cesidi, sira, koz, kozCikti, kozDegeri,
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
        // With king and ace both gone the queen is the highest kupa left; with only the ace gone
        // the king is still out, so the 4 goes. The last two calls repeat this when following a 3.
        Assert.Equal("kupa Q", Oynanan(el, 0, "", 0, hafiza: "kupa K | sinek 2 3 | kupa A"));
        Assert.Equal("kupa 4", Oynanan(el, 0, "", 0, hafiza: "sinek 2 3 | kupa A"));
        Assert.Equal("kupa Q", Oynanan(el, 3, "kupa", 1, hafiza: "kupa K A"));
        Assert.Equal("kupa 4", Oynanan("kupa 4 Q | karo 9", 3, "kupa", 1, hafiza: "kupa A"));
    }

    /// <summary>
    /// At 0 no trump lies in the trick and the 3 is enough; against a 7 it would lose, so the 10
    /// goes. Nothing here beats a 12, yet a trump is still played, the lowest one.
    /// </summary>
    [Theory]
    [InlineData(0, "sinek 3")]
    [InlineData(7, "sinek 10")]
    [InlineData(12, "sinek 3")]
    public void Void_in_the_led_suit_trumps_with_the_lowest_trump_that_beats(int kozDegeri, string beklenen) =>
        Assert.Equal(beklenen, Oynanan("maca 2 | sinek 3 10 | karo 2", 9, "kupa", 1, kozCikti: kozDegeri > 0, kozDegeri: kozDegeri));

    [Fact]
    public void Void_without_trump_throws_the_lowest_card_maca_first_on_equal_values() =>
        Assert.Equal("maca 2", Oynanan("maca 2 K | karo 2 5", 9, "kupa", 1));

    /// <summary>
    /// The maca 4 is led while sinek A waits, but a hand of trumps alone has nothing else to lead,
    /// so its ace goes at once.
    /// </summary>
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

    [Fact]
    public void Played_slots_never_count_as_a_card_even_in_a_hand_without_trump()
    {
        var el = KartYazi.Parse("maca 2 | karo 3");
        // Blanking the slot in place keeps the list length, so the karo 3 stays at index 1 for
        // both calls.
        el[0].grubu = "";
        el[0].degeri = 0;
        Assert.Equal(1, Secim.Gommeli(el, 9, "kupa", 1, "", false, 0, [], []));
        Assert.Equal(1, Secim.Gommeli(el, 0, "", 0, "", false, 0, [], []));
    }
}
