/*
 * Measures how much stronger one computer level plays than the other by running whole hands
 * without a screen. Main reads the options and calls Run for each chosen mode, with a new UstaBot
 * each time. Run derives a seed per deal, has Play finish that deal once with Usta on the even
 * seats and once on the odd, and reduces both score sets to one number through Gain. Play and Made
 * add timings and contract results to a shared Tally, which Run summarises after the last deal.
 * Result lines go to standard output, details and errors to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using Koz.Rules;
using RulesOf = Koz.Rules.Rules;

namespace Koz.Strength;

/// <summary>
/// Duplicate play of the two computer levels: every deal is played twice from the same cards with the
/// seats' levels swapped (four seats: seats 0 and 2 against 1 and 3, the partnership game pair against
/// pair; three seats: 0 and 2 against 1), so the luck of the cards cancels. Prints one line per mode.
/// </summary>
public static class Program
{
    /// <summary>
    /// Names are matched case-sensitively against --mode, so the usage text in Main has to list
    /// them in exactly this spelling.
    /// </summary>
    private static readonly (string Name, Mode Mode)[] Modes =
    [
        ("ihale", Mode.Ihale), ("koz_maca", Mode.KozMaca), ("esli", Mode.Esli),
        ("Gommeli", Mode.Gommeli), ("a358", Mode.A358), ("ucbessekiz", Mode.UcBesSekiz),
    ];

    public static int Main(string[] args)
    {
        // Left null when --mode is not given; null matches no name, so the run ends with exit code
        // 2.
        string? mode = null;
        var deals = 2000;
        ulong seed = 1;
        var split = false;
        var caution = UstaBot.DefaultBidCaution;
        var samples = UstaBot.DefaultSamples;
        var others = UstaBot.DefaultOthersWeight;
        var exact = UstaBot.ExactCards;
        for (var i = 0; i < args.Length; i++)
        {
            // Each guard checks that a value follows and parses; if not, the case fails to match
            // and the option falls through to the usage message. The extra i++ steps over the
            // consumed value.
            switch (args[i])
            {
                case "--mode" when i + 1 < args.Length: mode = args[++i]; break;
                case "--deals" when i + 1 < args.Length && int.TryParse(args[i + 1], out var d) && d > 0: deals = d; i++; break;
                case "--seed" when i + 1 < args.Length && ulong.TryParse(args[i + 1], out var s): seed = s; i++; break;
                case "--split": split = true; break;
                case "--exact" when i + 1 < args.Length && int.TryParse(args[i + 1], out var x) && x >= 0: exact = x; i++; break;
                case "--others" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var w): others = w; i++; break;
                case "--caution" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var c): caution = c; i++; break;
                case "--samples" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: samples = n; i++; break;
                default:
                    Console.Error.WriteLine("usage: Koz.Strength --mode ihale|koz_maca|esli|Gommeli|a358|ucbessekiz|all [--deals N] [--seed S] [--split] [--caution TRICKS] [--samples N] [--others W] [--exact CARDS]");
                    return 2;
            }
        }
        var chosen = mode == "all" ? Modes : Modes.Where(m => m.Name == mode).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"unknown mode \"{mode}\"");
            return 2;
        }
        foreach (var (name, m) in chosen) Console.WriteLine(Run(name, m, deals, seed, split, new UstaBot(seed, samples, UstaBot.DefaultBidSamples, caution) { OthersWeight = others, ExactFrom = exact }));
        return 0;
    }

    private sealed class Tally
    {
        /// <summary>
        /// One entry per deal, not per play, because the two plays of a deal are not independent
        /// samples.
        /// </summary>
        public readonly List<double> Gain = [];
        public readonly List<double> PlayGain = [];
        public int UstaDeclared, UstaMade, NormalDeclared, NormalMade;
        public readonly List<double> CardMs = [];
        public readonly List<double> BidMs = [];
    }

    private static string Run(string name, Mode mode, int deals, ulong seed, bool split, UstaBot usta)
    {
        var rules = RulesOf.For(mode);
        var seats = rules.Ring.Count;
        var tally = new Tally();
        // Counts this thread's allocations only, across all plays of a deal: two, or four with
        // --split.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < deals; i++)
        {
            // Spaces the seeds so that neighbouring runs share no deals: seed 1 starts at 1000003,
            // seed 2 at 2000006, which overlap only beyond 1000003 deals.
            var dealSeed = seed * 1_000_003UL + (ulong)i;
            var a = Play(rules, dealSeed, s => s % 2 == 0, usta, tally, true);
            var b = Play(rules, dealSeed, s => s % 2 == 1, usta, tally, true);
            tally.Gain.Add(Gain(mode, seats, a, b));
            if (split)
            {
                // Same cards again, but Usta now only plays cards while the normal bot makes all
                // other decisions, which isolates the gain from card play.
                var pa = Play(rules, dealSeed, s => s % 2 == 0, usta, tally, false);
                var pb = Play(rules, dealSeed, s => s % 2 == 1, usta, tally, false);
                tally.PlayGain.Add(Gain(mode, seats, pa, pb));
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (mean, lo, hi) = Interval(tally.Gain);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{name} deals={deals} usta_minus_normal={mean:F2} ci95={lo:F2}..{hi:F2} usta_made={Share(tally.UstaMade, tally.UstaDeclared)}% normal_made={Share(tally.NormalMade, tally.NormalDeclared)}% card_ms_p50={Pct(tally.CardMs, 0.5):F1} card_ms_p99={Pct(tally.CardMs, 0.99):F1}");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} usta_declared={tally.UstaDeclared} normal_declared={tally.NormalDeclared} bid_ms_p50={Pct(tally.BidMs, 0.5):F1} bid_ms_p99={Pct(tally.BidMs, 0.99):F1} card_decisions={tally.CardMs.Count} bid_decisions={tally.BidMs.Count} allocated_kb_per_deal={allocated / 1024.0 / deals:F1}"));
        if (split)
        {
            var (pm, plo, phi) = Interval(tally.PlayGain);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} play_only usta_minus_normal={pm:F2} ci95={plo:F2}..{phi:F2} (bids, trump and burial: {mean - pm:F2})"));
        }
        return line;
    }

    /// <summary>The Usta seats' mean score per seat and hand over both plays minus the Normal seats'.</summary>
    private static double Gain(Mode mode, int seats, Seats4<short> a, Seats4<short> b)
    {
        // Reads one seat per pair. With a = 10, 4 and b = 6, 8 for seats 0 and 1, the gain is (6 +
        // 2) / 2 = 4.
        if (mode == Mode.Esli) return (a[0] - a[1] + b[1] - b[0]) / 2.0;
        double u = 0, n = 0;
        int nu = 0, nn = 0;
        // With three seats, scores a = 6, 3, 0 and b = 2, 5, 2 give Usta 6 + 0 + 5 = 11 and Normal
        // 3 + 2 + 2 = 7, each over three seat-hands, so the gain is 1.33.
        for (var s = 0; s < seats; s++)
        {
            if (s % 2 == 0) { u += a[s]; nu++; n += b[s]; nn++; }
            else { n += a[s]; nn++; u += b[s]; nu++; }
        }
        return u / nu - n / nn;
    }

    private static Seats4<short> Play(RulesOf rules, ulong dealSeed, Func<int, bool> isUsta, UstaBot usta, Tally tally, bool ustaBids)
    {
        var s = rules.NewGame(RuleOptions.Default, dealSeed, out _);
        var sw = new Stopwatch();
        while (s.Phase != Phase.Scored)
        {
            var seat = s.ToMove;
            var o = rules.Observe(in s, seat);
            Move m;
            var useUsta = isUsta(seat) && (ustaBids || s.Phase == Phase.Play);
            if (useUsta)
            {
                // Worked out before the stopwatch starts, so the legality check is not timed.
                // Single-card choices are left out below, as they would pull the percentiles down.
                var forced = s.Phase == Phase.Play && rules.LegalCards(in s).Count == 1;
                sw.Restart();
                m = usta.Choose(in o);
                var ms = sw.Elapsed.TotalMilliseconds;
                if (s.Phase == Phase.Play) { if (!forced) tally.CardMs.Add(ms); }
                else if (s.Phase is Phase.Bidding or Phase.Trump or Phase.Bury) tally.BidMs.Add(ms);
            }
            else m = rules.Bot.Choose(in o);
            // A refused move stops the whole run, since the hand could not be scored fairly.
            if (!rules.Apply(ref s, m)) throw new InvalidOperationException($"{rules.Mode}: illegal {m} by seat {seat}");
        }
        // Skipped for card-play-only hands, whose contracts were not bid by Usta.
        if (ustaBids) Made(in s, isUsta, tally);
        return s.Scores;
    }

    private static void Made(in HandState s, Func<int, bool> isUsta, Tally tally)
    {
        if (s.Mode == Mode.KozMaca)
        {
            // Every seat has its own bid here, so one hand adds four results; a positive score
            // counts as made.
            for (var i = 0; i < 4; i++) Count(isUsta(i), KozMacaRules.Score(s.Bids[i], s.Tricks[i], s.Options.Overtricks) > 0, tally);
            return;
        }
        var d = s.Declarer;
        // Partners sit opposite: declarer 3 adds the tricks of seat (3 + 2) % 4 = 1.
        var tricks = s.Mode == Mode.Esli ? s.Tricks[d] + s.Tricks[(d + 2) % 4] : s.Tricks[d];
        Count(isUsta(d), tricks >= s.Contract, tally);
    }

    private static void Count(bool usta, bool made, Tally t)
    {
        if (usta) { t.UstaDeclared++; if (made) t.UstaMade++; }
        else { t.NormalDeclared++; if (made) t.NormalMade++; }
    }

    private static string Share(int made, int of) => of == 0 ? "-" : (100.0 * made / of).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Normal approximation using the sample variance. Gains 1 and 3 give mean 2, variance 2 and a
    /// half-width of 1.96. A single deal collapses to its mean; an empty list would throw, which
    /// the check on --deals prevents.
    /// </summary>
    private static (double Mean, double Lo, double Hi) Interval(List<double> x)
    {
        var n = x.Count;
        var mean = x.Average();
        var v = n > 1 ? x.Sum(d => (d - mean) * (d - mean)) / (n - 1) : 0;
        var half = 1.96 * Math.Sqrt(v / n);
        return (mean, mean - half, mean + half);
    }

    /// <summary>
    /// Picks an actual entry without interpolating: for p = 0.5 and four values, index 2, the third
    /// smallest. Min keeps p = 1 inside the array.
    /// </summary>
    private static double Pct(List<double> x, double p)
    {
        if (x.Count == 0) return 0;
        var a = x.OrderBy(d => d).ToArray();
        return a[Math.Min(a.Length - 1, (int)(p * a.Length))];
    }
}
