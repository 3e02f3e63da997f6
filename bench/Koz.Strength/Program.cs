/*
 * Measures how the searching player scores against the rule-based one by replaying seeded games
 * with the seats swapped, and prints mean differences with confidence intervals. Main turns the
 * arguments into a Plan and one or two Variants, then runs one Tournament per chosen mode. Run
 * loops over the games, AllSeats and OneSeat fill the seats, and Play drives a game by asking the
 * player to move for a Move and applying it to the state. The plays of a Tournament share one
 * PlayRecord, cleared at the start of each hand, so they must run one after another. Per-game rows
 * can go to a dump, which Merge reads back and prints through the same Tournament.Line.
 */
using System.Diagnostics;
using System.Globalization;
using Koz.Rules;
using RulesOf = Koz.Rules.Rules;

namespace Koz.Strength;

/// <summary>
/// The tournament of the two computer levels on the rules model, in whole games of <c>--hands</c> hands
/// (so three-five-eight's exchange and every hand-over are played). The "Usta" seats decide from the
/// view the tables give them (<see cref="PlayRecord.View"/>: the record of the cards played and what
/// the seat knows), and only the decisions the tables hand to the search (<see cref="Kinds.Ships"/>);
/// the "Normal" seats from the model's view of their seat. Every game is played several times from the
/// same deals, so the luck of the cards cancels; every figure is a mean over the games with a 95 %
/// interval of the per-game differences.
/// </summary>
public static class Program
{
    /// <summary>
    /// The names are matched exactly against --mode, printed at the head of the figures and written
    /// as the first cell of dump rows. Merge compares them with "esli" to pick a label, so renaming
    /// that one here changes the merged output. With "all" the modes run in this order.
    /// </summary>
    private static readonly (string Name, Mode Mode)[] Modes =
    [
        ("ihale", Mode.Ihale), ("koz_maca", Mode.KozMaca), ("esli", Mode.Esli),
        ("Gommeli", Mode.Gommeli), ("a358", Mode.A358), ("ucbessekiz", Mode.UcBesSekiz),
    ];

    private const string Usage =
        "usage: Koz.Strength --mode ihale|koz_maca|esli|Gommeli|a358|ucbessekiz|all [--deals GAMES] [--first G] [--hands N] [--seed S]\n" +
        "                    [--format all|one|both] [--against VARIANT] [--split] [--self] [--dump FILE] [--smoke] [--minutes M]\n" +
        "                    [--samples N] [--bid-samples N] [--exact CARDS] [--others W] [--caution TRICKS]\n" +
        "       Koz.Strength --merge FILE... (the figures of the games in --dump files, as one run)\n" +
        "VARIANT: comma-separated key=value of samples, bid-samples, exact, others, caution, policy (light|normal|mode),\n" +
        "         solver (side: the side against the others; own: every seat for itself; mode),\n" +
        "         trump (score: the best mean score of the contract; tricks: the most tricks),\n" +
        "         infer (tricks the highest bidder's sampled hand may fall short of its bid; -1: off; mode),\n" +
        "         play-infer (the same for the declarer's hand in card play, by the trump it named),\n" +
        "         spades-span (searched spades-trump bids each side of the normal estimate), spades-zero (on|off: 0 weighed too),\n" +
        "         spades-infer (tricks a seat's sampled hand may be off its stated spades-trump bid; -1: off),\n" +
        "         weigh (a sampled deal's weight per card another seat played against the normal rule in it; 1: off; mode),\n" +
        "         auction (out: the rest of the auction played on each sampled deal; step: one raise against defending; mode),\n" +
        "         exchange (search: three-five-eight's asks and hand-overs by playouts of the next hand; normal), exchange-samples,\n" +
        "         decide (a '+'-list of cards, bids, trump, burial, exchange; or ships)";

