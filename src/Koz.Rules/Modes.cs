namespace Koz.Rules;

/// <summary>
/// The auction game: four seats, an auction for 5 to 13 tricks (4 for the opener when nobody bids), the
/// declarer names trump and leads. A declarer who makes the contract scores his tricks, one who falls
/// short loses the contract; the others score their tricks; a seat without a trick loses the contract.
/// </summary>
public sealed class IhaleRules : Rules
{
    public static readonly IhaleRules Instance = new();
    public const int StartBid = 4, MaxBid = 13;

    public override Mode Mode => Mode.Ihale;
    public override SeatRing Ring => SeatRing.Four;
    public override IBot Bot => Bots.Ihale;

    protected override void BeginHand(ref HandState s) => OpenAuction(ref s, StartBid);
    protected override int LegalBids(in HandState s, Span<Move> into) => RaiseBids(in s, into, MaxBid);
    protected override bool IsLegalBid(in HandState s, Move m) => IsRaise(in s, m, MaxBid);
    protected override void ApplyBid(ref HandState s, Move m) => ApplyRaise(ref s, m);

    protected override void AuctionOver(ref HandState s) => ContractWon(ref s);

    internal static void ContractWon(ref HandState s)
    {
        s.Declarer = s.Auction.HighBidder;
        s.Contract = s.Auction.HighBid;
        if (s.Options.TrumpOutFromStart) s.TrumpOut = true;
        s.Phase = Phase.Trump;
        s.ToMove = s.Declarer;
    }

    protected override void ScoreHand(ref HandState s)
    {
        for (var i = 0; i < 4; i++) s.Scores[i] = (short)ContractScore(i == s.Declarer, s.Tricks[i], s.Contract);
    }
}

/// <summary>
/// The spades-trump game: "maca" is trump; every seat states its own bid (0 to 13) and is scored against
/// it: a bid of 0 scores ±50; a made bid 9 × bid + tricks, with up to <see cref="RuleOptions.Overtricks"/>
/// tricks over it; short −10 × bid, too many −10 × tricks. The first bidder leads, unless a computer seat
/// out-bids the level the human's bid set (bid + 4, at most 13).
/// </summary>
public sealed class KozMacaRules : Rules
{
    public static readonly KozMacaRules Instance = new();
    public const int StartLevel = 40, ZeroBidScore = 50;

    public override Mode Mode => Mode.KozMaca;
    public override SeatRing Ring => SeatRing.Four;
    public override IBot Bot => Bots.KozMaca;

    protected override void BeginHand(ref HandState s) => OpenAuction(ref s, StartLevel);

    protected override int LegalBids(in HandState s, Span<Move> into)
    {
        for (var b = 0; b <= 13; b++) into[b] = Move.Bid(b);
        return 14;
    }

    protected override bool IsLegalBid(in HandState s, Move m) => m.Kind == MoveKind.Bid && m.Arg <= 13;

    protected override void ApplyBid(ref HandState s, Move m)
    {
        var seat = s.ToMove;
        s.Tricks[seat] = 0;
        s.Bids[seat] = (sbyte)m.Arg;
        var raised = false;
        if (seat == Ring.Human)
        {
            if (m.Arg >= 2) s.Auction.HighBid = (byte)Math.Min(m.Arg + 4, 13);
        }
        else if (s.Auction.HighBid < m.Arg)
        {
            raised = true;
            s.Auction.HighBidder = seat;
            s.Auction.HighBid++;
        }
        s.Auction.Answer(raised);
        if (!s.Auction.Over)
        {
            s.ToMove = (byte)s.Auction.Head;
            return;
        }
        if (s.Options.TrumpOutFromStart) s.TrumpOut = true;
        s.Trump = Suit.Maca;
        s.Declarer = s.Auction.HighBidder;
        StartPlay(ref s, s.Declarer);
    }

    public static int Score(int bid, int tricks, int overtricks)
    {
        if (bid == 0) return tricks == 0 ? ZeroBidScore : -ZeroBidScore;
        if (tricks < bid) return -10 * bid;
        if (tricks > bid + overtricks) return -10 * tricks;
        return 9 * bid + tricks;
    }

    protected override void ScoreHand(ref HandState s)
    {
        for (var i = 0; i < 4; i++) s.Scores[i] = (short)Score(s.Bids[i], s.Tricks[i], s.Options.Overtricks);
    }
}

/// <summary>
/// The partnership game: seats 0 and 2 (pair A) against 1 and the human (pair B); an auction from 8 to
/// 13; the declarer's partner is the dummy, face up, played by the declarer's side; trump may be led from
/// the first trick. When the human's partner wins the auction and the partner does not play his own
/// contract, the two exchange hands and the human plays both. Pair scores: seat 0 holds pair A's, seat 1
/// pair B's.
/// </summary>
public sealed class EsliRules : Rules
{
    public static readonly EsliRules Instance = new();
    public const int StartBid = 7, MaxBid = 13;

