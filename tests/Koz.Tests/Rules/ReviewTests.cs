/*
 * Checks Review.Hand, which takes a hand's start state and its moves and gives back the player's
 * decisions with their means and losses. The hands come from a hand-built ending (LastTrumpOut
 * with EndingFrom), from bot play on a seed (Play), or from a search for a wanted kind of decision
 * (Find). Start and moves must belong together, as the moves are applied in order from that start.
 * Exact verdicts are checked on the ending, while on dealt hands the tests compare whole reviews
 * with each other or with the rules. The last tests cover stepping through a hand with HandReplay
 * and the texts for points and moves.
 */
using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>The review of a hand: every decision of the player weighed from what the player could see.</summary>
public class ReviewTests
{
    private static CardSet H(string text) => CardText.Parse(text);

    /// <summary>
    /// The auction game's last three tricks, the human (seat 3) to lead as declarer of 10 with 7 tricks
    /// taken: he holds the last trump's master and two master hearts; seat 0 showed it has no hearts, the
    /// other two that they have no trumps, so the last small trump is seat 0's. Drawing it first makes
    /// the contract; a heart first lets seat 0 ruff and the contract fails by one trick.
    /// </summary>
    private static HandState LastTrumpOut()
    {
        // The state is written by hand instead of being reached by moves, so its fields must agree
        // among themselves: 40 cards played are ten tricks, which leaves three cards in each of
        // the four hands.
        var s = new HandState
        {
            Mode = Mode.Ihale, SeatCount = 4, Phase = Phase.Play, ToMove = 3, Options = RuleOptions.Default,
            Trump = Suit.Maca, TrumpOut = true, Declarer = 3, Contract = 10, CardsPlayed = 40, Trick = Trick.Start(3),
        };
        s.Hands[0] = H("maca 2 | sinek Q J");
        s.Hands[1] = H("kupa Q J | karo 2");
        s.Hands[2] = H("kupa 10 | sinek 10 | karo 3");
        s.Hands[3] = H("maca A | kupa A K");
        // Everything not in a hand counts as played: 52 - 12 = 40, the same number as CardsPlayed.
        s.Played = CardSet.All - s.Hands[0] - s.Hands[1] - s.Hands[2] - s.Hands[3];
        // The ten finished tricks, 1 + 1 + 1 + 7; the declarer needs all three that are left to
        // reach 10.
        s.Tricks[0] = 1; s.Tricks[1] = 1; s.Tricks[2] = 1; s.Tricks[3] = 7;
        // What a seat has shown it lacks is stored as the whole suit's cards, and it must not
        // contradict the hands given above.
        s.Lacks[0] = CardSet.OfSuit(Suit.Kupa);
        s.Lacks[1] = s.Lacks[2] = CardSet.OfSuit(Suit.Maca);
        return s;
    }

    /// <summary>The human leads <paramref name="lead"/>; every other card is the first the rules allow.</summary>
    private static List<Move> EndingFrom(HandState s, Card lead)
    {
        // The state comes in by value, so the caller's start stays as it was and can be reviewed
        // afterwards together with the moves returned.
        var rules = RulesBase.For(s.Mode);
        var moves = new List<Move>();
        while (s.Phase == Phase.Play)
        {
            var m = Move.PlayCard(moves.Count == 0 ? lead : rules.LegalCards(in s).First);
            Assert.True(rules.Apply(ref s, m));
            moves.Add(m);
        }
        return moves;
    }

    [Fact]
    public void A_heart_led_before_the_last_trump_is_drawn_is_flagged_with_the_trump_as_the_better_lead()
    {
        var start = LastTrumpOut();
        var moves = EndingFrom(start, Card.Parse("kupa14"));

        var review = Review.Hand(in start, moves, seat: 3);

        // the ruff with the ace and the last heart are forced: one decision
        var d = Assert.Single(review.Decisions);
        // Steps count from 1, so this is the first move of the list.
        Assert.Equal(1, d.Step);
        Assert.Equal(Move.PlayCard(Card.Parse("kupa14")), d.Chosen);
        Assert.Equal(Move.PlayCard(Card.Parse("maca14")), d.Best);
        // The trump ace brings all three tricks and +10, the heart ends at nine tricks and -10, so
        // the loss is 10 - (-10) = 20, compared to three decimals.
        Assert.Equal(20, d.Loss, 3);
        Assert.True(d.Mistake);
        Assert.Equal("Daha iyisi: ♠A (ortalama +10,0; sizinki −10,0)", d.Text);
        Assert.Equal("1 hata, tahmini kayıp 20,0 puan", review.Summary);
    }