    /// <summary>
    /// Returns 0 after a finished run or merge, 1 when a merge cannot read its files, and 2 for
    /// arguments it cannot use.
    /// </summary>
    public static int Main(string[] args)
    {
        // Merging is recognised as the first argument alone; further on, --merge falls to the
        // default case and prints the usage.
        if (args.Length > 0 && args[0] == "--merge")
        {
            if (args.Length == 1)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            try
            {
                // Merge.Lines builds its whole list before the first line is printed, so a bad
                // file leaves no partial figures on standard output.
                foreach (var line in Merge.Lines(args[1..])) Console.WriteLine(line);
                return 0;
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }
        string? mode = null;
        var games = 2000;
        var first = 0;
        var hands = 3;
        ulong seed = 1;
        var format = "both";
        string? against = null, dump = null;
        var self = false;
        var smoke = false;
        double? minutes = null;
        var baseSpec = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the option's value and moves i past it. A missing value reads as "", which
            // fails the numeric guards below and so ends in the default case with the usage and
            // code 2.
            string Next() => i + 1 < args.Length ? args[++i] : "";
            switch (args[i])
            {
                case "--mode": mode = Next(); break;
                case "--deals" when int.TryParse(Next(), out var d) && d > 0: games = d; break;
                case "--first" when int.TryParse(Next(), out var f) && f >= 0: first = f; break;
                case "--hands" when int.TryParse(Next(), out var h) && h > 0: hands = h; break;
                case "--seed" when ulong.TryParse(Next(), out var s): seed = s; break;
                case "--format": format = Next(); break;
                case "--against": against = Next(); break;
                // Shares its variable with --against, so whichever of the two comes last on the
                // command line wins.
                case "--split": against = "decide=cards"; break;
                case "--self": self = true; break;
                case "--dump": dump = Next(); break;
                case "--smoke": smoke = true; break;
                case "--minutes" when double.TryParse(Next(), CultureInfo.InvariantCulture, out var mins) && mins > 0: minutes = mins; break;
                // The bot settings are gathered as key=value text and checked later by
                // Variant.Parse, so a bad number here is reported by the FormatException handler
                // rather than by this switch.
                case "--samples": baseSpec.Add("samples=" + Next()); break;
                case "--bid-samples": baseSpec.Add("bid-samples=" + Next()); break;
                case "--exact": baseSpec.Add("exact=" + Next()); break;
                case "--others": baseSpec.Add("others=" + Next()); break;
                case "--caution": baseSpec.Add("caution=" + Next()); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // Smoke lowers the counts but never raises them: --deals 1 stays 1, while the default 2000
        // becomes 2. A mode that was named is kept.
        if (smoke)
        {
            mode ??= "all";
            games = Math.Min(games, 2);
            hands = Math.Min(hands, 2);
            self = true;
        }
        if (format is not ("all" or "one" or "both"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Without --mode (or --smoke) the name is null, nothing matches and the run stops with the
        // unknown-mode message.
        var chosen = mode == "all" ? Modes : Modes.Where(m => m.Name == mode).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"unknown mode \"{mode}\"");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Variant baseline, variant;
        try
        {
            baseline = Variant.Parse(string.Join(",", baseSpec));
            // The variant's text is appended to the base settings and later keys override earlier
            // ones, so the two differ just in what --against names. With --samples 200 --against
            // exact=5 both sides use 200 samples and the variant alone gets exact 5.
            variant = against is null ? baseline : Variant.Parse(string.Join(",", baseSpec.Append(against)));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Flushing after each row keeps the finished games on disk when a long run is stopped. The
        // writer replaces a file of the same name.
        using var dumpFile = dump is null ? null : new StreamWriter(dump) { AutoFlush = true };
        // The "all" column is also present for --format one with --against, since Run then plays
        // the all-seats game as the variant's reference and adds its gain to the row. These
        // conditions must stay in step with the ones in Run.
        dumpFile?.WriteLine(Tournament.DumpHeader(format != "one" || against is not null, format != "all", against is not null, self));
        var plan = new Plan(first, games, hands, seed, format != "one", format != "all", against is null ? null : variant, self,
            minutes is { } m0 ? TimeSpan.FromMinutes(m0) : null);
        foreach (var (name, m) in chosen)
        {
            // Each mode gets a new Tournament, and Run starts its own clock, so --minutes limits
            // each mode and not the whole process.
            var lines = new Tournament(name, m, plan, baseline, dumpFile).Run();
            foreach (var l in lines) Console.WriteLine(l);
        }
        return 0;
    }
}

/// <summary>What a tournament plays: games of hands from a seed, the formats, the variant compared, the sanity line.</summary>
/// <param name="Time">When set, no game starts after this long (the figures say how many games were played).</param>
/// <param name="First">The number of the first game played: a long run split over processes plays the same games as one.</param>
public sealed record Plan(int First, int Games, int Hands, ulong Seed, bool AllSeats, bool OneSeat, Variant? Against, bool Self, TimeSpan? Time = null);

/// <summary>The decisions the "Usta" seats take themselves; the rest follow the normal rules.</summary>
[Flags]
public enum Kinds
{
    /// <summary>
    /// The values are bits, so that UstaPlayer can test a decision against a set with one AND; new
    /// decisions need an unused power of two.
    /// </summary>
    None = 0,
    Cards = 1,
    Bids = 2,
    Trump = 4,
    Burial = 8,
    /// <summary>Three-five-eight's asks and hand-overs.</summary>
    Exchange = 32,
    /// <summary>
    /// Ships is left out because it is a marker that In replaces by a set for the mode, not a
    /// decision a seat can meet.
    /// </summary>
    All = Cards | Bids | Trump | Burial | Exchange,
    /// <summary>What the tables hand to the search (the spades-trump bids keep the normal rule).</summary>
    Ships = 16,
}

/// <summary>An "Usta" configuration: the bot's settings and the decisions it takes.</summary>
public sealed record Variant(string Text, int Samples, int BidSamples, int Exact, double Others, double Caution, PlayoutPolicy Policy, Kinds Decide, bool? Side = null, bool TrumpByScore = false, int? Infer = null, int? PlayInfer = null, int SpadesSpan = 3, bool SpadesZero = true, int SpadesInfer = -1, bool? Auction = null, double? Weigh = null, bool ExchangeSearch = UstaBot.DefaultExchangeSearch, int ExchangeSamples = UstaBot.DefaultExchangeSamples)
{
    /// <summary>
    /// Starts from the bot's defaults and replaces one setting per part, left to right, so a
    /// repeated key keeps its last value. An unknown key or bad value throws FormatException, which
    /// Main turns into the usage and code 2.
    /// </summary>
    public static Variant Parse(string text)
    {
        // The whole text is kept as the label printed after against=; an empty text is labelled
        // "usta" and leaves the defaults untouched.
        var v = new Variant(text.Length == 0 ? "usta" : text, UstaBot.DefaultSamples, UstaBot.DefaultBidSamples, UstaBot.ExactCards,
            UstaBot.DefaultOthersWeight, UstaBot.DefaultBidCaution, UstaBot.DefaultPolicy, Kinds.Ships);
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Splits at the first '=' only, and a part without one is refused. Commas separate the
            // parts, which is why a decide list is joined with '+'.
            var kv = part.Split('=', 2);
            var val = kv.Length == 2 ? kv[1] : throw new FormatException($"variant part \"{part}\" is not key=value");
            // For the settings that accept "mode" the value becomes null and is handed to the bot
            // as null by Bot. The ranges differ by key: weigh takes 1 but refuses 0, exact and
            // spades-span take 0, and the infer keys take negative numbers, -1 turning them off.
            v = kv[0] switch
            {
                "samples" => v with { Samples = Positive(val) },
                "bid-samples" => v with { BidSamples = Positive(val) },
                "exact" => v with { Exact = int.TryParse(val, out var x) && x >= 0 ? x : throw new FormatException($"bad exact \"{val}\"") },
                "others" => v with { Others = Number(val) },
                "caution" => v with { Caution = Number(val) },
                "policy" => v with { Policy = val switch
                {
                    "light" => PlayoutPolicy.Light,
                    "normal" => PlayoutPolicy.Normal,
                    "mode" => PlayoutPolicy.ByMode,
                    _ => throw new FormatException($"unknown policy \"{val}\""),
                } },
                "decide" => v with { Decide = Decisions(val) },
                "infer" => v with { Infer = val == "mode" ? null : int.TryParse(val, out var inf) ? inf : throw new FormatException($"bad infer \"{val}\"") },
                "play-infer" => v with { PlayInfer = val == "mode" ? null : int.TryParse(val, out var pinf) ? pinf : throw new FormatException($"bad play-infer \"{val}\"") },
                "spades-infer" => v with { SpadesInfer = int.TryParse(val, out var si) ? si : throw new FormatException($"bad spades-infer \"{val}\"") },
                "spades-span" => v with { SpadesSpan = int.TryParse(val, out var span) && span >= 0 ? span : throw new FormatException($"bad spades-span \"{val}\"") },
                "spades-zero" => v with { SpadesZero = val switch { "on" => true, "off" => false, _ => throw new FormatException($"bad spades-zero \"{val}\"") } },
                "weigh" => v with { Weigh = val == "mode" ? null : double.TryParse(val, CultureInfo.InvariantCulture, out var wgt) && wgt is > 0 and <= 1 ? wgt : throw new FormatException($"bad weigh \"{val}\"") },
                "auction" => v with { Auction = val switch
                {
                    "out" => true,
                    "step" => false,
                    "mode" => (bool?)null,
                    _ => throw new FormatException($"unknown auction rule \"{val}\""),
                } },
                "exchange" => v with { ExchangeSearch = val switch
                {
                    "search" => true,
                    "normal" => false,
                    _ => throw new FormatException($"unknown exchange rule \"{val}\""),
                } },
                "exchange-samples" => v with { ExchangeSamples = Positive(val) },
                "trump" => v with { TrumpByScore = val switch
                {
                    "score" => true,
                    "tricks" => false,
                    _ => throw new FormatException($"unknown trump rule \"{val}\""),
                } },
                "solver" => v with { Side = val switch
                {
                    "side" => true,
                    "own" => false,
                    "mode" => (bool?)null,
                    _ => throw new FormatException($"unknown solver \"{val}\""),
                } },
                _ => throw new FormatException($"unknown variant key \"{kv[0]}\""),
            };
        }
        return v;
    }

    /// <summary>
    /// Zero and negative counts are refused along with text that is not a whole number.
    /// </summary>
    private static int Positive(string s) => int.TryParse(s, out var n) && n > 0 ? n : throw new FormatException($"bad count \"{s}\"");
    /// <summary>
    /// Parsed with the invariant culture, so "0.5" reads the same on a machine whose locale writes
    /// a decimal comma.
    /// </summary>
    private static double Number(string s) => double.TryParse(s, CultureInfo.InvariantCulture, out var d) ? d : throw new FormatException($"bad number \"{s}\"");

    /// <summary>
    /// "ships" is accepted alone and not inside a list. The rest are joined as bits: "cards+trump"
    /// gives 1 | 4 = 5. An empty value throws, since splitting it still yields one empty name.
    /// </summary>
    private static Kinds Decisions(string s)
    {
        if (s == "ships") return Kinds.Ships;
        var k = Kinds.None;
        foreach (var p in s.Split('+'))
            k |= p switch
            {
                "cards" => Kinds.Cards,
                "bids" => Kinds.Bids,
                "trump" => Kinds.Trump,
                "burial" => Kinds.Burial,
                "exchange" => Kinds.Exchange,
                "all" => Kinds.All,
                _ => throw new FormatException($"unknown decision \"{p}\""),
            };
        return k;
    }

    /// <summary>The decisions taken in <paramref name="mode"/>.</summary>
    public Kinds In(Mode mode) => Decide == Kinds.Ships ? mode == Mode.KozMaca ? Kinds.Cards : Kinds.All : Decide;

    /// <summary>
    /// Builds a new bot at each call, so two players made from one Variant do not share a bot even
    /// when the seed is equal.
    /// </summary>
    public UstaBot Bot(ulong seed) => new(seed, Samples, BidSamples, Caution) { OthersWeight = Others, ExactFrom = Exact, Policy = Policy, SideAgainstOthers = Side, TrumpByScore = TrumpByScore, BidInference = Infer, PlayInference = PlayInfer, SpadesSpan = SpadesSpan, SpadesZero = SpadesZero, SpadesInference = SpadesInfer, AuctionPlayedOut = Auction, PlayWeight = Weigh, ExchangeSearch = ExchangeSearch, ExchangeSamples = ExchangeSamples };
}

/// <summary>A seat's player in a game.</summary>
internal interface IPlayer
{
    /// <summary>
    /// The caller passes the state before the move, and a record holding the cards already played
    /// in this hand. The state is read-only here; Play applies the move that is returned.
    /// </summary>
    Move Choose(in HandState s, int seat, PlayRecord record);
}

/// <summary>The normal rules, from the model's view of the seat.</summary>
internal sealed class NormalPlayer : IPlayer
{
    /// <summary>
    /// One instance can serve several seats and tournaments, because the class has no fields of its
    /// own that change.
    /// </summary>
    public static readonly NormalPlayer Instance = new();

    public Move Choose(in HandState s, int seat, PlayRecord record)
    {
        // The rules are looked up from the state's mode, and the bot is given the seat's
        // observation instead of the full state. The record is not used.
        var rules = RulesOf.For(s.Mode);
        return rules.Bot.Choose(rules.Observe(in s, seat));
    }
}

/// <summary>The search, from the view the tables give the seat, for the decisions it takes; timed when asked.</summary>
internal sealed class UstaPlayer(UstaBot bot, Kinds kinds, Timings? timings) : IPlayer
{
    /// <summary>
    /// Restarted for each timed decision, so one player must not choose for two seats at the same
    /// time.
    /// </summary>
    private readonly Stopwatch _sw = new();

    public Move Choose(in HandState s, int seat, PlayRecord record)
    {
        // A phase outside this list maps to None, which shares no bit with any set and therefore
        // falls to the normal rules below.
        var kind = s.Phase switch
        {
            Phase.Play => Kinds.Cards,
            Phase.Bidding => Kinds.Bids,
            Phase.Trump => Kinds.Trump,
            Phase.Bury => Kinds.Burial,
            Phase.Exchange => Kinds.Exchange,
            _ => Kinds.None,
        };
        // With a set of Cards (1) and the state in the trump phase (4), 1 & 4 is 0 and the normal
        // rules decide; in card play 1 & 1 is not 0 and the search does.
        if ((kinds & kind) == 0) return NormalPlayer.Instance.Choose(in s, seat, record);
        // the exchange comes before any card of the hand: the seat's view of it is the model's (its own trade's cards, what it handed over)
        var view = record.UstaView(in s, seat);
        if (timings is null) return bot.Choose(in view);
        // A play with a single legal card is still made by the bot but not timed, since such moves
        // would pull the card percentiles down without saying anything about the search.
        var forced = s.Phase == Phase.Play && view.LegalCards.Count == 1;
        _sw.Restart();
        var m = bot.Choose(in view);
        var ms = _sw.Elapsed.TotalMilliseconds;
        // Trump and burial decisions are counted with the bids, so the bid_ms figures cover those
        // three kinds together.
        if (kind == Kinds.Cards) { if (!forced) timings.Card.Add(ms); }
        else if (kind == Kinds.Exchange) timings.Exchange.Add(ms);
        else timings.Bid.Add(ms);
        return m;
    }
}

/// <summary>
/// Milliseconds in the order the decisions were taken; Pct sorts a copy when the figures are
/// printed.
/// </summary>
internal sealed class Timings
{
    public readonly List<double> Card = [];
    public readonly List<double> Bid = [];
    public readonly List<double> Exchange = [];
}

/// <summary>A game played out: the seats' totals, and the contracts made by each kind of seat.</summary>
/// <param name="UstaBids">Spades trump: the bids the "Usta" seats stated, their sum and how many were 0 (the same for the normal seats).</param>
internal readonly record struct GameResult(Seats4<int> Totals, int UstaDeclared, int UstaMade, int NormalDeclared, int NormalMade,
    int UstaBids = 0, int UstaBidSum = 0, int UstaZeros = 0, int NormalBids = 0, int NormalBidSum = 0, int NormalZeros = 0);

/// <summary>
/// Plays one mode with the plan's settings. The dump writer belongs to Main, which writes its
/// header and closes it; it is null when no dump was asked for.
/// </summary>
internal sealed class Tournament(string name, Mode mode, Plan plan, Variant baseline, StreamWriter? dump)
{
    private readonly RulesOf _rules = RulesOf.For(mode);
    /// <summary>
    /// Reused by each Play call and cleared at every hand, which holds as long as the games run one
    /// at a time.
    /// </summary>
    private readonly PlayRecord _record = new();

    private int Seats => _rules.Ring.Count;

    /// <summary>The columns of a dump, in the order <see cref="Run"/> writes a game's figures.</summary>
    public static string DumpHeader(bool all, bool one, bool against, bool self) =>
        "mode,game" + (all ? ",all" : "") + (one ? ",one" : "") + (against ? ",against" : "") + (self ? ",self" : "");

    /// <summary>The seed of side 1 or 2 of the sanity line in game <paramref name="game"/>.</summary>
    public static ulong SideSeed(ulong seed, int game, int side)
    {
        // Seed times 7 plus the side keeps neighbouring seeds apart: seed 1 gives 8 and 9, seed 2
        // gives 15 and 16. The + 1 keeps game 0 from multiplying to 0. The steps after it are the
        // SplitMix64 finaliser, which maps different inputs to different outputs, so the two sides
        // of a game cannot get the same seed. Overflow wraps.
        var z = (seed * 7 + (ulong)side) ^ ((ulong)game + 1) * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Returns the lines meant for standard output and writes the supporting counts and timings to
    /// standard error itself, so the figures can be captured apart from them.
    /// </summary>
    public List<string> Run()
    {
        var timings = new Timings();
        // The default Ships setting is resolved here for the mode: cards alone in KozMaca, all the
        // decisions elsewhere. An explicit decide list is used unchanged in each mode.
        var kinds = baseline.In(mode);
        var usta = new UstaPlayer(baseline.Bot(plan.Seed), kinds, timings);
        // An untimed twin with its own bot. When the all-seats format is played it takes the
        // one-seat games, so the printed timings come from the all-seats games alone.
        var quiet = new UstaPlayer(baseline.Bot(plan.Seed), kinds, null);
        var otherTimings = new Timings();
        var other = plan.Against is { } a ? new UstaPlayer(a.Bot(plan.Seed), a.In(mode), otherTimings) : null;
        // the sanity line's two sides: the same level with its own seed each, new for every game (so a run
        // weighs many pairs of seeds, not one) and built afresh for every play
        UstaPlayer Side(int game, int side) => new(baseline.Bot(SideSeed(plan.Seed, game, side)), kinds, null);
        List<double> all = [], one = [], vs = [], self = [];
        int ud = 0, um = 0, nd = 0, nm = 0, vd = 0, vm = 0;
        var bids = new BidTally();
        var clock = Stopwatch.StartNew();
        var played = 0;
        for (var g = plan.First; g < plan.First + plan.Games; g++)
        {
            // Checked between games, so a game that has started is finished and may run past the
            // limit. The head line prints the number really played.
            if (plan.Time is { } limit && clock.Elapsed > limit) break;
            played++;
            // Built from the game's own number and not from its place in this run, so game 5 with
            // seed 1 is dealt from 1,000,008 whether the run starts at 0 or at 5. Seeds 1 and 2
            // first meet after 1,000,003 games.
            var gameSeed = plan.Seed * 1_000_003UL + (ulong)g;
            var row = new List<double>();
            double allGain = 0;
            if (plan.AllSeats || plan.Against is not null)
            {
                // Played for the variant's sake even when the all-seats format is off, because the
                // variant's figure is taken against this gain.
                var (gain, r1, r2) = AllSeats(gameSeed, usta, NormalPlayer.Instance);
                allGain = gain;
                all.Add(gain);
                ud += r1.UstaDeclared + r2.UstaDeclared; um += r1.UstaMade + r2.UstaMade;
                bids.Usta.Add(r1, r2, true);
                bids.Normal.Add(r1, r2, false);
                nd += r1.NormalDeclared + r2.NormalDeclared; nm += r1.NormalMade + r2.NormalMade;
                row.Add(gain);
            }
            if (plan.OneSeat)
            {
                // In a one-seat run the timed player is used here, as otherwise no timings would
                // be collected.
                var gain = OneSeat(gameSeed, plan.AllSeats ? quiet : usta);
                one.Add(gain);
                row.Add(gain);
            }
            if (other is not null)
            {
                var (vg, v1, v2) = AllSeats(gameSeed, other, NormalPlayer.Instance);
                // Both gains are against the normal seats on the same deals, so their difference
                // compares the two settings with much of the luck removed: 1.5 for the variant and
                // 1.2 for the baseline give 0.3.
                var gain = vg - allGain;
                vd += v1.UstaDeclared + v2.UstaDeclared; vm += v1.UstaMade + v2.UstaMade;
                bids.Variant.Add(v1, v2, true);
                vs.Add(gain);
                row.Add(gain);
            }
            if (plan.Self)
            {
                // Four new bots are made, and each side has the same seed in both plays. Two equal
                // levels should come out near 0, with an interval that usually spans it.
                var gain = AllSeats(gameSeed, Side(g, 1), Side(g, 2), Side(g, 2), Side(g, 1)).Gain;
                self.Add(gain);
                row.Add(gain);
            }
            // The cells follow the order of the row.Add calls above, which must match DumpHeader.
            // Figures are rounded to three decimals, so merged results rest on the rounded values.
            dump?.WriteLine(string.Join(",", new[] { name, g.ToString(CultureInfo.InvariantCulture) }.Concat(row.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)))));
        }
        var lines = new List<string>();
        var head = string.Create(CultureInfo.InvariantCulture, $"{name} games={played} hands={plan.Hands}");
        var parts = new List<string> { head };
        // With --format one and --against the gain was computed and dumped but is not printed,
        // since that format was not asked for.
        if (all.Count > 0 && (plan.AllSeats || plan.Against is null))
            parts.Add(Line(mode == Mode.Esli ? "pair_vs_pair" : "usta_minus_normal", all));
        if (one.Count > 0) parts.Add(Line("one_usta", one));
        parts.Add(string.Create(CultureInfo.InvariantCulture,
            $"usta_made={Share(um, ud)}% normal_made={Share(nm, nd)}% card_ms_p50={Pct(timings.Card, 0.5):F1} card_ms_p99={Pct(timings.Card, 0.99):F1} bid_ms_p99={Pct(timings.Bid, 0.99):F1}"));
        lines.Add(string.Join(" ", parts));
        if (plan.Against is { } v) lines.Add($"{head} against={v.Text} " + Line("variant_minus_usta", vs) + $" variant_made={Share(vm, vd)}%");
        if (plan.Self) lines.Add($"{head} self " + Line("usta_minus_usta", self));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} usta_declared={ud} normal_declared={nd} card_decisions={timings.Card.Count} bid_decisions={timings.Bid.Count} bid_ms_p50={Pct(timings.Bid, 0.5):F1} decide={kinds}"));
        // Both lists stay empty in a mode without an exchange phase, or when the exchange is left
        // to the normal rules, and then no line is printed.
        foreach (var (who, t) in new[] { ("usta", timings), ("variant", otherTimings) })
            if (t.Exchange.Count > 0)
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name} {who} exchange_decisions={t.Exchange.Count} exchange_ms_p50={Pct(t.Exchange, 0.5):F1} exchange_ms_p99={Pct(t.Exchange, 0.99):F1}"));
        if (mode == Mode.KozMaca)
            Console.Error.WriteLine($"{name} mean_bid usta={bids.Usta} normal={bids.Normal}" + (other is null ? "" : $" variant={bids.Variant}"));
        return lines;
    }

