/*
 * Checks how CommandLine.Parse turns arguments into CommandLineOptions or refuses them with a
 * one-line error. Accepted lines go through the Ok helper and are compared with a whole expected
 * options object, while refused lines are matched by the start of their error or a part of it. The
 * help text is checked against the options and the screen names. Some options are judged by what
 * is on the disk, so those tests make real files, folders and a named pipe and delete them
 * afterwards.
 */
using Koz.Desktop;

namespace Koz.Tests.Desktop;

/// <summary>
/// Covers the options that need no certificate on the disk. The tests share no state: each passes
/// its own arguments to the static parser and looks only at the result.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Parses a line that must be accepted. A refusal fails the test here with the parser's own
    /// error as the message, so callers can use the options without checking for null.
    /// </summary>
    private static CommandLineOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void No_options_start_the_game_on_a_1080_by_1920_portrait_screen()
    {
        var o = Ok();
        // The two objects are separate instances, so this holds only because options compare by
        // value. The lines below then pin the defaults themselves, which this comparison would
        // follow if they changed.
        Assert.Equal(new CommandLineOptions(), o);
        Assert.Equal((1080, 1920), (o.Width, o.Height));
        Assert.Null(o.Screen);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Each row names only the properties its arguments should set; the others keep their defaults,
    /// so an option that also changed something else would fail the comparison. That is why the
    /// --size rows expect FixedSize as well, and why --level normal expects 0, and usta 1. Both
    /// "--seed 42" and "--screen=masa" are accepted ways to give a value, and -7 shows that a seed
    /// may start with a dash.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> GoodLines => new()
    {
        { ["--help"], new() { Help = true } },
        { ["-h"], new() { Help = true } },
        { ["--screen", "masa"], new() { Screen = "masa" } },
        { ["--screen=masa"], new() { Screen = "masa" } },
        { ["--seed", "42"], new() { Seed = 42 } },
        { ["--seed", "-7"], new() { Seed = -7 } },
        { ["--settings", "/tmp/a b/ayarlar.json"], new() { SettingsPath = "/tmp/a b/ayarlar.json" } },
        { ["--state", "/tmp/koz durum"], new() { StatePath = "/tmp/koz durum" } },
        { ["--size", "720x1280"], new() { Width = 720, Height = 1280, FixedSize = true } },
        { ["--size=1920X1080"], new() { Width = 1920, Height = 1080, FixedSize = true } },
        { ["--screenshot", "out.png", "--after", "1.5"], new() { Screenshot = "out.png", After = 1.5 } },
        { ["--screenshot", "out.png"], new() { Screenshot = "out.png" } },
        { ["--headless", "--after", "2"], new() { Headless = true, After = 2 } },
        { ["--log"], new() { Log = true } },
        { ["--trace-objects"], new() { TraceObjects = true } },
        { ["--redraw-always"], new() { RedrawAlways = true } },
        { ["--no-layers"], new() { NoLayers = true } },
        { ["--force-layers", "--check-layers", "k"], new() { ForceLayers = true, CheckLayers = "k" } },
        { ["--motion-fps", "60"], new() { MotionFps = 60 } },
        { ["--motion-fps=10"], new() { MotionFps = 10 } },
        { ["--check-layers=/tmp/k", "--autoplay"], new() { CheckLayers = "/tmp/k", Autoplay = true } },
        { ["--level", "usta"], new() { Level = 1 } },
        { ["--level=normal"], new() { Level = 0 } },
        { ["--export-icons", "share/icons/hicolor"], new() { ExportIcons = "share/icons/hicolor" } },
        { ["--review", "partiler/oyun 1.json"], new() { Review = "partiler/oyun 1.json" } },
        { ["--autoplay", "--hands", "3", "--no-ads", "--headless"], new() { Autoplay = true, Hands = 3, NoAds = true, Headless = true } },
        // help wins over everything else, even a combination that would be refused
        { ["--headless", "--screenshot", "x.png", "--help"], new() { Help = true, Headless = true, Screenshot = "x.png" } },
    };

    [Theory, MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_these_options(string[] args, CommandLineOptions expected) =>
        Assert.Equal(expected, Ok(args));

    /// <summary>
    /// The first string is the start of the expected error and the rest are the arguments. Many
    /// rows sit just past a limit: 63 and 16385 for a side of --size, 9 and 241 for --motion-fps, 0
    /// for --hands. 99999999999 is refused because it does not fit a 32-bit integer. A missing
    /// value and an unusable one are told apart: "--screen" at the end of the line needs a value,
    /// while "--screen=" or "--screen --headless" needs a screen name. Pairs that clash are refused
    /// whichever option comes first.
    /// </summary>
    [Theory]
    [InlineData("unknown option --frobnicate", "--frobnicate")]
    [InlineData("unexpected argument \"masa\"", "masa")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a whole number", "--seed", "yedi")]
    [InlineData("--seed needs a whole number", "--seed", "99999999999")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1080")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "0x1920")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1080x-5")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "99999x1920")]
    [InlineData("--after needs a number of seconds", "--after", "-1")]
    [InlineData("--after needs a number of seconds", "--after", "soon")]
    [InlineData("--after needs a number of seconds", "--after", "NaN")]
    [InlineData("--hands needs a whole number from 1 up", "--autoplay", "--hands", "0")]
    [InlineData("--hands needs --autoplay", "--hands", "2")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--screen needs a screen name", "--screen", "--headless")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--screen needs a value", "--screen")]
    [InlineData("--screen needs a screen name", "--screen=")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--seed needs a whole number", "--seed", "0x10")]
    [InlineData("--seed needs a whole number", "--seed", "")]
    [InlineData("--settings needs a value", "--settings")]
    [InlineData("--settings needs a file path", "--settings", "")]
    [InlineData("--settings needs a file path", "--settings", "--log")]
    [InlineData("--state needs a value", "--state")]
    [InlineData("--state needs a folder path", "--state", "")]
    [InlineData("--state needs a folder path", "--state", "--log")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "x")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1080x1920x3")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", " 1080x1920")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "63x1920")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1080x16385")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1080.5x1920")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--screenshot needs a file name", "--screenshot", "-x.png")]
    [InlineData("--after needs a value", "--after")]
    [InlineData("--after needs a number of seconds", "--after", "Infinity")]
    [InlineData("--after needs a number of seconds", "--after", "1e3")]
    [InlineData("--after needs a number of seconds", "--after", "2000000")]
    [InlineData("--after needs a number of seconds", "--after", "1,5")]
    [InlineData("--after needs a number of seconds from 0 to 1000000, not \"10000000\"", "--after", "10000000")]
    [InlineData("--screenshot needs a file name, not a folder (\"shots/\")", "--screenshot", "shots/")]
    [InlineData("--screenshot needs a file name, not a folder (\".\")", "--screenshot", ".")]
    [InlineData("--hands needs a value", "--autoplay", "--hands")]
    [InlineData("--hands needs a whole number from 1 up", "--autoplay", "--hands", "-3")]
    [InlineData("--hands needs a whole number from 1 up", "--autoplay", "--hands", "2.5")]
    [InlineData("--hands needs a whole number from 1 up", "--autoplay", "--hands", "99999999999")]
    [InlineData("--log takes no value", "--log=1")]
    [InlineData("--autoplay takes no value", "--autoplay=on")]
    [InlineData("--no-ads takes no value", "--no-ads=")]
    [InlineData("--help takes no value", "--help=me")]
    [InlineData("--trace-objects takes no value", "--trace-objects=1")]
    [InlineData("--trace-objects needs a window", "--headless", "--trace-objects")]
    [InlineData("--redraw-always takes no value", "--redraw-always=1")]
    [InlineData("--redraw-always needs a window", "--redraw-always", "--headless")]
    [InlineData("--no-layers needs a window", "--no-layers", "--headless")]
    [InlineData("--check-layers needs a value (a folder)", "--check-layers")]
    [InlineData("--check-layers needs a window", "--check-layers", "k", "--headless")]
    [InlineData("--check-layers checks the layers", "--check-layers", "k", "--no-layers")]
    [InlineData("--force-layers takes no value", "--force-layers=1")]
    [InlineData("--force-layers needs a window", "--force-layers", "--headless")]
    [InlineData("--force-layers and --no-layers ask for opposite drawings", "--force-layers", "--no-layers")]
    [InlineData("--motion-fps needs a value (frames a second)", "--motion-fps")]
    [InlineData("--motion-fps needs a whole number from 10 to 240", "--motion-fps", "9")]
    [InlineData("--motion-fps needs a whole number from 10 to 240", "--motion-fps", "241")]
    [InlineData("--motion-fps needs a whole number from 10 to 240", "--motion-fps", "29.97")]
    [InlineData("--motion-fps needs a window", "--motion-fps", "60", "--headless")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level needs normal or usta", "--level", "Usta")]
    [InlineData("--level needs normal or usta", "--level", "2")]
    [InlineData("--export-icons needs a value", "--export-icons")]
    [InlineData("--export-icons needs a folder", "--export-icons", "--headless")]
    [InlineData("--export-icons writes the icons and exits", "--export-icons", "icons", "--screenshot", "x.png")]
    [InlineData("--review needs a value (a file path)", "--review")]
    [InlineData("--review needs a file path", "--review", "--headless")]
    [InlineData("--review prints the review and exits", "--review", "oyun.json", "--headless")]
    [InlineData("--review prints the review and exits", "--review", "oyun.json", "--autoplay")]
    [InlineData("--join needs HOST:PORT/CODE", "--headless", "--autoplay", "--join", "127.0.0.1:5000/abc")]
    [InlineData("--join needs HOST:PORT/CODE", "--headless", "--autoplay", "--join", "http://127.0.0.1:5000/ABCDEFGHJK")]
    [InlineData("--host and --join need --headless --autoplay", "--join", "127.0.0.1:5000/ABCDEFGHJK")]
    [InlineData("--host needs a port from 1 to 65535", "--headless", "--autoplay", "--host", "70000")]
    [InlineData("--host and --join cannot be used together", "--headless", "--autoplay", "--host", "5000", "--join", "127.0.0.1:5000/ABCDEFGHJK")]
    [InlineData("--name needs --host or --join", "--name", "Ali")]
    [InlineData("--trust-cert needs a value (a certificate file)", "--trust-cert")]
    [InlineData("--trust-cert needs a certificate file, and \"/nonexistent/koz.crt\" is", "--trust-cert", "/nonexistent/koz.crt")]
    [InlineData("--trust-cert needs a certificate file, and \".\" is a folder", "--trust-cert", ".")]
    [InlineData("unknown option -x", "-x")]
    [InlineData("unknown option --Screen", "--Screen", "masa")]
    public void Bad_command_lines_are_refused_with_one_line_that_names_the_fault(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // A refusal carries no half-filled options, so a caller cannot go on with them by mistake.
        Assert.Null(r.Options);
        // Only the start is compared, so a row can stop before the part of the message that quotes
        // the bad value, or include it, as the 10000000 row does.
        Assert.StartsWith(expected, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void The_help_text_lists_every_option()
    {
        // This list is kept by hand: a new option is checked here only once it is added.
        foreach (var option in new[] { "--help", "--screen", "--seed", "--settings", "--state", "--size", "--screenshot", "--after", "--headless", "--log", "--autoplay", "--hands", "--no-ads", "--trace-objects", "--redraw-always", "--no-layers", "--force-layers", "--check-layers", "--motion-fps", "--level", "--export-icons", "--review", "--host", "--join", "--name", "--trust-cert" })
            Assert.Contains(option, CommandLine.HelpText);
    }

    [Fact]
    public void The_help_text_lists_every_screen_the_game_can_start_on()
    {
        // The names come from the catalogue itself, so a new screen must be added to the help text
        // too. "vitrin" is appended by hand because --screen is expected to offer it besides the
        // catalogue's names.
        var screens = Koz.Game.Screens.ScreenCatalog.Create(Koz.Game.GameOptions.Default).Names.Append("vitrin").ToList();
        // Shows that the catalogue really gave its names; with an empty list the loop below would
        // check almost nothing.
        Assert.Contains("istatistik", screens);
        // Reads from the heading to the end of the help and cuts it into whole words, so a name
        // must stand alone between spaces or line ends. "masa" inside a longer word, or with a
        // comma after it, would not count. If the heading is gone, IndexOf gives -1 and the slice
        // throws, which also fails the test.
        var listed = CommandLine.HelpText[CommandLine.HelpText.IndexOf("Screens for --screen", StringComparison.Ordinal)..]
            .Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        foreach (var name in screens) Assert.Contains(name, listed);
    }

    [Fact]
    public void A_state_folder_that_is_a_file_is_refused()
    {
        // GetTempFileName creates the file, so the path exists and is not a folder when Parse
        // looks at it.
        var file = Path.GetTempFileName();
        try
        {
            var r = CommandLine.Parse(["--state", file]);
            Assert.False(r.Ok);
            Assert.StartsWith("--state needs a folder", r.Error);
        }
        finally { File.Delete(file); }
    }
}

/// <summary>--trust-cert as the command line takes it: a certificate file, looked at before it is opened, for a wss:// --join.</summary>
public sealed class TrustCertOptionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets an empty
    /// folder of its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("koz-trust-").FullName;

    /// <summary>
    /// The folder still holds the certificate, the pipe or the junk file at this point, and a
    /// delete that is not recursive would throw.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes a new self-signed certificate into the test's folder and returns its path. Only the
    /// certificate goes into the file, as PEM text; the key is dropped when the method ends.
    /// </summary>
    private string Certificate()
    {
        using var key = System.Security.Cryptography.ECDsa.Create();
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", key, System.Security.Cryptography.HashAlgorithmName.SHA256);
        // The validity starts a day back, so the certificate is already valid at the moment it is
        // made, and it is made anew for each case, so it does not run out.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        var file = Path.Combine(_folder, "server.crt");
        File.WriteAllText(file, made.ExportCertificatePem());
        return file;
    }

    [Theory]
    [InlineData("wss://127.0.0.1:5000/ABCDEFGHJK", null)]
    [InlineData("ws://127.0.0.1:5000/ABCDEFGHJK", "--trust-cert needs --join with a wss:// address")]
    [InlineData("127.0.0.1:5000/ABCDEFGHJK", "--trust-cert needs --join with a wss:// address")]
    [InlineData(null, "--trust-cert needs --join with a wss:// address")]
    public void A_certificate_file_is_taken_for_a_wss_join_only(string? join, string? error)
    {
        List<string> args = ["--headless", "--autoplay", "--trust-cert", Certificate()];
        // Added at the end, so the certificate's path stays at index 3, where the check below
        // reads it.
        if (join is not null) args.AddRange(["--join", join]);
        var r = CommandLine.Parse(args);
        // The path must come back just as it was given. If the line was refused, Options is null
        // and this throws, so the case still fails.
        if (error is null) Assert.Equal(args[3], r.Options!.TrustCert);
        else Assert.StartsWith(error, r.Error);
    }

    [Fact]
    public void A_named_pipe_or_a_file_that_is_no_certificate_is_refused_without_waiting_on_it()
    {
        var fifo = Path.Combine(_folder, "pipe.crt");
        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing here does. A parser that opened the file before looking at its kind would hang
        // this test instead of failing it.
        Fixtures.PathKinds.MakeFifo(fifo);
        var junk = Path.Combine(_folder, "junk.crt");
        File.WriteAllText(junk, "not a certificate");
        foreach (var (file, said) in new[] { (fifo, "is a named pipe"), (junk, "it is not a certificate") })
        {
            var r = CommandLine.Parse(["--headless", "--autoplay", "--join", "wss://127.0.0.1:5000/ABCDEFGHJK", "--trust-cert", file]);
            Assert.False(r.Ok);
            // Looks for the reason anywhere in the message, since the reason does not have to come
            // first.
            Assert.Contains(said, r.Error);
        }
    }
}
