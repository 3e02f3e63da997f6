namespace Koz.Rules;

/// <summary>The modes, one rules object each.</summary>
public enum Mode : byte { Ihale, KozMaca, Esli, Gommeli, A358, UcBesSekiz }

/// <summary>Where a hand stands. Each mode passes through the phases it has, in this order.</summary>
public enum Phase : byte
{
    /// <summary>Three-five-eight: seats over their target take cards from seats under it.</summary>
    Exchange,
    /// <summary>The seat to move bids or passes.</summary>
    Bidding,
    /// <summary>The declarer (or chooser) names trump.</summary>
    Trump,
    /// <summary>The declarer (or chooser) takes the set-aside cards and buries as many.</summary>
    Bury,
    /// <summary>Trick play.</summary>
    Play,
    /// <summary>The hand is scored; the next hand is dealt from here.</summary>
    Scored,
}

public enum MoveKind : byte { Play, Bid, Pass, NameTrump, Bury, HandOver, Ask, EndAsks }

/// <summary>
/// One act of a seat, as data. <see cref="Play"/> a card; <see cref="Bid"/> a number or <see cref="Pass"/>;
/// <see cref="NameTrump"/>; <see cref="Bury"/> a set of cards; in the exchange, the human's
/// <see cref="HandOver"/> of a card to a seat, a computer seat's <see cref="Ask"/> (it gives a card and asks
/// for a higher one of that suit) and <see cref="EndAsks"/>.
/// </summary>
public readonly record struct Move(MoveKind Kind, Card Card, byte Arg, CardSet Cards)
{
    public static Move PlayCard(Card c) => new(MoveKind.Play, c, 0, CardSet.Empty);
    public static Move Bid(int n) => new(MoveKind.Bid, Card.None, (byte)n, CardSet.Empty);
    public static readonly Move Pass = new(MoveKind.Pass, Card.None, 0, CardSet.Empty);
    public static Move NameTrump(Suit s) => new(MoveKind.NameTrump, Card.None, (byte)s, CardSet.Empty);
    public static Move Bury(CardSet cards) => new(MoveKind.Bury, Card.None, 0, cards);
    public static Move HandOver(Card c, int toSeat) => new(MoveKind.HandOver, c, (byte)toSeat, CardSet.Empty);

    /// <summary>Gives <paramref name="give"/> and asks for a higher card of its suit; <paramref name="cursor"/> is how far the asking seat's list of requests has got.</summary>
    public static Move Ask(Card give, int cursor) => new(MoveKind.Ask, give, (byte)cursor, CardSet.Empty);
    public static readonly Move EndAsks = new(MoveKind.EndAsks, Card.None, 0, CardSet.Empty);

    public Suit Suit => (Suit)Arg;

    public override string ToString() => Kind switch
    {
        MoveKind.Play => "play " + Card,
        MoveKind.Bid => "bid " + Arg,
        MoveKind.Pass => "pass",
        MoveKind.NameTrump => "trump " + Suits.Name(Suit),
        MoveKind.Bury => "bury " + CardText.Format(Cards),
        MoveKind.HandOver => $"give {Card} to {Arg}",
        MoveKind.Ask => $"ask {Card} @{Arg}",
        _ => "end asks",
    };
}

/// <summary>
/// The settings a hand is played under, read once from the settings store by the screens: trump counts
/// as played from the first trick ("kozdurum" 1); the overtricks a spades-trump bid tolerates ("yanbatar"
/// − 1); the partner plays his own contract ("esimIhaleyeGirsinMi" not 0); the human's hand is shown
/// reversed ("yon" 1), which the computer's rules see when they scan that hand in its order.
/// </summary>
public readonly record struct RuleOptions(bool TrumpOutFromStart = false, int Overtricks = 2, bool PartnerPlaysOwnContract = false, bool HumanHandReversed = false)
{
    public static readonly RuleOptions Default = new();
}
