/*
 * Turns a game into JSON text and back, keeping only the seed, mode, options and moves, since the
 * hands can be played again from those. Writing copies the record into a plain transfer object and
 * puts each move down as its text. Reading goes the other way in stages: size, JSON shape,
 * version, mode, options, then each move through the text parser, and last a replay of the whole
 * list from the seed. The stages run in that order because each relies on the ones before it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Koz.Rules;

/// <summary>
/// A whole game as its seed and every move of every seat, in order: what a review replays. As JSON
/// (version 1): <c>{"version":1,"mode":"Ihale","options":{…},"seed":7,"moves":["bid 8","pass",…]}</c>, the
/// moves in their own text (<see cref="Move.ToString"/>). Reading checks that the moves are a game of the
/// mode from that seed; anything else fails with a <see cref="FormatException"/> that says what was found.
/// </summary>
public sealed record GameRecord(Mode Mode, RuleOptions Options, ulong Seed, IReadOnlyList<Move> Moves)
{
    /// <summary>
    /// Written by ToJson and matched exactly by FromJson, so raising it makes records saved under
    /// the earlier number unreadable unless FromJson learns to take both.
    /// </summary>
    public const int Version = 1;

    /// <summary>The longest text taken for a record (a game of many hands is well under this).</summary>
    public const int MaxChars = 4 << 20;

    /// <summary>
    /// Moves are stored as Move.ToString gives them, so a change to that text needs the same change
    /// in MoveText.TryParse, or saved games stop loading.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(new GameRecordDto
    {
        Version = Version,
        Mode = Mode.ToString(),
        Options = new OptionsDto(Options.TrumpOutFromStart, Options.Overtricks, Options.PartnerPlaysOwnContract, Options.HumanHandReversed),
        Seed = Seed,
        Moves = Moves.Select(m => m.ToString()).ToArray(),
    }, GameRecordContext.Default.GameRecordDto);

    public static GameRecord FromJson(string json)
    {
        // Checked before parsing, so an oversized text costs no deserializing.
        if (json.Length > MaxChars) throw new FormatException($"not a game record: {json.Length} characters, more than any game has");
        GameRecordDto? dto;
        try { dto = JsonSerializer.Deserialize(json, GameRecordContext.Default.GameRecordDto); }
        catch (JsonException e) { throw new FormatException("not a game record: " + e.Message, e); }
        // The JSON literal null parses without an exception and gives a null object.
        if (dto is null) throw new FormatException("not a game record: empty");
        // A text with no version leaves the property at 0, so it is refused here too.
        if (dto.Version != Version) throw new FormatException($"a game record of version {dto.Version}; this game reads version {Version}");
        // Enum.TryParse also takes digits, so "0" could pass as a mode; the int.TryParse test
        // leaves only names, in their exact case.
        if (!Enum.TryParse<Mode>(dto.Mode, ignoreCase: false, out var mode) || !Enum.IsDefined(mode) || int.TryParse(dto.Mode, out _))
            throw new FormatException($"not a game record: no game is called \"{dto.Mode}\"");
        if (dto.Moves is null) throw new FormatException("not a game record: it has no moves");
        // Options may be absent, unlike moves: the default overtricks are then used with every
        // switch off.
        var o = dto.Options ?? new OptionsDto(false, RuleOptions.Default.Overtricks, false, false);
        if (o.Overtricks is < 0 or > 13) throw new FormatException($"not a game record: {o.Overtricks} overtricks");
        var options = new RuleOptions(o.TrumpOutFromStart, o.Overtricks, o.PartnerPlaysOwnContract, o.HumanHandReversed);
        var moves = new List<Move>(dto.Moves.Length);
        for (var i = 0; i < dto.Moves.Length; i++)
        {
            // The message counts moves from 1, while i counts from 0.
            if (!MoveText.TryParse(dto.Moves[i], out var m)) throw new FormatException($"not a game record: move {i + 1} (\"{dto.Moves[i]}\") is not a move");
            moves.Add(m);
        }
        var record = new GameRecord(mode, options, dto.Seed, moves);
        // The hands are dropped; the call is made for its ArgumentException, rethrown as the
        // FormatException that callers expect.
        try { _ = Review.Hands(mode, options, dto.Seed, moves); }
        catch (ArgumentException e) { throw new FormatException("not a game of its seed: " + e.Message, e); }
        return record;
    }
}

/// <summary>A move's text (<see cref="Move.ToString"/>: "play kupa12", "bid 8", "pass", "trump maca", "bury maca 3 2 | karo 4 …", "give kupa12 to 0", "ask kupa3 @1", "end asks") read back.</summary>
public static class MoveText
{
    /// <summary>
    /// Splits at the first space, so "give kupa12 to 0" becomes "give" and "kupa12 to 0". A case
    /// whose guard fails falls to default and returns false, leaving move at its default value.
    /// </summary>
    public static bool TryParse(string? text, out Move move)
    {
        move = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        var space = t.IndexOf(' ');
        var word = space < 0 ? t : t[..space];
        var rest = space < 0 ? "" : t[(space + 1)..].Trim();
        try
        {
            switch (word)
            {
                case "play" when TryCard(rest, out var c): move = Move.PlayCard(c); return true;
                // NumberStyles.None takes digits only, so "bid -1" fails, as does "bid 17" by the
                // upper limit.
                case "bid" when int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 16: move = Move.Bid(n); return true;
                case "pass" when rest.Length == 0: move = Move.Pass; return true;
                case "trump" when Suits.Parse(rest) is var s && s != Suit.None: move = Move.NameTrump(s); return true;
                // a burial that takes in none of the set-aside cards buries nothing: "bury " with no cards
                case "bury": move = Move.Bury(CardText.Parse(rest)); return true;
                case "give":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // The receiver must be a seat index, 0 to 3.
                    if (parts.Length == 3 && parts[1] == "to" && TryCard(parts[0], out var g)
                        && byte.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var to) && to < 4)
                    {
                        move = Move.HandOver(g, to);
                        return true;
                    }
                    return false;
                }
                case "ask":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 2 && parts[1].StartsWith('@') && TryCard(parts[0], out var a)
                        && byte.TryParse(parts[1].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var cursor))
                    {
                        move = Move.Ask(a, cursor);
                        return true;
                    }
                    return false;
                }
                case "end" when rest == "asks": move = Move.EndAsks; return true;
                default: return false;
            }
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Turns a parse exception into false, and refuses Card.None even when it parses.
    /// </summary>
    private static bool TryCard(string text, out Card c)
    {
        c = Card.None;
        try { c = Card.Parse(text); }
        catch (FormatException) { return false; }
        return !c.IsNone;
    }
}

/// <summary>
/// Reference properties are nullable so that fields missing from the JSON reach FromJson as null
/// and are handled there.
/// </summary>
internal sealed class GameRecordDto
{
    public int Version { get; set; }
    public string? Mode { get; set; }
    public OptionsDto? Options { get; set; }
    public ulong Seed { get; set; }
    public string[]? Moves { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = false, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GameRecordDto))]
internal sealed partial class GameRecordContext : JsonSerializerContext;
