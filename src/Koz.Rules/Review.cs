using System.Globalization;

namespace Koz.Rules;

/// <summary>One choice of a decision and the mean score of the player's side after it.</summary>
public readonly record struct WeighedChoice(Move Move, double Mean);

/// <summary>
/// The verdict on one decision of the player: the hand's <see cref="Step"/> (its moves counted from 1),
/// the seat that moved (the partnership game's player also moves for the dummy), what was chosen and what
/// weighed best, with the mean score of the player's side after each choice.
/// </summary>
public sealed record Decision(int Step, int Seat, Phase Phase, Move Chosen, Move Best, double ChosenMean, double BestMean, IReadOnlyList<WeighedChoice> Choices)
{
    /// <summary>How much the chosen move gives away against the best one (never below 0).</summary>
    public double Loss => Math.Max(0, BestMean - ChosenMean);

    /// <summary>A mistake: the choice is worse than the best by at least <see cref="Review.MistakeAt"/> points.</summary>
    public bool Mistake => Loss >= Review.MistakeAt;

    /// <summary>The line the review shows for a mistake: "Daha iyisi: ♠K (ortalama +1,2; sizinki −0,8)"; empty for a sound decision.</summary>
    public string Text => Mistake
        ? $"Daha iyisi: {Review.Label(Best)} (ortalama {Review.Points(BestMean, true)}; sizinki {Review.Points(ChosenMean, true)})"
        : "";
}

/// <summary>The verdicts on one hand's decisions of the player.</summary>
public sealed record HandReview(int Seat, IReadOnlyList<Decision> Decisions)
{
    public int Mistakes => Decisions.Count(d => d.Mistake);

    /// <summary>The points the mistakes gave away, by the weighing.</summary>
    public double MistakeLoss => Decisions.Where(d => d.Mistake).Sum(d => d.Loss);

    /// <summary>The mean loss over every decision (0 for a hand without one).</summary>
    public double MeanLoss => Decisions.Count == 0 ? 0 : Decisions.Average(d => d.Loss);

    /// <summary>The hand's line: "2 hata, tahmini kayıp 1,9 puan".</summary>
    public string Summary => $"{Mistakes} hata, tahmini kayıp {Review.Points(MistakeLoss, false)} puan";
}

/// <summary>
/// The review of a played hand: every decision of one seat weighed afresh from what that seat could see
/// at the time (<see cref="Rules.Observe"/>), each legal choice played out over the same sampled deals of
/// the hidden cards as the "Usta" seat's search plays them (the last cards searched exactly), and the
/// mean score of the seat's side after each choice compared. A decision with one choice (a forced card,
/// touching cards) is no decision. Burials weigh the chosen one against the burials the search compares,
/// not all 1820. The result depends on the hand and the seed alone, not on how many threads weigh it.
/// </summary>
public static class Review
{
    /// <summary>Sampled deals per decision.</summary>
    public const int DefaultSamples = 200;

    /// <summary>A decision worse than the best by this many points is a mistake.</summary>
    public const double MistakeAt = 0.5;

    public const ulong DefaultSeed = 0x5EED;

