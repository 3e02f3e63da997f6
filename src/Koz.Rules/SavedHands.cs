using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Koz.Rules;

/// <summary>One hand of a saved game: the state it started from (dealt, before its first move), its moves in order, and how often it was dealt again before them.</summary>
public sealed record SavedHand(HandState Start, IReadOnlyList<Move> Moves, int Redeals);

/// <summary>
/// The hands of a game as a saved game keeps them: under the key "model", the mode and, for each hand,
/// its start state (<see cref="StateJson"/>), its moves as text ("play kupa12", "bid 5", "pass",
/// "trump maca", "bury maca 7 | kupa 3 2 | karo 4", "give kupa12 to 1", "ask sinek9 @2", "end asks") and
/// its redeals. <see cref="Read"/> is the one way in for anything that reads a saved game's hands.
/// </summary>
public static class SavedHands
{
    public const string Key = "model";

    /// <summary>The hands of a saved game's text (the whole save, or its "model" object); a text that holds none, or damaged ones, is refused with <see cref="FormatException"/>.</summary>
    public static IReadOnlyList<SavedHand> Read(string save)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(save); }
        catch (JsonException e) { throw new FormatException("Not a saved game: " + e.Message, e); }
        if (root is not JsonObject o) throw new FormatException("Not a saved game.");
        return Read(o[Key] as JsonObject ?? o);
    }

    /// <summary>The hands of a save's "model" object.</summary>
    public static IReadOnlyList<SavedHand> Read(JsonObject model)
    {
        if (model["mode"] is not JsonValue mv || !mv.TryGetValue<string>(out var modeName) || !Enum.TryParse<Mode>(modeName, out var mode))
            throw new FormatException("A saved game without its mode.");
        if (model["hands"] is not JsonArray hands) throw new FormatException("A saved game without its hands.");
        var list = new List<SavedHand>(hands.Count);
        foreach (var h in hands)
        {
            if (h is not JsonObject ho || ho["start"] is not JsonObject start || ho["moves"] is not JsonArray moves)
                throw new FormatException("A damaged hand in a saved game.");
            var s = StateJson.Read(start.ToJsonString());
            if (s.Mode != mode) throw new FormatException($"A hand of {s.Mode} in a game of {mode}.");
            var ms = new Move[moves.Count];
            for (var i = 0; i < ms.Length; i++)
                ms[i] = moves[i] is JsonValue v && v.TryGetValue<string>(out var t) ? ParseMove(t) : throw new FormatException("A damaged move in a saved game.");
            var redeals = ho["redeals"] is JsonValue rv && rv.TryGetValue<int>(out var r) && r >= 0 ? r : 0;
            list.Add(new SavedHand(s, ms, redeals));
        }
        return list;
    }

    /// <summary>The "model" object of a save: <paramref name="mode"/> and its hands.</summary>
    public static JsonObject Write(Mode mode, IEnumerable<SavedHand> hands)
    {
        var arr = new JsonArray();
        foreach (var h in hands)
        {
            var moves = new JsonArray();
            foreach (var m in h.Moves) moves.Add((JsonNode?)JsonValue.Create(MoveText(m)));
            arr.Add((JsonNode?)new JsonObject
            {
                ["start"] = JsonNode.Parse(StateJson.Write(h.Start)),
                ["moves"] = moves,
                ["redeals"] = h.Redeals,
            });
        }
        return new JsonObject { ["mode"] = mode.ToString(), ["hands"] = arr };
    }

    /// <summary>A move as text (its <see cref="Move.ToString"/>).</summary>
    public static string MoveText(Move m) => m.ToString();

    /// <summary>The move of a text <see cref="MoveText"/> wrote.</summary>
    public static Move ParseMove(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            if (text == "pass") return Move.Pass;
            if (text == "end asks") return Move.EndAsks;
            var sp = text.IndexOf(' ');
            if (sp < 0) throw new FormatException();
            var word = text[..sp];
            var rest = text[(sp + 1)..];
            switch (word)
            {
                case "play": return Move.PlayCard(Card(rest));
                case "bid": return Move.Bid(byte.Parse(rest, NumberStyles.None, CultureInfo.InvariantCulture));
                case "trump":
                    var suit = Suits.Parse(rest);
                    if (suit == Suit.None) throw new FormatException();
                    return Move.NameTrump(suit);
                case "bury": return Move.Bury(CardText.Parse(rest));
                case "give":
                {
                    var to = rest.LastIndexOf(" to ", StringComparison.Ordinal);
                    if (to < 0) throw new FormatException();
                    return Move.HandOver(Card(rest[..to]), byte.Parse(rest[(to + 4)..], NumberStyles.None, CultureInfo.InvariantCulture));
                }
                case "ask":
                {
                    var at = rest.LastIndexOf(" @", StringComparison.Ordinal);
                    if (at < 0) throw new FormatException();
                    return Move.Ask(Card(rest[..at]), byte.Parse(rest[(at + 2)..], NumberStyles.None, CultureInfo.InvariantCulture));
                }
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new FormatException("Not a move: " + text, e);
        }
        throw new FormatException("Not a move: " + text);
    }

    private static Card Card(string text)
    {
        var c = Koz.Rules.Card.Parse(text);
        if (c.IsNone) throw new FormatException();
        return c;
    }
}
