using System.Text;
using Koz.Online;
using Koz.Rules;

namespace Koz.Tests.Online;

public class ProtocolTests
{
    public static TheoryData<string, string> Refused() => new()
    {
        { "", "not JSON" },
        { "{", "not JSON" },
        { "[]", "not an object" },
        { "{\"t\":\"ping\",\"x\":1}", "field \"x\" is not a text" },
        { "{\"t\":\"ping\",\"x\":\"1\"}", "unknown field \"x\"" },
        { "{\"t\":\"move\",\"move\":5}", "field \"move\" is not a text" },
        { "{\"t\":\"move\",\"move\":\"pass\",\"move\":\"pass\"}", "field \"move\" twice" },
        { "{\"t\":\"hello\",\"code\":\"ABCDEFGHJK\"}", "wrong fields for hello" },
        { "{\"t\":\"hello\",\"code\":\"ABCDEFGHJK\",\"name\":\"a\",\"token\":\"b\"}", "wrong fields for hello" },
        { "{\"t\":\"dance\"}", "unknown message" },
        { "{\"t\":\"ping\"} {}", "not JSON" },
        { "{\"t\":{\"a\":{\"b\":1}}}", "field \"t\" is not a text" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_frame_that_is_not_a_message_is_refused_with_its_reason(string frame, string error)
    {
        Assert.False(Protocol.TryRead(Encoding.UTF8.GetBytes(frame), out _, out var why));
        Assert.Equal(error, why);
    }

    [Fact]
    public void A_frame_over_the_cap_is_refused_whatever_it_holds()
    {
        var big = "{\"t\":\"hello\",\"code\":\"ABCDEFGHJK\",\"name\":\"" + new string('a', Protocol.MaxClientFrame) + "\"}";
        Assert.False(Protocol.TryRead(Encoding.UTF8.GetBytes(big), out _, out var why));
        Assert.Equal("frame too large", why);
    }

    [Theory]
    [InlineData("play kupa12", true)]
    [InlineData("play maca14", true)]
    [InlineData("bid 7", true)]
    [InlineData("pass", true)]
    [InlineData("trump maca", true)]
    [InlineData("bury maca 3 | kupa 2 | sinek 5 | karo 4", true)]
    [InlineData("bury maca A 10 3", true)]
    [InlineData("give kupa12 to 1", true)]
    [InlineData("ask kupa3 @5", true)]
    [InlineData("end asks", true)]
    [InlineData("play kupa15", false)]
    [InlineData("play kupa", false)]
    [InlineData("bid -1", false)]
    [InlineData("bid 17", false)]
    [InlineData("bid 99999999999", false)]
    [InlineData("trump none", false)]
    [InlineData("bury kupa 2 2", false)]
    [InlineData("give kupa12 to 4", false)]
    // the first form of the online moves is no longer a move on the wire
    [InlineData("bury maca3,kupa2,sinek5,karo4", false)]
    [InlineData("ask kupa3 5", false)]
    [InlineData("endasks", false)]
    // only the form the game writes: no other spacing, case or order
    [InlineData("play  kupa12", false)]
    [InlineData(" pass", false)]
    [InlineData("pass\n", false)]
    [InlineData("PLAY kupa12", false)]
    [InlineData("bury kupa 2 | maca 3", false)]
    [InlineData("bury maca 3 10", false)]
    [InlineData("", false)]
    public void A_move_is_read_from_a_client_only_in_the_form_the_game_writes_it(string text, bool ok)
    {
        Assert.Equal(ok, Protocol.TryMove(text, out var m));
        if (ok) Assert.Equal(text, m.ToString());
    }

    [Fact]
    public void A_move_text_over_the_cap_is_not_a_move_and_no_text_makes_the_reader_throw()
    {
        Assert.False(Protocol.TryMove("bury maca " + string.Join(' ', Enumerable.Repeat("2", 40)), out _));
        var random = new Random(5);
        const string letters = "playbidpasstrumpmacakupasinekkaroburygivetoaskend@|, 0123456789AKQJ";
        for (var i = 0; i < 20_000; i++)
        {
            var text = new string([.. Enumerable.Range(0, random.Next(0, 30)).Select(_ => letters[random.Next(letters.Length)])]);
            if (Protocol.TryMove(text, out var m)) Assert.Equal(text, m.ToString());
        }
    }

    [Fact]
    public void A_card_set_in_a_frame_is_the_card_text_of_the_rules()
    {
        var random = new Random(3);
        var sets = new List<CardSet> { CardSet.Empty, CardSet.All, CardSet.Empty.With(Card.Of(Suit.Karo, 10)), CardSet.Empty.With(Card.Of(Suit.Sinek, 2)).With(Card.Of(Suit.Maca, 14)) };
        for (var i = 0; i < 4000; i++)
        {
            var bits = (ulong)random.NextInt64() & CardSet.AllBits;
            sets.Add(new CardSet(i % 2 == 0 ? bits : bits & (ulong)random.NextInt64() & (ulong)random.NextInt64()));
        }
        Span<byte> text = stackalloc byte[Views.MaxSetText];
        foreach (var set in sets) Assert.Equal(CardText.Format(set), Encoding.UTF8.GetString(text[..Views.SetText(set, text)]));
    }

    [Fact]
    public void A_flood_is_slowed_and_then_dropped()
    {
        var gate = new FloodGate(perSecond: 10, burst: 5, maxStrikes: 3);
        for (var i = 0; i < 5; i++) Assert.Equal(FloodGate.Verdict.Pass, gate.Admit(0, queued: true, out _));
        Assert.Equal(FloodGate.Verdict.Slow, gate.Admit(0, queued: true, out var wait));
        Assert.True(wait > 0);
        Assert.Equal(FloodGate.Verdict.Slow, gate.Admit(0, queued: true, out _));
        Assert.Equal(FloodGate.Verdict.Drop, gate.Admit(0, queued: true, out _));
    }

    [Fact]
    public void A_fast_client_that_waits_for_its_answers_is_slowed_and_never_dropped()
    {
        var calm = new FloodGate(perSecond: 10, burst: 5, maxStrikes: 3);
        for (var t = 0L; t < 10_000; t += 100) Assert.Equal(FloodGate.Verdict.Pass, calm.Admit(t, queued: false, out _));
        var fast = new FloodGate(perSecond: 10, burst: 5, maxStrikes: 3);
        var slowed = 0;
        for (var i = 0; i < 1000; i++)
        {
            var v = fast.Admit(i, queued: false, out _);
            Assert.NotEqual(FloodGate.Verdict.Drop, v);
            if (v == FloodGate.Verdict.Slow) slowed++;
        }
        Assert.True(slowed > 900);
    }
}
