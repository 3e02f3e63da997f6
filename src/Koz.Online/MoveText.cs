/*
 * Turns moves into one-line texts and back, so that messages and the move log share one form.
 * Format writes the keyword and its arguments; TryParse splits on spaces, picks a case by keyword
 * and exact word count, and hands cards to ParseCard and numbers to Small. The two must change
 * together, or a written move will no longer read back.
 */
using System.Globalization;
using Koz.Rules;

namespace Koz.Online;

/// <summary>
/// A move as a short text, the form it takes in the messages and the move log: "play kupa12", "bid 7",
/// "pass", "trump maca", "bury kupa2,maca3,karo4,sinek5", "give kupa12 to 1", "ask kupa3 5", "endasks".
/// </summary>
public static class MoveText
{
    public const int MaxLength = 64;

    /// <summary>
    /// A kind without its own arm comes out as "endasks", so a new kind needs an arm here and a
    /// case in TryParse.
    /// </summary>
    public static string Format(Move m) => m.Kind switch
    {
        MoveKind.Play => "play " + m.Card,
        MoveKind.Bid => "bid " + m.Arg.ToString(CultureInfo.InvariantCulture),
        MoveKind.Pass => "pass",
        MoveKind.NameTrump => "trump " + Suits.Name(m.Suit),
        MoveKind.Bury => "bury " + string.Join(',', Cards(m.Cards)),
        MoveKind.HandOver => $"give {m.Card} to {m.Arg.ToString(CultureInfo.InvariantCulture)}",
        MoveKind.Ask => $"ask {m.Card} {m.Arg.ToString(CultureInfo.InvariantCulture)}",
        _ => "endasks",
    };

    /// <summary>Reads a move; false for anything that is not one (the rules decide later whether it is legal).</summary>
    public static bool TryParse(string? text, out Move move)
    {
        // Stays the default on every false return, since each case assigns it only after its
        // arguments have parsed.
        move = default;
        if (text is null || text.Length == 0 || text.Length > MaxLength) return false;
        // Empty parts are kept, so a doubled or trailing space changes the count: "bid  7" gives
        // three words and is refused.
        var w = text.Split(' ');
        try
        {
            switch (w[0])
            {
                case "play" when w.Length == 2: move = Move.PlayCard(ParseCard(w[1])); return true;
                case "bid" when w.Length == 2 && Small(w[1], 16, out var b): move = Move.Bid(b); return true;
                case "pass" when w.Length == 1: move = Move.Pass; return true;
                case "trump" when w.Length == 2:
                    var suit = Suits.Parse(w[1]);
                    if (suit == Suit.None) return false;
                    move = Move.NameTrump(suit);
                    return true;
                case "bury" when w.Length == 2:
                    var set = CardSet.Empty;
                    foreach (var c in w[1].Split(','))
                    {
                        var card = ParseCard(c);
                        // A repeat such as "kupa2,kupa2" is refused here, not merged into one
                        // card.
                        if (set.Contains(card)) return false;
                        set = set.With(card);
                    }
                    move = Move.Bury(set);
                    return true;
                case "give" when w.Length == 4 && w[2] == "to" && Small(w[3], 3, out var to): move = Move.HandOver(ParseCard(w[1]), to); return true;
                case "ask" when w.Length == 3 && Small(w[2], 52, out var cursor): move = Move.Ask(ParseCard(w[1]), cursor); return true;
                case "endasks" when w.Length == 1: move = Move.EndAsks; return true;
                default: return false;
            }
        }
        catch (FormatException) { return false; }
    }

    public static IEnumerable<string> Cards(CardSet set)
    {
        foreach (var c in set) yield return c.ToString();
    }

    /// <summary>
    /// Throws for a none card too, so TryParse's single catch turns either failure into false.
    /// </summary>
    private static Card ParseCard(string text)
    {
        var c = Card.Parse(text);
        if (c.IsNone) throw new FormatException("no card");
        return c;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1" and "+3" fail and zero is the lower bound
    /// without a check; overflow also gives false.
    /// </summary>
    private static bool Small(string text, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= max;
}