    /// <summary>
    /// The seat-hand score of <paramref name="a"/> minus that of <paramref name="b"/> over two plays of
    /// the game, the levels swapped between them: four seats 0 and 2 against 1 and 3 (the partnership
    /// game pair against pair), three seats 0 and 2 against 1.
    /// </summary>
    private (double Gain, GameResult First, GameResult Second) AllSeats(ulong gameSeed, IPlayer a, IPlayer b) => AllSeats(gameSeed, a, b, b, a);

    /// <summary>
    /// The same with the players of each play given apart (<paramref name="a1"/> and <paramref name="b1"/> in the
    /// first, <paramref name="b2"/> and <paramref name="a2"/> in the second): the sanity line's sides start
    /// every play from fresh bots, so nothing a bot kept from one play reaches the other.
    /// </summary>
    private (double Gain, GameResult First, GameResult Second) AllSeats(ulong gameSeed, IPlayer a1, IPlayer b1, IPlayer b2, IPlayer a2)
    {
        // Decides whether contracts are credited to "Usta" seats in both plays, so a1 and a2 must
        // be the same kind of player.
        var a = a1;
        var p1 = new IPlayer[Seats];
        var p2 = new IPlayer[Seats];
        for (var s = 0; s < Seats; s++)
        {
            // With four seats the first play is a b a b and the second b a b a; with three, a b a
            // and then b a b. One player object sits on several seats.
            p1[s] = s % 2 == 0 ? a1 : b1;
            p2[s] = s % 2 == 0 ? b2 : a2;
        }
        var r1 = Play(gameSeed, p1, s => s % 2 == 0 && a is UstaPlayer);
        var r2 = Play(gameSeed, p2, s => s % 2 == 1 && a is UstaPlayer);
        double gain;
        // Here the totals are kept per pair, at indexes 0 and 1. First-play totals of 120 and 80
        // and second-play totals of 90 and 110 give (40 + 20) / 2 = 30, which is 10 a hand over
        // three hands.
        if (mode == Mode.Esli) gain = (r1.Totals[0] - r1.Totals[1] + r2.Totals[1] - r2.Totals[0]) / 2.0;
        else
        {
            // Averages per seat, as with three seats a side holds two seats in one play and one in
            // the other. Totals 10, 4, 7 and then 6, 5, 3 give a (10 + 7 + 5) / 3 and b (4 + 6 +
            // 3) / 3, a gain of 3.
            double ua = 0, na = 0;
            int nu = 0, nn = 0;
            for (var s = 0; s < Seats; s++)
            {
                if (s % 2 == 0) { ua += r1.Totals[s]; nu++; na += r2.Totals[s]; nn++; }
                else { na += r1.Totals[s]; nn++; ua += r2.Totals[s]; nu++; }
            }
            gain = ua / nu - na / nn;
        }
        return (gain / plan.Hands, r1, r2);
    }

