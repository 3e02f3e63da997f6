namespace Koz.Rules;

/// <summary>The computer seats of every mode: estimates, bids, trump, burying, hand-overs and card choice from what the seat sees.</summary>
public static class Bots
{
    public static readonly IBot Ihale = new IhaleBot();
    public static readonly IBot KozMaca = new KozMacaBot();
    public static readonly IBot Esli = new EsliBot();
    public static readonly IBot Gommeli = new GommeliBot();
    public static readonly IBot UcBesSekiz = new GommeliBot();

    /// <summary>Raises by one while its estimate is above the highest bid (and the highest bid below <paramref name="max"/>).</summary>
    public static Move RaiseOrPass(int estimate, int highBid, int max) =>
        estimate > highBid && highBid < max ? Move.Bid(highBid + 1) : Move.Pass;

    /// <summary>
    /// The computer's burial: for each value from 2 to 13, the hand scanned from its last slot; every card
    /// of that value outside trump is buried and the next set-aside card taken in at the end of the hand
    /// (seen from the next value on). Aces and trumps stay; with fewer than four such cards fewer go.
    /// </summary>
    public static CardSet Burial(CardSet hand, CardSet kitty, Suit trump)
    {
        Span<Card> order = stackalloc Card[4];
        var n = Burial(hand, kitty, trump, order);
        var set = CardSet.Empty;
        for (var i = 0; i < n; i++) set = set.With(order[i]);
        return set;
    }

    /// <summary>The same burial, the cards in the order they go (into <paramref name="order"/>, at least 4 long); returns how many.</summary>
    public static int Burial(CardSet hand, CardSet kitty, Suit trump, Span<Card> order)
    {
        Span<Card> aside = stackalloc Card[16];
        var k = Deck.InDeckOrder(kitty, aside);
        return Burial(hand, aside[..k], trump, order);
    }

    /// <summary>The same burial with the set-aside cards taken in the order given.</summary>
    public static int Burial(CardSet hand, ReadOnlySpan<Card> aside, Suit trump, Span<Card> order)
    {
        Span<Card> slots = stackalloc Card[20];
        var n = CardChoice.InHandOrder(hand, false, slots);
        var k = aside.Length;
        var taken = 0;
        for (var v = 2; v <= 13 && taken < 4; v++)
        {
            for (var slot = n - 1; slot >= 0 && taken < 4; slot--)
            {
                var c = slots[slot];
                if (c.Value != v || c.Suit == trump) continue;
                order[taken] = c;
                slots[(slot + 1)..n].CopyTo(slots[slot..]);
                // a seat that buries before the set-aside cards come in (the human's, played for him)
                // sees none of them: its four go from its own cards alone
                if (taken < k) slots[n - 1] = aside[taken];
                else n--;
                taken++;
            }
        }
        return taken;
    }

    /// <summary>Suits in the order a computer seat asks for them.</summary>
    private static ReadOnlySpan<Suit> AskOrder => [Suit.Maca, Suit.Karo, Suit.Sinek, Suit.Kupa];

    /// <summary>
    /// A computer seat's next request in the exchange: values from the ace down, suits in the order maca,
    /// karo, sinek, kupa, from where its last request left the list (<paramref name="cursor"/>, 0 at the
    /// start): a card it lacks in a suit it holds more than 14 − value cards of. It gives its lowest card
    /// of that suit (<paramref name="give"/>). Returns the cursor after the request, or −1 when the list
    /// is through, with the value asked for in <paramref name="value"/>.
    /// </summary>
    public static int NextAsk(CardSet hand, int cursor, out Card give) => NextAsk(hand, cursor, out give, out _);

    public static int NextAsk(CardSet hand, int cursor, out Card give, out int value)
    {
        for (var p = cursor; p < 13 * 4; p++)
        {
            var v = 14 - p / 4;
            var s = AskOrder[p % 4];
            var cards = hand.Of(s);
            if (cards.Contains(Card.Of(s, v)) || cards.Count <= 14 - v) continue;
            give = cards.First;
            value = v;
            return p + 1;
        }
        give = Card.None;
        value = 0;
        return -1;
    }

    private sealed class IhaleBot : IBot
    {
        public Move Choose(in Observation o) => o.Phase switch
        {
            Phase.Bidding => RaiseOrPass(Estimates.Auction(o.Hand).Tricks, o.HighBid, IhaleRules.MaxBid),
            Phase.Trump => Move.NameTrump(Estimates.Auction(o.Hand).Trump),
            _ => Move.PlayCard(CardChoice.Choose(o, jackIsHonour: false)),
        };
    }

    private sealed class KozMacaBot : IBot
    {
        public Move Choose(in Observation o) => o.Phase == Phase.Bidding
            ? Move.Bid(Math.Clamp(Estimates.AuctionFor(o.Hand, Suit.Maca), 0, 13))
            : Move.PlayCard(CardChoice.Choose(o, jackIsHonour: false));
    }

    private sealed class EsliBot : IBot
    {
        public Move Choose(in Observation o) => o.Phase switch
        {
            Phase.Bidding => RaiseOrPass(Estimates.LongSuit(o.Hand, 1).Tricks, o.HighBid, EsliRules.MaxBid),
            Phase.Trump => Move.NameTrump(Estimates.LongSuit(o.Hand, 1).Trump),
            _ => Move.PlayCard(CardChoice.ChoosePartnership(o)),
        };
    }

    /// <summary>The three-seat games' computer seat (buried cards, fixed targets, three-five-eight).</summary>
    private sealed class GommeliBot : IBot
    {
        public Move Choose(in Observation o) => o.Phase switch
        {
            Phase.Bidding => RaiseOrPass(Estimates.LongSuit(o.Hand, 3).Tricks, o.HighBid, GommeliRules.MaxBid),
            Phase.Trump => Move.NameTrump(Estimates.LongSuit(o.Hand, 3).Trump),
            Phase.Bury => Move.Bury(Burial(o.Hand, o.Kitty, o.Trump)),
            Phase.Exchange => Exchange(in o),
            _ => Move.PlayCard(CardChoice.Choose(o, jackIsHonour: true)),
        };

        private static Move Exchange(in Observation o)
        {
            var e = o.Exchange;
            if (o.Seat == o.Ring.Human)
            {
                // the human's seat when the computer plays it: its lowest card to the first seat short
                var to = o.Tricks[0] < o.Bids[0] ? 0 : 1;
                return Move.HandOver(CardChoice.Lowest(o.Hand - e.GivenSet, false), to);
            }
            var next = NextAsk(o.Hand, e.Cursor, out var give);
            return next < 0 ? Move.EndAsks : Move.Ask(give, next);
        }
    }
}
