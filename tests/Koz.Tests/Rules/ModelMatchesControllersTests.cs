/*
 * Replays recorded hands through the rules model, one theory case per mode, and compares each
 * finished hand with its line of text. The test deals from a source seeded with 7, then takes
 * moves from the model's bot or from HumanAutoplay and applies them until the hand is scored. Line
 * writes the final state in the recorded format, and Normalise sorts the buried cards on both
 * sides before the comparison. Totals carry over inside a game of five hands, so the hands must
 * run in file order.
 */
using System.Globalization;
using Koz.Engine.Services;
using Koz.Rules;
using Koz.Tests.Desktop;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>
/// The model plays the very games the controllers play: the same seeded deals, the computer seats by the
/// model's bots, the human's seat by what autoplay does on the screens, games of five hands. Every hand
/// must end as the controllers' recorded hand lines say (golden/, written by the screens): declarer,
/// contract, trump, buried cards, every seat's tricks, scores and totals.
/// </summary>
public class ModelMatchesControllersTests
{
    /// <summary>
    /// The string serves twice: as the golden file's name, case included, and as the key of the
    /// switch in Line, where a name without its own arm gets the last, three-seat format.
    /// </summary>
    public static TheoryData<Mode, string> Modes() => new()
    {
        { Mode.Ihale, "ihale" }, { Mode.KozMaca, "koz_maca" }, { Mode.Esli, "esli" },
        { Mode.Gommeli, "Gommeli" }, { Mode.A358, "a358" }, { Mode.UcBesSekiz, "ucbessekiz" },
    };

    private sealed class EngineDraw(IRandom r) : IDraw
    {
        public int Next(int n) => r.Next(n);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_model_plays_the_hands_the_screens_recorded(Mode mode, string screen)
    {
        var golden = File.ReadAllLines(Path.Combine(RepoPaths.Root, "tests", "Koz.Tests", "Proof", "golden", screen + ".txt"));
        var rules = RulesBase.For(mode);
        var source = new SeededRandomSource(7);
        // the settings the screens play under: the first-visit defaults
        var store = new MemorySettingsStore();
        // The defaults go through the store and come back as rule options. The assertion below
        // pins them, so a changed default fails there and not as a puzzling difference in some
        // hand.
        Koz.Game.Shell.AyarDefteri.VarsayilanlariYaz(store);
        var options = Koz.Game.Shell.AyarDefteri.KuralAyarlari(store);
        Assert.Equal(new RuleOptions(TrumpOutFromStart: false, Overtricks: 2, PartnerPlaysOwnContract: false, HumanHandReversed: false), options);
        var s = rules.NewGame(options);
        for (var n = 1; n <= golden.Length; n++)
        {
            if (n > 1 && (n - 1) % 5 == 0) s = rules.NewGame(options); // a game of five hands ends; the next screen starts afresh
            // Each hand takes a new generator from the one source, which the new games at hands 6,
            // 11 and so on do not restart.
            var draw = new EngineDraw(source.NewGenerator());
            rules.Deal(ref s, ref draw);
            var buried = CardSet.Empty;
            while (s.Phase != Phase.Scored)
            {
                // The "or" joins the two phases inside the "is" pattern, so the human's seat is
                // required for both. In other phases the bot moves for the human too.
                var m = s.ToMove == rules.Ring.Human && s.Phase is Phase.Bury or Phase.Exchange
                    ? HumanAutoplay(in s)
                    : rules.Bot.Choose(rules.Observe(in s, s.ToMove));
                if (m.Kind == MoveKind.Bury) buried = m.Cards;
                Assert.True(rules.Apply(ref s, m), $"hand {n}: {m} refused");
            }
            Assert.Equal(Normalise(golden[n - 1]), Normalise(Line(in s, n, screen, buried)));
        }
    }

