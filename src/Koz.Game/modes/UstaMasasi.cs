using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes;

/// <summary>
/// The "Usta" level at the tables: the table's hand lists as the model's cards, and the searching seat's
/// card as a slot of its hand. The seat's view itself is the model's (<see cref="MasaKontrolcusu.UstaGorusu"/>);
/// the bot reads only the view, so nothing of the other hands leaks; the same seed and the same view give
/// the same card.
/// </summary>
public static class UstaMasasi
{
    /// <summary>The seed of the searching seats: fixed, so a game's cards depend only on the run's deal seed.</summary>
    public const ulong Seed = 0x4B6F7A;

    public static Card Kart(string grubu, int degeri)
    {
        var suit = Suits.Parse(grubu);
        return suit == Suit.None || degeri is < 2 or > 14 ? Card.None : Card.Of(suit, degeri);
    }

    /// <summary>The cards still held (a played slot has no suit and value left).</summary>
    public static CardSet El(List<KartBean> el)
    {
        var set = CardSet.Empty;
        foreach (var k in el) set = set.With(Kart(k.grubu, k.degeri));
        return set;
    }

    /// <summary>The slot of <paramref name="c"/> in the hand, or −1.</summary>
    public static int Slot(List<KartBean> el, Card c)
    {
        for (var i = 0; i < el.Count; i++)
            if (Kart(el[i].grubu, el[i].degeri) == c) return i;
        return -1;
    }

    /// <summary>The searching seat's card for the view, as a slot of <paramref name="el"/>; −1 when it holds no legal card.</summary>
    public static int Sec(UstaBot bot, in Observation o, List<KartBean> el)
    {
        if (o.LegalCards.IsEmpty) return -1;
        var m = bot.Choose(in o);
        return m.Kind == MoveKind.Play ? Slot(el, m.Card) : -1;
    }
}

/// <summary>
/// A computer seat's "Usta" decision taken off the frame loop: a card started while the table pauses before
/// the seat plays, a bid, trump or burial started by the step that asks for it; taken when the seat
/// decides if the view is still the same. Its own bot (the bot reuses
/// buffers, so the frame loop's bot and this one never share). The card is the one the frame loop would
/// choose, so a game plays the same either way.
/// </summary>
public sealed class UstaKarari
{
    private readonly UstaBot _bot = new(UstaMasasi.Seed);
    private Task<Move>? _task;
    private Observation _view;

    /// <summary>A decision is running.</summary>
    public bool Bekliyor => _task is { IsCompleted: false };

    /// <summary>Starts deciding for <paramref name="o"/> unless that view is already being (or has been) decided.</summary>
    public void Baslat(in Observation o)
    {
        if (Bekliyor || (_task is not null && Ayni(in _view, in o))) return;
        _view = o;
        var view = o;
        _task = Task.Run(() => _bot.Choose(in view));
    }

    /// <summary>A finished decision for that same view is waiting to be taken.</summary>
    public bool Hazir(in Observation o) => _task is { IsCompletedSuccessfully: true } && Ayni(in _view, in o);

    /// <summary>The decided move for <paramref name="o"/>, when a finished decision is for that same view.</summary>
    public bool Al(in Observation o, out Move m)
    {
        m = default;
        if (_task is not { IsCompletedSuccessfully: true } t || !Ayni(in _view, in o)) return false;
        m = t.Result;
        _task = null;
        return true;
    }

    /// <summary>The same view in every part a decision reads: the card, the bid, the trump and the burial alike.</summary>
    public static bool Ayni(in Observation a, in Observation b)
    {
        if (a.Mode != b.Mode || a.Seat != b.Seat || a.SeatCount != b.SeatCount || a.Phase != b.Phase || a.Hand != b.Hand
            || a.HandReversed != b.HandReversed || a.Other != b.Other || a.OtherSeat != b.OtherSeat
            || a.OtherReversed != b.OtherReversed || a.OtherPlaysNext != b.OtherPlaysNext || a.DeclaringSide != b.DeclaringSide
            || !a.Trick.Equals(b.Trick) || a.Trump != b.Trump || a.TrumpOut != b.TrumpOut || a.Memory != b.Memory
            || a.HighBid != b.HighBid || a.HighBidder != b.HighBidder || a.Declarer != b.Declarer || a.Contract != b.Contract
            || a.Conductor != b.Conductor || a.Kitty != b.Kitty || a.Played != b.Played || a.OwnBuried != b.OwnBuried
            || !a.Exchange.Equals(b.Exchange) || a.Exchange.GivenSet != b.Exchange.GivenSet || !a.Options.Equals(b.Options)
            || !a.Sequence.Span.SequenceEqual(b.Sequence.Span))
            return false;
        for (var i = 0; i < 4; i++)
            if (a.Tricks[i] != b.Tricks[i] || a.Bids[i] != b.Bids[i] || a.Lacks[i] != b.Lacks[i]
                || a.PlayedBy[i] != b.PlayedBy[i] || a.Known[i] != b.Known[i])
                return false;
        return true;
    }
}