    public override Mode Mode => Mode.Esli;
    public override SeatRing Ring => SeatRing.Four;
    public override IBot Bot => Bots.Esli;

    protected override void BeginHand(ref HandState s)
    {
        s.TrumpOut = true;
        OpenAuction(ref s, StartBid);
    }

    protected override int LegalBids(in HandState s, Span<Move> into) => RaiseBids(in s, into, MaxBid);
    protected override bool IsLegalBid(in HandState s, Move m) => IsRaise(in s, m, MaxBid);
    protected override void ApplyBid(ref HandState s, Move m) => ApplyRaise(ref s, m);

    protected override void AuctionOver(ref HandState s)
    {
        IhaleRules.ContractWon(ref s);
        s.Conductor = s.Declarer;
    }

    protected override void ApplyTrump(ref HandState s, Suit suit)
    {
        s.Trump = suit;
        if (s.Declarer == 1 && !s.Options.PartnerPlaysOwnContract)
        {
            (s.Hands[1], s.Hands[3]) = (s.Hands[3], s.Hands[1]);
            s.Swapped = true;
            s.Declarer = 3;
            s.Conductor = 3;
        }
        StartPlay(ref s, s.Declarer);
    }

    /// <summary>The pair of a seat: 0 for pair A (seats 0 and 2), 1 for pair B (seat 1 and the human).</summary>
    public static int Pair(int seat) => seat & 1;

    /// <summary>Whether the human chooses the card of <paramref name="seat"/>: his own seat unless his partner plays both hands, his partner's when he plays both.</summary>
    public static bool HumanPlays(in HandState s, int seat) =>
        seat == 3 ? !(s.Phase == Phase.Play && s.Conductor == 1) : seat == 1 && s.Phase == Phase.Play && s.Conductor == 3;

    protected override void ScoreHand(ref HandState s)
    {
        var a = s.Tricks[0] + s.Tricks[2];
        var b = s.Tricks[1] + s.Tricks[3];
        var declarerA = Pair(s.Declarer) == 0;
        s.Scores[0] = (short)ContractScore(declarerA, a, s.Contract);
        s.Scores[1] = (short)ContractScore(!declarerA, b, s.Contract);
        s.Scores[2] = s.Scores[3] = 0;
    }

    public override Observation Observe(in HandState s, int seat)
    {
        var o = base.Observe(in s, seat);
        if (s.Phase != Phase.Play) return o;
        var dummy = Ring.Partner(s.Conductor);
        var declaring = seat == s.Conductor || seat == dummy;
        var other = declaring ? Ring.Partner(seat) : dummy;
        return o with
        {
            Other = s.Hands[other],
            OtherSeat = (byte)other,
            OtherReversed = s.Options.HumanHandReversed && other == Ring.Human,
            OtherPlaysNext = Ring.Next(seat) == other,
            DeclaringSide = declaring,
        };
    }
}

/// <summary>
/// The buried-cards game: three seats of sixteen cards and four set aside; an auction from 8 to 16 (7 for
/// the opener when nobody bids); the declarer names trump, takes the set-aside cards, buries four and
/// leads. Scored as the auction game.
/// </summary>
public class GommeliRules : Rules
{
    public static readonly GommeliRules Instance = new();
    public const int StartBid = 7, MaxBid = 16;

    public override Mode Mode => Mode.Gommeli;
    public override SeatRing Ring => SeatRing.Three;
    public override IBot Bot => Bots.Gommeli;

    protected override void BeginHand(ref HandState s) => OpenAuction(ref s, StartBid);
    protected override int LegalBids(in HandState s, Span<Move> into) => RaiseBids(in s, into, MaxBid);
    protected override bool IsLegalBid(in HandState s, Move m) => IsRaise(in s, m, MaxBid);
    protected override void ApplyBid(ref HandState s, Move m) => ApplyRaise(ref s, m);
    protected override void AuctionOver(ref HandState s) => IhaleRules.ContractWon(ref s);

    protected override void ApplyTrump(ref HandState s, Suit suit)
    {
        s.Trump = suit;
        s.Phase = Phase.Bury;
        s.ToMove = s.Declarer;
    }

    protected override void ScoreHand(ref HandState s)
    {
        for (var i = 0; i < 3; i++) s.Scores[i] = (short)ContractScore(i == s.Declarer, s.Tricks[i], s.Contract);
    }
}

/// <summary>The buried-cards game with fixed targets: no auction, a chooser who moves on every hand names trump and buries; scored with a contract of 7.</summary>
public sealed class A358Rules : GommeliRules
{
    public static new readonly A358Rules Instance = new();
    public const int FixedContract = 7;

    public override Mode Mode => Mode.A358;

    protected override void BeginHand(ref HandState s)
    {
        s.NextOpener = (byte)Ring.Next(s.NextOpener);
        s.Declarer = s.NextOpener;
        s.Contract = FixedContract;
        if (s.Options.TrumpOutFromStart) s.TrumpOut = true;
        s.Phase = Phase.Trump;
        s.ToMove = s.Declarer;
    }

}
