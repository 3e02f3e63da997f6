/*
 * Drives each mode's rules object through whole games and checks the state from outside, with its
 * own arithmetic. One HandState is passed by ref through NewGame, LegalMoves, Apply and Deal,
 * while the assert helpers take it by in and only read it or work on a copy. NewGame already deals
 * the first hand, so Deal is called from the second hand on, once the hand before is scored. The
 * first test picks random listed moves and checks after every one; the second lets the bots, then
 * the random playout, finish hands and checks the end result.
 */
using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>
/// Every rules object played through thousands of random games of five hands (random legal moves for
/// every seat, random settings), checking at every move what must always hold: only listed moves are
/// accepted, each card is dealt once and played once, the hands keep their size through burying and
/// exchanges, every trick is credited, the scores follow the mode's rule and add up to the totals, and a
/// state taken mid-hand survives JSON and replays from its seed and moves.
/// </summary>
public class PlayoutTests
{
    public static TheoryData<Mode> Modes() => new() { Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Random_legal_games_keep_every_invariant(Mode mode)
    {
        const int games = 600, handsPerGame = 5;
        var rules = RulesBase.For(mode);
        // One buffer serves every position: LegalMoves fills the first n entries, and whatever
        // lies beyond n is left from earlier calls and must not be read.
        var moves = new Move[RulesBase.MaxMoves];
        var checkRng = new Rng(12345);
        for (var g = 0; g < games; g++)
        {
            // The seed depends on the game number and the mode alone, so a failing game comes back
            // on the next run; game 2 gets 15838 plus the mode's number.
            var seed = (ulong)(g * 7919 + (int)mode);
            var options = new RuleOptions(checkRng.Next(2) == 0, checkRng.Next(3), checkRng.Next(2) == 0, checkRng.Next(2) == 0);
            var s = rules.NewGame(options, seed, out var deal);
            // Moves are drawn from a generator of their own, seeded differently from the deal, so
            // that picking a move does not shift the cards of later hands.
            var pick = new Rng(seed ^ 0xABCDEF);
            // The list runs on through all five hands, because the replay starts from the game's
            // seed and needs every move since then.
            var history = new List<Move>();
            var totals = new int[4];
            // Falls between 0 and 299 and is compared with the number of moves made, so a game
            // whose draw is 0 or beyond its last move takes no snapshot.
            var snapshotAt = pick.Next(handsPerGame * 60);
            for (var h = 0; h < handsPerGame; h++)
            {
                if (h > 0) rules.Deal(ref s, ref deal);
                AssertDeal(in s, rules);
                var startOfPlay = CardSet.Empty;
                while (s.Phase != Phase.Scored)
                {
                    var n = rules.LegalMoves(in s, moves);
                    Assert.True(n > 0, $"{mode}: no legal move in {s.Phase}");
                    AssertRefusesIllegal(in s, rules, moves.AsSpan(0, n), ref pick);
                    var m = moves[pick.Next(n)];
                    var before = s.Phase;
                    Assert.True(rules.Apply(ref s, m), $"{mode}: listed move {m} refused");
                    history.Add(m);
                    // Taken at the move that opens trick play, when burials and exchanges have
                    // already changed the hands; at the end exactly these cards must have been
                    // played.
                    if (before != Phase.Play && s.Phase == Phase.Play) startOfPlay = AllHands(in s);
                    AssertCardsConserved(in s, rules);
                    if (history.Count == snapshotAt) AssertSavedAndReplayed(in s, mode, options, seed, history);
                }
                Assert.Equal(startOfPlay, s.Played);
                Assert.Equal(rules.CardsPerSeat, Sum(s.Tricks, rules.Ring.Count));
                AssertScores(in s, mode);
                // The totals are summed here independently, and all four slots are compared even
                // when three seats play.
                for (var i = 0; i < 4; i++)
                {
                    totals[i] += s.Scores[i];
                    Assert.Equal(totals[i], s.Totals[i]);
                }
                Assert.Equal(h + 1, s.HandNumber);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_bots_play_whole_games_with_legal_moves_only(Mode mode)
    {
        var rules = RulesBase.For(mode);
        for (var g = 0; g < 300; g++)
        {
            // The remainders by 2 and 3 run through all four pairs of settings: games 0 to 3 give
            // off/on, on/off, off/off and on/on.
            var s = rules.NewGame(new RuleOptions(HumanHandReversed: g % 2 == 1, PartnerPlaysOwnContract: g % 3 == 0), (ulong)g, out var deal);
            for (var h = 0; h < 5; h++)
            {
                if (h > 0) rules.Deal(ref s, ref deal);
                rules.PlayOut(ref s); // throws on an illegal bot move
                Assert.Equal(rules.CardsPerSeat, Sum(s.Tricks, rules.Ring.Count));
            }
            // the quick random playout of the benchmarks ends hands as whole as the listed moves do
            rules.Deal(ref s, ref deal);
            rules.PlayOutRandom(ref s, ref deal);
            Assert.Equal(Phase.Scored, s.Phase);
            Assert.Equal(rules.CardsPerSeat, Sum(s.Tricks, rules.Ring.Count));
            Assert.Equal(rules.Ring.Count * rules.CardsPerSeat, s.Played.Count);
        }
    }

    /// <summary>
    /// Starts from the set-aside cards and adds one hand at a time, each disjoint from what is
    /// gathered so far; with the union equal to the full deck, every card lies in exactly one
    /// place.
    /// </summary>
    private static void AssertDeal(in HandState s, RulesBase rules)
    {
        var all = s.Kitty;
        for (var i = 0; i < rules.Ring.Count; i++)
        {
            Assert.Equal(rules.CardsPerSeat, s.Hands[i].Count);
            Assert.True((all & s.Hands[i]).IsEmpty);
            all |= s.Hands[i];
        }
        Assert.Equal(CardSet.All, all);
        Assert.True(s.Played.IsEmpty);
    }

    /// <summary>No card sits in two places; outside an exchange every card is in a hand, played, buried or set aside.</summary>
    private static void AssertCardsConserved(in HandState s, RulesBase rules)
    {
        var seen = s.Played;
        // Gathered apart from the cards seen, so that the per-seat records can be compared with
        // the common set of played cards.
        var playedBy = CardSet.Empty;
        for (var i = 0; i < rules.Ring.Count; i++)
        {
            Assert.True((seen & s.Hands[i]).IsEmpty, $"a card of seat {i} is also elsewhere");
            seen |= s.Hands[i];
            // each card played is one seat's
            Assert.True((playedBy & s.PlayedBy[i]).IsEmpty, $"a card played by seat {i} is another's too");
            playedBy |= s.PlayedBy[i];
        }
        Assert.Equal(s.Played, playedBy);
        Assert.True((seen & s.Kitty).IsEmpty);
        seen |= s.Kitty;
        // The pattern takes in both phases before the && applies, so this branch is for three
        // seats in play or scored. Four-seat games in those phases, and all games in the earlier
        // phases but the exchange, must account for the full deck below.
        if (s.Phase is Phase.Play or Phase.Scored && rules.Ring.Count == 3)
        {
            Assert.True((seen & s.Buried).IsEmpty);
            seen |= s.Buried;
            // set-aside cards the declarer did not take in stay out of play
            Assert.True(seen.Count <= 52);
        }
        else if (s.Phase != Phase.Exchange)
        {
            Assert.Equal(CardSet.All, seen);
        }
        if (s.Phase == Phase.Play)
        {
            Assert.Equal(s.CardsPlayed, s.Played.Count);
            var inHands = 0;
            for (var i = 0; i < rules.Ring.Count; i++) inHands += s.Hands[i].Count;
            // Every card played leaves a hand: with four seats of 13, after 5 cards the hands hold
            // 47, and 47 + 5 = 52.
            Assert.Equal(rules.Ring.Count * rules.CardsPerSeat, inHands + s.CardsPlayed);
        }
        // Trump is named after the exchanges here, so a trade that gave without getting back would
        // show as a hand of 15 or 17.
        if (s.Phase == Phase.Trump && rules.Mode == Mode.UcBesSekiz)
            for (var i = 0; i < 3; i++) Assert.Equal(16, s.Hands[i].Count);
    }

    /// <summary>A card of the hand that is not among the legal moves, or a bid not offered, is refused and changes nothing.</summary>
    private static void AssertRefusesIllegal(in HandState s, RulesBase rules, ReadOnlySpan<Move> legal, ref Rng pick)
    {
        Move wrong;
        if (s.Phase == Phase.Play)
        {
            var illegal = s.Hands[s.ToMove] - rules.LegalCards(in s);
            if (illegal.IsEmpty) return;
            wrong = Move.PlayCard(illegal.At(pick.Next(illegal.Count)));
        }
        else if (s.Phase == Phase.Bidding && s.Mode != Mode.KozMaca)
        {
            // A bid must go above the highest, so with 7 standing another 7 is refused; below 5
            // there is no such bid to repeat.
            if (s.Auction.HighBid < 5) return;
            wrong = Move.Bid(s.Auction.HighBid);
        }
        else return;
        foreach (var m in legal) Assert.NotEqual(wrong, m);
        // Apply works on a copy, so comparing it with the untouched state shows whether a refused
        // move left any trace.
        var copy = s;
        Assert.False(rules.Apply(ref copy, wrong));
        Assert.Equal(s, copy);
    }

    private static void AssertSavedAndReplayed(in HandState s, Mode mode, RuleOptions options, ulong seed, List<Move> history)
    {
        var json = StateJson.Write(in s);
        Assert.Equal(s, StateJson.Read(json));
        Assert.Equal(s, Replay.Run(mode, options, seed, history));
    }

    private static void AssertScores(in HandState s, Mode mode)
    {
        // Copied to a local because a local function cannot capture an in parameter.
        var contract = s.Contract;
        // No tricks costs any side the contract, and so does a declarer falling short. At contract
        // 7, a declarer with 6 gets -7, a defender with 3 gets 3 and one with 0 gets -7.
        int Contract(bool declarer, int t) => t == 0 || (declarer && t < contract) ? -contract : t;
        switch (mode)
        {
            case Mode.Ihale:
            case Mode.Gommeli:
            case Mode.A358:
                for (var i = 0; i < s.SeatCount; i++) Assert.Equal(Contract(i == s.Declarer, s.Tricks[i]), s.Scores[i]);
                if (mode == Mode.A358) Assert.Equal(7, s.Contract);
                break;
            case Mode.KozMaca:
                for (var i = 0; i < 4; i++)
                {
                    int l = s.Bids[i], t = s.Tricks[i];
                    // With bid 4 and a tolerance of 2, 6 tricks give 9 * 4 + 6 = 42, 7 tricks give
                    // -70 and 3 give -40. A bid of zero is settled first, at 50 either way.
                    var expected = l == 0 ? (t == 0 ? 50 : -50) : t < l ? -10 * l : t > l + s.Options.Overtricks ? -10 * t : 9 * l + t;
                    Assert.Equal(expected, s.Scores[i]);
                }
                break;
            case Mode.Esli:
                // Seats 0 and 2 play against 1 and 3, and each side's score stands in slot 0 or 1;
                // declarer 3 is odd, so the second side is held to the contract.
                var declarerA = s.Declarer % 2 == 0;
                Assert.Equal(Contract(declarerA, s.Tricks[0] + s.Tricks[2]), s.Scores[0]);
                Assert.Equal(Contract(!declarerA, s.Tricks[1] + s.Tricks[3]), s.Scores[1]);
                break;
            case Mode.UcBesSekiz:
                Assert.Equal(new[] { 3, 5, 8 }, new[] { s.Bids[0], s.Bids[1], s.Bids[2] }.Select(b => (int)b).Order());
                Assert.Equal(8, s.Bids[s.Declarer]);
                for (var i = 0; i < 3; i++) Assert.Equal(s.Tricks[i] - s.Bids[i], s.Scores[i]);
                // The targets 3, 5 and 8 add up to the 16 tricks of the hand, so what one seat
                // takes over its target others fall short of.
                Assert.Equal(0, s.Scores[0] + s.Scores[1] + s.Scores[2]);
                break;
        }
    }

    private static CardSet AllHands(in HandState s)
    {
        var all = CardSet.Empty;
        for (var i = 0; i < s.SeatCount; i++) all |= s.Hands[i];
        return all;
    }

    /// <summary>
    /// Adds the first n slots, so a three-seat game leaves the fourth out.
    /// </summary>
    private static int Sum(Seats4<sbyte> v, int n)
    {
        var t = 0;
        for (var i = 0; i < n; i++) t += v[i];
        return t;
    }
}
