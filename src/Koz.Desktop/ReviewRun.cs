using Koz.Engine.Services;
using Koz.Rules;

namespace Koz.Desktop;

/// <summary>
/// <c>--review FILE</c>: the review of every hand of a recorded game, one line per decision of the
/// player's seat, for scripts: <c>review hand=H step=S chosen=X best=Y loss=L</c> (the hand counted from
/// 1, the step the decision's move within its hand counted from 1, the moves as <see cref="Review.Token"/>
/// writes them, the loss in points with two decimals). The file is a game's saved game (version 2, its
/// hands as the rules model keeps them) or a game record (<see cref="GameRecord"/>); it is only read.
/// </summary>
public static class ReviewRun
{
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        IReadOnlyList<SavedHand> hands;
        try
        {
            hands = ReadGame(path);
        }
        catch (FormatException e)
        {
            error.WriteLine($"koz: cannot review {path}: {e.Message}");
            return 1;
        }
        for (var h = 0; h < hands.Count; h++)
        {
            var (start, moves) = (hands[h].Start, hands[h].Moves);
            var seat = Koz.Rules.Rules.For(start.Mode).Ring.Human;
            var review = Review.Hand(in start, moves, seat, threads: Environment.ProcessorCount);
            foreach (var d in review.Decisions)
                output.WriteLine($"review hand={h + 1} step={d.Step} chosen={Review.Token(d.Chosen)} best={Review.Token(d.Best)} loss={Review.Plain(d.Loss)}");
        }
        output.Flush();
        return 0;
    }

    /// <summary>
    /// The hands of the game a file holds, each as dealt and its moves: a saved game of version 2 (its
    /// hands read by <see cref="SavedHands.Read(string)"/>, each checked to be legal from its start) or a
    /// game record (checked to be a game of its seed). A version-1 save keeps the player's clicks on the
    /// table, not moves, and is refused with the way to bring it to version 2. A missing or unreadable file, one that
    /// is not a regular file (a named pipe is never opened), or one that is not a game fails with a
    /// <see cref="FormatException"/> that says which.
    /// </summary>
    public static IReadOnlyList<SavedHand> ReadGame(string path)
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
        if (SaveVersion(text) is not { } version)
        {
            var game = GameRecord.FromJson(text);
            return Review.Hands(game.Mode, game.Options, game.Seed, game.Moves).Select(h => new SavedHand(h.Start, h.Moves, 0)).ToList();
        }
        if (version == 1)
            throw new FormatException("a saved game of version 1 keeps the clicks on the table, not the moves; continue it once in the game, which saves it again as version 2");
        if (version != 2) throw new FormatException($"a saved game of version {version}; this game reviews version 2");
        var hands = SavedHands.Read(text);
        for (var h = 0; h < hands.Count; h++)
        {
            try { _ = new HandReplay(hands[h].Start, hands[h].Moves); }
            catch (ArgumentException e) { throw new FormatException($"hand {h + 1} of the saved game does not follow from its deal: {e.Message}", e); }
        }
        return hands;
    }

    /// <summary>The version ("surum") of a saved game's text; null for any other text (a game record is read as one).</summary>
    private static int? SaveVersion(string text)
    {
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(text) is System.Text.Json.Nodes.JsonObject o && o["surum"] is { } v
                ? v is System.Text.Json.Nodes.JsonValue jv && jv.TryGetValue<int>(out var n) ? n : throw new FormatException("a saved game without a readable version")
                : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
