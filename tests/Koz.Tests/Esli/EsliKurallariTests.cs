using Koz.Game.Cards;
using Koz.Game.Modes.Esli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Esli;

public class EsliKurallariTests
{
    [Theory]
    // the worked example: five karo, the maca ace and jack and the kupa king outside
    [InlineData("karo 9 7 5 4 2 | maca A J 8 3 | kupa K 9 4 | sinek 5", 7, "karo")]
    // equal lengths go to the earlier of karo, kupa, maca, sinek
    [InlineData("kupa 9 8 7 6 | karo 9 8 7 6 | maca A K 2 | sinek 2 3", 5, "karo")]
    [InlineData("maca 9 8 7 6 | kupa 9 8 7 6 | sinek A K Q | karo 2 3", 6, "kupa")]
    [InlineData("sinek 9 8 7 6 | maca 9 8 7 6 | kupa 2 3 | karo J Q K", 6, "maca")]
    // a longer suit wins whatever its honours; honours of the trump itself do not count
    [InlineData("sinek A K Q J 9 8 7 | kupa 2 3 | maca 2 3 | karo 2 3", 6, "sinek")]
    [InlineData("maca A K Q J | kupa A K Q | sinek A K Q | karo A K Q", 12, "maca")]
    public void The_estimate_is_the_longest_suit_and_the_honours_of_the_other_suits_less_one(string el, int tahmin, string koz)
    {
        Assert.Equal((tahmin, koz), EsliKurallari.Tahmin(KartYazi.Parse(el)));
    }

    [Theory]
    // the worked example: contract 9 held by the human's pair, pairs 4 and 9; and had they taken 8
    [InlineData(9, false, 4, 9, 4, 9)]
    [InlineData(9, false, 5, 8, 5, -9)]
    // overtricks count; a pair without a trick loses the contract, declaring or defending
    [InlineData(8, true, 11, 2, 11, 2)]
    [InlineData(8, true, 13, 0, 13, -8)]
    [InlineData(8, false, 0, 13, -8, 13)]
    [InlineData(10, false, 13, 0, 13, -10)]
    // four passes: the opener's pair holds a contract of 7
    [InlineData(7, true, 7, 6, 7, 6)]
    [InlineData(7, true, 6, 7, -7, 7)]
    public void The_declaring_pair_scores_its_tricks_or_loses_the_contract_and_a_pair_without_a_trick_loses_it(
        int ihale, bool deklaranA, int elA, int elB, int a, int b)
    {
        Assert.Equal((a, b), Puan.Esli(ihale, deklaranA, elA, elB));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void Partners_sit_two_places_apart(int koltuk, int es) => Assert.Equal(es, EsliKurallari.Es(koltuk));
}
