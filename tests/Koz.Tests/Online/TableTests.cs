/*
 * Plays online tables in memory, passing the time in as plain numbers, and checks what seats are
 * sent, which moves are refused, what a log gives back and when the computer takes over a chair.
 * Most tests seat a table with Seated and advance it with PlayFromFrames, which takes the waiting
 * frames, finds the one that says "act" and submits a bot's move for that seat. A game therefore
 * gets on only if the frames hold enough to choose a legal move. The takeover test uses
 * PlayUntilTurnOf instead, which chooses from the table's state and throws the frames away. The
 * first-version helpers rewrite a current log in the older form, so both forms can be compared on
 * the same moves.
 */
using System.Text.Json;
using Koz.Online;
using Koz.Rules;
using OnlineTable = Koz.Online.Table;
using RulesOf = Koz.Rules.Rules;

namespace Koz.Tests.Online;

/// <summary>The table as an actor, without sockets: the seats are played from the frames the table sends them.</summary>
public class TableTests
{
    /// <summary>
    /// A mode added here runs through the hidden-card test and both tests that restore a table from
    /// a log.
    /// </summary>
    public static TheoryData<Mode> Modes() => new() { Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz };

    /// <summary>
    /// Seats a person on each Person chair, all connected at time 0. Tokens are indexed by seat,
    /// and a computer's chair leaves its entry null. With no chairs given, all seats are persons.
    /// </summary>
    private static OnlineTable Seated(Mode mode, ulong seed, out string[] tokens, params SeatKind[] chairs)
    {
        var n = RulesOf.For(mode).Ring.Count;
        if (chairs.Length == 0) chairs = Enumerable.Repeat(SeatKind.Person, n).ToArray();
        var t = new OnlineTable(new TableSetup(mode, RuleOptions.Default, chairs), seed);
        tokens = new string[n];
        for (var i = 0; i < n; i++)
        {
            if (chairs[i] != SeatKind.Person) continue;
            // Join has to hand out the person chairs in ascending order, otherwise a token would
            // be stored under the wrong seat.
            Assert.Equal(i, t.Join("P" + i, out tokens[i]));
            t.Connected(i, 0);
        }
        return t;
    }

    /// <summary>Plays every person's seat from its last frame until <paramref name="hands"/> hands are scored; each frame goes through <paramref name="check"/> first.</summary>
    private static void PlayFromFrames(OnlineTable t, int hands, Action<Frame, HandState>? check = null, int? stopAfterMoves = null)
    {
        // One entry per seat for the whole call, so the object that made a seat's first choice
        // makes its later ones too.
        var bots = new Dictionary<int, IBot>();
        var guard = 0;
        // Both limits are looked at only between submissions. Where computer chairs answer within
        // a Submit, the move count can end above stopAfterMoves.
        while (t.State.HandNumber < hands && (stopAfterMoves is null || t.Moves.Count < stopAfterMoves))
        {
            // The frames caused by the last Submit are not taken here, because the loop ends
            // first; the check does not see them.
            var frames = t.TakeFrames();
            // Each round submits one move, so this bound turns a game that never ends into a
            // failure.
            Assert.True(++guard < 100_000, "the table stopped moving");
            Frame? turn = null;
            foreach (var f in frames)
            {
                // The state handed over is the table's present one, not one kept with the frame,
                // so a check that compares the two relies on no further move having been made
                // since that frame.
                check?.Invoke(f, t.State);
                using var d = JsonDocument.Parse(f.Json);
                // If several frames of a batch say "act", the last one wins. Only the frame is
                // kept, since its parsed document is disposed at the end of this round; that is
                // why the text is parsed again below.
                if (d.RootElement.GetProperty("act").GetBoolean()) turn = f;
            }
            Assert.True(turn is not null, "no seat was told to move");
            using var doc = JsonDocument.Parse(turn.Value.Json);
            // The bot sees only what survived the trip through JSON, so a rule-relevant field lost
            // on the way can show up as a refused move.
            var o = Views.ReadObservation(doc.RootElement.GetProperty("view"));
            var bot = bots.TryGetValue(turn.Value.Seat, out var b) ? b : bots[turn.Value.Seat] = RulesOf.For(o.Mode).Bot;
            // Submit gives null for an accepted move and the reason as text for a refused one.
            Assert.Null(t.Submit(turn.Value.Seat, bot.Choose(o), 0));
        }
    }