    /// <summary>One "Usta" seat among normal seats, on every seat in turn, against the all-normal play of the same game: its (pair's) score a hand, gained.</summary>
    private double OneSeat(ulong gameSeed, IPlayer usta)
    {
        var normal = new IPlayer[Seats];
        Array.Fill(normal, NormalPlayer.Instance);
        // The same seed with normal players everywhere is the reference for each seat below, so it
        // is played once.
        var baseGame = Play(gameSeed, normal, _ => false);
        double sum = 0;
        for (var r = 0; r < Seats; r++)
        {
            // Starts from a fresh copy of the all-normal table, so the seat replaced in the
            // previous round is normal again.
            var players = (IPlayer[])normal.Clone();
            players[r] = usta;
            var seat = r;
            var g = Play(gameSeed, players, s => s == seat);
            // The partnership game keeps its totals by pair, so the seat is turned into its pair's
            // index before the totals are read.
            var at = mode == Mode.Esli ? EsliRules.Pair(r) : r;
            sum += g.Totals[at] - baseGame.Totals[at];
        }
        return sum / Seats / plan.Hands;
    }

    /// <summary>A whole game of the plan's hands from <paramref name="gameSeed"/>: the deals are the same whoever plays.</summary>
    private GameResult Play(ulong gameSeed, IPlayer[] players, Func<int, bool> isUsta)
    {
        // NewGame supplies the first hand and the generator. Here the generator goes to Deal alone
        // and never to a player or to Apply, so the moves do not draw from it.
        var s = _rules.NewGame(RuleOptions.Default, gameSeed, out var rng);
        int ud = 0, um = 0, nd = 0, nm = 0;
        int ub = 0, ubs = 0, uz = 0, nb = 0, nbs = 0, nz = 0;
        for (var h = 0; h < plan.Hands; h++)
        {
            if (h > 0) _rules.Deal(ref s, ref rng);
            // The record covers one hand; cards left from the previous one would give the seats a
            // false history.
            _record.Clear();
            while (s.Phase != Phase.Scored)
            {
                var seat = s.ToMove;
                var m = players[seat].Choose(in s, seat, _record);
                // Recorded before Apply, because the count of cards played and the trump flag must
                // be those from before this card. Moves of other phases are not recorded.
                if (s.Phase == Phase.Play) _record.Played(s.CardsPlayed, seat, m.Card, s.TrumpOut);
                // A refused move would leave the state waiting on the same seat, so the run is
                // stopped with an exception that Main does not catch.
                if (!_rules.Apply(ref s, m)) throw new InvalidOperationException($"{mode}: illegal {m} by seat {seat}");
            }
            // Read while the hand is scored and before the next Deal replaces its bids, tricks and
            // contract.
            Made(in s, isUsta, ref ud, ref um, ref nd, ref nm);
            if (mode == Mode.KozMaca)
                for (var i = 0; i < 4; i++)
                {
                    if (isUsta(i)) { ub++; ubs += s.Bids[i]; if (s.Bids[i] == 0) uz++; }
                    else { nb++; nbs += s.Bids[i]; if (s.Bids[i] == 0) nz++; }
                }
        }
        return new GameResult(s.Totals, ud, um, nd, nm, ub, ubs, uz, nb, nbs, nz);
    }

