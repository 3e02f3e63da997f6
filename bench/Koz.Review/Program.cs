/*
 * Compares two computer players by reviewing the hands they play, or writes one game record
 * instead when --record is given. Main parses the arguments, picks the modes and, for each hand,
 * calls PlayAndReview twice with one seed. Each result passes through Show, which may print its
 * mistakes, into a Tally for that mode and player. When a mode is done its row is printed and its
 * two tallies are merged into the running totals, which make the last row.
 */
using System.Diagnostics;
using System.Globalization;
using Koz.Rules;
using RulesOf = Koz.Rules.Rules;

namespace Koz.ReviewBench;

/// <summary>
/// The review's figures on the rules model. Every hand is dealt from its own seed and played twice by
/// the same computer seats, the player's seat once by the "Normal" rules and once by "Usta"; both
/// plays are reviewed for the player's seat on one thread, and the mean loss a decision and the review
/// time a hand are printed per mode and over all.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Koz.Review [--mode ihale|koz_maca|esli|Gommeli|a358|ucbessekiz|all] [--hands N] [--seed S] [--samples N] [--verbose] [--record FILE]\n" +
        "--record FILE: write one game of --hands hands of one --mode, every seat by the normal rules, as a game record for koz --review";

    /// <summary>
    /// The names are matched exactly, case included, and the order here is the order of the printed
    /// rows. Usage spells the same names by hand, so change both together.
    /// </summary>
    private static readonly (string Name, Mode Mode)[] Modes =
    [
        ("ihale", Mode.Ihale), ("koz_maca", Mode.KozMaca), ("esli", Mode.Esli),
        ("Gommeli", Mode.Gommeli), ("a358", Mode.A358), ("ucbessekiz", Mode.UcBesSekiz),
    ];

    public static int Main(string[] args)
    {
        var mode = "all";
        var hands = 200;
        ulong seed = 1;
        var samples = Review.DefaultSamples;
        var verbose = false;
        string? record = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the option's value, so the loop doesn't read that value as an option.
            // With nothing left it gives "", which the number options fail to parse.
            string Next() => i + 1 < args.Length ? args[++i] : "";
            switch (args[i])
            {
                case "--mode": mode = Next(); break;
                // A value that doesn't parse, or is zero or less, fails the guard and falls to
                // default: usage and exit code 2.
                case "--hands" when int.TryParse(Next(), out var h) && h > 0: hands = h; break;
                case "--seed" when ulong.TryParse(Next(), out var s): seed = s; break;
                case "--samples" when int.TryParse(Next(), out var n) && n > 0: samples = n; break;
                case "--verbose": verbose = true; break;
                case "--record": record = Next(); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        var chosen = mode == "all" ? Modes : Modes.Where(m => m.Name == mode).ToArray();
        // An unknown mode name leaves chosen empty. A record holds one mode, so "all", which
        // selects six, is refused with it.
        if (chosen.Length == 0 || (record is not null && chosen.Length != 1))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (record is not null)
        {
            File.WriteAllText(record, Record(chosen[0].Mode, seed, hands).ToJson());
            return 0;
        }
        // the modes share the hands out, rounded up
        var per = (hands + chosen.Length - 1) / chosen.Length;
        var total = new Tally();
        var totalUsta = new Tally();
        Console.WriteLine("mode        hands  normal: decisions  mean loss  mistakes   usta: decisions  mean loss  mistakes   review s/hand (mean, max)   cpu s/hand");
        foreach (var (name, m) in chosen)
        {
            var normal = new Tally();
            var usta = new Tally();
            // With 200 hands and six modes, per is (200 + 5) / 6 = 34, so 204 deals are played,
            // each of them twice.
            for (var k = 0; k < per; k++)
            {
                // Seed 1 gives 1000003, 1000004 and so on, while seed 2 starts at 2000006, so
                // neighbouring seeds share no hands unless per exceeds 1000003.
                var handSeed = seed * 1_000_003UL + (ulong)k;
                normal.Add(Show(verbose, name, "normal", PlayAndReview(m, handSeed, null, samples)));
                usta.Add(Show(verbose, name, "usta", PlayAndReview(m, handSeed, new UstaBot(handSeed), samples)));
            }
            // Times are divided by 2 * per because each deal is reviewed once for each player.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-11} {per,5}  {normal.Decisions,17}  {normal.MeanLoss,9:0.000}  {normal.Mistakes,8}  {usta.Decisions,16}  {usta.MeanLoss,9:0.000}  {usta.Mistakes,8}   {(normal.Seconds + usta.Seconds) / (2 * per),6:0.000}, {Math.Max(normal.MaxSeconds, usta.MaxSeconds):0.000}   {(normal.Cpu + usta.Cpu) / (2 * per),6:0.000}"));
            total.Merge(normal);
            totalUsta.Merge(usta);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"all",-11} {total.Hands,5}  {total.Decisions,17}  {total.MeanLoss,9:0.000}  {total.Mistakes,8}  {totalUsta.Decisions,16}  {totalUsta.MeanLoss,9:0.000}  {totalUsta.Mistakes,8}   {(total.Seconds + totalUsta.Seconds) / (total.Hands + totalUsta.Hands),6:0.000}, {Math.Max(total.MaxSeconds, totalUsta.MaxSeconds):0.000}   {(total.Cpu + totalUsta.Cpu) / (total.Hands + totalUsta.Hands),6:0.000}"));
        return 0;
    }

    /// <summary>A game of <paramref name="hands"/> hands from <paramref name="seed"/>, every seat by the normal rules.</summary>
    private static GameRecord Record(Mode mode, ulong seed, int hands) => GameRecord.ByNormalSeats(mode, seed, hands);

    /// <summary>With --verbose, every mistake of the hand on a line of its own.</summary>
    private static (HandReview, double, double) Show(bool verbose, string mode, string level, (HandReview Review, double Seconds, double Cpu) r)
    {
        // Hands r back unchanged either way, so the call can sit inside Tally.Add.
        if (!verbose) return r;
        foreach (var d in r.Review.Decisions.Where(d => d.Mistake))
            Console.WriteLine($"  {mode} {level} step={d.Step} {d.Phase} chosen={d.Chosen} best={d.Best}: {d.Text}");
        return r;
    }

    /// <summary>One hand from its seed: the other seats by the normal rules, the player's seat by <paramref name="player"/> (null: the normal rules); then its review.</summary>
    private static (HandReview Review, double Seconds, double Cpu) PlayAndReview(Mode mode, ulong seed, UstaBot? player, int samples)
    {
        var rules = RulesOf.For(mode);
        var human = rules.Ring.Human;
        var s = rules.NewGame(RuleOptions.Default, seed, out _);
        // HandState is copied by assignment, so start keeps the deal while s is played on. The
        // review needs it together with the moves in order.
        var start = s;
        var moves = new List<Move>();
        while (s.Phase != Phase.Scored)
        {
            var o = rules.Observe(in s, s.ToMove);
            // Usta is asked only where Review.Decides accepts the state for the human seat; every
            // other move comes from the mode's own bot.
            var m = player is not null && Review.Decides(in s, human) ? player.Choose(in o) : rules.Bot.Choose(in o);
            if (!rules.Apply(ref s, m)) throw new InvalidOperationException($"{m} is not legal in {mode}.");
            moves.Add(m);
        }
        // Both clocks start after the play, so the bots' thinking isn't counted. Processor time is
        // the whole process's, so it can differ from the elapsed time even with one review thread.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var review = Review.Hand(in start, moves, human, threads: 1, samples: samples);
        var seconds = clock.Elapsed.TotalSeconds;
        return (review, seconds, (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds);
    }

    private sealed class Tally
    {
        public int Hands;
        public int Decisions;
        public int Mistakes;
        public double Loss;
        public double Seconds;
        public double MaxSeconds;
        public double Cpu;

        /// <summary>
        /// Weighted by decision, not by hand: losses of 1 over 10 decisions and 1 over 30 give 2 /
        /// 40 = 0.05. No decisions gives 0 rather than NaN.
        /// </summary>
        public double MeanLoss => Decisions == 0 ? 0 : Loss / Decisions;

        public void Add((HandReview Review, double Seconds, double Cpu) r)
        {
            Cpu += r.Cpu;
            Hands++;
            Decisions += r.Review.Decisions.Count;
            Mistakes += r.Review.Mistakes;
            Loss += r.Review.Decisions.Sum(d => d.Loss);
            Seconds += r.Seconds;
            MaxSeconds = Math.Max(MaxSeconds, r.Seconds);
        }

        public void Merge(Tally t)
        {
            Hands += t.Hands;
            Decisions += t.Decisions;
            Mistakes += t.Mistakes;
            Loss += t.Loss;
            Seconds += t.Seconds;
            Cpu += t.Cpu;
            // The longest review is a maximum, so it is compared where the other fields are
            // summed.
            MaxSeconds = Math.Max(MaxSeconds, t.MaxSeconds);
        }
    }
}
