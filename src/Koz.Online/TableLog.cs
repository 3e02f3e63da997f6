using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Koz.Rules;

namespace Koz.Online;

/// <summary>
/// A table's whole truth, as it is kept between runs of its host: the setup, the seed, the chairs'
/// names and the SHA-256 of their reconnect tokens (never a token itself), and the moves in order.
/// As text: the first line a JSON object of all but the moves, then one move a line, so that a host
/// appends a move's line instead of writing the table anew. A last line cut short (a host stopped in
/// the middle of writing it) is left out when the log is read. The moves are written as the game's
/// records write them (<see cref="Move.ToString"/>); a log of the first version, whose moves had a
/// form of their own, is still read.
/// </summary>
public sealed record TableLog(TableSetup Setup, ulong Seed, string?[] Names, string?[] TokenHashes, Move[] Moves)
{
    public const int Version = 2;

    /// <summary>Read from a log of an earlier version: its host writes it anew before appending to it.</summary>
    public bool Old { get; init; }

    public string Write() => Header() + "\n" + Lines(Moves);

    /// <summary>Move lines, each ending in a newline.</summary>
    public static string Lines(IEnumerable<Move> moves)
    {
        var b = new StringBuilder();
        foreach (var m in moves) b.Append(m.ToString()).Append('\n');
        return b.ToString();
    }

    public string Header()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            WriteSetup(w, Setup);
            w.WriteString("seed", Seed.ToString(CultureInfo.InvariantCulture));
            w.WriteStartArray("names");
            foreach (var n in Names) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteStartArray("tokens");
            foreach (var h in TokenHashes) w.WriteStringValue(h);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void WriteSetup(Utf8JsonWriter w, TableSetup setup)
    {
        w.WriteString("mode", TableSetup.NameOf(setup.Mode));
        w.WriteStartObject("options");
        w.WriteBoolean("trumpOutFromStart", setup.Options.TrumpOutFromStart);
        w.WriteNumber("overtricks", setup.Options.Overtricks);
        w.WriteBoolean("partnerPlaysOwnContract", setup.Options.PartnerPlaysOwnContract);
        w.WriteEndObject();
        w.WriteStartArray("seats");
        foreach (var k in setup.Seats) w.WriteStringValue(TableSetup.KindName(k));
        w.WriteEndArray();
        w.WriteNumber("hands", setup.Hands);
    }

    /// <summary>Reads a log; anything else is a <see cref="FormatException"/>.</summary>
    public static TableLog Read(string json)
    {
        try
        {
            var lines = json.Split('\n');
            using var doc = JsonDocument.Parse(lines[0]);
            var r = doc.RootElement;
            var version = r.GetProperty("version").GetInt32();
            if (version is not (1 or Version)) throw new FormatException("a table log of another version");
            var setup = ReadSetup(r, log: true) ?? throw new FormatException("not a table's setup");
            var seed = ulong.Parse(r.GetProperty("seed").GetString() ?? "", NumberStyles.None, CultureInfo.InvariantCulture);
            var names = r.GetProperty("names").EnumerateArray().Select(e => e.GetString()).ToArray();
            var tokens = r.GetProperty("tokens").EnumerateArray().Select(e => e.GetString()).ToArray();
            var moves = new List<Move>();
            // every move's line ends in a newline: the last piece, without one, is a line whose writing was
            // cut off, and is left out even when what is left of it reads as a move ("bid 1" of "bid 12")
            for (var i = 1; i < lines.Length - 1; i++)
            {
                if (version == Version ? MoveText.TryParse(lines[i], out var m) : FirstVersion.TryParse(lines[i], out m)) moves.Add(m);
                else throw new FormatException($"line {i + 1} is not a move");
            }
            if (names.Length != setup.Seats.Length || tokens.Length != setup.Seats.Length) throw new FormatException("chairs do not match the setup");
            return new TableLog(setup, seed, names, tokens, [.. moves]) { Old = version != Version };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or OverflowException)
        {
            throw new FormatException("not a table log: " + e.Message, e);
        }
    }

    /// <summary>A setup from a lobby request or a log ("mode", "options", "seats", "hands"); null when it is not one.</summary>
    public static TableSetup? ReadSetup(JsonElement r, bool log = false)
    {
        if (r.ValueKind != JsonValueKind.Object) return null;
        if (!r.TryGetProperty("mode", out var mode) || mode.ValueKind != JsonValueKind.String || !TableSetup.TryMode(mode.GetString(), out var m)) return null;
        var options = RuleOptions.Default;
        if (r.TryGetProperty("options", out var o))
        {
            if (o.ValueKind != JsonValueKind.Object) return null;
            foreach (var p in o.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "trumpOutFromStart" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        options = options with { TrumpOutFromStart = p.Value.GetBoolean() }; break;
                    case "partnerPlaysOwnContract" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        options = options with { PartnerPlaysOwnContract = p.Value.GetBoolean() }; break;
                    case "overtricks" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) && n is >= 0 and <= 13:
                        options = options with { Overtricks = n }; break;
                    default: return null;
                }
            }
        }
        if (!r.TryGetProperty("seats", out var seats) || seats.ValueKind != JsonValueKind.Array || seats.GetArrayLength() > 4) return null;
        var kinds = new List<SeatKind>();
        foreach (var s in seats.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || !TableSetup.TryKind(s.GetString(), out var k)) return null;
            kinds.Add(k);
        }
        var hands = 0;
        if (r.TryGetProperty("hands", out var h) && !(h.ValueKind == JsonValueKind.Number && h.TryGetInt32(out hands))) return null;
        foreach (var p in r.EnumerateObject())
            if (p.Name is not ("mode" or "options" or "seats" or "hands") && !(log && p.Name is "version" or "seed" or "names" or "tokens")) return null;
        var setup = new TableSetup(m, options, [.. kinds], hands);
        return setup.Problem() is null ? setup : null;
    }
}

/// <summary>
/// The moves of a first-version log: "play kupa12", "bid 7", "pass", "trump maca", "give kupa12 to 1"
/// as now, and "bury kupa2,maca3,karo4,sinek5", "ask kupa3 5", "endasks" in a form of their own.
/// </summary>
internal static class FirstVersion
{
    public static bool TryParse(string text, out Move move)
    {
        move = default;
        var w = text.Split(' ');
        try
        {
            switch (w[0])
            {
                case "bury" when w.Length == 2:
                    var set = CardSet.Empty;
                    foreach (var c in w[1].Split(','))
                    {
                        var card = Card.Parse(c);
                        if (set.Contains(card)) return false;
                        set = set.With(card);
                    }
                    move = Move.Bury(set);
                    return true;
                case "ask" when w.Length == 3 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out var cursor) && cursor <= 52:
                    move = Move.Ask(Card.Parse(w[1]), cursor);
                    return true;
                case "endasks" when w.Length == 1: move = Move.EndAsks; return true;
                case "bury" or "ask" or "endasks" or "end": return false;
                default: return MoveText.TryParse(text, out move);
            }
        }
        catch (FormatException) { return false; }
    }
}