    private static void Made(in HandState s, Func<int, bool> isUsta, ref int ud, ref int um, ref int nd, ref int nm)
    {
        // Adds one contract to the declared count of its kind of seat, and one to the made count
        // when it was fulfilled.
        void Count(bool usta, bool made, ref int ud, ref int um, ref int nd, ref int nm)
        {
            if (usta) { ud++; if (made) um++; }
            else { nd++; if (made) nm++; }
        }
        if (s.Mode == Mode.KozMaca)
        {
            // There is no single declarer here: each of the four seats has its own bid, counted as
            // made when its score is above 0.
            for (var i = 0; i < 4; i++) Count(isUsta(i), KozMacaRules.Score(s.Bids[i], s.Tricks[i], s.Options.Overtricks) > 0, ref ud, ref um, ref nd, ref nm);
            return;
        }
        var d = s.Declarer;
        // Partners sit two seats apart, so declarer 3 is joined with (3 + 2) % 4 = 1 and their
        // tricks count together. One "Usta" partner is enough to credit the contract to that kind.
        var tricks = s.Mode == Mode.Esli ? s.Tricks[d] + s.Tricks[(d + 2) % 4] : s.Tricks[d];
        var usta = s.Mode == Mode.Esli ? isUsta(d) || isUsta((d + 2) % 4) : isUsta(d);
        Count(usta, tricks >= s.Contract, ref ud, ref um, ref nd, ref nm);
    }

