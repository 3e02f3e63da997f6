/*
 * Checks that reviewing a recorded or saved game prints one line for each of the player's
 * decisions with exit code 0, and that anything else gets exit code 1, empty output and a reason.
 * Most tests write a file into a temporary folder, call the review in this process through Run and
 * compare what it wrote. The expected lines come from the same Review calls on the game's hands,
 * so these tests pin the choice, numbering and format of lines, not the quality of the advice. Two
 * tests start the real program, one to make a save and one to compare its output with Run's.
 */
using System.Text.RegularExpressions;
using Koz.Desktop;
using Koz.Rules;
using Koz.Tests.Fixtures;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Desktop;

/// <summary><c>--review FILE</c>: a recorded game's review, one line a decision of the player, and a clear refusal of anything that is not a game.</summary>
public partial class ReviewRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has a folder of its own and
    /// the fixed file names used below cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("koz-review-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Fixes the line format: neither move may contain white space, and the loss has a point,
    /// exactly two decimals and no sign, so "loss=0.50" matches while "loss=0,50" and "loss=-0.50"
    /// do not.
    /// </summary>
    [GeneratedRegex(@"^review hand=(\d+) step=(\d+) chosen=(\S+) best=(\S+) loss=(\d+\.\d\d)$")]
    private static partial Regex Line();

    /// <summary>A game of <paramref name="hands"/> hands, every seat by the normal rules.</summary>
    private static GameRecord Game(Mode mode, ulong seed, int hands) => GameRecord.ByNormalSeats(mode, seed, hands);

    /// <summary>
    /// Runs the review in this process with a separate writer for each stream, so a test can
    /// require that one stays empty while the other is filled.
    /// </summary>
    private (int Code, string Out, string Err) Run(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ReviewRun.Run(path, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_recorded_game_gives_one_line_for_every_decision_of_the_player_in_every_hand_and_is_left_as_it_was()
    {
        var game = Game(Mode.Esli, 4, hands: 2);
        var path = Path.Combine(_dir, "oyun.json");
        File.WriteAllText(path, game.ToJson());
        // Both marks are taken before the run; compared afterwards, they also catch a rewrite of
        // the file with identical content.
        var before = PathKinds.Snapshot(path);
        var written = File.GetLastWriteTimeUtc(path);

        var (code, output, error) = Run(path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The seed, options and moves are turned back into hands, and only the human seat's
        // decisions are kept. The index starts at 0, so the second hand prints as hand=2.
        var expected = Review.Hands(game.Mode, game.Options, game.Seed, game.Moves)
            .SelectMany((h, i) => Review.Hand(h.Start, h.Moves, RulesBase.For(game.Mode).Ring.Human).Decisions
                .Select(d => $"review hand={i + 1} step={d.Step} chosen={Review.Token(d.Chosen)} best={Review.Token(d.Best)} loss={Review.Plain(d.Loss)}"))
            .ToArray();
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.Matches(Line(), l));
        // Without this, a game whose second hand yielded no decisions would pass with equal lists
        // and leave the numbering untested.
        Assert.Contains(lines, l => l.StartsWith("review hand=2 ", StringComparison.Ordinal));
        Assert.Equal(before, PathKinds.Snapshot(path));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        // The record must still be the folder's only entry: a temporary or backup file left beside
        // it fails here.
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir));
    }

    private static Move Parsed(string text)
    {
        Assert.True(MoveText.TryParse(text, out var m), text);
        return m;
    }

    [Fact]
    public void Every_text_of_the_review_can_be_drawn_by_the_games_font()
    {
        // The fifth argument is the better move and the last two numbers are the averages of the
        // chosen and the better one: maca13 becomes ♠K, 1.2 becomes +1,2 and -0.8 becomes −0,8,
        // with a decimal comma and a true minus sign that the font must have too.
        var d = new Decision(1, 3, Phase.Play, Move.PlayCard(Card.Parse("kupa10")), Move.PlayCard(Card.Parse("maca13")), -0.8, 1.2, []);
        var texts = new List<string> { d.Text, new HandReview(3, [d]).Summary };
        texts.AddRange(new[] { "bid 8", "pass", "trump karo", "bury maca 2 | kupa 3 | sinek 4 | karo 5", "give kupa12 to 0", "give kupa12 to 1", "ask sinek9 @0", "end asks" }
            .Select(text => Review.Label(Parsed(text))));
        Assert.Equal("Daha iyisi: ♠K (ortalama +1,2; sizinki −0,8)", d.Text);
        Assert.All(texts, text => Assert.True(Koz.Desktop.Rendering.Glyphs.Covers(text), text));
    }

    [Fact]
    public void A_game_record_reads_back_as_written()
    {
        var game = Game(Mode.UcBesSekiz, 2, hands: 2);
        var back = GameRecord.FromJson(game.ToJson());
        Assert.Equal((game.Mode, game.Options, game.Seed), (back.Mode, back.Options, back.Seed));
        // Compared apart from the tuple so that xUnit goes through the moves one by one; inside
        // it, a list would be compared by its own Equals.
        Assert.Equal(game.Moves, back.Moves);
    }

    /// <summary>
    /// Each message is only the start of what is expected, since a parser's own detail may follow.
    /// Moves are numbered from 1, so "jump" at index 1 is move 2. The mode "7" is there because
    /// .NET's enum parsing accepts numbers as well as names. Rows with "surum" expect the wording
    /// for saved games.
    /// </summary>
    [Theory]
    [InlineData("{", "not a game record: ")]
    [InlineData("[]", "not a game record: ")]
    [InlineData("{}", "a game record of version 0; this game reads version 1")]
    [InlineData("""{"version":2,"mode":"Ihale","seed":1,"moves":[]}""", "a game record of version 2")]
    [InlineData("""{"version":1,"mode":"Tavla","seed":1,"moves":[]}""", "not a game record: no game is called \"Tavla\"")]
    [InlineData("""{"version":1,"mode":"7","seed":1,"moves":[]}""", "not a game record: no game is called \"7\"")]
    [InlineData("""{"version":1,"mode":"Ihale","seed":1}""", "not a game record: it has no moves")]
    [InlineData("""{"version":1,"mode":"Ihale","seed":1,"moves":["bid 4","jump"]}""", "not a game record: move 2 (\"jump\") is not a move")]
    [InlineData("""{"version":1,"mode":"Ihale","seed":1,"moves":["play maca14"]}""", "not a game of its seed: Move 1 (play maca14) is not legal")]
    [InlineData("""{"version":1,"mode":"Ihale","seed":-1,"moves":[]}""", "not a game record: ")]
    [InlineData("""{"surum":1,"mod":"ihale","hamleler":["t:kart3"]}""", "a saved game of version 1 keeps the clicks on the table, not the moves")]
    [InlineData("""{"surum":3,"mod":"ihale"}""", "a saved game of version 3; this game reviews version 2")]
    [InlineData("""{"surum":"iki"}""", "a saved game without a readable version")]
    [InlineData("""{"surum":2,"mod":"ihale"}""", "A saved game without its mode.")]
    public void A_file_that_is_not_a_game_is_refused_with_what_was_found_and_exit_1(string content, string message)
    {
        var path = Path.Combine(_dir, "oyun.json");
        File.WriteAllText(path, content);
        var (code, output, error) = Run(path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"koz: cannot review {path}: {message}", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(content, File.ReadAllText(path));
    }

    /// <summary>
    /// Opening a named pipe for reading waits for a writer, so a review that opened one would hang
    /// here instead of failing. The Regular row is the contrast: it gets past the check of the
    /// path's kind and is refused for its content.
    /// </summary>
    [LinuxTheory, System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [InlineData(PathKinds.Kind.Missing, "there is no such file")]
    [InlineData(PathKinds.Kind.BrokenLink, "there is no such file")]
    [InlineData(PathKinds.Kind.Folder, "it is a folder, not a file")]
    [InlineData(PathKinds.Kind.Fifo, "it is a named pipe, not a file")]
    [InlineData(PathKinds.Kind.LinkToFifo, "it is a named pipe, not a file")]
    [InlineData(PathKinds.Kind.Regular, "not a game record: ")]
    public void A_path_that_is_no_game_file_is_refused_without_being_opened(PathKinds.Kind kind, string message)
    {
        var path = Path.Combine(_dir, "oyun.json");
        PathKinds.Make(kind, path, Path.Combine(_dir, "elsewhere"));
        var before = PathKinds.Snapshot(path);
        var (code, output, error) = Run(path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"koz: cannot review {path}: {message}", error);
        Assert.Equal(before, PathKinds.Snapshot(path));
    }

    [Fact]
    public void A_game_saved_by_a_headless_run_is_reviewed_hand_by_hand_from_the_save_and_left_as_it_was()
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "durum");
        var run = koz.Run(["--headless", "--autoplay", "--hands", "2", "--seed", "6", "--screen", "ihale", "--no-ads", "--state", state,
            "--settings", Path.Combine(koz.Folder, "s.json")], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var path = Path.Combine(state, Koz.Game.Resume.OyunKaydi.DosyaAdi("ihale"));
        var text = File.ReadAllText(path);
        Assert.Contains("\"surum\":2", text);
        var saved = SavedHands.Read(text);
        // At least two hands must hold moves, or the check for a line of hand 2 below would have
        // nothing to find.
        Assert.True(saved.Count(h => h.Moves.Count > 0) >= 2, text);
        var before = PathKinds.Snapshot(path);

        var (code, output, error) = Run(path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The index runs over all saved hands, so a hand without moves would still take up a
        // number.
        var expected = saved
            .SelectMany((h, i) => Review.Hand(h.Start, h.Moves, RulesBase.For(Mode.Ihale).Ring.Human).Decisions
                .Select(d => $"review hand={i + 1} step={d.Step} chosen={Review.Token(d.Chosen)} best={Review.Token(d.Best)} loss={Review.Plain(d.Loss)}"))
            .ToArray();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, lines);
        Assert.Contains(lines, l => l.StartsWith("review hand=2 ", StringComparison.Ordinal));
        Assert.Equal(before, PathKinds.Snapshot(path));
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void The_program_prints_the_review_and_exits_0_or_says_why_not_and_exits_1()
    {
        var game = Game(Mode.Ihale, 9, hands: 1);
        var path = Path.Combine(_dir, "oyun.json");
        File.WriteAllText(path, game.ToJson());
        using var koz = new KozProcess();

        var good = koz.Run(["--review", path]);
        Assert.Equal(0, good.ExitCode);
        // The program must print exactly what the call in this process gives; NotEmpty then rules
        // out two empty outputs agreeing.
        Assert.Equal(Run(path).Out, good.Stdout);
        Assert.NotEmpty(good.Stdout);

        var missing = Path.Combine(_dir, "yok.json");
        // The path is joined with an equals sign here and passed as a separate argument above, so
        // both spellings of the option are covered.
        var bad = koz.Run([$"--review={missing}"]);
        Assert.Equal(1, bad.ExitCode);
        Assert.Equal("", bad.Stdout);
        Assert.Equal($"koz: cannot review {missing}: there is no such file", Assert.Single(bad.StderrLines));
    }
}