    /// <summary>
    /// All chairs are persons, so every seat gets frames to examine. The check goes one way: a card
    /// shown but not allowed fails, while a frame that shows too little passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void No_frame_to_a_seat_holds_a_card_it_may_not_see(Mode mode)
    {
        var frames = 0;
        for (ulong seed = 1; seed <= 4; seed++)
        {
            var t = Seated(mode, seed, out _);
            PlayFromFrames(t, 60, (f, s) =>
            {
                frames++;
                using var d = JsonDocument.Parse(f.Json);
                var shown = CardsIn(d.RootElement.GetProperty("view"));
                var hidden = shown - MaySee(in s, f.Seat);
                Assert.True(hidden.IsEmpty, $"{mode} seed {seed}: seat {f.Seat} was sent {CardText.Format(hidden)} in {f.Json}");
            });
        }
        // Without this floor the test would also pass if hardly any frames came through.
        Assert.True(frames > 10_000, $"only {frames} frames were looked at");
    }

    /// <summary>What the rules let a seat see at this moment, worked out from the whole state.</summary>
    private static CardSet MaySee(in HandState s, int seat)
    {
        var ring = s.Ring;
        // A seat's own hand and the cards already played are open to it in every mode and phase;
        // the steps below only add to that.
        var may = s.Hands[seat] | s.Played;
        if (s.Mode == Mode.Esli && s.Phase == Phase.Play)
        {
            // During play the hand of the conductor's partner lies open to all seats, and that
            // partner in turn sees the conductor's hand.
            var dummy = ring.Partner(s.Conductor);
            may |= s.Hands[dummy];
            if (seat == dummy) may |= s.Hands[s.Conductor];
        }
        if (s.Phase == Phase.Bury && seat == s.ToMove) may |= s.Kitty;
        // The "or" belongs to the phase pattern, so the declarer condition holds for both phases:
        // nobody else gains the buried cards here, even after scoring.
        if (seat == s.Declarer && s.Phase is Phase.Play or Phase.Scored) may |= s.Buried;
        // A giver still knows where its cards went: a card in Gave[seat] that is also in Got[i]
        // stays visible to that seat.
        for (var i = 0; i < ring.Count; i++) may |= s.Gave[seat] & s.Got[i];
        // Both sides of an exchange know all the cards that changed hands in it; the other seats
        // gain nothing from this step.
        if (seat == s.Exchange.Server || seat == s.Exchange.From)
            may |= s.Exchange.ServerGets | s.Exchange.FromGets | s.Exchange.GivenSet;
        return may;
    }

