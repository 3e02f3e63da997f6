/*
 * Turns a table's state into the JSON a seat receives, and turns the view part of that JSON back
 * into an Observation. EventUtf8 makes a move's public event once; StateFrameUtf8 then splices
 * those bytes into a frame beside the chairs and the seat's view, which WriteObservation writes.
 * ReadObservation is the reverse of WriteObservation, so a property renamed, dropped or retyped in
 * one must change in the other. Frames are built in a buffer and writer kept per thread, and the
 * finished bytes are copied out before the next frame reuses them.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Koz.Rules;

namespace Koz.Online;

/// <summary>
/// What goes to a seat, as JSON: its <see cref="Observation"/> (card sets as card text), the public
/// events (a card played, a bid, trump named, a trick taken, a hand scored; never the cards of a burial
/// or of the exchange), and the chairs. A person's view leaves out what only the computer seats share
/// among themselves (a computer declarer's buried cards in their memory of the hand).
/// </summary>
public static class Views
{
    /// <summary>
    /// Gives the text as a JSON string literal, quotes and escapes included, through the
    /// source-generated OnlineJson context and so without reflection over the type.
    /// </summary>
    public static string Quote(string text) => JsonSerializer.Serialize(text, OnlineJson.Default.String);

    /// <summary>
    /// The same event as a string, for callers that do not send bytes; EventUtf8 decides what it
    /// contains.
    /// </summary>
    public static string Event(int seat, Move m, in HandState before, in HandState after) =>
        Encoding.UTF8.GetString(EventUtf8(seat, m, in before, in after));

    /// <summary>A move's public event as the UTF-8 a frame carries, made once and shared by every seat's frame.</summary>
    public static byte[] EventUtf8(int seat, Move m, in HandState before, in HandState after)
    {
        // Only plays, bids, passes and trump namings go out with their full move text. A burial, a
        // hand-over and an ask are cut to a bare word so that their cards stay hidden, and a kind
        // not listed here reads "endasks". A new public kind of move therefore needs an arm of its
        // own.
        var shown = m.Kind switch
        {
            MoveKind.Play or MoveKind.Bid or MoveKind.Pass or MoveKind.NameTrump => m.ToString(),
            MoveKind.Bury => "bury",
            MoveKind.HandOver => "give",
            MoveKind.Ask => "ask",
            _ => "endasks",
        };
        // The event is formatted straight into the stack, with no string for the whole of it. The
        // move text goes between the quotes unescaped, so it must never hold a quote or a
        // backslash.
        Span<byte> text = stackalloc byte[160];
        int n;
        // A play completes the trick when all other seats have already played: with four seats,
        // when three cards lie in before.Trick. Only then is "won" added, worked out by adding
        // this card to the trick as it stood before the move. Otherwise the event is just
        // {"seat":2,"move":"play kupa12"}.
        var written = m.Kind == MoveKind.Play && before.Trick.Count == before.SeatCount - 1
            ? System.Text.Unicode.Utf8.TryWrite(text, $"{{\"seat\":{seat},\"move\":\"{shown}\",\"won\":{before.Trick.With(seat, m.Card, before.Trump).Winner}}}", out n)
            : System.Text.Unicode.Utf8.TryWrite(text, $"{{\"seat\":{seat},\"move\":\"{shown}\"}}", out n);
        // TryWrite returns false when the text does not fit in the 160 bytes; throwing here keeps
        // a cut-off piece of JSON from being sent.
        if (!written) throw new InvalidOperationException("an event longer than its buffer");
        // The span lives on this method's stack, so the caller gets an array of its own, trimmed
        // to the n bytes written.
        return text[..n].ToArray();
    }

    // a table's frames are written one after another on whichever thread hosts the table: one buffer and writer per thread
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    /// <summary>
    /// Neither field has an initializer, because one on a ThreadStatic field runs for a single
    /// thread only; each thread makes its own pair at first use. A frame must be built from start
    /// to end on one thread, with no await in between.
    /// </summary>
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    public static string StateFrame(Table t, int seat, bool act, in Observation o, List<string> events) =>
        Encoding.UTF8.GetString(StateFrameUtf8(t, seat, act, in o, events));

    /// <summary>The state frame as the UTF-8 bytes that go on the wire, made once for its seat.</summary>
    public static byte[] StateFrameUtf8(Table t, int seat, bool act, in Observation o, List<string> events)
    {
        // Each string event is encoded here once per call. A caller with several seats to serve
        // saves that work by passing the bytes from EventUtf8 to the other overload.
        var utf8 = new List<byte[]>(events.Count);
        foreach (var e in events) utf8.Add(Encoding.UTF8.GetBytes(e));
        return StateFrameUtf8(t, seat, act, in o, utf8);
    }

    /// <summary>The state frame, its events given as the UTF-8 JSON they are written as: no event is encoded again for each seat.</summary>
    public static byte[] StateFrameUtf8(Table t, int seat, bool act, in Observation o, List<byte[]> events)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(4096);
        // Rewinds the buffer but keeps its memory, so a thread's buffer grows to its largest frame
        // and then stops allocating.
        buffer.ResetWrittenCount();
        var w = t_writer ??= new Utf8JsonWriter(buffer);
        // Reset also clears the nesting and pending bytes a previous frame may have left if it
        // threw halfway; without it the next frame would start inside that unfinished object.
        w.Reset(buffer);
        {
            w.WriteStartObject();
            w.WriteString("t", "state");
            w.WriteNumber("seat", seat);
            w.WriteNumber("moves", t.Moves.Count);
            w.WriteBoolean("act", act);
            w.WriteBoolean("over", t.Over);
            w.WriteStartArray("chairs");
            for (var i = 0; i < t.SeatCount; i++)
            {
                w.WriteStartObject();
                w.WriteString("name", t.NameOf(i));
                w.WriteString("kind", TableSetup.KindName(t.KindOf(i)));
                // A computer's chair always counts as present and as played by the computer. A
                // person's chair answers the two separately: someone who is away while covered
                // gives present false and computer true.
                w.WriteBoolean("present", t.KindOf(i) != SeatKind.Person || t.IsPresent(i));
                w.WriteBoolean("computer", t.KindOf(i) != SeatKind.Person || t.IsCovered(i));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            // The writer adds the commas between events but does not check their content, so each
            // element must already be one complete JSON value; a broken one would spoil the whole
            // frame.
            foreach (var e in events) w.WriteRawValue(e, skipInputValidation: true);
            w.WriteEndArray();
            w.WritePropertyName("view");
            WriteObservation(w, in o, person: true);
            w.WriteEndObject();
            // The writer holds bytes back until it is flushed; read before this, WrittenSpan would
            // lack the end of the frame.
            w.Flush();
        }
        // Copied, because the next frame on this thread overwrites the same buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes the observation as one object. The seat count is not among its properties, since the
    /// reader derives it from the mode. The person flag changes "memory" alone: a person gets the
    /// played cards and those he buried himself, otherwise the full Memory is written.
    /// </summary>
    public static void WriteObservation(Utf8JsonWriter w, in Observation o, bool person)
    {
        w.WriteStartObject();
        w.WriteString("mode", TableSetup.NameOf(o.Mode));
        w.WriteNumber("seat", o.Seat);
        // Sent as the enum member's name and read back with Enum.Parse, so renaming a Phase member
        // changes the wire format.
        w.WriteString("phase", o.Phase.ToString());
        WriteSet(w, "hand", o.Hand);
        w.WriteBoolean("handReversed", o.HandReversed);
        WriteSet(w, "other", o.Other);
        w.WriteNumber("otherSeat", o.OtherSeat);
        w.WriteBoolean("otherReversed", o.OtherReversed);
        w.WriteBoolean("otherPlaysNext", o.OtherPlaysNext);
        w.WriteBoolean("declaringSide", o.DeclaringSide);
        var t = o.Trick;
        w.WriteStartObject("trick");
        w.WriteNumber("leader", t.Leader);
        w.WriteNumber("count", t.Count);
        w.WriteString("led", Suits.Name(t.Led));
        w.WriteNumber("valueToBeat", t.ValueToBeat);
        w.WriteNumber("trumpValue", t.TrumpValue);
        w.WriteNumber("winner", t.Winner);
        w.WriteStartArray("cards");
        // Always four entries, with "-" for a place without a card, because the reader indexes 0
        // to 3 whatever the number of seats.
        for (var i = 0; i < 4; i++) WriteCard(w, t.Cards[i]);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteString("trump", Suits.Name(o.Trump));
        w.WriteBoolean("trumpOut", o.TrumpOut);
        // the computer seats' shared memory of a computer's burial is not a person's to see
        WriteSet(w, "memory", person ? o.Played | o.OwnBuried : o.Memory);
        w.WriteNumber("highBid", o.HighBid);
        w.WriteNumber("highBidder", o.HighBidder);
        w.WriteNumber("declarer", o.Declarer);
        w.WriteNumber("contract", o.Contract);
        w.WriteNumber("conductor", o.Conductor);
        WriteSet(w, "kitty", o.Kitty);
        Numbers(w, "tricks", o.Tricks, o.SeatCount);
        Numbers(w, "bids", o.Bids, o.SeatCount);
        var e = o.Exchange;
        w.WriteStartObject("exchange");
        w.WriteNumber("server", e.Server);
        w.WriteNumber("from", e.From);
        w.WriteNumber("surplus", e.Surplus);
        w.WriteNumber("shortfall", e.Shortfall);
        w.WriteNumber("cursor", e.Cursor);
        WriteSet(w, "serverGets", e.ServerGets);
        WriteSet(w, "fromGets", e.FromGets);
        w.WriteStartArray("given");
        // Only the first GivenCount entries are written; the count itself is not sent, and the
        // reader gets it back by counting the array.
        for (var i = 0; i < e.GivenCount; i++) WriteCard(w, e.Given[i]);
        w.WriteEndArray();
        w.WriteNumber("givenTo", e.GivenTo);
        w.WriteNumber("traded", e.Traded);
        w.WriteEndObject();
        WriteSet(w, "played", o.Played);
        WriteSet(w, "ownBuried", o.OwnBuried);
        Sets(w, "lacks", o.Lacks, o.SeatCount);
        Sets(w, "known", o.Known, o.SeatCount);
        w.WriteStartObject("options");
        w.WriteBoolean("trumpOutFromStart", o.Options.TrumpOutFromStart);
        w.WriteNumber("overtricks", o.Options.Overtricks);
        w.WriteBoolean("partnerPlaysOwnContract", o.Options.PartnerPlaysOwnContract);
        // This option travels in the view only: TableLog neither writes it nor accepts it among a
        // setup's options.
        w.WriteBoolean("humanHandReversed", o.Options.HumanHandReversed);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the first n seats' values, n being the seat count, so unused places of the four are
    /// not sent. Each value is widened to int, which lets one method serve the different number
    /// types.
    /// </summary>
    private static void Numbers<T>(Utf8JsonWriter w, string name, Seats4<T> v, int n) where T : struct, IConvertible
    {
        w.WriteStartArray(name);
        for (var i = 0; i < n; i++) w.WriteNumberValue(v[i].ToInt32(null));
        w.WriteEndArray();
    }

    private static void Sets(Utf8JsonWriter w, string name, Seats4<CardSet> v, int n)
    {
        w.WriteStartArray(name);
        // One stack buffer serves all seats: the writer has taken the text over by the time
        // WriteStringValue returns, so the next seat may overwrite it.
        Span<byte> text = stackalloc byte[MaxSetText];
        for (var i = 0; i < n; i++) w.WriteStringValue(text[..SetText(v[i], text)]);
        w.WriteEndArray();
    }

    /// <summary>A card's text (<see cref="Card.ToString"/>: "kupa12", "-" for none) written as UTF-8, without making the string.</summary>
    private static void WriteCard(Utf8JsonWriter w, Card c)
    {
        if (c.IsNone) { w.WriteStringValue("-"u8); return; }
        // Room for the longest case: a suit name of five letters and two digits make 7 bytes.
        Span<byte> text = stackalloc byte[8];
        var n = Encoding.ASCII.GetBytes(Suits.Name(c.Suit), text);
        // The tens digit is written only from 10 up: 12 gives '1' then '2', while 7 gives just
        // '7'.
        if (c.Value >= 10) text[n++] = (byte)('0' + c.Value / 10);
        text[n++] = (byte)('0' + c.Value % 10);
        w.WriteStringValue(text[..n]);
    }

    /// <summary>The longest card text of a set: every suit's name and thirteen values, and the bars between.</summary>
    public const int MaxSetText = 4 * (5 + 13 * 3) + 3 * 3;

    private static void WriteSet(Utf8JsonWriter w, string name, CardSet set)
    {
        // MaxSetText comes to 4 * (5 + 39) + 9 = 185 bytes, counting three for every value
        // although only the ten needs them, so a full deck fits.
        Span<byte> text = stackalloc byte[MaxSetText];
        w.WriteString(name, text[..SetText(set, text)]);
    }

    /// <summary>
    /// The card text of a set (<see cref="CardText.Format"/>: "maca A K 7 | kupa Q") as UTF-8 into
    /// <paramref name="into"/>, without the lists and strings of the text's own making: a frame holds a
    /// dozen sets, and a busy server writes thousands of frames a second. Its length.
    /// </summary>
    public static int SetText(CardSet set, Span<byte> into)
    {
        var n = 0;
        foreach (var suit in Suits.HandOrder)
        {
            var of = set.Of(suit);
            if (of.IsEmpty) continue;
            // n is above zero once a suit has been written, so the bar stands only between suits:
            // none in front, none for a suit that was skipped.
            if (n > 0) { " | "u8.CopyTo(into[n..]); n += 3; }
            n += Encoding.ASCII.GetBytes(Suits.Name(suit), into[n..]);
            // From the ace, 14, down to 2, which gives the high-to-low order of the text.
            for (var v = 14; v >= 2; v--)
            {
                if (!of.Contains(Card.Of(suit, v))) continue;
                into[n++] = (byte)' ';
                switch (v)
                {
                    case 14: into[n++] = (byte)'A'; break;
                    case 13: into[n++] = (byte)'K'; break;
                    case 12: into[n++] = (byte)'Q'; break;
                    case 11: into[n++] = (byte)'J'; break;
                    case 10: into[n++] = (byte)'1'; into[n++] = (byte)'0'; break;
                    default: into[n++] = (byte)('0' + v); break;
                }
            }
        }
        // For maca A K 7 and kupa Q that is 10 + 3 + 6 = 19 bytes; an empty set writes nothing and
        // gives 0.
        return n;
    }

    /// <summary>The observation a view frame carries, for the client's computer play.</summary>
    public static Observation ReadObservation(JsonElement v)
    {
        // An unknown mode is a FormatException, but a missing property surfaces as GetProperty's
        // KeyNotFoundException, so a caller must expect more than one kind of failure.
        if (!TableSetup.TryMode(v.GetProperty("mode").GetString(), out var mode)) throw new FormatException("unknown mode");
        // The seat count comes from the rules for this mode, so both ends must agree on them.
        var seats = Rules.Rules.For(mode).Ring.Count;
        var t = v.GetProperty("trick");
        var trick = new Trick
        {
            Leader = t.GetProperty("leader").GetByte(), Count = t.GetProperty("count").GetByte(),
            Led = Suits.Parse(t.GetProperty("led").GetString()), ValueToBeat = t.GetProperty("valueToBeat").GetByte(),
            TrumpValue = t.GetProperty("trumpValue").GetByte(), Winner = t.GetProperty("winner").GetByte(),
        };
        var cards = t.GetProperty("cards");
        for (var i = 0; i < 4; i++) trick.Cards[i] = cards[i].GetString() is "-" or null ? Card.None : Card.Parse(cards[i].GetString()!);
        var x = v.GetProperty("exchange");
        var ex = new Exchange
        {
            Server = x.GetProperty("server").GetByte(), From = x.GetProperty("from").GetByte(),
            Surplus = x.GetProperty("surplus").GetSByte(), Shortfall = x.GetProperty("shortfall").GetSByte(),
            Cursor = x.GetProperty("cursor").GetByte(), ServerGets = Set(x, "serverGets"), FromGets = Set(x, "fromGets"),
            GivenTo = x.GetProperty("givenTo").GetUInt64(), Traded = x.GetProperty("traded").GetInt16(),
        };
        var given = x.GetProperty("given");
        // Checked before the loop fills Given by index: 16 cards are read, 17 are refused.
        // GivenCount grows with each card.
        if (given.GetArrayLength() > 16) throw new FormatException("too many hand-overs");
        foreach (var g in given.EnumerateArray()) ex.Given[ex.GivenCount++] = Card.Parse(g.GetString() ?? "");
        var op = v.GetProperty("options");
        return new Observation
        {
            Mode = mode,
            Seat = v.GetProperty("seat").GetByte(),
            SeatCount = (byte)seats,
            Phase = Enum.Parse<Phase>(v.GetProperty("phase").GetString() ?? ""),
            Hand = Set(v, "hand"),
            HandReversed = v.GetProperty("handReversed").GetBoolean(),
            Other = Set(v, "other"),
            OtherSeat = v.GetProperty("otherSeat").GetByte(),
            OtherReversed = v.GetProperty("otherReversed").GetBoolean(),
            OtherPlaysNext = v.GetProperty("otherPlaysNext").GetBoolean(),
            DeclaringSide = v.GetProperty("declaringSide").GetBoolean(),
            Trick = trick,
            Trump = Suits.Parse(v.GetProperty("trump").GetString()),
            TrumpOut = v.GetProperty("trumpOut").GetBoolean(),
            Memory = Set(v, "memory"),
            HighBid = v.GetProperty("highBid").GetByte(),
            HighBidder = v.GetProperty("highBidder").GetByte(),
            Declarer = v.GetProperty("declarer").GetByte(),
            Contract = v.GetProperty("contract").GetByte(),
            Conductor = v.GetProperty("conductor").GetByte(),
            Kitty = Set(v, "kitty"),
            Tricks = ReadNumbers<sbyte>(v.GetProperty("tricks"), n => (sbyte)n),
            Bids = ReadNumbers<sbyte>(v.GetProperty("bids"), n => (sbyte)n),
            Exchange = ex,
            Played = Set(v, "played"),
            OwnBuried = Set(v, "ownBuried"),
            Lacks = ReadSets(v.GetProperty("lacks")),
            Known = ReadSets(v.GetProperty("known")),
            Options = new RuleOptions(op.GetProperty("trumpOutFromStart").GetBoolean(), op.GetProperty("overtricks").GetInt32(),
                op.GetProperty("partnerPlaysOwnContract").GetBoolean(), op.GetProperty("humanHandReversed").GetBoolean()),
        };
    }

    /// <summary>
    /// Reverses WriteSet by parsing the card text; the property must be there, or GetProperty
    /// throws.
    /// </summary>
    private static CardSet Set(JsonElement e, string name) => CardText.Parse(e.GetProperty(name).GetString() ?? "");

    private static Seats4<T> ReadNumbers<T>(JsonElement a, Func<int, T> of) where T : struct
    {
        var r = default(Seats4<T>);
        var i = 0;
        // The array may be shorter than four, as it is for a table with fewer seats, and the
        // remaining places keep their default; elements past the fourth are ignored.
        foreach (var n in a.EnumerateArray()) { if (i < 4) r[i++] = of(n.GetInt32()); }
        return r;
    }

    private static Seats4<CardSet> ReadSets(JsonElement a)
    {
        var r = default(Seats4<CardSet>);
        var i = 0;
        // The same rule as in ReadNumbers, with each element parsed as the text of a card set.
        foreach (var n in a.EnumerateArray()) { if (i < 4) r[i++] = CardText.Parse(n.GetString() ?? ""); }
        return r;
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class OnlineJson : System.Text.Json.Serialization.JsonSerializerContext;
