/*
 * Checks that UstaKarari ties a decision to the observation it was started from. One test changes
 * a single part of a view at a time and expects Ayni to tell the two apart; the other runs a
 * decision through Baslat, Hazir and Al.
 */
using Koz.Game.Modes;
using Koz.Rules;

namespace Koz.Tests.Table;

/// <summary>A decision taken off the frame loop is only ever used for the very view it was started from.</summary>
public class UstaKarariTests
{
    private static Observation View(Phase phase) => new()
    {
        Mode = Mode.Ihale, Seat = 1, SeatCount = 4, Phase = phase, Hand = CardText.Parse("maca A K 7 | kupa Q 9 3"),
        HighBid = 5, HighBidder = 0, Trump = Suit.None, Trick = Trick.Start(1),
    };

    /// <summary>
    /// Each change must move its part off the value View gives it, such as HighBid from 5 to 6, or
    /// the views would still match. The Sequence bytes come to 5 and 71, since the shift binds
    /// before the or.
    /// </summary>
    public static TheoryData<string, Func<Observation, Observation>> Changes => new()
    {
        { "the kind of decision", o => o with { Phase = Phase.Trump } },
        { "the highest bid", o => o with { HighBid = 6 } },
        { "the highest bidder", o => o with { HighBidder = 2 } },
        { "the set-aside cards", o => o with { Kitty = CardText.Parse("karo 2") } },
        { "the seat", o => o with { Seat = 2 } },
        { "the hand", o => o with { Hand = CardText.Parse("maca A K 8 | kupa Q 9 3") } },
        { "the bids", o => { var b = o.Bids; b[2] = 3; return o with { Bids = b }; } },
        { "a shown void", o => { var l = o.Lacks; l[3] = CardText.Parse("karo A"); return o with { Lacks = l }; } },
        { "the tricks", o => { var t = o.Tricks; t[0] = 1; return o with { Tricks = t }; } },
        { "the order the cards came down in", o => o with { Sequence = new byte[] { 0 << 6 | 5, 1 << 6 | 7 } } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_view_that_differs_in_any_part_is_not_the_same(string part, Func<Observation, Observation> change)
    {
        var o = View(Phase.Bidding);
        // Without this, an Ayni that returned false for everything would pass.
        Assert.True(UstaKarari.Ayni(in o, in o));
        var other = change(o);
        Assert.False(UstaKarari.Ayni(in o, in other), part);
    }

    [Fact]
    public void A_finished_decision_is_taken_for_its_own_view_only()
    {
        var k = new UstaKarari();
        var bid = View(Phase.Bidding);
        var trump = View(Phase.Trump);
        k.Baslat(in bid);
        SpinWait.SpinUntil(() => !k.Bekliyor);
        Assert.False(k.Hazir(in trump));
        // Asked before the matching view, so the checks below also prove that a refused Al leaves
        // the decision in place.
        Assert.False(k.Al(in trump, out _));
        Assert.True(k.Hazir(in bid));
        Assert.True(k.Al(in bid, out var m));
        Assert.Equal(new UstaBot(UstaMasasi.Seed).Choose(in bid), m);
        // taken once
        Assert.False(k.Al(in bid, out _));
    }
}
