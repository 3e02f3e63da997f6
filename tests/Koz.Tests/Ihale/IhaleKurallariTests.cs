/*
 * Checks the computer's bid estimate and the scoring of a finished hand by direct calls, with no
 * screen running. El.Oyuncu turns a hand written as text into a seat, whose cards and suit counts
 * go to IhaleKurallari.Tahmin; trick counts go straight to Puan.Ihale.
 */
using Koz.Game.Modes.Ihale;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Ihale;

/// <summary>The computer's trick estimate and the scoring of a hand.</summary>
public class IhaleKurallariTests
{
    [Theory]
    [InlineData("maca A K 7 4 2 | kupa Q 9 3 | sinek K | karo J 8 6 5", 4, "maca")]
    [InlineData("maca A K Q | kupa 9 8 7 | sinek 9 8 7 | karo 9 8 7 6", 3, "karo")]
    [InlineData("maca A K Q 5 4 3 2 | kupa 9 8 | sinek 9 8 | karo 9 8", 6, "maca")]
    [InlineData("karo 9 8 7 6 5 | maca 9 8 7 | kupa 9 8 | sinek 9 8 7", 1, "karo")]
    [InlineData("kupa A | maca K | sinek Q 9 8 7 | karo 9 8 7 6 5 4", 3, "karo")]
    public void The_estimate_counts_honours_that_stand_and_trump_length(string el, int tahmin, string koz)
    {
        var o = El.Oyuncu(el);
        // The counts go in as karo, sinek, kupa, maca, which is not the order the hands are
        // written in; the result pairs the estimate with the chosen trump.
        Assert.Equal((tahmin, koz), IhaleKurallari.Tahmin(o.kartlari, o.karo_sayisi, o.sinek_sayisi, o.kupa_sayisi, o.maca_sayisi));
    }

    [Theory]
    [InlineData("maca J 10 9 8 | kupa J 10 9 | sinek 9 8 7 | karo 7 6 5", "maca")]
    [InlineData("maca 10 9 8 7 | kupa J 10 9 8 | sinek 9 8 7 | karo 6 5", "kupa")]
    [InlineData("maca 10 9 8 | kupa J 10 9 | sinek 9 8 7 | karo J 7 6 5", "karo")]
    public void A_hand_worth_nothing_under_any_trump_estimates_0_and_prefers_its_longest_suit(string el, string koz)
    {
        var o = El.Oyuncu(el);
        Assert.Equal((0, koz), IhaleKurallari.Tahmin(o.kartlari, o.karo_sayisi, o.sinek_sayisi, o.kupa_sayisi, o.maca_sayisi));
    }

    // contract | declarer (0-based) | tricks of the four seats → scores
    [Theory]
    [InlineData(7, 0, "8,3,0,2", "8,3,-7,2")]
    [InlineData(7, 0, "6,5,0,2", "-7,5,-7,2")]
    [InlineData(7, 0, "7,3,1,2", "7,3,1,2")]
    [InlineData(5, 3, "4,4,5,0", "4,4,5,-5")]
    [InlineData(4, 1, "4,9,0,0", "4,9,-4,-4")]
    [InlineData(13, 2, "0,0,13,0", "-13,-13,13,-13")]
    public void The_declarer_scores_his_tricks_if_he_made_the_contract_else_minus_it_and_a_seat_without_a_trick_loses_the_contract(
        int ihale, int deklaran, string eller, string puanlar)
    {
        var t = eller.Split(',').Select(int.Parse).ToArray();
        // With contract 7 and tricks 8,3,0,2 the declarer scores 8, not 7, and the seat without a
        // trick gets -7; with 6 tricks the declarer gets -7 as well.
        Assert.Equal(puanlar, string.Join(",", Puan.Ihale(ihale, deklaran, t)));
    }
}
