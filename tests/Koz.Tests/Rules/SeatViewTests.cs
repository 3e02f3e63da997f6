/*
 * Plays whole games with the rules' own bot and, before each decision outside the exchange,
 * rebuilds the seat's view from a PlayRecord and SeatFacts and compares it with what rules.Observe
 * gives. The record must be cleared at the start of each hand and told of a card before Apply
 * moves the state on. Same does the comparison field by field and also checks that a burial stays
 * hidden from the other seats.
 */
using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>The seat's view rebuilt from the record of the cards played and what the seat knows: the model's own view of the seat.</summary>
public class SeatViewTests
{
    public static TheoryData<Mode> Modes => [Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz];

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_view_from_the_record_is_the_models_view_of_the_seat_through_whole_games(Mode mode)
    {
        var rules = RulesBase.For(mode);
        var record = new PlayRecord();
        var views = 0;
        for (ulong seed = 1; seed <= 3; seed++)
        {
            var s = rules.NewGame(RuleOptions.Default, seed, out var rng);
            for (var hand = 0; hand < 5; hand++)
            {
                record.Clear();
                while (s.Phase != Phase.Scored)
                {
                    var seat = s.ToMove;
                    var want = rules.Observe(in s, seat);
                    // Exchange decisions are not compared, but their moves are still chosen and
                    // applied below so the game reaches trick play.
                    if (s.Phase != Phase.Exchange)
                    {
                        var got = record.View(SeatFacts.Of(in s, seat), s.CardsPlayed);
                        Same(want, got, in s);
                        views++;
                    }
                    var m = rules.Bot.Choose(in want);
                    // Recorded before Apply, so the card's index and the trump-out flag are those
                    // the seat faced when it played. Moves of the other phases are not cards
                    // played to a trick and stay out of the record.
                    if (s.Phase == Phase.Play) record.Played(s.CardsPlayed, seat, m.Card, s.TrumpOut);
                    Assert.True(rules.Apply(ref s, m));
                }
                // After the fifth hand this deal goes unplayed, since the next seed starts a new
                // game.
                rules.Deal(ref s, ref rng);
            }
        }
        // Keeps the test from passing with hardly any comparison: 3 seeds of 5 hands make 15
        // hands, so this asks for about seven views a hand.
        Assert.True(views > 100);
    }

    /// <summary>Every field the seat may know, but the auction games' raises (public, and read by no bot) and the normal seats' memory of a computer's burial.</summary>
    private static void Same(in Observation want, in Observation got, in HandState s)
    {
        var at = $"{s.Mode} hand {s.HandNumber} phase {s.Phase} card {s.CardsPlayed} seat {want.Seat}";
        Assert.True(want.Hand == got.Hand, at + ": hand");
        // OtherSeat counts only when another hand is visible; with an empty Other the two views
        // may name different seats.
        Assert.True(want.Other == got.Other && (want.Other.IsEmpty || want.OtherSeat == got.OtherSeat), at + ": other hand");
        Assert.True(want.Trick.Equals(got.Trick), at + ": trick");
        Assert.True(want.Trump == got.Trump && want.TrumpOut == got.TrumpOut, at + ": trump");
        Assert.True(want.Played == got.Played, at + ": played");
        Assert.True(want.OwnBuried == got.OwnBuried, at + ": own burial");
        Assert.True(want.Kitty == got.Kitty, at + ": set-aside cards");
        Assert.True(want.Declarer == got.Declarer && want.Contract == got.Contract && want.Conductor == got.Conductor, at + ": contract");
        Assert.True(want.HighBid == got.HighBid, at + ": high bid");
        for (var i = 0; i < 4; i++)
        {
            Assert.True(want.Lacks[i] == got.Lacks[i], at + $": lacks of {i}");
            Assert.True(want.PlayedBy[i] == got.PlayedBy[i], at + $": cards played by {i}");
            Assert.True(want.Known[i] == got.Known[i], at + $": known of {i}");
            Assert.True(want.Tricks[i] == got.Tricks[i], at + $": tricks of {i}");
            if (s.Mode is Mode.KozMaca or Mode.UcBesSekiz) Assert.True(want.Bids[i] == got.Bids[i], at + $": bid of {i}");
        }
        // the burial is in no view but its own seat's
        if (want.Seat != s.Declarer) Assert.True((got.Memory & s.Buried).IsEmpty && (got.Played & s.Buried).IsEmpty, at + ": burial");
    }
}
