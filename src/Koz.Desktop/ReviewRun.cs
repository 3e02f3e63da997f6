using Koz.Engine.Services;
using Koz.Rules;

namespace Koz.Desktop;

/// <summary>
/// <c>--review FILE</c>: the review of every hand of a recorded game, one line per decision of the
/// player's seat, for scripts: <c>review hand=H step=S chosen=X best=Y loss=L</c> (the hand counted from
/// 1, the step the decision's move within its hand counted from 1, the moves as <see cref="Review.Token"/>
/// writes them, the loss in points with two decimals). The file is only read.
/// </summary>
public static class ReviewRun
{
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        GameRecord game;
        try
        {
            game = ReadGame(path);
        }
        catch (FormatException e)
        {
            error.WriteLine($"koz: cannot review {path}: {e.Message}");
            return 1;
        }
        var seat = Koz.Rules.Rules.For(game.Mode).Ring.Human;
        var hands = Review.Hands(game.Mode, game.Options, game.Seed, game.Moves);
        for (var h = 0; h < hands.Count; h++)
        {
            var (start, moves) = hands[h];
            var review = Review.Hand(in start, moves, seat, threads: Environment.ProcessorCount);
            foreach (var d in review.Decisions)
                output.WriteLine($"review hand={h + 1} step={d.Step} chosen={Review.Token(d.Chosen)} best={Review.Token(d.Best)} loss={Review.Plain(d.Loss)}");
        }
        output.Flush();
        return 0;
    }

    /// <summary>
    /// The game a file records, checked to be a game of its seed; a missing or unreadable file, one that
    /// is not a regular file (a named pipe is never opened), or one that is not a game fails with a
    /// <see cref="FormatException"/> that says which.
    /// </summary>
    public static GameRecord ReadGame(string path)
    {
        var kind = FileKind.Of(path).Kind;
        if (kind == PathKind.Missing) throw new FormatException("there is no such file");
        if (kind != PathKind.Regular) throw new FormatException($"it is {FileKind.Describe(kind)}, not a file");
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > GameRecord.MaxChars * 4L) throw new FormatException($"not a game record: {stream.Length} bytes, more than any game has");
            using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException("it cannot be read: " + e.Message, e);
        }
        return GameRecord.FromJson(text);
    }
}