    /// <summary>
    /// Shared with Merge, so merged and direct figures are computed and formatted alike.
    /// </summary>
    internal static string Line(string label, List<double> x)
    {
        var (mean, lo, hi) = Interval(x);
        return string.Create(CultureInfo.InvariantCulture, $"{label}={mean:F2} ci95={lo:F2}..{hi:F2}");
    }

    /// <summary>
    /// Prints "-" when nothing was declared, which also avoids the division by zero; 2 made of 3
    /// prints 67.
    /// </summary>
    private static string Share(int made, int of) => of == 0 ? "-" : (100.0 * made / of).ToString("F0", CultureInfo.InvariantCulture);

    private static (double Mean, double Lo, double Hi) Interval(List<double> x)
    {
        var n = x.Count;
        if (n == 0) return (0, 0, 0);
        var mean = x.Average();
        // The sample variance divides by n - 1, so a single game is given 0 and an interval
        // without width. Values 1 and 3 have mean 2 and variance 2, hence a half-width of 1.96 ×
        // √(2 / 2) = 1.96 and the interval 0.04 to 3.96.
        var v = n > 1 ? x.Sum(d => (d - mean) * (d - mean)) / (n - 1) : 0;
        var half = 1.96 * Math.Sqrt(v / n);
        return (mean, mean - half, mean + half);
    }

