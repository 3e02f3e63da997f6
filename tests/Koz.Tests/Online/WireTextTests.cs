/*
 * Compares the bytes that the log file and the frame writer produce with the texts the game's own
 * types give for the same moves and cards. The log test appends a list of moves in steps and reads
 * the closed file back; the frame test writes an observation for each card and parses the JSON.
 * Both also turn the text back into values, so writer and reader must agree.
 */
using System.Text;
using System.Text.Json;
using Koz.Online;
using Koz.Rules;

namespace Koz.Tests.Online;

/// <summary>The texts a table writes without making strings first (its log's lines, the frames' cards) are the game's own texts.</summary>
public sealed class WireTextTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koz-wire-").FullName;

    /// <summary>
    /// Runs after the test's using blocks have closed their files, so the folder can be removed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly CardSet Spades = CardSet.OfSuit(Suit.Maca), Hearts = CardSet.OfSuit(Suit.Kupa),
        All = Spades | Hearts | CardSet.OfSuit(Suit.Karo) | CardSet.OfSuit(Suit.Sinek);

    public static TheoryData<string, int> Appends => new()
    {
        // moves of every kind, appended one call each, in twos, or all in one call
        { "kinds", 1 }, { "kinds", 2 }, { "kinds", 100 },
        // lines far longer than most, which outgrow the buffer a call starts with
        { "long", 1 }, { "long", 2 }, { "long", 3 }, { "long", 100 },
    };

    /// <summary>
    /// Any name but "kinds" gives the long list, in which short lines follow long ones.
    /// </summary>
    private static Move[] Moves(string which) => which == "kinds"
        ? [Move.Bid(7), Move.Pass, Move.NameTrump(Suit.Sinek), Move.PlayCard(Card.Of(Suit.Kupa, 12)), Move.PlayCard(Card.Of(Suit.Karo, 10)),
           Move.Bury(CardSet.Of(Card.Of(Suit.Maca, 3)) | CardSet.Of(Card.Of(Suit.Karo, 4))), Move.HandOver(Card.Of(Suit.Kupa, 12), 1),
           Move.Ask(Card.Of(Suit.Kupa, 3), 5), Move.EndAsks, Move.PlayCard(Card.Of(Suit.Maca, 14))]
        : [Move.Pass, Move.Bury(All), Move.Bury(All), Move.Pass, Move.Bury(Spades), Move.Bury(All), Move.Bury(Spades | Hearts), Move.PlayCard(Card.Of(Suit.Sinek, 2))];

    [Theory]
    [MemberData(nameof(Appends))]
    public void Moves_appended_from_any_point_are_the_game_s_move_lines_in_order(string which, int step)
    {
        var moves = Moves(which);
        var path = Path.Combine(_folder, which + step + ".log");
        // The block closes the log before the file is read below.
        using (var log = new TableLogFile(path))
        {
            log.WriteWhole("header\n");
            var list = new List<Move>();
            // With 8 moves and a step of 3, from is 0, 3 and 6, and the calls write 3, 3 and 2
            // lines. The list keeps all earlier moves, so from must equal its length before the
            // new ones are added.
            for (var from = 0; from < moves.Length; from += step)
            {
                list.AddRange(moves.Skip(from).Take(step));
                log.Append(list, from);
                // nothing new since the last call: nothing written
                log.Append(list, list.Count);
            }
        }
        var text = File.ReadAllText(path, Encoding.UTF8);
        Assert.Equal("header\n" + TableLog.Lines(moves), text);
        // Leaves out the header and the empty piece after the final newline.
        var lines = text.Split('\n')[1..^1];
        Assert.Equal(moves.Length, lines.Length);
        for (var i = 0; i < moves.Length; i++)
        {
            Assert.True(MoveText.TryParse(lines[i], out var read), lines[i]);
            Assert.Equal(moves[i], read);
        }
    }

    [Fact]
    public void Every_card_in_a_frame_is_the_card_s_own_text()
    {
        // Four suits with values 2 to 14 make all 52 cards.
        foreach (var suit in Suits.HandOrder)
            for (var value = 2; value <= 14; value++)
            {
                var card = Card.Of(suit, value);
                var trick = Trick.Start(0);
                trick.Cards[2] = card;
                var exchange = new Exchange();
                exchange.Given[0] = card;
                exchange.GivenCount = 1;
                var o = new Observation { Mode = Mode.Ihale, SeatCount = 4, Trick = trick, Exchange = exchange, Options = RuleOptions.Default };
                var buffer = new System.Buffers.ArrayBufferWriter<byte>();
                // Disposing the writer flushes it; without that the buffer could be incomplete
                // when parsed.
                using (var w = new Utf8JsonWriter(buffer)) Views.WriteObservation(w, in o, person: true);
                using var doc = JsonDocument.Parse(buffer.WrittenMemory);
                var cards = doc.RootElement.GetProperty("trick").GetProperty("cards");
                // Places without a card must be written as "-", so the card's position in the
                // trick is kept.
                Assert.Equal(["-", "-", card.ToString(), "-"], cards.EnumerateArray().Select(c => c.GetString()!).ToArray());
                Assert.Equal(card.ToString(), doc.RootElement.GetProperty("exchange").GetProperty("given")[0].GetString());
                Assert.Equal(card, Views.ReadObservation(doc.RootElement).Trick.Cards[2]);
            }
    }
}