    [Fact]
    public void The_trump_drawn_first_is_no_mistake_and_the_touching_heart_counts_as_the_heart_led()
    {
        var start = LastTrumpOut();
        var right = Review.Hand(in start, EndingFrom(start, Card.Parse("maca14")), seat: 3);
        Assert.All(right.Decisions, d => Assert.False(d.Mistake));
        Assert.Equal("0 hata, tahmini kayıp 0,0 puan", right.Summary);

        // the king of hearts touches the ace: the same choice, the same verdict, named by the card played
        var king = Assert.Single(Review.Hand(in start, EndingFrom(start, Card.Parse("kupa13")), seat: 3).Decisions);
        Assert.Equal(Move.PlayCard(Card.Parse("kupa13")), king.Chosen);
        Assert.Equal(20, king.Loss, 3);
    }

    public static TheoryData<Mode> Modes => [Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz];

    /// <summary>A hand from <paramref name="seed"/>, every seat by the normal rules but the human's, by <paramref name="human"/> when given.</summary>
    private static (HandState Start, List<Move> Moves) Play(Mode mode, ulong seed, IBot? human = null, int? stopAfter = null)
    {
        var rules = RulesBase.For(mode);
        var s = rules.NewGame(RuleOptions.Default, seed, out _);
        // A copy of the state as dealt, before any move; the moves below change s and leave this
        // one alone.
        var start = s;
        var moves = new List<Move>();
        // Without stopAfter the limit is int.MaxValue, and the hand runs until it is scored.
        while (s.Phase != Phase.Scored && moves.Count < (stopAfter ?? int.MaxValue))
        {
            var o = rules.Observe(in s, s.ToMove);
            // Review.Decides tells whether the move is the player's to choose, which can be so for
            // the dummy's seat too; the given bot steps in just there, and the mode's own bot
            // moves otherwise. Both get the observation of the seat to move, not the full state.
            var m = human is not null && Review.Decides(in s, rules.Ring.Human) ? human.Choose(in o) : rules.Bot.Choose(in o);
            Assert.True(rules.Apply(ref s, m), $"{m} in {mode}");
            moves.Add(m);
        }
        return (start, moves);
    }

    /// <summary>What an observation holds of cards, as text.</summary>
    private static string Seen(in Observation o)
    {
        // Two observations are compared through this text, so a kind of card knowledge left out
        // here would let a swap the player could notice pass as unseen.
        var parts = new List<string> { o.Hand.ToString(), o.Other.ToString(), o.Played.ToString(), o.Kitty.ToString(), o.OwnBuried.ToString() };
        for (var i = 0; i < 4; i++) parts.Add(o.Lacks[i] + "/" + o.Known[i] + "/" + o.Trick.Cards[i]);
        return string.Join(";", parts);
    }

    /// <summary>
    /// The R format writes a double so that it reads back to the same value, so equal texts mean
    /// equal means to the last bit and not just after rounding.
    /// </summary>
    private static string Verdicts(HandReview r) => string.Join("\n", r.Decisions.Select(d =>
        $"{d.Step} {d.Chosen} {d.Best} {d.ChosenMean:R} {d.BestMean:R} " + string.Join(",", d.Choices.Select(c => $"{c.Move}={c.Mean:R}"))));