    private static double Pct(List<double> x, double p)
    {
        if (x.Count == 0) return 0;
        var a = x.OrderBy(d => d).ToArray();
        // Picks a measured value without interpolating: of 4 values, p 0.5 takes index 2, the
        // third smallest. The cap keeps the index inside the array should p reach 1.
        return a[Math.Min(a.Length - 1, (int)(p * a.Length))];
    }
}

/// <summary>
/// The figures of several <c>--dump</c> files as one run: a long run split over processes by
/// <c>--first</c> reads as the same run played in one. A game found twice counts once.
/// </summary>
internal static class Merge
{
    /// <summary>
    /// Reads every file before computing anything. A malformed header, row or number throws
    /// FormatException with the file's name, and Main reports it with code 1.
    /// </summary>
    public static List<string> Lines(IEnumerable<string> files)
    {
        // per mode: the column names and each game's row
        var modes = new SortedDictionary<string, (string[] Columns, SortedDictionary<int, double[]> Games)>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Reset for each file, as each must open with its own header; an empty file adds
            // nothing.
            string[]? columns = null;
            foreach (var text in File.ReadLines(file))
            {
                var cells = text.Split(',');
                if (columns is null)
                {
                    // At least one figure column is required after mode and game.
                    if (cells.Length < 3 || cells[0] != "mode" || cells[1] != "game") throw new FormatException($"{file}: not a tournament dump");
                    columns = cells[2..];
                    continue;
                }
                if (cells.Length != columns.Length + 2 || !int.TryParse(cells[1], CultureInfo.InvariantCulture, out var game))
                    throw new FormatException($"{file}: a row of {cells.Length} cells");
                var row = new double[columns.Length];
                for (var i = 0; i < row.Length; i++)
                    row[i] = double.TryParse(cells[i + 2], CultureInfo.InvariantCulture, out var x) ? x : throw new FormatException($"{file}: \"{cells[i + 2]}\" is not a number");
                // The first file with a mode fixes its columns. Later files must have the same
                // names in the same order, because rows are stored by position.
                if (!modes.TryGetValue(cells[0], out var m))
                    modes[cells[0]] = m = (columns, new SortedDictionary<int, double[]>());
                else if (!m.Columns.SequenceEqual(columns)) throw new FormatException($"{file}: other columns than an earlier file's for {cells[0]}");
                // Games are told apart by number alone within a mode, and a repeated number
                // replaces the earlier row, so the last file read wins.
                m.Games[game] = row;
            }
        }
        var lines = new List<string>();
        foreach (var (name, (columns, games)) in modes)
        {
            // first and last are the lowest and highest game numbers; a games count smaller than
            // that range means there are gaps. A mode is stored together with its first row, so
            // Keys is never empty here.
            var parts = new List<string> { string.Create(CultureInfo.InvariantCulture, $"{name} games={games.Count} first={games.Keys.First()} last={games.Keys.Last()}") };
            for (var i = 0; i < columns.Length; i++)
            {
                // The labels must stay the same as those in Run for the outputs to be comparable;
                // an unknown column is printed under its own name.
                var label = columns[i] switch
                {
                    "all" => name == "esli" ? "pair_vs_pair" : "usta_minus_normal",
                    "one" => "one_usta",
                    "against" => "variant_minus_usta",
                    "self" => "usta_minus_usta",
                    var c => c,
                };
                parts.Add(Tournament.Line(label, games.Values.Select(r => r[i]).ToList()));
            }
            lines.Add(string.Join(" ", parts));
        }
        return lines;
    }
}