    /// <summary>
    /// Reviews the decisions of <paramref name="seat"/> in the hand that starts at <paramref name="start"/>
    /// (dealt, not yet moved in) and goes on by <paramref name="moves"/> (the whole hand, or the part played).
    /// Decisions are weighed on up to <paramref name="threads"/> threads at once; <paramref name="progress"/>
    /// hears (done, of) after each of the seat's moves (the forced ones count too), from the thread that weighed it; a cancelled <paramref name="cancel"/>
    /// ends the review with an <see cref="OperationCanceledException"/>.
    /// </summary>
    public static HandReview Hand(in HandState start, IReadOnlyList<Move> moves, int seat, int threads = 1,
        int samples = DefaultSamples, ulong seed = DefaultSeed, Action<int, int>? progress = null, CancellationToken cancel = default)
    {
        var rules = Rules.For(start.Mode);
        var s = start;
        var todo = new List<(int Step, HandState State)>();
        for (var i = 0; i < moves.Count; i++)
        {
            if (s.Phase == Phase.Scored) throw new ArgumentException($"The hand is over after {i} moves.", nameof(moves));
            if (Decides(in s, seat)) todo.Add((i + 1, s));
            if (!rules.Apply(ref s, moves[i])) throw new ArgumentException($"Move {i + 1} ({moves[i]}) is not legal here.", nameof(moves));
        }
        var found = new Decision?[todo.Count];
        var done = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads), CancellationToken = cancel };
        Parallel.For(0, todo.Count, parallel, () => new UstaBot(seed), (i, _, bot) =>
        {
            var (step, state) = todo[i];
            found[i] = Weigh(bot, in state, moves[step - 1], step, samples);
            progress?.Invoke(Interlocked.Increment(ref done), todo.Count);
            return bot;
        }, _ => { });
        return new HandReview(seat, found.Where(d => d is not null).Select(d => d!).ToList());
    }

    /// <summary>Whether the player of <paramref name="seat"/> chooses the move of the seat to move (the partnership game's player plays the dummy's cards when he conducts).</summary>
    public static bool Decides(in HandState s, int seat)
    {
        if (s.Phase is Phase.Scored) return false;
        if (s.Mode != Mode.Esli) return s.ToMove == seat;
        var partner = (seat + 2) % 4;
        var play = s.Phase == Phase.Play;
        if (s.ToMove == seat) return !(play && s.Conductor == partner);
        return s.ToMove == partner && play && s.Conductor == seat;
    }

    /// <summary>
    /// One decision weighed: null when there was nothing to choose. A choice that looks a mistake is
    /// weighed again against the best one over <see cref="ConfirmFactor"/> times as many other deals, and
    /// judged by the means over all of them, so the noise of the sampling is not taken for a mistake.
    /// </summary>
    private static Decision? Weigh(UstaBot bot, in HandState s, Move chosen, int step, int samples)
    {
        var rules = Rules.For(s.Mode);
        var o = rules.Observe(in s, s.ToMove);
        var moves = new List<Move>();
        var chosenAs = chosen;
        switch (s.Phase)
        {
            case Phase.Play:
            {
                var legal = rules.LegalCards(in s);
                var live = ~(o.Played | o.OwnBuried).Bits & CardSet.AllBits;
                for (var r = 0; r < o.SeatCount; r++) if (!o.Trick.Cards[r].IsNone) live |= 1UL << o.Trick.Cards[r].Code;
                foreach (var c in new CardSet(Endgame.Merge(legal.Bits, live))) moves.Add(Move.PlayCard(c));
                chosenAs = Move.PlayCard(Group(chosen.Card, legal, live));
                break;
            }
            case Phase.Bury:
            {
                Span<CardSet> burials = stackalloc CardSet[8];
                var k = UstaBot.BurialCandidates(in o, burials);
                moves.Add(chosen);
                for (var i = 0; i < k; i++)
                {
                    var m = Move.Bury(burials[i]);
                    if (!moves.Contains(m) && rules.IsLegal(in s, m)) moves.Add(m);
                }
                break;
            }
            default:
            {
                var all = new Move[Rules.MaxMoves];
                var k = rules.LegalMoves(in s, all);
                moves.AddRange(all.AsSpan(0, k).ToArray());
                if (!moves.Contains(chosen)) moves.Add(chosen);
                break;
            }
        }
        if (moves.Count < 2) return null;
        var state = s;
        double[] Means(Move[] ms, int n, int round)
        {
            var means = new double[ms.Length];
            if (state.Phase == Phase.Play)
            {
                var cards = ms.Select(m => m.Card).ToArray();
                bot.WeighCards(in o, cards, means, n, round);
            }
            else
            {
                bot.WeighMoves(in state, in o, ms, means, n, round);
            }
            return means;
        }
        var list = moves.ToArray();
        var first = Means(list, samples, 0);
        var choices = new WeighedChoice[list.Length];
        for (var i = 0; i < list.Length; i++) choices[i] = new(list[i], first[i]);
        var verdict = Verdict(step, s.ToMove, s.Phase, chosen, chosenAs, choices);
        if (!verdict.Mistake) return verdict;
        var best = verdict.Best;
        var again = Means([chosenAs, best], samples * ConfirmFactor, 1);
        for (var i = 0; i < choices.Length; i++)
        {
            var j = choices[i].Move == chosenAs ? 0 : choices[i].Move == best ? 1 : -1;
            if (j >= 0) choices[i] = choices[i] with { Mean = (choices[i].Mean + again[j] * ConfirmFactor) / (1 + ConfirmFactor) };
        }
        return Verdict(step, s.ToMove, s.Phase, chosen, chosenAs, choices);
    }

    /// <summary>How many times the deals of a decision a suspected mistake is weighed again over.</summary>
    public const int ConfirmFactor = 4;

    /// <summary>The card standing for <paramref name="c"/>'s run of touching legal cards: the run's highest, as the search merges them.</summary>
    private static Card Group(Card c, CardSet legal, ulong live)
    {
        var code = (int)c.Code;
        while (true)
        {
            var suitEnd = (code / 13 + 1) * 13;
            var above = live & ~((2UL << code) - 1) & ((1UL << suitEnd) - 1);
            if (above == 0) return new Card((byte)code);
            var next = System.Numerics.BitOperations.TrailingZeroCount(above);
            if (!legal.Contains(new Card((byte)next))) return new Card((byte)code);
            code = next;
        }
    }

    private static Decision Verdict(int step, int seat, Phase phase, Move chosen, Move chosenAs, WeighedChoice[] choices)
    {
        var best = 0;
        var mine = -1;
        for (var i = 0; i < choices.Length; i++)
        {
            if (choices[i].Move == chosenAs) mine = i;
            if (choices[i].Mean > choices[best].Mean) best = i;
        }
        if (mine < 0) throw new InvalidOperationException($"The chosen move {chosen} is not among the choices weighed.");
        // the player's own choice wins a tie
        if (choices[mine].Mean >= choices[best].Mean) best = mine;
        var sorted = choices.OrderByDescending(c => c.Mean).ToList();
        // a card touching the best one is the best one
        var bestMove = best == mine ? chosen : choices[best].Move;
        return new Decision(step, seat, phase, chosen, bestMove, choices[mine].Mean, choices[best].Mean, sorted);
    }

    // ---- texts

    private static readonly CultureInfo Turkish = CultureInfo.GetCultureInfo("tr-TR");

    /// <summary>Points with one decimal and a decimal comma, signed with "+" or the minus sign "−" when asked: "+1,2", "−0,8", "0,0".</summary>
    public static string Points(double v, bool signed)
    {
        var r = Math.Round(v, 1, MidpointRounding.AwayFromZero);
        var text = Math.Abs(r).ToString("0.0", CultureInfo.InvariantCulture).Replace('.', ',');
        if (r < 0) return "\u2212" + text;
        return signed && r > 0 ? "+" + text : text;
    }

    /// <summary>A suit's sign: ♠ ♥ ♣ ♦.</summary>
    public static string Sign(Suit s) => s switch
    {
        Suit.Maca => "♠",
        Suit.Kupa => "♥",
        Suit.Sinek => "♣",
        Suit.Karo => "♦",
        _ => "",
    };

    /// <summary>A card as the review shows it: "♠K", "♥10".</summary>
    public static string Label(Card c) => Sign(c.Suit) + CardText.ValueName(c.Value);

    /// <summary>A move as the review shows it: a card, a bid ("8"), "Pas", a trump ("Koz ♠"), the cards buried, a hand-over ("♥Q →").</summary>
    public static string Label(Move m) => m.Kind switch
    {
        MoveKind.Play => Label(m.Card),
        MoveKind.Bid => m.Arg.ToString(CultureInfo.InvariantCulture),
        MoveKind.Pass => "Pas",
        MoveKind.NameTrump => "Koz " + Sign(m.Suit),
        MoveKind.Bury => Labels(m.Cards),
        MoveKind.HandOver => Label(m.Card) + " → " + (m.Arg == 0 ? "sağdaki" : "soldaki"),
        MoveKind.Ask => Label(m.Card),
        _ => "Bitti",
    };

    private static string Labels(CardSet cards)
    {
        var words = new List<string>(cards.Count);
        foreach (var c in cards) words.Add(Label(c));
        return string.Join(' ', words);
    }

    /// <summary>
    /// A move as one word for scripts: a card by its picture name ("kupa12"), a bid ("8"), "pas", a trump
    /// ("koz:maca"), a burial ("gom:maca2+kupa3+sinek4+karo5"), a hand-over ("ver:kupa12>0", to seat 0),
    /// an ask ("iste:kupa3"), "bitti".
    /// </summary>
    public static string Token(Move m)
    {
        switch (m.Kind)
        {
            case MoveKind.Play: return m.Card.ToString();
            case MoveKind.Bid: return m.Arg.ToString(CultureInfo.InvariantCulture);
            case MoveKind.Pass: return "pas";
            case MoveKind.NameTrump: return "koz:" + Suits.Name(m.Suit);
            case MoveKind.Bury:
            {
                var words = new List<string>(m.Cards.Count);
                foreach (var c in m.Cards) words.Add(c.ToString());
                return "gom:" + string.Join('+', words);
            }
            case MoveKind.HandOver: return "ver:" + m.Card + ">" + m.Arg.ToString(CultureInfo.InvariantCulture);
            case MoveKind.Ask: return "iste:" + m.Card;
            default: return "bitti";
        }
    }

    /// <summary>Points for scripts: invariant, two decimals ("1.25").</summary>
    public static string Plain(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The hands of a game from its seed and moves: each hand's state as dealt and its moves (the last
    /// hand's may stop short of its end).
    /// </summary>
    public static IReadOnlyList<(HandState Start, IReadOnlyList<Move> Moves)> Hands(Mode mode, RuleOptions options, ulong seed, IReadOnlyList<Move> moves)
    {
        var rules = Rules.For(mode);
        var s = rules.NewGame(options, seed, out var rng);
        var hands = new List<(HandState, IReadOnlyList<Move>)>();
        var start = s;
        var current = new List<Move>();
        for (var i = 0; i < moves.Count; i++)
        {
            if (s.Phase == Phase.Scored)
            {
                hands.Add((start, current));
                rules.Deal(ref s, ref rng);
                start = s;
                current = [];
            }
            if (!rules.Apply(ref s, moves[i])) throw new ArgumentException($"Move {i + 1} ({moves[i]}) is not legal in {mode} here.", nameof(moves));
            current.Add(moves[i]);
        }
        if (current.Count > 0) hands.Add((start, current));
        return hands;
    }
}
