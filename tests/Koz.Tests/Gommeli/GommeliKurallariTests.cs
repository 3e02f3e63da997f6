/*
 * Checks the arithmetic of the gommeli rules without a table: the estimate of a hand, the
 * computer's bid drawn from such an estimate, the score of a hand, the score history text and the
 * fixed targets of the a358 mode. Only the estimate works on a player object and changes it; the
 * others are checked by their return value alone.
 */
using Koz.Game.Cards;
using Koz.Game.Modes.Gommeli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Gommeli;

public class GommeliKurallariTests
{
    private static OyuncuBean Oyuncu(string el)
    {
        // Starts at 5 so that the later check for 0 proves the estimate resets it.
        var o = new OyuncuBean { kazandigi_el_sayisi = 5 };
        o.kartlari.AddRange(KartYazi.Parse(el));
        return o;
    }

    [Theory]
    // Seven kupa and five honours outside: 7 + 5 - 3.
    [InlineData("kupa 2 3 4 5 6 7 8 | maca J Q | sinek K | karo A J | maca 2 | sinek 3 4 | karo 5", "kupa", 9)]
    // Equal lengths go to the earlier of karo, kupa, maca, sinek.
    [InlineData("maca 2 3 4 5 | kupa 2 3 4 5 | sinek 2 3 4 5 | karo 2 3 4 5", "karo", 1)]
    [InlineData("maca 2 3 4 5 A | kupa 2 3 4 5 K | sinek 2 3 4 5 Q | karo 6", "kupa", 4)]
    [InlineData("maca 2 3 4 5 6 | kupa 2 3 4 5 | sinek 2 3 4 5 6 | karo 7 8", "maca", 2)]
    // Honours of the trump suit itself do not count twice.
    [InlineData("sinek 2 3 4 5 6 7 J Q K A | kupa 2 3 4 5 6 7", "sinek", 7)]
    public void The_estimate_is_the_longest_suit_plus_outside_honours_less_three(string el, string koz, int tahmin)
    {
        var o = Oyuncu(el);
        // The estimate is also stored on the player with its suit, so the checks below need this
        // call first. Third row: five kupa, plus maca A and sinek Q, less three, gives 4.
        Assert.Equal(tahmin, GommeliKurallari.kac_alir_hesapla(o));
        Assert.Equal(koz, o.kendi_kozu);
        Assert.Equal(tahmin, o.kac_almasi_lazim);
        Assert.Equal(0, o.kazandigi_el_sayisi);
    }

    [Theory]
    [InlineData(7, 9, 8)]
    [InlineData(8, 9, 9)]
    [InlineData(9, 9, null)]
    [InlineData(10, 9, null)]
    [InlineData(7, 7, null)]
    public void A_computer_raises_by_one_only_while_the_highest_bid_is_below_its_estimate(int yuksek, int tahmin, int? teklif) =>
        Assert.Equal(teklif, GommeliKurallari.BilgisayarTeklifi(yuksek, tahmin));

    /// <summary>
    /// A declarer short of the contract loses the whole contract, even with 8 of 9; a defender
    /// loses it only with no trick at all.
    /// </summary>
    [Theory]
    [InlineData(true, 11, 9, 11)]
    [InlineData(true, 9, 9, 9)]
    [InlineData(true, 8, 9, -9)]
    [InlineData(true, 0, 9, -9)]
    [InlineData(false, 0, 9, -9)]
    [InlineData(false, 3, 9, 3)]
    [InlineData(false, 12, 7, 12)]
    public void Hand_scores(bool ilanEden, int alinan, int kontrat, int puan) =>
        Assert.Equal(puan, Puan.Gommeli(ilanEden, alinan, kontrat));

    [Fact]
    public void The_score_history_grows_by_two_spaces_and_a_line_per_hand() =>
        Assert.Equal("    \n9\n-8", GommeliKurallari.SkorEkle(GommeliKurallari.SkorEkle("", 9), -8));

    /// <summary>
    /// The 5 does not simply go to the next seat: chooser 3 gives it to seat 2, chooser 4 to seat
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(2, "8", "5", "3")]
    [InlineData(3, "5", "8", "3")]
    [InlineData(4, "3", "5", "8")]
    public void The_fixed_targets_give_eight_to_the_chooser(int secen, string m2, string m3, string m4) =>
        Assert.Equal((m2, m3, m4), GommeliKurallari.a358Hedefleri(secen));
}
