using System.Text;
using Koz.Online;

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
    [InlineData("bid 7", true)]
    [InlineData("pass", true)]
    [InlineData("trump maca", true)]
    [InlineData("bury maca3,kupa2,sinek5,karo4", true)]
    [InlineData("give kupa12 to 1", true)]
    [InlineData("ask kupa3 5", true)]
    [InlineData("endasks", true)]
    [InlineData("play kupa15", false)]
    [InlineData("bid -1", false)]
    [InlineData("bid 99999999999", false)]
    [InlineData("trump none", false)]
    [InlineData("bury kupa2,kupa2", false)]
    [InlineData("play  kupa12", false)]
    [InlineData("PLAY kupa12", false)]
    public void Moves_read_back_as_they_were_written(string text, bool ok)
    {
        Assert.Equal(ok, MoveText.TryParse(text, out var m));
        if (ok) Assert.Equal(text, MoveText.Format(m));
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
