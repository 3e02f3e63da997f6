/*
 * Checks which card a computer seat picks, by calling Secim without a screen. El.Sirali builds the
 * hand from text, and El.Hafiza gives the suits and values already played as two lists.
 * Secim.Ihale is tried first as a follower, with a suit and value to beat, and then as the leader,
 * with a value of 0; the last theory covers Secim.Usta, the test for a master card. Several rows
 * differ from the one above in a single argument, so a failure points to one rule.
 */
using Koz.Game.Modes.Ihale;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Ihale;

/// <summary>The computer seat's card choice: master cards, the lowest winner, the cheapest trump.</summary>
public class KartSecimiTests
{
    // hand | led suit | value to beat | trump | highest trump in the trick | last card | played so far → chosen card
    [Theory]
    [InlineData("kupa A 9 3 | maca 4", "kupa", 5, "maca", 0, false, "", "kupa A")]
    [InlineData("kupa A 9 3 | maca 4", "kupa", 5, "maca", 0, true, "", "kupa 9")]
    [InlineData("kupa K 9 3", "kupa", 5, "maca", 0, false, "", "kupa 9")]
    [InlineData("kupa K Q 3", "kupa", 10, "maca", 0, false, "", "kupa Q")]
    [InlineData("kupa K 3", "kupa", 10, "maca", 0, false, "", "kupa K")]
    [InlineData("kupa K 9 3", "kupa", 5, "maca", 0, false, "kupa A", "kupa K")]
    [InlineData("kupa K 9 3", "kupa", 5, "maca", 0, true, "kupa A", "kupa 9")]
    [InlineData("kupa J 9 3", "kupa", 14, "maca", 6, false, "", "kupa 3")]
    [InlineData("kupa 8 4", "kupa", 10, "maca", 0, false, "", "kupa 4")]
    [InlineData("maca 10 3 | karo 5", "kupa", 9, "maca", 0, false, "", "maca 3")]
    [InlineData("maca 10 3 | karo 5", "kupa", 14, "maca", 7, false, "", "maca 10")]
    [InlineData("maca 10 3 | karo 5", "kupa", 14, "maca", 12, false, "", "maca 3")]
    [InlineData("maca 2 5 | karo 2 9", "kupa", 9, "sinek", 0, false, "", "maca 2")]
    [InlineData("sinek 7 | karo 3 9", "kupa", 9, "maca", 0, false, "", "karo 3")]
    public void A_following_seat_plays_by_the_rules_of_master_card_lowest_winner_and_cheapest_trump(
        string el, string cesit, int deger, string koz, int kozDeger, bool son, string cikan, string beklenen)
    {
        var h = El.Sirali(el);
        var (g, d) = El.Hafiza(cikan);
        // From kupa A 9 3 against a 5 the seat plays the A, a master card, but as last player the
        // 9 is enough. K 9 3 gives the 9 until the A has been played; then the K is master and is
        // chosen, unless the seat is last.
        Assert.Equal(beklenen, El.Yazi(h, Secim.Ihale(h, deger, cesit, koz, kozDeger, true, son, g, d)));
    }

    // hand | trump | trump out | played so far → led card
    [Theory]
    [InlineData("maca A 3 | karo A 4", "sinek", false, "", "karo A")]
    [InlineData("maca A 4 | kupa 9 5 | karo 7", "maca", false, "", "kupa 9")]
    [InlineData("maca A 4 | kupa 9 5 | karo 7", "maca", true, "", "maca A")]
    [InlineData("maca K J 5 | kupa 8 4 | sinek 9 6", "sinek", false, "", "maca J")]
    [InlineData("maca 9 5 | kupa K 7 | sinek 9 6", "sinek", false, "", "kupa 7")]
    [InlineData("maca 9 5 | kupa 8 | sinek 9 6", "sinek", false, "", "maca 9")]
    [InlineData("kupa K Q | sinek 9 6", "sinek", false, "", "kupa Q")]
    [InlineData("kupa K Q | sinek 9 6", "sinek", false, "kupa A", "kupa K")]
    [InlineData("sinek K 9 6", "sinek", false, "", "sinek 9")]
    [InlineData("maca K | kupa K", "karo", false, "", "maca K")]
    public void A_leading_seat_leads_a_master_card_else_a_low_card_under_its_honours(string el, string koz, bool kozCikti, string cikan,
        string beklenen)
    {
        var h = El.Sirali(el);
        var (g, d) = El.Hafiza(cikan);
        // With maca as trump, maca A 4, kupa 9 5 and karo 7 lead kupa 9 while trump is not out,
        // and maca A once it is.
        Assert.Equal(beklenen, El.Yazi(h, Secim.Ihale(h, 0, "", koz, 0, kozCikti, false, g, d)));
    }

    [Theory]
    [InlineData("kupa", 13, "kupa A", true)]
    [InlineData("kupa", 13, "", false)]
    [InlineData("kupa", 12, "kupa A", false)]
    [InlineData("kupa", 12, "kupa A K", true)]
    [InlineData("kupa", 14, "", true)]
    [InlineData("kupa", 13, "karo A", false)]
    public void A_card_is_master_when_every_higher_card_of_its_suit_has_been_played(string renk, int deger, string cikan, bool usta)
    {
        var (g, d) = El.Hafiza(cikan);
        // The K needs the A gone, the Q both A and K, and the A nothing; a played karo A does
        // nothing for kupa K.
        Assert.Equal(usta, Secim.Usta(renk, deger, g, d));
    }
}