    /// <summary>The human's burial and hand-overs as autoplay makes them on the screens.</summary>
    private static Move HumanAutoplay(in HandState s)
    {
        var hand = s.Hands[2];
        if (s.Phase == Phase.Bury)
        {
            var pick = CardSet.Empty;
            // Stops at 13, so aces (14) are passed over, as are trumps; lower values go first
            // until four cards are picked.
            for (var v = 2; v <= 13 && pick.Count < 4; v++)
                foreach (var c in Reverse(hand))
                    if (pick.Count < 4 && c.Value == v && c.Suit != s.Trump) pick = pick.With(c);
            var rest = hand - pick;
            var trump = s.Trump;
            // Reached with fewer than four picks only when the hand has no other plain cards left:
            // aces outside trump go next, then trumps from the lowest up.
            foreach (var c in rest.ToArray().OrderBy(c => c.Suit == trump ? 1 : 0).ThenBy(c => c.Value))
                if (pick.Count < 4) pick = pick.With(c);
            return Move.Bury(pick);
        }
        // Seat 0 receives while it is short of its target, for example 1 trick against 3;
        // otherwise the card goes to seat 1.
        var to = s.Tricks[0] < s.Bids[0] ? 0 : 1;
        var usable = hand - s.Exchange.GivenSet;
        Card best = Card.None;
        var most = -1;
        foreach (var suit in Suits.HandOrder)
        {
            var c = usable.Of(suit).First;
            if (c.IsNone) continue;
            var count = s.Hands[to].CountOf(suit);
            // Starting from -1 lets a suit count even if the receiver holds none of it. The strict
            // comparison keeps the earlier suit of HandOrder on a tie.
            if (count > most) { best = c; most = count; }
        }
        return Move.HandOver(best, to);
    }

    private static IEnumerable<Card> Reverse(CardSet set) => set.ToArray().Reverse();

    private static string Line(in HandState s, int n, string screen, CardSet buried)
    {
        string Join(Func<int, int> f, int count) => string.Join(",", Enumerable.Range(0, count).Select(f));
        // Lambdas cannot capture an "in" parameter, so the values that Join reads are first taken
        // into locals.
        var tricks = s.Tricks;
        var bids = s.Bids;
        var scores = s.Scores;
        var totals = s.Totals;
        var trump = Suits.Name(s.Trump);
        string buriedText = buried.IsEmpty ? "-" : string.Join(",", buried.ToArray().Select(c => c.ToString()));
        // Player numbers differ by format: declarer 2 is oyuncu3 with four seats but oyuncu4 with
        // three. The ucbessekiz arm also maps seat 0 to oyuncu1, where the last arm gives oyuncu2.
        return screen switch
        {
            "ihale" => $"hand {n} ihale declarer=oyuncu{s.Declarer + 1} contract={s.Contract} trump={trump} tricks={Join(i => tricks[i], 4)} scores={Join(i => scores[i], 4)} totals={Join(i => totals[i], 4)}",
            "koz_maca" => $"hand {n} koz_maca bids={Join(i => bids[i], 4)} tricks={Join(i => tricks[i], 4)} scores={Join(i => scores[i], 4)} totals={Join(i => totals[i], 4)}",
            "esli" => $"hand {n} esli declarer=oyuncu{s.Declarer + 1} contract={s.Contract} trump={trump} tricks={Join(i => tricks[i], 4)} pairs={tricks[0] + tricks[2]},{tricks[1] + tricks[3]} scores={scores[0]},{scores[1]} totals={totals[0]},{totals[1]}",
            "ucbessekiz" => $"hand {n} ucbessekiz chooser=oyuncu{(s.Declarer == 0 ? 1 : s.Declarer + 2)} trump={trump} targets={Join(i => bids[i], 3)} tricks={Join(i => tricks[i], 3)} scores={Join(i => scores[i], 3)} totals={Join(i => totals[i], 3)} traded={s.Exchange.Traded}",
            _ => $"hand {n} {(screen == "a358" ? "a358" : "gommeli")} declarer=oyuncu{s.Declarer + 2} contract={s.Contract} trump={trump} buried={buriedText} tricks={Join(i => tricks[i], 3)} scores={Join(i => scores[i], 3)} totals={Join(i => totals[i], 3)}",
        };
    }

    /// <summary>The buried cards as a set: the screens list them in the order buried.</summary>
    private static string Normalise(string line) => string.Join(" ", line.Split(' ').Select(w =>
        w.StartsWith("buried=", StringComparison.Ordinal) && w != "buried=-"
            ? "buried=" + string.Join(",", w["buried=".Length..].Split(',').Order(StringComparer.Ordinal))
            : w));
}

internal static class CardSetExtensions
{
    public static Card[] ToArray(this CardSet set)
    {
        var list = new List<Card>();
        foreach (var c in set) list.Add(c);
        return [.. list];
    }
}
