using Koz.Game.Modes;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Ihale;

/// <summary>Which card may be played, and who holds the trick as cards fall.</summary>
public class OyunKurallariTests
{
    // hand | position | led suit | value to beat | trump | highest trump in the trick | trump out | card | playable
    [Theory]
    [InlineData("karo Q 4 | maca 3", 1, "karo", 10, "maca", 0, false, "karo Q", true)]
    [InlineData("karo Q 4 | maca 3", 1, "karo", 10, "maca", 0, false, "karo 4", false)]
    [InlineData("karo 8 4 | maca 3", 1, "karo", 10, "maca", 0, false, "karo 4", true)]
    [InlineData("karo 8 4 | maca 3", 1, "karo", 10, "maca", 0, false, "karo 8", true)]
    [InlineData("karo 8 4 | maca 3", 1, "karo", 10, "maca", 0, false, "maca 3", false)]
    [InlineData("karo Q 4", 2, "karo", 14, "maca", 5, true, "karo 4", true)]
    [InlineData("maca 9 3 | kupa 5", 2, "karo", 14, "maca", 7, true, "maca 9", true)]
    [InlineData("maca 9 3 | kupa 5", 2, "karo", 14, "maca", 7, true, "maca 3", false)]
    [InlineData("maca 9 3 | kupa 5", 2, "karo", 14, "maca", 12, true, "maca 3", true)]
    [InlineData("maca 9 3 | kupa 5", 2, "karo", 14, "maca", 12, true, "kupa 5", false)]
    [InlineData("maca 9 3 | kupa 5", 1, "karo", 10, "maca", 0, false, "kupa 5", false)]
    [InlineData("kupa 5 | sinek 2", 3, "karo", 10, "maca", 0, false, "sinek 2", true)]
    [InlineData("maca A | kupa 5", 0, "", 0, "maca", 0, false, "maca A", false)]
    [InlineData("maca A | kupa 5", 0, "", 0, "maca", 0, true, "maca A", true)]
    [InlineData("maca A 2", 0, "", 0, "maca", 0, false, "maca A", true)]
    [InlineData("maca A | kupa 5", 0, "", 0, "maca", 0, false, "kupa 5", true)]
    public void A_card_may_be_played_only_by_the_follow_beat_and_trump_rules(string el, int sira, string cesit, int deger, string koz,
        int kozDeger, bool kozCikti, string kart, bool oynanir)
    {
        var h = El.Sirali(el);
        // A follower must beat the table if it can: karo Q 4 against 10 allows just the Q, but
        // once the trick is trumped the 4 is free. A void seat must trump, and over the highest
        // trump if possible: maca 9 3 against 7 allows the 9, against 12 the 3 as well. A leader
        // may open trump before it is out when it holds nothing else.
        Assert.Equal(oynanir, Kurallar.Oynanabilir(h, El.Indeks(h, kart), sira, cesit, deger, koz, kozDeger, kozCikti));
    }

    [Fact]
    public void A_played_slot_is_never_playable_and_belongs_to_no_suit()
    {
        // Playing a card blanks its slot and does not remove it, so the other indexes of the hand
        // stay valid.
        var h = El.Sirali("karo 4 | kupa 9");
        var karo = El.Indeks(h, "karo 4");
        h[karo].degeri = 0;
        h[karo].grubu = "";
        Assert.False(Kurallar.Oynanabilir(h, karo, 0, "", 0, "maca", 0, false));
        // with the karo gone the seat is void in it and may throw anything
        Assert.True(Kurallar.Oynanabilir(h, El.Indeks(h, "kupa 9"), 1, "karo", 10, "maca", 0, false));
    }

    // cards of one trick in playing order, trump → the position of the winner, the final value to beat
    [Theory]
    [InlineData("kupa 9, kupa Q, kupa 4, kupa A", "maca", 3, 14)]
    [InlineData("kupa 9, maca 3, kupa A, maca 5", "maca", 3, 14)]
    [InlineData("maca 6, maca 10, maca 2, kupa K", "maca", 1, 10)]
    [InlineData("karo 7, kupa A, sinek A, maca A", "sinek", 2, 14)]
    [InlineData("karo K, karo 2, karo 3, karo 4", "maca", 0, 13)]
    [InlineData("kupa 9, maca Q, kupa 3, maca 4", "maca", 1, 14)]
    public void The_trick_goes_to_the_highest_trump_played_by_a_void_seat_else_the_highest_card_of_the_led_suit(
        string kartlar, string koz, int kazanan, int sonDeger)
    {
        var el = Koz.Rules.Trick.Start(0);
        var dizi = kartlar.Split(',').Select(t => El.Sirali(t.Trim())[0]).ToArray();
        for (var i = 0; i < dizi.Length; i++) el = el.With(i, ModelKoprusu.Kart(dizi[i]), Koz.Rules.Suits.Parse(koz));
        Assert.Equal((sonDeger, kazanan), (el.ValueToBeat, el.Winner));
    }

    [Fact]
    public void Trump_led_counts_as_trump_out_and_leaves_the_void_seat_trump_value_at_zero()
    {
        // a hand that leads trump: the state it reaches through the rules model
        var rules = Koz.Rules.Rules.For(Koz.Rules.Mode.Ihale);
        var s = new Koz.Rules.HandState { Mode = Koz.Rules.Mode.Ihale, SeatCount = 4, Phase = Koz.Rules.Phase.Play, Trump = Koz.Rules.Suit.Maca, Trick = Koz.Rules.Trick.Start(0) };
        var kartlar = new[] { "maca 6", "maca 10", "maca 2" }.Select(k => ModelKoprusu.Kart(El.Sirali(k)[0])).ToArray();
        // the leader holds nothing but its trump; the others hold a karo beside theirs and must follow
        for (var i = 0; i < kartlar.Length; i++) s.Hands[i] = Koz.Rules.CardSet.Empty.With(kartlar[i]);
        s.Hands[1] = s.Hands[1].With(ModelKoprusu.Kart(El.Sirali("karo 3")[0]));
        s.Hands[2] = s.Hands[2].With(ModelKoprusu.Kart(El.Sirali("karo 4")[0]));
        foreach (var k in kartlar) Assert.True(rules.Apply(ref s, Koz.Rules.Move.PlayCard(k)));
        Assert.True(s.TrumpOut);
        Assert.Equal(0, s.Trick.TrumpValue);
    }
}
