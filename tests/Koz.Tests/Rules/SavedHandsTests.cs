/*
 * Checks that SavedHands turns moves into text and hands into JSON and reads both back unchanged.
 * Single moves go through ParseMove and MoveText; whole hands are played by the rules' own bot,
 * written, read, and replayed from the start that was read until they reach the recorded end
 * state. Text that can't be read must end in a FormatException, for a move and for a save alike.
 */
using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>A saved game's hands in the model's words: each hand's start and moves, written and read back unchanged.</summary>
public class SavedHandsTests
{
    /// <summary>
    /// Each row is compared with the text written back, character for character, so a new row must
    /// be spelled as MoveText writes it: ranks as numbers in a played card, "|" between suits in a
    /// burial.
    /// </summary>
    public static TheoryData<string> MoveTexts() =>
    [
        "play kupa12", "play maca14", "bid 5", "bid 0", "pass", "trump karo", "bury maca 7 | kupa 3 2 | karo 4",
        "give sinek9 to 1", "give kupa2 to 0", "ask karo10 @3", "end asks",
    ];

    [Theory]
    [MemberData(nameof(MoveTexts))]
    public void A_move_reads_back_from_its_text(string text)
    {
        var m = SavedHands.ParseMove(text);
        Assert.Equal(text, SavedHands.MoveText(m));
        Assert.Equal(m, SavedHands.ParseMove(SavedHands.MoveText(m)));
    }

    /// <summary>
    /// Several rows sit just past an accepted one: maca14 parses but kupa15 does not, bid 0 parses
    /// but bid -1 does not, and an ask needs its "@" part.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("play kupa15")]
    [InlineData("bid -1")]
    [InlineData("bid 300")]
    [InlineData("trump elma")]
    [InlineData("give kupa12 to x")]
    [InlineData("ask kupa12")]
    [InlineData("jump 3")]
    public void A_text_that_is_no_move_is_refused(string text) => Assert.Throws<FormatException>(() => SavedHands.ParseMove(text));

    [Theory]
    [MemberData(nameof(SeatViewTests.Modes), MemberType = typeof(SeatViewTests))]
    public void The_hands_of_a_game_read_back_as_written_and_replay_to_the_same_states(Mode mode)
    {
        var rules = RulesBase.For(mode);
        var s = rules.NewGame(RuleOptions.Default, 9, out var rng);
        var hands = new List<SavedHand>();
        var ends = new List<HandState>();
        for (var h = 0; h < 5; h++)
        {
            // NewGame has already dealt the first hand, so dealing here at h = 0 would skip it.
            if (h > 0) rules.Deal(ref s, ref rng);
            // A copy of the state, taken after the deal and before any move; Apply changes s in
            // place.
            var start = s;
            var moves = new List<Move>();
            while (s.Phase != Phase.Scored)
            {
                var m = rules.Bot.Choose(rules.Observe(in s, s.ToMove));
                moves.Add(m);
                Assert.True(rules.Apply(ref s, m));
            }
            // The redeal count is made up as 0, 1, 0, 1, 0, so a count dropped or fixed to one
            // value shows up.
            hands.Add(new SavedHand(start, moves, h % 2));
            ends.Add(s);
        }
        var text = new System.Text.Json.Nodes.JsonObject { ["surum"] = 2, [SavedHands.Key] = SavedHands.Write(mode, hands) }.ToJsonString();
        var back = SavedHands.Read(text);
        Assert.Equal(hands.Count, back.Count);
        for (var h = 0; h < hands.Count; h++)
        {
            Assert.True(hands[h].Start == back[h].Start, $"hand {h + 1}: start");
            Assert.Equal(hands[h].Moves, back[h].Moves);
            Assert.Equal(hands[h].Redeals, back[h].Redeals);
            var t = back[h].Start;
            foreach (var m in back[h].Moves) Assert.True(rules.Apply(ref t, m));
            Assert.True(ends[h] == t, $"hand {h + 1}: end");
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"surum":2}""")]
    [InlineData("""{"model":{"mode":"Ihale"}}""")]
    [InlineData("""{"model":{"mode":"Elma","hands":[]}}""")]
    [InlineData("""{"model":{"mode":"Ihale","hands":[{"start":{},"moves":[]}]}}""")]
    public void A_save_without_readable_hands_is_refused(string text) => Assert.Throws<FormatException>(() => SavedHands.Read(text));
}
