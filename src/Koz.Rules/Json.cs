/*
 * Converts a hand state to JSON and back through StateDto, a flat mirror of it made of strings,
 * numbers and arrays. Write copies the state into the mirror with ToDto and serializes it. Read
 * deserializes, checks the version, then has FromDto start a new game of the saved mode and
 * overwrite its fields one after another. The mode is resolved first because its ring gives the
 * seat count that later checks depend on. A field added to the state needs a place in StateDto,
 * ToDto and FromDto, or it is lost on a round trip.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Koz.Rules;

/// <summary>
/// A hand state as JSON, for saving and restoring a game: version 1, cards as the game's picture names
/// ("kupa12") and hands as card text. Reading a text of another version, or one that does not describe a
/// consistent state of its mode (a card in two places, a seat out of range), fails with a
/// <see cref="FormatException"/> instead of giving a state the rules cannot play.
/// </summary>
public static class StateJson
{
    /// <summary>
    /// Raise this when a saved field changes its meaning or form, since Read accepts an exact match
    /// alone. A new field that may be absent can stay within the version, as the per-seat card sets
    /// do.
    /// </summary>
    public const int Version = 1;

    public static string Write(in HandState s) => JsonSerializer.Serialize(ToDto(in s), StateJsonContext.Default.StateDto);

    public static HandState Read(string json)
    {
        StateDto? dto;
        // Malformed text and a value of the wrong JSON type, such as a word where a number
        // belongs, both surface here as JsonException.
        try { dto = JsonSerializer.Deserialize(json, StateJsonContext.Default.StateDto); }
        catch (JsonException e) { throw new FormatException("Not a saved hand: " + e.Message, e); }
        // The JSON literal null deserializes without an exception but yields no object.
        if (dto is null) throw new FormatException("Not a saved hand.");
        // A text with no version leaves the property at 0, so it is refused here too.
        if (dto.Version != Version) throw new FormatException($"A saved hand of version {dto.Version}; this game reads version {Version}.");
        // FromDto uses what it reads without testing each part for null or length, and relies on
        // this filter: an explicit null for the trick raises NullReferenceException, a tricks
        // array of three raises IndexOutOfRangeException, and both become a FormatException.
        try { return FromDto(dto); }
        catch (Exception e) when (e is ArgumentException or KeyNotFoundException or IndexOutOfRangeException or NullReferenceException or InvalidOperationException)
        {
            throw new FormatException("A saved hand that is not consistent: " + e.Message, e);
        }
    }

    private static StateDto ToDto(in HandState s)
    {
        var t = s.Trick;
        var a = s.Auction;
        var e = s.Exchange;
        // Slots of Given past GivenCount are left out, so the array's length carries the count and
        // FromDto restores it from there.
        var given = new string[e.GivenCount];
        for (var i = 0; i < e.GivenCount; i++) given[i] = e.Given[i].ToString();
        // One entry per seat in the mode, so three in a three-seat game, whereas tricks, bids,
        // scores and totals are written with four slots in every mode.
        var hands = new string[s.SeatCount];
        for (var i = 0; i < s.SeatCount; i++) hands[i] = CardText.Format(s.Hands[i]);
        var queue = new int[a.QueueCount];
        for (var i = 0; i < a.QueueCount; i++) queue[i] = a.Queue[i];
        return new StateDto
        {
            Version = Version,
            Mode = s.Mode.ToString(),
            Phase = s.Phase.ToString(),
            ToMove = s.ToMove,
            Options = new OptionsDto(s.Options.TrumpOutFromStart, s.Options.Overtricks, s.Options.PartnerPlaysOwnContract, s.Options.HumanHandReversed),
            Hands = hands,
            Kitty = CardText.Format(s.Kitty),
            Played = CardText.Format(s.Played),
            Buried = CardText.Format(s.Buried),
            BuriedKnown = s.BuriedKnown,
            Trick = new TrickDto(t.Leader, t.Count, Suits.Name(t.Led), t.ValueToBeat, t.TrumpValue, t.Winner,
                [t.Cards[0].ToString(), t.Cards[1].ToString(), t.Cards[2].ToString(), t.Cards[3].ToString()]),
            Trump = Suits.Name(s.Trump),
            TrumpOut = s.TrumpOut,
            Tricks = [s.Tricks[0], s.Tricks[1], s.Tricks[2], s.Tricks[3]],
            Bids = [s.Bids[0], s.Bids[1], s.Bids[2], s.Bids[3]],
            Auction = new AuctionDto(queue, a.HighBid, a.HighBidder, a.Opener, a.Position, a.Seats, a.Over),
            Declarer = s.Declarer,
            Contract = s.Contract,
            Conductor = s.Conductor,
            Swapped = s.Swapped,
            CardsPlayed = s.CardsPlayed,
            HandNumber = s.HandNumber,
            NextOpener = s.NextOpener,
            Scores = [s.Scores[0], s.Scores[1], s.Scores[2], s.Scores[3]],
            Totals = [s.Totals[0], s.Totals[1], s.Totals[2], s.Totals[3]],
            Lacks = Per(s.Lacks, s.SeatCount),
            PlayedBy = Per(s.PlayedBy, s.SeatCount),
            Gave = Per(s.Gave, s.SeatCount),
            Got = Per(s.Got, s.SeatCount),
            Exchange = new ExchangeDto(e.Server, e.From, e.Surplus, e.Shortfall, e.Cursor, CardText.Format(e.ServerGets),
                CardText.Format(e.FromGets), given, e.GivenTo, e.Traded),
        };
    }

    private static HandState FromDto(StateDto d)
    {
        // Mode and phase are stored as enum member names, so renaming a member makes texts saved
        // earlier unreadable. An unknown name raises ArgumentException.
        var mode = Enum.Parse<Mode>(d.Mode ?? "");
        var rules = Rules.For(mode);
        var seats = rules.Ring.Count;
        // Mode and seat count are not assigned below; they come from this new game.
        var s = rules.NewGame(new RuleOptions(d.Options.TrumpOutFromStart, d.Options.Overtricks, d.Options.PartnerPlaysOwnContract, d.Options.HumanHandReversed));
        s.Phase = Enum.Parse<Phase>(d.Phase ?? "");
        s.ToMove = Seat(d.ToMove, seats);
        if (d.Hands is null || d.Hands.Length != seats) throw new ArgumentException($"{mode} has {seats} hands");
        // Gathers the cards met so far across the hands, the kitty and the played cards. If kupa12
        // is in hand 0 and also among the played cards, the later call throws. Play code must
        // therefore take a card out of one of these sets when adding it to another, or the saved
        // state will not load.
        var seen = CardSet.Empty;
        for (var i = 0; i < seats; i++) s.Hands[i] = Disjoint(ref seen, d.Hands[i]);
        s.Kitty = Disjoint(ref seen, d.Kitty);
        s.Played = Disjoint(ref seen, d.Played);
        s.Buried = CardText.Parse(d.Buried ?? "");
        s.BuriedKnown = d.BuriedKnown;
        var t = d.Trick;
        // Seats out of range are rejected, but the count and the two values are pulled to their
        // nearest bound: a count of 5 in a three-seat game becomes 3.
        s.Trick = new Trick
        {
            Leader = Seat(t.Leader, seats), Count = (byte)Math.Clamp(t.Count, 0, seats), Led = Suits.Parse(t.Led),
            ValueToBeat = (byte)Math.Clamp(t.ValueToBeat, 0, 14), TrumpValue = (byte)Math.Clamp(t.TrumpValue, 0, 14), Winner = Seat(t.Winner, seats),
        };
        // Reads four entries whatever the count says; "-" marks a slot with no card.
        for (var i = 0; i < 4; i++) s.Trick.Cards[i] = t.Cards[i] == "-" ? Card.None : Card.Parse(t.Cards[i]);
        s.Trump = Suits.Parse(d.Trump);
        s.TrumpOut = d.TrumpOut;
        for (var i = 0; i < 4; i++)
        {
            // The checked casts throw on a number too large for the field instead of wrapping;
            // unchecked, 200 would turn into -56 as an sbyte.
            s.Tricks[i] = checked((sbyte)d.Tricks[i]);
            s.Bids[i] = checked((sbyte)d.Bids[i]);
            s.Scores[i] = checked((short)d.Scores[i]);
            s.Totals[i] = d.Totals[i];
        }
        var a = d.Auction;
        s.Auction = new Auction
        {
            HighBid = checked((byte)a.HighBid), HighBidder = Seat(a.HighBidder, seats), Opener = Seat(a.Opener, seats),
            Position = checked((byte)a.Position), Seats = checked((byte)a.Seats), Over = a.Over, QueueCount = (byte)(a.Queue?.Length ?? 0),
        };
        // Must come before the loop, which writes as many queue slots as the count says.
        if (s.Auction.QueueCount > 4) throw new ArgumentException("an auction queue of more than four seats");
        for (var i = 0; i < s.Auction.QueueCount; i++) s.Auction.Queue[i] = Seat(a.Queue![i], seats);
        s.Declarer = Seat(d.Declarer, seats);
        s.Contract = checked((byte)d.Contract);
        s.Conductor = Seat(d.Conductor, seats);
        s.Swapped = d.Swapped;
        s.CardsPlayed = checked((byte)d.CardsPlayed);
        s.HandNumber = checked((short)d.HandNumber);
        s.NextOpener = Seat(d.NextOpener, seats);
        ReadPer(d.Lacks, ref s.Lacks, seats);
        ReadPer(d.PlayedBy, ref s.PlayedBy, seats);
        ReadPer(d.Gave, ref s.Gave, seats);
        ReadPer(d.Got, ref s.Got, seats);
        var x = d.Exchange;
        // Server and From may hold Nobody, which is not a seat and would fail the range check, so
        // it is let through first.
        s.Exchange = new Exchange
        {
            Server = x.Server == Exchange.Nobody ? Exchange.Nobody : Seat(x.Server, seats),
            From = x.From == Exchange.Nobody ? Exchange.Nobody : Seat(x.From, seats),
            Surplus = checked((sbyte)x.Surplus), Shortfall = checked((sbyte)x.Shortfall), Cursor = checked((byte)x.Cursor),
            ServerGets = CardText.Parse(x.ServerGets ?? ""), FromGets = CardText.Parse(x.FromGets ?? ""),
            GivenTo = x.GivenTo, Traded = checked((short)x.Traded), GivenCount = (byte)(x.Given?.Length ?? 0),
        };
        // Bounds the count before the loop fills that many slots of Given.
        if (s.Exchange.GivenCount > 16) throw new ArgumentException("more than sixteen cards handed over");
        for (var i = 0; i < s.Exchange.GivenCount; i++) s.Exchange.Given[i] = Card.Parse(x.Given![i]);
        return s;
    }

    private static string[] Per(Seats4<CardSet> sets, int seats)
    {
        var t = new string[seats];
        for (var i = 0; i < seats; i++) t[i] = CardText.Format(sets[i]);
        return t;
    }

    /// <summary>Optional per-seat card sets (absent in texts written before they were kept).</summary>
    private static void ReadPer(string[]? texts, ref Seats4<CardSet> sets, int seats)
    {
        // An absent array leaves the sets as the new game made them.
        if (texts is null) return;
        if (texts.Length != seats) throw new ArgumentException($"{texts.Length} card sets for {seats} seats");
        for (var i = 0; i < seats; i++) sets[i] = CardText.Parse(texts[i] ?? "");
    }

    /// <summary>
    /// Narrows a seat number after checking it against the mode's seats: 3 passes with four seats
    /// and throws with three.
    /// </summary>
    private static byte Seat(int seat, int seats) =>
        seat >= 0 && seat < seats ? (byte)seat : throw new ArgumentException($"seat {seat} of {seats}");

    /// <summary>
    /// Parses one place's cards and adds them to seen, so the result depends on the calls before
    /// it; the error names just the cards that overlap.
    /// </summary>
    private static CardSet Disjoint(ref CardSet seen, string? text)
    {
        var set = CardText.Parse(text ?? "");
        if (!(set & seen).IsEmpty) throw new ArgumentException($"{CardText.Format(set & seen)} in two places");
        seen |= set;
        return set;
    }
}

internal sealed class StateDto
{
    public int Version { get; set; }
    public string? Mode { get; set; }
    public string? Phase { get; set; }
    public int ToMove { get; set; }
    /// <summary>
    /// Used when the text has no options at all, and equal to the defaults of RuleOptions. If the
    /// object is present but lacks overtricks, the constructor argument falls back to 0, not 2.
    /// </summary>
    public OptionsDto Options { get; set; } = new(false, 2, false, false);
    public string[]? Hands { get; set; }
    public string? Kitty { get; set; }
    public string? Played { get; set; }
    public string? Buried { get; set; }
    public bool BuriedKnown { get; set; }
    /// <summary>
    /// Four placeholders, because FromDto indexes four cards even when the text holds no trick.
    /// </summary>
    public TrickDto Trick { get; set; } = new(0, 0, "", 0, 0, 0, ["-", "-", "-", "-"]);
    public string? Trump { get; set; }
    public bool TrumpOut { get; set; }
    public int[] Tricks { get; set; } = new int[4];
    public int[] Bids { get; set; } = new int[4];
    public AuctionDto Auction { get; set; } = new([], 0, 0, 0, 0, 0, false);
    public int Declarer { get; set; }
    public int Contract { get; set; }
    public int Conductor { get; set; }
    public bool Swapped { get; set; }
    public int CardsPlayed { get; set; }
    public int HandNumber { get; set; }
    public int NextOpener { get; set; }
    public int[] Scores { get; set; } = new int[4];
    public int[] Totals { get; set; } = new int[4];
    public string[]? Lacks { get; set; }
    /// <summary>Absent in a state saved before it was kept: nobody has played anything known.</summary>
    public string[]? PlayedBy { get; set; }
    public string[]? Gave { get; set; }
    public string[]? Got { get; set; }
    /// <summary>
    /// The 255s have to equal Exchange.Nobody; otherwise a text without an exchange would fail the
    /// seat check.
    /// </summary>
    public ExchangeDto Exchange { get; set; } = new(255, 255, 0, 0, 0, "", "", [], 0, 0);
}

/// <summary>
/// In these records the parameter names, in camel case, are the JSON property names, so renaming
/// one changes the saved format.
/// </summary>
internal sealed record OptionsDto(bool TrumpOutFromStart, int Overtricks, bool PartnerPlaysOwnContract, bool HumanHandReversed);
internal sealed record TrickDto(int Leader, int Count, string Led, int ValueToBeat, int TrumpValue, int Winner, string[] Cards);
internal sealed record AuctionDto(int[]? Queue, int HighBid, int HighBidder, int Opener, int Position, int Seats, bool Over);
internal sealed record ExchangeDto(int Server, int From, int Surplus, int Shortfall, int Cursor, string? ServerGets, string? FromGets, string[]? Given, ulong GivenTo, int Traded);

[JsonSourceGenerationOptions(WriteIndented = false, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StateDto))]
internal sealed partial class StateJsonContext : JsonSerializerContext;
