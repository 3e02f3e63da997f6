/*
 * Tests UstaBot with AuctionPlayedOut switched on, in the two modes Ihale and Gommeli. One test
 * puts a single hand-built bid decision to the bot and expects a raise by one or a pass; the other
 * lets one bot play every seat through six whole hands, checking that the rules accept each move.
 */
using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>The "Usta" auction bids that play the rest of the auction out on each sampled deal.</summary>
public class UstaAuctionTests
{
    private static UstaBot PlayingOut(ulong seed = 9) => new(seed, samples: 6, bidSamples: 8) { AuctionPlayedOut = true };

    /// <summary>A bid decision of seat 1, the opener (seat 0) holding the starting bid, or <paramref name="high"/> by seat 3.</summary>
    private static Observation Asked(Mode mode, string hand, int high)
    {
        // The opening bid depends on the mode; a high bid equal to it is credited to seat 0, and a
        // higher one to index 2.
        var start = mode == Mode.Ihale ? IhaleRules.StartBid : GommeliRules.StartBid;
        return new Observation
        {
            Mode = mode, SeatCount = (byte)(mode == Mode.Ihale ? 4 : 3), Seat = 1, Phase = Phase.Bidding,
            Hand = CardText.Parse(hand), HighBid = (byte)high, HighBidder = (byte)(high == start ? 0 : 2), OtherSeat = Exchange.Nobody,
        };
    }

    [Theory]
    // a hand that takes nearly every trick raises; one that takes none passes; at the top bid nobody raises
    [InlineData(Mode.Ihale, "maca A K Q J 10 9 8 | kupa A K Q | sinek A K | karo A", 4, true)]
    [InlineData(Mode.Ihale, "maca A K Q J 10 9 8 | kupa A K Q | sinek A K | karo A", 9, true)]
    [InlineData(Mode.Ihale, "maca 2 3 4 | kupa 2 3 4 | sinek 2 3 4 5 | karo 2 3 4", 4, false)]
    [InlineData(Mode.Ihale, "maca A K Q J 10 9 8 | kupa A K Q | sinek A K | karo A", 13, false)]
    [InlineData(Mode.Gommeli, "maca A K Q J 10 9 8 7 | kupa A K Q | sinek A K Q | karo A K", 7, true)]
    [InlineData(Mode.Gommeli, "maca 2 3 4 5 | kupa 2 3 4 5 | sinek 2 3 4 5 | karo 2 3 4 5", 7, false)]
    [InlineData(Mode.Gommeli, "maca A K Q J 10 9 8 7 | kupa A K Q | sinek A K Q | karo A K", 16, false)]
    public void A_strong_hand_raises_by_one_and_a_weak_one_passes(Mode mode, string hand, int high, bool raises)
    {
        var o = Asked(mode, hand, high);
        var m = PlayingOut().Choose(in o);
        // With high at 4 a raise must be exactly bid 5. The strong hands that raise at 4 or 7 must
        // pass at 13 or 16, the number of cards they hold.
        Assert.Equal(raises ? Move.Bid(high + 1) : Move.Pass, m);
        // A second bot built from the same seed must reach the same answer, so the sampling is
        // repeatable.
        Assert.Equal(m, PlayingOut().Choose(in o));
    }

    [Theory]
    [InlineData(Mode.Ihale)]
    [InlineData(Mode.Gommeli)]
    public void Whole_hands_bid_by_playing_the_auction_out_are_legal(Mode mode)
    {
        var rules = RulesBase.For(mode);
        var s = rules.NewGame(RuleOptions.Default, 31, out var rng);
        var bot = PlayingOut(3);
        var declared = 0;
        for (var hand = 0; hand < 6; hand++)
        {
            var moves = 0;
            while (s.Phase != Phase.Scored)
            {
                var m = bot.Choose(rules.Observe(in s, s.ToMove));
                Assert.True(rules.Apply(ref s, m), $"{mode} hand {hand}: {m} is not legal in {s.Phase}");
                // The counter restarts with each hand, and the limit turns an auction or play that
                // never finishes into a failure instead of a hang.
                Assert.True(++moves < 400, "the hand ends");
            }
            // Read before the next deal replaces the hand; a contract above the start means that
            // some seat raised.
            if (s.Contract > (mode == Mode.Ihale ? IhaleRules.StartBid : GommeliRules.StartBid)) declared++;
            rules.Deal(ref s, ref rng);
        }
        // Legal moves alone would also come from a bot that always passes, so at least one of the
        // six hands must be bid up.
        Assert.True(declared > 0, $"{mode}: no hand was bid above the start");
    }
}