    /// <summary>Every card named in a view, apart from the follow rules' public "lacks" (a set of cards a seat does not hold).</summary>
    private static CardSet CardsIn(JsonElement view)
    {
        var set = CardSet.Empty;
        void Walk(JsonElement e, string name)
        {
            // Numbers, booleans and nulls match no case and are passed over.
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject()) if (p.Name != "lacks") Walk(p.Value, p.Name);
                    break;
                case JsonValueKind.Array:
                    // Elements take the name of their array, so the name filters still work inside
                    // lists.
                    foreach (var x in e.EnumerateArray()) Walk(x, name);
                    break;
                // These names hold words rather than cards. Any other string is parsed as cards,
                // so a new text field in the view must be excluded here or the test fails on it.
                case JsonValueKind.String when name is not ("mode" or "phase" or "trump" or "led"):
                    var text = e.GetString()!;
                    if (text == "-") break;
                    // Text that does not read as a set of cards is tried as one single card.
                    try { set |= CardText.Parse(text); }
                    catch (FormatException) { set = set.With(Card.Parse(text)); }
                    break;
            }
        }
        Walk(view, "");
        return set;
    }

    [Fact]
    public void A_seat_that_moves_out_of_turn_or_plays_an_illegal_card_is_refused_and_nothing_changes()
    {
        var t = Seated(Mode.Ihale, 3, out _);
        PlayFromFrames(t, 1, stopAfterMoves: 12);
        Assert.Equal(Phase.Play, t.State.Phase);
        var before = t.State;
        var moves = t.Moves.Count;
        var turn = OnlineTable.Actor(in before);
        var other = (turn + 1) % 4;
        var legal = RulesOf.For(Mode.Ihale).LegalCards(in before);
        // Cards the seat holds but may not play now. This is empty when its whole hand is legal,
        // so that case is added only if there is one.
        var illegal = t.State.Hands[turn] - legal;
        // Each case breaks one rule: wrong turn, a card from another hand, a bid during play, no
        // card, and seat numbers beyond both ends. The last two expect "no such seat", so the
        // range must be tested before the turn.
        var cases = new List<(int Seat, Move Move, string Why)>
        {
            (other, Move.PlayCard(t.State.Hands[other].First), "not your turn"),
            (turn, Move.PlayCard(t.State.Hands[other].First), "not a legal move now"),
            (turn, Move.Bid(9), "not a legal move now"),
            (turn, Move.PlayCard(Card.None), "not a legal move now"),
            (7, Move.PlayCard(legal.First), "no such seat"),
            (-1, Move.PlayCard(legal.First), "no such seat"),
        };
        if (!illegal.IsEmpty) cases.Add((turn, Move.PlayCard(illegal.First), "not a legal move now"));
        foreach (var (seat, move, why) in cases)
        {
            Assert.Equal(why, t.Submit(seat, move, 0));
            Assert.Equal(before, t.State);
            Assert.Equal(moves, t.Moves.Count);
        }
        // The legal card is still accepted afterwards, so the refusals above did not block the
        // seat.
        Assert.Null(t.Submit(turn, Move.PlayCard(legal.First), 0));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_table_read_back_from_its_log_is_the_same_table(Mode mode)
    {
        var t = Seated(mode, 11, out var tokens);
        PlayFromFrames(t, 3, stopAfterMoves: 150);
        var text = t.Log().Write();
        // The token itself is absent from the text, yet the restored table must still match each
        // token to its seat.
        Assert.DoesNotContain(tokens[0], text);
        var back = OnlineTable.Restore(TableLog.Read(text));
        Assert.Equal(t.State, back.State);
        Assert.Equal(t.HandLines, back.HandLines);
        for (var i = 0; i < tokens.Length; i++) Assert.Equal(i, back.SeatOf(tokens[i]));
        Assert.Equal(-1, back.SeatOf(Secrets.NewToken()));
    }

    [Fact]
    public void A_log_whose_last_line_was_cut_short_reads_as_the_moves_before_it_and_a_bad_line_inside_is_refused()
    {
        var t = Seated(Mode.Ihale, 2, out _);
        PlayFromFrames(t, 1, stopAfterMoves: 30);
        var text = t.Log().Write();
        // Removes the newline and the last two characters of the final move, so that whole move is
        // dropped: 30 moves would read as 29.
        var cut = text[..^3];
        Assert.Equal(t.Moves.Count - 1, TableLog.Read(cut).Moves.Length);
        var lines = text.Split('\n');
        // Index 0 is the header, so this spoils the fifth move, with complete lines after it; only
        // an unfinished last line is forgiven.
        lines[5] = "play kupa99";
        Assert.Throws<FormatException>(() => TableLog.Read(string.Join('\n', lines)));
        Assert.Throws<FormatException>(() => TableLog.Read("{\"version\":2}"));
    }

    [Fact]
    public void A_last_line_without_its_newline_is_left_out_at_every_point_its_writing_could_stop()
    {
        var t = Seated(Mode.Ihale, 2, out _);
        PlayFromFrames(t, 1, stopAfterMoves: 30);
        var whole = t.Log().Write();
        // a bid of twelve whose writing stopped after "bid 1" reads as another move: it is left out too
        foreach (var last in new[] { t.Moves[^1].ToString(), "bid 12", "bury maca 3 2 | karo 4" })
        {
            var text = whole + last + "\n";
            Assert.Equal(t.Moves.Count, TableLog.Read(whole).Moves.Length);
            // For "bid 12" keep runs from 0 to 6. At 6 the move is complete but its newline is
            // still missing, and it must be left out all the same: the newline is what makes a
            // line count.
            for (var keep = 0; keep <= last.Length; keep++)
            {
                var log = TableLog.Read(text[..(whole.Length + keep)]);
                Assert.Equal(t.Moves.ToArray(), log.Moves);
            }
        }
    }

    /// <summary>A move as the first version of the table log wrote it.</summary>
    internal static string FirstVersionText(Move m) => m.Kind switch
    {
        MoveKind.Bury => "bury " + HandLine.Cards(m.Cards),
        MoveKind.Ask => $"ask {m.Card} {m.Arg}",
        MoveKind.EndAsks => "endasks",
        _ => m.ToString(),
    };

    /// <summary>A table's log as the first version wrote it.</summary>
    internal static string FirstVersionLog(OnlineTable t)
    {
        // Only the version number differs in the header. If the header's opening ever changes,
        // Replace finds nothing and returns it unaltered.
        var header = t.Log().Header().Replace($"{{\"version\":{TableLog.Version},", "{\"version\":1,", StringComparison.Ordinal);
        return header + "\n" + string.Concat(t.Moves.Select(m => FirstVersionText(m) + "\n"));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_log_of_the_first_version_is_read_as_the_same_table(Mode mode)
    {
        var t = Seated(mode, 21, out var tokens);
        PlayFromFrames(t, 3);
        var text = FirstVersionLog(t);
        var old = text.TrimEnd('\n').Split('\n').ToList();
        // Proves that the version replacement took effect; otherwise the test would be reading a
        // current header.
        Assert.NotEqual(t.Log().Write().Split('\n')[0], old[0]);
        var log = TableLog.Read(text);
        Assert.True(log.Old);
        Assert.False(TableLog.Read(t.Log().Write()).Old);
        Assert.Equal(t.Moves.ToArray(), log.Moves);
        var back = OnlineTable.Restore(log);
        Assert.Equal(t.State, back.State);
        Assert.Equal(t.HandLines, back.HandLines);
        Assert.Equal(0, back.SeatOf(tokens[0]));
        // the modes with a burial or an exchange had moves of the old form
        if (mode is Mode.Gommeli or Mode.A358) Assert.Contains(t.Moves, m => m.Kind == MoveKind.Bury && !m.Cards.IsEmpty);
        if (mode is Mode.UcBesSekiz) Assert.Contains(t.Moves, m => m.Kind is MoveKind.Ask or MoveKind.EndAsks);
        // a move of the new form in an old log is not one of it
        old.Insert(2, "end asks");
        // The inserted line comes after the first move. The final newline, trimmed off earlier, is
        // put back so that the inserted line is the only thing wrong.
        Assert.Throws<FormatException>(() => TableLog.Read(string.Join('\n', old) + "\n"));
    }

    [Fact]
    public void A_dropped_chair_is_played_by_the_computer_after_the_grace_and_handed_back_when_its_person_returns()
    {
        var t = new OnlineTable(new TableSetup(Mode.Ihale, RuleOptions.Default, [SeatKind.Person, SeatKind.Person, SeatKind.Normal, SeatKind.Normal]), 5) { TakeoverMs = 20_000 };
        t.Join("A", out _);
        t.Join("B", out var tokenB);
        t.Connected(0, 0);
        t.Connected(1, 0);
        // play until B is to move, then B drops
        PlayUntilTurnOf(t, 1);
        var moves = t.Moves.Count;
        t.Disconnected(1, 1_000);
        // Dropped at 1,000 with a grace of 20,000: at 20,999 one millisecond is missing, and at
        // 21,000 the takeover is due, so the limit itself counts.
        t.Tick(20_999);
        Assert.Equal(moves, t.Moves.Count);
        Assert.False(t.IsCovered(1));
        t.Tick(21_000);
        Assert.True(t.IsCovered(1));
        Assert.True(t.Moves.Count > moves, "the computer did not play the dropped chair");
        // the table waits for A only; B comes back and has his chair again
        Assert.Equal(1, t.SeatOf(tokenB));
        t.Connected(1, 30_000);
        Assert.False(t.IsCovered(1));
        PlayUntilTurnOf(t, 1);
        var mine = t.Moves.Count;
        // Half a minute after the return, longer than the grace, the computer still leaves the
        // chair alone: a connected person may think as long as he likes.
        t.Tick(60_000);
        Assert.Equal(mine, t.Moves.Count);
    }

    [Fact]
    public void Nobody_at_the_table_means_no_takeover()
    {
        var t = new OnlineTable(new TableSetup(Mode.Ihale, RuleOptions.Default, [SeatKind.Person, SeatKind.Normal, SeatKind.Normal, SeatKind.Normal]), 5);
        t.Join("A", out _);
        t.Connected(0, 0);
        // Counted after connecting, since computer chairs may already have moved by then.
        var moves = t.Moves.Count;
        t.Disconnected(0, 0);
        t.Tick(1_000_000);
        Assert.Equal(moves, t.Moves.Count);
    }

    private static void PlayUntilTurnOf(OnlineTable t, int seat)
    {
        // The view is taken for ToMove but the move is submitted as Actor, the seat the table
        // accepts it from; keep the two apart.
        for (var guard = 0; OnlineTable.Actor(t.State) != seat; guard++)
        {
            Assert.True(guard < 1000);
            var actor = OnlineTable.Actor(t.State);
            var rules = RulesOf.For(t.State.Mode);
            Assert.Null(t.Submit(actor, rules.Bot.Choose(rules.Observe(t.State, t.State.ToMove)), 0));
        }
        // Drops the frames gathered on the way, so they do not pile up for a later reader.
        t.TakeFrames();
    }

    [Fact]
    public void Codes_and_tokens_are_random_letters_and_bits()
    {
        var codes = Enumerable.Range(0, 2000).Select(_ => Secrets.NewCode()).ToHashSet();
        // The set swallows repeats, so a full count means that no two codes were equal.
        Assert.Equal(2000, codes.Count);
        Assert.All(codes, c => Assert.True(Secrets.IsCode(c) && c.Length >= 8 && c.All(char.IsAsciiLetterUpper)));
        var token = Secrets.NewToken();
        Assert.True(Secrets.IsToken(token));
        Assert.Equal(32, token.Length);
        Assert.False(Secrets.IsCode("../../etc"));
        Assert.False(Secrets.IsToken(token.ToUpperInvariant()));
    }

    [Theory]
    [InlineData(Mode.Gommeli)]
    [InlineData(Mode.A358)]
    public void An_Usta_seat_decides_from_the_tables_view_without_another_seats_burial(Mode mode)
    {
        var rules = RulesOf.For(mode);
        var found = 0;
        for (ulong seed = 1; seed <= 40 && found < 3; seed++)
        {
            // a computer declarer has buried and another computer seat is to play
            var s = rules.NewGame(RuleOptions.Default, seed, out _);
            var moves = new List<Move>();
            var record = new PlayRecord();
            // Plays on until a non-human seat other than the declarer is to play, at least one
            // card is down and a non-human declarer has buried, or until the hand is scored.
            while (s.Phase != Phase.Scored && !(s.Phase == Phase.Play && !s.Buried.IsEmpty && s.Declarer != rules.Ring.Human
                && s.ToMove != s.Declarer && s.ToMove != rules.Ring.Human && s.CardsPlayed > 0))
            {
                var m = rules.Bot.Choose(rules.Observe(in s, s.ToMove));
                // Recorded before Apply, because Apply changes s and the record needs the count,
                // seat and trump as they stood before the card.
                if (s.Phase == Phase.Play) record.Played(s.CardsPlayed, s.ToMove, m.Card, s.TrumpOut);
                Assert.True(rules.Apply(ref s, m));
                moves.Add(m);
            }
            if (s.Phase != Phase.Play) continue;
            found++;
            var chairs = Enumerable.Range(0, rules.Ring.Count).Select(i => i == rules.Ring.Human ? SeatKind.Person : SeatKind.Usta).ToArray();
            var setup = new TableSetup(mode, RuleOptions.Default, chairs);
            // The same seed and moves must bring the table to the position s, so the two views can
            // be compared.
            var t = OnlineTable.Restore(new TableLog(setup, seed, new string?[chairs.Length], new string?[chairs.Length], [.. moves]));
            var v = t.UstaView();
            // the rules let a computer seat remember a computer's burial; the search may not know it
            Assert.False((rules.Observe(in s, s.ToMove).Memory & s.Buried).IsEmpty);
            Assert.True((v.Memory & s.Buried).IsEmpty, $"seed {seed}: the Usta seat {s.ToMove} sees the burial");
            Assert.Equal(record.View(SeatFacts.Of(in s, s.ToMove), s.CardsPlayed).Hand, v.Hand);
            Assert.Equal(s.CardsPlayed, v.Sequence.Length);
        }
        // Seeds whose hand ends without such a position are skipped, so at least one must have
        // been found for the checks to mean anything.
        Assert.True(found > 0);
    }

    [Theory]
    [InlineData(Mode.UcBesSekiz)]
    [InlineData(Mode.Gommeli)]
    [InlineData(Mode.Esli)]
    public void Usta_seats_play_whole_games_through_every_decision_the_mode_has(Mode mode)
    {
        var n = RulesOf.For(mode).Ring.Count;
        var chairs = Enumerable.Range(0, n).Select(i => i == 0 ? SeatKind.Person : SeatKind.Usta).ToArray();
        var t = Seated(mode, 5, out _, chairs);
        // three hands, so that the three-five-eight exchange comes round too
        PlayFromFrames(t, 3);
        // One line per scored hand shows that the Usta seats got through all three without
        // stalling.
        Assert.Equal(3, t.HandLines.Count);
    }
}