    [Theory]
    [MemberData(nameof(Modes))]
    public void Swapping_cards_the_player_cannot_see_between_two_other_seats_gives_the_same_verdicts(Mode mode)
    {
        var rules = RulesBase.For(mode);
        var human = rules.Ring.Human;
        // the auction, trump, any burial and the first tricks of a hand
        var (start, moves) = Play(mode, 11, stopAfter: 6 + 2 * rules.Ring.Count);
        var end = start;
        foreach (var m in moves) Assert.True(rules.Apply(ref end, m));
        var unseen = rules.Observe(in end, human);
        // What the player still cannot place: the deck less the own hand, the cards played, the
        // other hand on view and the burial.
        var hidden = CardSet.All - unseen.Hand - unseen.Played - unseen.Other - end.Buried;

        var swapped = (HandState?)null;
        var others = Enumerable.Range(0, rules.Ring.Count).Where(r => r != human).ToArray();
        // Looks for one card from each of two other hands, as dealt, that can change places.
        // Taking y above x tries each pair of seats once.
        foreach (var x in others)
            foreach (var y in others.Where(y => y > x))
                foreach (var a in hidden & start.Hands[x])
                    foreach (var b in hidden & start.Hands[y])
                    {
                        // The break leaves the innermost loop alone; the outer ones run on, but
                        // this test stops them from trying anything after the first find.
                        if (swapped is not null) break;
                        var t = start;
                        t.Hands[x] = t.Hands[x].Without(a).With(b);
                        t.Hands[y] = t.Hands[y].Without(b).With(a);
                        // The moves are tried on a second copy, because t must remain the start of
                        // the swapped hand.
                        var u = t;
                        // A swap counts when every move is still accepted and the player's view at
                        // the end reads the same. All stops at the first refused move, and the
                        // views are then not compared.
                        if (moves.All(m => rules.Apply(ref u, m)) && Seen(rules.Observe(in u, human)) == Seen(unseen)) swapped = t;
                    }
        Assert.NotNull(swapped);
        var other = swapped.Value;

        var first = Review.Hand(in start, moves, human);
        var second = Review.Hand(in other, moves, human);
        Assert.NotEmpty(first.Decisions);
        // The two starts differ in hidden cards alone, so any difference in the verdicts would
        // mean that the review had used cards the player could not see.
        Assert.Equal(Verdicts(first), Verdicts(second));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_hand_played_by_Usta_has_few_mistakes_and_a_smaller_mean_loss_than_the_normal_rules(Mode mode)
    {
        var rules = RulesBase.For(mode);
        int ustaMistakes = 0, normalMistakes = 0, decisions = 0;
        double ustaLoss = 0, normalLoss = 0;
        const int Hands = 4;
        for (ulong seed = 1; seed <= Hands; seed++)
        {
            // The same seed is played again below without the Usta bot, so both totals come from
            // the same deals and differ by the play of the human's decisions.
            var (start, moves) = Play(mode, seed, new UstaBot(seed));
            var usta = Review.Hand(in start, moves, rules.Ring.Human, threads: Environment.ProcessorCount);
            ustaMistakes += usta.Mistakes;
            decisions += usta.Decisions.Count;
            ustaLoss += usta.Decisions.Sum(d => d.Loss);
            var (nStart, nMoves) = Play(mode, seed);
            var normal = Review.Hand(in nStart, nMoves, rules.Ring.Human, threads: Environment.ProcessorCount);
            normalLoss += normal.Decisions.Sum(d => d.Loss);
            normalMistakes += normal.Mistakes;
        }
        // At least 12 decisions over the four hands, since low mistake and loss figures would say
        // little if hardly anything had been weighed.
        Assert.True(decisions >= 3 * Hands, $"{decisions} decisions in {Hands} hands");
        // few: at most three mistakes in two hands, where the normal rules' play of the same deals makes many
        Assert.True(2 * ustaMistakes <= 3 * Hands, $"{ustaMistakes} mistakes in {Hands} hands of Usta's play ({normalMistakes} in the normal rules')");
        // Usta's loss must be under half of the other's: against 30 points, 14.9 passes and 15
        // does not.
        Assert.True(2 * ustaLoss < normalLoss, $"Usta's play lost {ustaLoss:0.00} points, the normal rules' {normalLoss:0.00}");
    }

    /// <summary>
    /// The flag tells whether the decision is made for the dummy's seat instead of the human's own;
    /// it is set for the partnership game's trick play.
    /// </summary>
    public static TheoryData<Mode, Phase, bool> DecisionKinds => new()
    {
        { Mode.Ihale, Phase.Bidding, false },
        { Mode.KozMaca, Phase.Bidding, false },
        { Mode.Esli, Phase.Play, true },
        { Mode.Gommeli, Phase.Trump, false },
        { Mode.Gommeli, Phase.Bury, false },
        { Mode.UcBesSekiz, Phase.Exchange, false },
    };

    /// <summary>
    /// The first hand of the seeds from 1 up in which the human decides in <paramref name="phase"/> (for
    /// the dummy's seat when <paramref name="dummy"/>): its start, moves and that decision's state.
    /// </summary>
    private static (HandState Start, IReadOnlyList<Move> Moves, HandState At, int Step) Find(Mode mode, Phase phase, bool dummy)
    {
        var rules = RulesBase.For(mode);
        var human = rules.Ring.Human;
        for (ulong seed = 1; seed <= 60; seed++)
        {
            // Two hands are played into one move list, which Review.Hands then cuts back into
            // hands with their starts, working from the same seed and options.
            var s = rules.NewGame(RuleOptions.Default, seed, out var rng);
            var moves = new List<Move>();
            for (var h = 0; h < 2; h++)
            {
                if (h > 0) rules.Deal(ref s, ref rng);
                while (s.Phase != Phase.Scored)
                {
                    var m = rules.Bot.Choose(rules.Observe(in s, s.ToMove));
                    moves.Add(m);
                    Assert.True(rules.Apply(ref s, m));
                }
            }
            foreach (var (start, handMoves) in Review.Hands(mode, RuleOptions.Default, seed, moves))
            {
                var t = start;
                for (var i = 0; i < handMoves.Count; i++)
                {
                    // The state is tested before its move is applied, so what is returned is the
                    // position the decision was made in. A play with one legal card is passed
                    // over, being no choice. The move at index i is step i + 1.
                    if (t.Phase == phase && Review.Decides(in t, human) && (t.ToMove != human) == dummy
                        && (phase != Phase.Play || rules.LegalCards(in t).Count > 1)) return (start, handMoves, t, i + 1);
                    Assert.True(rules.Apply(ref t, handMoves[i]));
                }
            }
        }
        // Reached when none of the 60 seeds has such a decision, so the test fails with a clear
        // message instead of checking nothing.
        throw new Xunit.Sdk.XunitException($"no hand of {mode} with such a decision of the human");
    }

    [Theory]
    [MemberData(nameof(DecisionKinds))]
    public void Every_kind_of_decision_of_the_player_is_weighed_over_its_choices(Mode mode, Phase phase, bool dummy)
    {
        var rules = RulesBase.For(mode);
        var (start, moves, at, step) = Find(mode, phase, dummy);

        var d = Assert.Single(Review.Hand(in start, moves, rules.Ring.Human).Decisions, d => d.Step == step);

        Assert.Equal(phase, d.Phase);
        Assert.Equal(at.ToMove, d.Seat);
        Assert.Equal(moves[step - 1], d.Chosen);
        // The best move must be among the choices weighed, unless it is the move played, which is
        // named by the player's own card even when a touching card stands for it.
        Assert.Contains(d.Choices, c => c.Move == d.Best || d.Best == d.Chosen);
        Span<Move> legal = new Move[RulesBase.MaxMoves];
        var n = rules.LegalMoves(in at, legal);
        // every legal bid, trump and hand-over; the burials the search compares
        if (phase is Phase.Bidding or Phase.Trump or Phase.Exchange) Assert.Equal(n, d.Choices.Count);
        else Assert.InRange(d.Choices.Count, 2, n);
        Assert.All(d.Choices, c => Assert.True(rules.IsLegal(in at, c.Move), c.Move.ToString()));
        // The best mean is the highest of all the choices, so no listed choice may come out above
        // it.
        Assert.Equal(d.Choices.Max(c => c.Mean), d.BestMean);
    }

    [Fact]
    public void The_review_is_the_same_on_one_thread_and_on_many_tells_its_progress_and_changes_nothing_it_is_given()
    {
        var (start, moves) = Play(Mode.Gommeli, 3);
        // The state is copied by assignment, but the list is a reference and needs ToArray;
        // otherwise the last check would compare it with itself.
        var before = start;
        var movesBefore = moves.ToArray();

        var one = Review.Hand(in start, moves, 2, threads: 1);
        var many = Review.Hand(in start, moves, 2, threads: 4);

        Assert.Equal(Verdicts(one), Verdicts(many));
        // Progress may be reported from several threads at once, so the reports go into a
        // concurrent collection.
        var heard = new System.Collections.Concurrent.ConcurrentBag<(int, int)>();
        Review.Hand(in start, moves, 2, threads: 4, progress: (done, of) => heard.Add((done, of)));
        // every move of the seat counts, the forced ones too
        var of = heard.First().Item2;
        Assert.True(of >= one.Decisions.Count);
        // Compared as sets because the threads may report out of order; every count from 1 to the
        // total must turn up, each with the same total.
        Assert.Equal(Enumerable.Range(1, of).Select(i => (i, of)).ToHashSet(), heard.ToHashSet());
        // The token is cancelled before the call, so the review has to stop with the exception and
        // not return a partial result.
        Assert.Throws<OperationCanceledException>(() => Review.Hand(in start, moves, 2, cancel: new CancellationToken(canceled: true)));
        Assert.Equal(before, start);
        Assert.Equal(movesBefore, moves);
    }

    [Fact]
    public void A_replayed_hand_shows_each_step_face_up_or_as_the_player_saw_it()
    {
        var (start, moves) = Play(Mode.Esli, 5);
        var replay = new HandReplay(in start, moves);
        var rules = RulesBase.For(Mode.Esli);

        Assert.Equal(moves.Count, replay.Steps);
        // Steps outside the hand are clamped: below zero gives the start, past the end gives the
        // scored state.
        Assert.Equal(start, replay.At(-3));
        Assert.Equal(Phase.Scored, replay.At(replay.Steps + 5).Phase);
        var s = start;
        for (var step = 1; step <= replay.Steps; step++)
        {
            // The seat of a step is the one to move before it, so this is read before the move is
            // applied, while At(step) is compared after it.
            Assert.Equal(s.ToMove, replay.SeatOf(step));
            Assert.Equal(moves[step - 1], replay.MoveOf(step));
            Assert.True(rules.Apply(ref s, moves[step - 1]));
            Assert.Equal(s, replay.At(step));
            var seen = rules.Observe(in s, 3);
            for (var seat = 0; seat < 4; seat++)
            {
                Assert.Equal(s.Hands[seat], replay.Shown(step, seat, 3, faceUp: true));
                // Face down, the player sees the own hand and the one the observation names as the
                // other seat; the rest must come back empty.
                var expected = seat == 3 ? s.Hands[3] : seen.OtherSeat == seat ? s.Hands[seat] : CardSet.Empty;
                Assert.Equal(expected, replay.Shown(step, seat, 3, faceUp: false));
            }
        }
        // in trick play the partnership game shows the player one other hand
        Assert.Contains(Enumerable.Range(0, 3), seat => !replay.Shown(20, seat, 3, faceUp: false).IsEmpty);
    }

    /// <summary>
    /// Halves round away from zero, so -0.75 gives 0,8 with a minus and 12.25 gives 12,3. A value
    /// that rounds to zero loses its sign, as -0.04 does, and the plus is written just when signed
    /// is true.
    /// </summary>
    [Theory]
    [InlineData(1.24, true, "+1,2")]
    [InlineData(-0.75, true, "\u22120,8")]
    [InlineData(0.04, true, "0,0")]
    [InlineData(-0.04, true, "0,0")]
    [InlineData(12.25, false, "12,3")]
    [InlineData(1.9, false, "1,9")]
    public void Points_are_written_with_a_decimal_comma_and_the_real_minus_sign(double value, bool signed, string text) =>
        Assert.Equal(text, Review.Points(value, signed));

    /// <summary>
    /// Each row holds the move's text, its token and its label. The text must come back unchanged
    /// from ToString, so it is written in that exact form, with a burial's cards high to low; token
    /// and label list them low to high, "maca 3 2" becoming maca2+maca3.
    /// </summary>
    [Theory]
    [InlineData("play kupa12", "kupa12", "♥Q")]
    [InlineData("bid 8", "8", "8")]
    [InlineData("pass", "pas", "Pas")]
    [InlineData("trump sinek", "koz:sinek", "Koz ♣")]
    [InlineData("bury maca 3 2 | karo 10 4", "gom:maca2+maca3+karo4+karo10", "♠2 ♠3 ♦4 ♦10")]
    [InlineData("give karo11 to 1", "ver:karo11>1", "♦J → soldaki")]
    public void A_move_reads_back_from_its_text_and_has_a_word_for_scripts_and_a_label(string text, string token, string label)
    {
        Assert.True(MoveText.TryParse(text, out var m));
        Assert.Equal(text, m.ToString());
        Assert.Equal(token, Review.Token(m));
        Assert.Equal(label, Review.Label(m));
    }
}