/// <summary>Spades trump: the mean bid and the share of bids of 0 of each kind of seat.</summary>
internal sealed class BidTally
{
    /// <summary>
    /// Filled by Run in each mode, but the counts behind them stay 0 outside KozMaca. Variant also
    /// stays empty when no variant is compared.
    /// </summary>
    public readonly Count Usta = new(), Normal = new(), Variant = new();

    internal sealed class Count
    {
        private int _bids, _sum, _zeros;

        /// <summary>
        /// Adds the two plays of one game together, so both seatings weigh equally; the flag picks
        /// which half of the results is read.
        /// </summary>
        public void Add(GameResult a, GameResult b, bool usta)
        {
            foreach (var r in (ReadOnlySpan<GameResult>)[a, b])
            {
                _bids += usta ? r.UstaBids : r.NormalBids;
                _sum += usta ? r.UstaBidSum : r.NormalBidSum;
                _zeros += usta ? r.UstaZeros : r.NormalZeros;
            }
        }

        /// <summary>
        /// The cast keeps the mean from being cut to a whole number: 8 bids with sum 20 and 2 zeros
        /// print 2.50(zero 25%). Without bids it prints "-" instead of dividing by zero.
        /// </summary>
        public override string ToString() => _bids == 0 ? "-" :
            string.Create(CultureInfo.InvariantCulture, $"{(double)_sum / _bids:F2}(zero {100.0 * _zeros / _bids:F0}%)");
    }
}
