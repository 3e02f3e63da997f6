namespace Koz.Rules;

/// <summary>
/// The computer seats' fixed rules for choosing a card, over an observation. Terms: a beating card is a
/// card of the led suit above the value to beat; a master card is one whose higher cards of its suit have
/// all been played. The auction game's rules (also the spades-trump game's) consider the queen and king
/// honours; the three-seat games add the jack.
/// </summary>
public static class CardChoice
{
    /// <summary>The suits in the order the master lead meets them (the hand scanned from its end).</summary>
    private static ReadOnlySpan<Suit> MasterOrder => [Suit.Karo, Suit.Sinek, Suit.Kupa, Suit.Maca];

    /// <summary>The auction game's card (also the spades-trump game's, and with jacks the three-seat games').</summary>
    public static Card Choose(in Observation o, bool jackIsHonour)
    {
        var hand = o.Hand;
        if (o.Trick.Count > 0)
        {
            var t = o.Trick;
            var led = hand.Of(t.Led);
            var beat = led & CardSet.Above(t.Led, t.ValueToBeat);
            var last = t.Count == o.SeatCount - 1;
            if (!beat.IsEmpty)
            {
                if (last) return beat.First;
                var h = led.Last;
                if (o.IsMaster(h)) return h;
                // the highest beating plain card, then the honours from the lowest
                var plain = beat - Honours(t.Led, jackIsHonour);
                if (!plain.IsEmpty) return plain.Last;
                if (jackIsHonour && beat.Contains(Card.Of(t.Led, 11))) return Card.Of(t.Led, 11);
                if (beat.Contains(Card.Of(t.Led, 12))) return Card.Of(t.Led, 12);
                return Card.Of(t.Led, 13);
            }
            if (!led.IsEmpty) return led.First;
            var trumps = o.Trump == Suit.None ? CardSet.Empty : hand.Of(o.Trump);
            var over = trumps & CardSet.Above(o.Trump, t.TrumpValue);
            if (!over.IsEmpty) return over.First;
            if (!trumps.IsEmpty) return trumps.First;
            return Lowest(hand, o.HandReversed && jackIsHonour);
        }

        var others = o.Trump == Suit.None ? hand : hand - CardSet.OfSuit(o.Trump);
        var hasOthers = !others.IsEmpty;
        foreach (var s in MasterOrder)
        {
            var h = hand.Of(s).Last;
            if (h.IsNone || !o.IsMaster(h)) continue;
            if (s == o.Trump && hasOthers && !o.TrumpOut) continue;
            return h;
        }
        var first = Card.None;
        foreach (var s in Suits.HandOrder)
        {
            if (hasOthers ? s == o.Trump : s != o.Trump) continue;
            var cards = hand.Of(s);
            if (cards.IsEmpty) continue;
            var honours = Honours(s, jackIsHonour);
            var lower = cards - honours;
            if (!lower.IsEmpty && !(cards & honours).IsEmpty) return lower.Last;
            if (first.IsNone)
            {
                if (!lower.IsEmpty) first = lower.Last;
                else if (jackIsHonour && cards.Contains(Card.Of(s, 11))) first = Card.Of(s, 11);
                else if (cards.Contains(Card.Of(s, 12))) first = Card.Of(s, 12);
                else first = cards.Contains(Card.Of(s, 13)) ? Card.Of(s, 13) : cards.First;
            }
        }
        return first.IsNone ? Lowest(hand, false) : first;
    }

    /// <summary>King and queen (and jack) of a suit.</summary>
    private static CardSet Honours(Suit s, bool jack)
    {
        var set = CardSet.Of(Card.Of(s, 12)).With(Card.Of(s, 13));
        return jack ? set.With(Card.Of(s, 11)) : set;
    }

    /// <summary>The card of lowest value; among equal values the first in hand order (maca, kupa, sinek, karo, or the reverse).</summary>
    public static Card Lowest(CardSet hand, bool reversed)
    {
        for (var v = 2; v <= 14; v++)
        {
            var c = Card.None;
            foreach (var s in Suits.HandOrder)
            {
                var x = Card.Of(s, v);
                if (!hand.Contains(x)) continue;
                c = x;
                if (!reversed) return c;
            }
            if (!c.IsNone) return c;
        }
        return Card.None;
    }

    /// <summary>
    /// The partnership game's card: as the auction game's, but looking at the one other hand the seat
    /// sees, and in the seat's own hand order (a reversed human hand is scanned from its highest card).
    /// </summary>
    public static Card ChoosePartnership(in Observation o)
    {
        var hand = o.Hand;
        var rev = o.HandReversed;
        var other = o.Other;
        Span<Card> order = stackalloc Card[16];
        var n = InHandOrder(hand, rev, order);
        var t = o.Trick;
        if (t.Count > 0)
        {
            var led = hand.Of(t.Led);
            var beat = led & CardSet.Above(t.Led, t.ValueToBeat);
            if (!beat.IsEmpty)
            {
                var h = beat.LastIn(rev);
                var firstBeat = beat.FirstIn(rev);
                if (o.IsMaster(h))
                {
                    if (t.Count == 1) return h;
                    if (t.Count == 2) return o.OtherPlaysNext && !other.Has(t.Led) ? firstBeat : h;
                    return firstBeat;
                }
                if (t.Count == 2 && o.OtherPlaysNext && other.Has(t.Led))
                {
                    // beat the card the next hand can put on it, if we can
                    var v = other.Of(t.Led).LastIn(o.OtherReversed).Value;
                    for (var i = 0; i < n; i++)
                        if (beat.Contains(order[i]) && order[i].Value > v) return order[i];
                }
                return firstBeat;
            }
            if (!led.IsEmpty) return led.FirstIn(rev);
            var trumps = hand.Of(o.Trump);
            for (var i = 0; i < n; i++)
                if (trumps.Contains(order[i]) && order[i].Value > t.TrumpValue) return order[i];
            if (!trumps.IsEmpty) return trumps.FirstIn(rev);
            var low = Card.None;
            for (var i = 0; i < n; i++)
                if (low.IsNone || order[i].Value < low.Value) low = order[i];
            return low;
        }

        var hasOthers = !(hand - CardSet.OfSuit(o.Trump)).IsEmpty;
        var seen = CardSet.Empty;
        for (var i = n - 1; i >= 0; i--)
        {
            var c = order[i];
            var suit = CardSet.OfSuit(c.Suit);
            if (!(seen & suit).IsEmpty) continue;
            seen |= suit;
            if (!o.IsMaster(c)) continue;
            if (c.Suit == o.Trump)
            {
                if (!hasOthers || o.TrumpOut) return c;
                continue;
            }
            if (other.Has(c.Suit)) return c;
            // the partner cannot follow: a low card of the suit lets him trump it
            if (o.DeclaringSide && other.Has(o.Trump)) return hand.Of(c.Suit).FirstIn(rev);
        }
        var lastLow = Card.None;
        var firstCard = true;
        for (var i = 0; i < n; i++)
        {
            var c = order[i];
            if (hasOthers && c.Suit == o.Trump) continue;
            if (firstCard && c.Value >= 12) return c;
            firstCard = false;
            if (c.Value <= 11) lastLow = c;
        }
        return lastLow;
    }

    /// <summary>The cards of a hand in the order it is shown.</summary>
    public static int InHandOrder(CardSet hand, bool reversed, Span<Card> into)
    {
        var n = 0;
        foreach (var c in hand) into[n++] = c;
        if (reversed) into[..n].Reverse();
        return n;
    }
}
