/*
 * Turns the argument list into one immutable options record, or into a single line of error text
 * and no options. A first pass walks the arguments from left to right, checking each name and
 * value by itself and stopping at the first fault; a second pass then refuses combinations that
 * cannot work together, so their order on the line does not matter. The runs without a window read
 * the finished record and take null as "not asked for", filling in their own defaults. The help
 * text is built here too, its list of screens taken from the live catalog. An option's name stands
 * in several tables and switches that must agree, so adding one means touching each of them.
 */
using System.Globalization;

namespace Koz.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// When set, the checks between options are skipped, so the other values may contradict each
    /// other.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>
    /// Only the form is checked while parsing (not empty, no leading '-'), not whether such a
    /// screen exists. OnlineRun lowercases it and reads it as the game mode, with "ihale" when it
    /// is null.
    /// </summary>
    public string? Screen { get; init; }
    /// <summary>
    /// Null means no seed was given, which is different from seed 0; negative seeds are accepted.
    /// </summary>
    public int? Seed { get; init; }
    public string? SettingsPath { get; init; }

    /// <summary>The state folder (log, statistics) instead of $XDG_STATE_HOME/koz.</summary>
    public string? StatePath { get; init; }
    /// <summary>
    /// The default is upright, 1080x1920. A caller cannot tell from the numbers whether the user
    /// chose them: "--size 1080x1920" gives the same two values and differs only in FixedSize.
    /// </summary>
    public int Width { get; init; } = 1080;
    public int Height { get; init; } = 1920;

    /// <summary>True when --size fixed the logical screen; otherwise it follows the window's shape.</summary>
    public bool FixedSize { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Seconds before the screenshot is taken, or (without one) before the run ends.</summary>
    public double? After { get; init; }
    /// <summary>
    /// Excludes the options that need a window, and is required together with Autoplay for HostPort
    /// and Join.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// In an online run this also sends the client's notes to standard error; without it they are
    /// dropped.
    /// </summary>
    public bool Log { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// At least 1 when set, and only together with Autoplay. Null sets no limit: OnlineRun passes
    /// int.MaxValue on in its place.
    /// </summary>
    public int? Hands { get; init; }
    public bool NoAds { get; init; }

    /// <summary>Opening a mode with a saved game continues it without asking.</summary>
    public bool Continue { get; init; }

    /// <summary>"--level": 0 "Normal", 1 "Usta"; null keeps the stored "Zorluk" setting.</summary>
    public int? Level { get; init; }

    /// <summary>Log where every clickable object lies in the window whenever the game waits for input.</summary>
    public bool TraceObjects { get; init; }

    /// <summary>Draw every frame at 60 a second, changed or not: the cost of a loop that always redraws, for comparison.</summary>
    public bool RedrawAlways { get; init; }

    /// <summary>Draw every frame in full, without the cached layers (for comparison).</summary>
    public bool NoLayers { get; init; }

    /// <summary>Draw from the cached layers while something moves even where the window could show only what changed.</summary>
    public bool ForceLayers { get; init; }

    /// <summary>Frames a second while something moves on its own; null: the window's default (30).</summary>
    public int? MotionFps { get; init; }

    /// <summary>A folder: compare every frame drawn from the cached layers with the same frame drawn in full.</summary>
    public string? CheckLayers { get; init; }
    /// <summary>Write the game's icon as PNG files in an icon theme's layout under this folder, then exit.</summary>
    public string? ExportIcons { get; init; }
    /// <summary>A saved game or a game record: print the review of the player's decisions in every hand of it, then exit.</summary>
    public string? Review { get; init; }
    /// <summary>Host a table on this port of the local network (the mode of --screen).</summary>
    public int? HostPort { get; init; }
    /// <summary>Sit at the table of ADDRESS/CODE.</summary>
    public string? Join { get; init; }
    /// <summary>
    /// Only accepted with HostPort or Join. When null, OnlineRun uses the name of the operating
    /// system's user.
    /// </summary>
    public string? Name { get; init; }
    /// <summary>With --join: the server's own certificate (PEM or DER), the one a wss:// server must present.</summary>
    public string? TrustCert { get; init; }
}

/// <summary>The outcome of reading the command line: options, or one line saying what is wrong.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills one of the two sides and leaves the other null, so when this is true for its
    /// result, Options can be used without a null check.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>
/// Reads the command line. Options take their value as the next argument or after '=' ("--seed 7",
/// "--seed=7"). Anything unknown, a missing or bad value, or an option given twice is an error.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both ends are allowed, so 64 and 16384 pass while 63 and 16385 fail. These limits are
    /// compared in patterns, which accept only constants, so they cannot become readonly fields or
    /// settings.
    /// </summary>
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>The longest --after, in seconds (over eleven days of game time).</summary>
    public const double MaxAfter = 1e6;

    /// <summary>The range --motion-fps takes.</summary>
    public const int MinMotionFps = 10;
    /// <summary>
    /// The help text writes 10, 240 and the 1000000 seconds of MaxAfter as plain digits, while the
    /// error messages take them from the constants; change a limit and the help must be edited by
    /// hand.
    /// </summary>
    public const int MaxMotionFps = 240;

    /// <summary>
    /// Built anew at each read, since the screen list at its end creates the catalog. The raw
    /// string drops the indentation of its closing quotes, so the left edge of the text follows
    /// where those quotes stand.
    /// </summary>
    public static string HelpText =>
        """
        Koz - a family of Turkish trick-taking card games.

        usage: koz [options]

          --help, -h           show this text and exit
          --screen NAME        start on this screen instead of the first screen a player meets
          --seed N             seed the card shuffles, so the same seed deals the same games
          --settings PATH      keep the settings in this JSON file instead of the user's own
          --state DIR          keep the log, the statistics and the saved games in this folder
                               instead of $XDG_STATE_HOME/koz (~/.local/state/koz; on Windows
                               %LOCALAPPDATA%\Koz, on macOS ~/Library/Application Support/Koz)
          --continue           a mode with a saved game continues it without asking (with no
                               save: a fresh game, and one line on standard error)
          --size WxH           fix the logical screen size in pixels (wider than tall: the landscape
                               table); the window is scaled to fit it. Without it the screen
                               follows the window's shape (1080x1920 when there is no window)
          --screenshot FILE    save a PNG of the drawn screen, then exit (see --after)
          --after SECONDS      with --screenshot: take it after this long (default: the first frame);
                               with --headless: run this much game time, then exit
                               (at most 1000000 seconds);
                               alone: close the window after this long
          --headless           run without a window (skipping idle time); exits 0 when done
          --log                write the debug log to standard error instead of the log file
          --autoplay           the computer plays the human's seat too
          --hands N            with --autoplay: quit after N hands, printing one line per hand
          --level normal|usta  the computer's level for this run (default: the "Zorluk" setting);
                               "usta" seats, and the autoplay of your seat, search the hidden cards
          --no-ads             show no adverts
          --trace-objects      whenever the game waits for input, log where each clickable
                               object lies in the window (for scripts that drive the window)
          --redraw-always      draw 60 frames a second even when nothing changes (to measure
                               what an always-redrawing loop would cost)
          --no-layers          draw every frame in full instead of only what changed (or what
                               moves over cached layers), to measure what that saves
          --force-layers       draw moving frames from cached layers even where the window
                               could show only the regions that changed (the way drawing
                               goes on systems without that), e.g. with --check-layers
          --check-layers DIR   draw every frame that was drawn in part once more in full and
                               compare the two; log the largest difference, save the most
                               different pair in DIR and exit 1 if it is over the tolerance
          --motion-fps N       frames a second while something moves and no input comes
                               (default 30; 60 to compare, from 10 to 240)
          --export-icons DIR   write the game's icon as DIR/NxN/apps/koz.png at the sizes a
                               desktop looks for (16 to 512), then exit; needs no window
          --review FILE        weigh every decision of your seat in the game saved in FILE (a
                               saved game of version 2) or recorded there (its seed and moves)
                               as "Usta" would, and print one line a decision:
                               review hand=H step=S chosen=X best=Y loss=L; then exit
          --host PORT          host a table of the --screen game (default ihale) on this port of
                               every network address, print its join code and sit at it; the
                               other chairs wait for people
          --join ADDRESS/CODE  sit at a table online (HOST:PORT/CODE, or ws://... or wss://...);
                               the reconnect ticket is kept in the state folder
          --trust-cert FILE    with --join wss://...: trust the server's certificate in FILE (PEM or
                               DER, without its key; one made for a server among friends) and no
                               other: the server must present that very certificate for its name
          --name NAME          the name the other players see at an online table
                               (--host and --join seat the computer without a window and need
                               --headless --autoplay; --hands N ends the run after N hands,
                               printing their lines; in the window the menu's "Çevrimiçi"
                               opens and joins tables)

        Exit codes: 0 done, 1 the window could not be opened, the icons could not be written,
        --check-layers found a difference or the --review file is missing, damaged or not a
        game, 2 a bad command line; a headless run stopped by SIGTERM or SIGINT saves what
        waits and exits 143 or 130.

        """ + ScreensText;

    /// <summary>The screens --screen takes, as the help lists them.</summary>
    public static IReadOnlyList<string> ScreenNames()
    {
        // A whole catalog is created with default options just to read its names, so keep this out
        // of code that runs often.
        var r = Koz.Game.Screens.ScreenCatalog.Create(Koz.Game.GameOptions.Default);
        // The showcase is not taken from the catalog, so its name is added by hand; Distinct keeps
        // the list right should the catalog hold it as well. Ordinal order makes the help the same
        // under every system language.
        return r.Names.Append(Rendering.Showcase.Name).Distinct().Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Wraps the names into indented lines of at most 78 characters. Each line starts as one space
    /// and each name brings another in front, which gives the two-space margin.
    /// </summary>
    private static string ScreensText
    {
        get
        {
            var sb = new System.Text.StringBuilder("\nScreens for --screen (the menu is girisekrani2; each game has a plain table, an\nalternative table ending in \"a\" and a fresh game ending in \"b\"):\n");
            var line = " ";
            foreach (var name in ScreenNames())
            {
                // The 1 is the space before the name. With 70 characters in the line, a name of 7
                // makes 78 and still fits; a name of 8 would make 79, so the line is written out
                // and the name opens the next one.
                if (line.Length + 1 + name.Length > 78) { sb.Append(line).Append('\n'); line = " "; }
                line += " " + name;
            }
            // The loop writes a line only when the next name overflows it, so the last line is
            // still held here and would be lost without this append.
            return sb.Append(line).Append('\n').ToString();
        }
    }

    /// <summary>
    /// Returns at the first fault, so one message comes out even when several arguments are wrong.
    /// Some checks look at the disk (the state folder, the screenshot's name, the certificate), so
    /// the same arguments may pass on one machine and fail on another.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // The record cannot be changed in place: each accepted option replaces it with a copy that
        // differs in that option's properties.
        var o = new CommandLineOptions();
        // Holds names after "-h" has become "--help" and after any "=value" is cut off, so "-h
        // --help" and "--seed 1 --seed=2" both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            // Splits at the first '=', so "--settings=a=b" gives the value "a=b", and "--seed=7"
            // (its '=' at index 6) gives "--seed" and "7". An index of 2 would mean an empty name:
            // "--=x" stays whole and fails as an unknown option. Short options are not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is > 2 and var eq)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else name = arg;
            if (name == "-h") name = "--help";

            // Must come before the lookups below, which rely on the name being a known one. The
            // message depends on the dash: "--foo" is an unknown option, while "foo" is an
            // argument that belongs to no option.
            if (!Known.Contains(name))
                return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            if (!seen.Add(name)) return Fail($"{name} is given twice");

            if (Flags.Contains(name))
            {
                // An inline value of any kind is refused, even an empty one, so "--log=" and
                // "--log=false" both fail instead of switching the log on.
                if (inline is not null) return Fail($"{name} takes no value");
                // The last arm stands for "--no-ads". A new flag needs its own arm above it, or it
                // would pass the Flags lookup and turn the adverts off instead.
                o = name switch
                {
                    "--help" => o with { Help = true },
                    "--headless" => o with { Headless = true },
                    "--log" => o with { Log = true },
                    "--autoplay" => o with { Autoplay = true },
                    "--continue" => o with { Continue = true },
                    "--trace-objects" => o with { TraceObjects = true },
                    "--redraw-always" => o with { RedrawAlways = true },
                    "--no-layers" => o with { NoLayers = true },
                    "--force-layers" => o with { ForceLayers = true },
                    _ => o with { NoAds = true },
                };
                continue;
            }

            // The next argument is taken whatever it looks like, which lets "--seed -5" work. The
            // price is that "--screen --log" hands over "--log" as the name, so the cases for
            // names and paths refuse a leading '-' themselves. Stepping i here keeps the value
            // from being read as an option in the next round.
            string value;
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail($"{name} needs a value ({ValueHint(name)})");

            // There is no default case: a name that is in Known but neither in Flags nor handled
            // here would be accepted and have no effect.
            switch (name)
            {
                case "--screen":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--screen needs a screen name");
                    o = o with { Screen = value };
                    break;
                case "--seed":
                    // The invariant culture keeps parsing independent of the system language. A
                    // sign is allowed but spaces, separators and decimals are not, and a number
                    // beyond the range of int fails like any other bad text.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed needs a whole number, not \"{value}\"");
                    o = o with { Seed = seed };
                    break;
                case "--settings":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--settings needs a file path");
                    o = o with { SettingsPath = value };
                    break;
                case "--state":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--state needs a folder path");
                    // looked at without opening it: a named pipe would hold the start
                    if (Koz.Engine.Services.FileKind.Of(value).Kind is var kind and not (Koz.Engine.Services.PathKind.Missing or Koz.Engine.Services.PathKind.Folder))
                        return Fail($"--state needs a folder, and \"{value}\" is {Koz.Engine.Services.FileKind.Describe(kind)}");
                    // A folder that does not exist yet is accepted as well; OnlineRun creates it
                    // at its start.
                    o = o with { StatePath = value };
                    break;
                case "--size":
                    // On success w and h are both within the limits, and FixedSize is set along
                    // with them so the window's shape no longer decides the size.
                    if (!TryParseSize(value, out var w, out var h))
                        return Fail($"--size needs WIDTHxHEIGHT with sides from {MinSide} to {MaxSide}, not \"{value}\"");
                    o = o with { Width = w, Height = h, FixedSize = true };
                    break;
                case "--screenshot":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--screenshot needs a file name");
                    // A trailing separator marks a folder even if none exists there yet, and an
                    // existing folder is caught without one. Finding this now saves a run that
                    // would only fail when the picture is written.
                    if (value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(value))
                        return Fail($"--screenshot needs a file name, not a folder (\"{value}\")");
                    o = o with { Screenshot = value };
                    break;
                case "--after":
                    // The style allows a decimal point but no sign or exponent, so "2.5" passes
                    // while "-1" and "1e3" fail. IsFinite is still needed: "NaN" parses whatever
                    // the style, and it would slip through the comparison with MaxAfter, which is
                    // false for it.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s > MaxAfter)
                        return Fail($"--after needs a number of seconds from 0 to {MaxAfter:0}, not \"{value}\"");
                    o = o with { After = s };
                    break;
                case "--check-layers":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--check-layers needs a folder");
                    o = o with { CheckLayers = value };
                    break;
                case "--level":
                    if (value is not ("normal" or "usta")) return Fail($"--level needs normal or usta, not \"{value}\"");
                    // The text is known to be one of the two words here, so whatever is not "usta"
                    // is "normal" and becomes 0. OnlineRun asks only whether the level is 1, so
                    // null and 0 play alike there.
                    o = o with { Level = value == "usta" ? 1 : 0 };
                    break;
                case "--export-icons":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--export-icons needs a folder");
                    o = o with { ExportIcons = value };
                    break;
                case "--review":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--review needs a file path");
                    o = o with { Review = value };
                    break;
                case "--host":
                    // No sign is accepted, and 0 is refused although it parses: the port is
                    // printed nowhere and goes unchanged into the address OnlineRun joins, so it
                    // has to be a real one.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
                        return Fail($"--host needs a port from 1 to 65535, not \"{value}\"");
                    o = o with { HostPort = port };
                    break;
                case "--join":
                    if (!Koz.Online.OnlineClient.TryParseAddress(value, out _, out _))
                        return Fail($"--join needs HOST:PORT/CODE (a code of {Koz.Online.Secrets.CodeLength} letters), not \"{value}\"");
                    // The parsed parts are thrown away and the raw text is kept; OnlineRun parses
                    // it again when it connects.
                    o = o with { Join = value };
                    break;
                case "--name":
                    o = o with { Name = value };
                    break;
                case "--trust-cert":
                    if (value.Length == 0 || value.StartsWith('-')) return Fail("--trust-cert needs a certificate file");
                    // looked at without opening it: a named pipe would hold the start
                    if (Koz.Engine.Services.FileKind.Of(value).Kind is var certKind and not Koz.Engine.Services.PathKind.Regular)
                        return Fail($"--trust-cert needs a certificate file, and \"{value}\" is {Koz.Engine.Services.FileKind.Describe(certKind)}");
                    // Loaded only to prove that it can be used, and disposed at once. The path is
                    // what gets stored, and OnlineRun loads the file a second time, so it must
                    // still be readable then.
                    using (var cert = Koz.Online.OnlineClient.LoadTrusted(value, out var certError))
                        if (cert is null) return Fail($"--trust-cert cannot use \"{value}\": {certError}");
                    o = o with { TrustCert = value };
                    break;
                case "--motion-fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps is < MinMotionFps or > MaxMotionFps)
                        return Fail($"--motion-fps needs a whole number from {MinMotionFps} to {MaxMotionFps}, not \"{value}\"");
                    o = o with { MotionFps = fps };
                    break;
                case "--hands":
                    // Zero is refused along with signs and overflow: "0", "-3" and "3000000000"
                    // all end in this message.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail($"--hands needs a whole number from 1 up, not \"{value}\"");
                    o = o with { Hands = n };
                    break;
            }
        }

        // Help is honoured before the combinations are judged, so "--help --hands 3" shows the
        // help. Faults in a single argument were already returned from the loop: "--help --hands
        // 0" is an error.
        if (o.Help) return new CommandLineResult(o, null);
        // From here on each check reads only the finished options, and the first conflict met is
        // the one reported.
        if (o.Screenshot is not null && o.Headless) return Fail("--screenshot needs a window and cannot be used with --headless");
        if (o.Hands is not null && !o.Autoplay) return Fail("--hands needs --autoplay");
        if (o.TraceObjects && o.Headless) return Fail("--trace-objects needs a window and cannot be used with --headless");
        if (o.ExportIcons is not null && (o.Screenshot is not null || o.Headless || o.Autoplay))
            return Fail("--export-icons writes the icons and exits; it cannot be used with --screenshot, --headless or --autoplay");
        // The pair with --export-icons is tested only here, since the check above looks at the
        // other options alone.
        if (o.Review is not null && (o.Screenshot is not null || o.Headless || o.Autoplay || o.ExportIcons is not null))
            return Fail("--review prints the review and exits; it cannot be used with --screenshot, --headless, --autoplay or --export-icons");
        // A headless run draws nothing, so options about how frames are drawn or paced are refused
        // with it rather than silently ignored.
        if (o.RedrawAlways && o.Headless) return Fail("--redraw-always needs a window and cannot be used with --headless");
        if (o.NoLayers && o.Headless) return Fail("--no-layers needs a window and cannot be used with --headless");
        if (o.CheckLayers is not null && o.Headless) return Fail("--check-layers needs a window and cannot be used with --headless");
        // Both flags are required, so "--host 5000 --headless" alone also ends here. The checks
        // below can therefore take an online run to be headless and autoplayed.
        if ((o.HostPort is not null || o.Join is not null) && !(o.Headless && o.Autoplay))
            return Fail("--host and --join need --headless --autoplay (the table screens do not seat remote players yet)");
        if (o.HostPort is not null && o.Join is not null) return Fail("--host and --join cannot be used together");
        if (o.Name is not null && o.HostPort is null && o.Join is null) return Fail("--name needs --host or --join");
        if (o.TrustCert is not null && !(o.Join?.StartsWith("wss://", StringComparison.OrdinalIgnoreCase) ?? false))
            return Fail("--trust-cert needs --join with a wss:// address");
        if (o.CheckLayers is not null && o.NoLayers) return Fail("--check-layers checks the layers and cannot be used with --no-layers");
        if (o.ForceLayers && o.Headless) return Fail("--force-layers needs a window and cannot be used with --headless");
        if (o.ForceLayers && o.NoLayers) return Fail("--force-layers and --no-layers ask for opposite drawings");
        if (o.MotionFps is not null && o.Headless) return Fail("--motion-fps needs a window and cannot be used with --headless");
        return new CommandLineResult(o, null);
    }

    /// <summary>
    /// The options that take no value. Each must also stand in Known, which is asked first, and
    /// needs its arm in Parse; a flag missing here would demand a value.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--help", "--headless", "--log", "--autoplay", "--continue", "--no-ads", "--trace-objects", "--redraw-always", "--no-layers", "--force-layers" };

    /// <summary>
    /// The gate each argument's name passes, holding both flags and options with a value.
    /// Comparison is ordinal, so "--Seed" is unknown. "-h" is absent because Parse has turned it
    /// into "--help" before looking.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "--help", "--headless", "--log", "--autoplay", "--continue", "--no-ads", "--trace-objects", "--redraw-always", "--no-layers",
        "--force-layers", "--motion-fps",
        "--screen", "--seed", "--settings", "--state", "--size", "--screenshot", "--after", "--hands", "--check-layers", "--level",
        "--export-icons", "--review", "--host", "--join", "--name", "--trust-cert",
    };

    /// <summary>
    /// Used only when an option stands last with no value after it. "--hands" has no arm of its own
    /// and gets the last one, so a new option that takes something else needs its own line.
    /// </summary>
    private static string ValueHint(string name) => name switch
    {
        "--screen" => "a screen name",
        "--seed" => "a whole number",
        "--settings" => "a file path",
        "--state" => "a folder path",
        "--size" => "WIDTHxHEIGHT",
        "--screenshot" => "a file name",
        "--export-icons" => "a folder",
        "--review" => "a file path",
        "--after" => "seconds",
        "--check-layers" => "a folder",
        "--level" => "normal or usta",
        "--host" => "a port",
        "--join" => "HOST:PORT/CODE",
        "--name" => "a name",
        "--trust-cert" => "a certificate file",
        "--motion-fps" => "frames a second",
        _ => "a whole number",
    };

    private static bool TryParseSize(string text, out int w, out int h)
    {
        // Both out values must be set before the && chain, which can stop before reaching either
        // parse. After a false result they may hold leftovers: "100x5" leaves 100 and 5, so use
        // them only on true.
        w = h = 0;
        // Either letter case separates the sides. "1080" gives one part and "1x2x3" three, and the
        // length test comes first so that both indexes exist when they are read.
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide;
    }

    /// <summary>
    /// Leaves Options null, so what was read before the fault cannot be used by mistake.
    /// </summary>
    private static CommandLineResult Fail(string message) => new(null, message);
}
