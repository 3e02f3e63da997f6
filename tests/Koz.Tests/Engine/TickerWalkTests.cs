using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;

namespace Koz.Tests.Engine;

/// <summary>
/// The frame steps only the tickers that may be busy. What it must keep: every busy ticker is stepped
/// in the order the scene got them, a clip started during the step is stepped in that same frame exactly
/// when its animator came after the one being stepped, and an idle scene asks for no frame.
/// </summary>
public class TickerWalkTests
{
    // a quarter of a second a frame, clips of half a second: a clip ends at its second step
    private const float Step = 0.25f;

    private static (HeadlessHost Host, List<string> Log) Table(params string[] names)
    {
        var log = new List<string>();
        var host = EngineFixture.Host(s =>
        {
            s.Clips.Add(new AnimationClip("git", Track.Move((0, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)))));
            foreach (var n in names)
            {
                var o = s.Create(n);
                if (n.StartsWith('t')) o.AddComponent(new LoggingTicker(log, n));
                else o.AddComponent(new Animator { Finished = _ => log.Add(n + " ends at " + s.Runtime.Time.FrameCount) });
            }
        });
        host.Step = Step;
        host.SkipAhead = false;
        host.Frame();
        return (host, log);
    }

    private static Animator Anim(HeadlessHost h, string name) => h.Find(name).GetComponent<Animator>()!;

    [Theory]
    // waker, woken, the woken's height after the frame it was woken in
    [InlineData("a", "c", 0.5f)]
    [InlineData("a", "b", 0.5f)]
    [InlineData("c", "a", 0f)]
    [InlineData("b", "a", 0f)]
    [InlineData("c", "b", 0f)]
    public void A_clip_started_during_the_step_is_stepped_that_frame_only_after_its_waker(string waker, string woken, float height)
    {
        var (host, log) = Table("a", "b", "c");
        Anim(host, waker).Finished += _ => Anim(host, woken).Play("git");
        Anim(host, waker).Play("git");
        var wakerEnds = host.Runtime.Time.FrameCount + 2;
        host.Frame();
        host.Frame();
        Assert.Equal(waker + " ends at " + wakerEnds, Assert.Single(log));
        Assert.Equal(height, host.Find(woken).Position.Y, 4);
        Assert.True(Anim(host, woken).IsPlaying);
        host.RunFor(1);
        Assert.Equal(woken + " ends at " + (wakerEnds + (height > 0 ? 1 : 2)), log[1]);
        Assert.Equal(1f, host.Find(woken).Position.Y, 4);
    }

    [Fact]
    public void A_ticker_that_wakes_an_earlier_one_is_stepped_once_in_that_frame()
    {
        var (host, log) = Table("a", "b", "c");
        var rounds = 0;
        // c ends, starts a (before it) and itself again: c starts from its beginning, a waits for the next frame
        Anim(host, "c").Finished += _ =>
        {
            if (++rounds > 1) return;
            Anim(host, "a").Play("git");
            Anim(host, "c").Play("git");
        };
        Anim(host, "c").Play("git");
        host.Frame();
        host.Frame();
        Assert.Equal(0f, host.Find("c").Position.Y, 4);
        Assert.Equal(0f, host.Find("a").Position.Y, 4);
        host.RunFor(1);
        Assert.Equal(new[] { "c ends at 3", "a ends at 5", "c ends at 5" }, log);
    }

    [Fact]
    public void Busy_tickers_step_in_the_scenes_order_whatever_the_order_they_were_started_in()
    {
        var (host, log) = Table("a", "t1", "b", "c", "t2");
        Anim(host, "c").Play("git");
        Anim(host, "a").Play("git");
        host.Frame();
        host.Frame();
        // the first frame's steps, then the one with both clips under way, then the one in which they end
        Assert.Equal(new[] { "t1", "t2", "t1", "t2", "a ends at 3", "t1", "c ends at 3", "t2" }, log);
    }

    [Fact]
    public void An_idle_scene_asks_for_no_frame_and_a_started_clip_asks_at_once()
    {
        var (host, log) = Table("a", "b");
        Assert.Equal(float.PositiveInfinity, host.Runtime.NextWakeIn());
        Anim(host, "b").Play("git");
        Assert.Equal(0f, host.Runtime.NextWakeIn());
        host.RunFor(1);
        Assert.Equal(float.PositiveInfinity, host.Runtime.NextWakeIn());
        // again after it slept
        Anim(host, "b").Play("git");
        Assert.Equal(0f, host.Runtime.NextWakeIn());
        host.RunFor(1);
        Assert.Equal(new[] { "b ends at 3", "b ends at 7" }, log);
    }

    [Fact]
    public void A_clip_started_again_when_it_ends_goes_on_being_stepped()
    {
        var (host, log) = Table("a");
        var rounds = 0;
        Anim(host, "a").Finished += _ => { if (++rounds < 3) Anim(host, "a").Play("git"); };
        Anim(host, "a").Play("git");
        host.RunFor(2);
        Assert.Equal(new[] { "a ends at 3", "a ends at 5", "a ends at 7" }, log);
        Assert.Equal(float.PositiveInfinity, host.Runtime.NextWakeIn());
    }

    [Fact]
    public void A_destroyed_animator_is_stepped_no_more_even_when_played()
    {
        var (host, log) = Table("a", "b");
        Anim(host, "a").Play("git");
        var a = Anim(host, "a");
        host.Scene.Destroy(host.Find("a"));
        host.Frame();
        a.Play("git");
        Assert.Equal(float.PositiveInfinity, host.Runtime.NextWakeIn());
        host.RunFor(1);
        Assert.Empty(log);
        Assert.Equal(0f, a.Owner.Position.Y, 4);
    }

    [Fact]
    public void A_copy_made_during_the_run_is_stepped_after_what_the_scene_had()
    {
        var (host, log) = Table("a", "b");
        var copy = host.Scene.Instantiate(host.Find("b"), Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<Animator>()!.Play("git");
        Anim(host, "b").Play("git");
        Anim(host, "a").Play("git");
        host.RunFor(1);
        Assert.Equal(new[] { "a ends at 3", "b ends at 3", "b ends at 3" }, log);
        Assert.Equal(1f, copy.Position.Y, 4);
    }

    /// <summary>A waking ticker busy for a given number of steps after each start; it counts how often it is asked.</summary>
    private sealed class Turning(List<string> log, string name) : WakingTicker
    {
        private int _left;
        public int Asked;

        public override bool Busy
        {
            get
            {
                Asked++;
                return _left > 0;
            }
        }

        public void Begin(int steps)
        {
            _left = steps;
            Woken();
        }

        public override void Tick(float dt)
        {
            log.Add(name);
            if (--_left == 0) Dozing();
        }
    }

    [Theory]
    // which one starts a turn of three steps (the other, "t", turns for one), and what is stepped frame after
    // frame: in the scene's order, whatever the order they were started in
    [InlineData("w2", "t w2 | a ends w2 | w2")]
    [InlineData("w1", "w1 t | w1 a ends | w1")]
    public void A_waking_ticker_is_stepped_in_the_scenes_order_while_busy_and_never_asked_while_idle(string first, string frames)
    {
        var log = new List<string>();
        var host = EngineFixture.Host(s =>
        {
            s.Clips.Add(new AnimationClip("git", Track.Move((0, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)))));
            s.Create("w1").AddComponent(new Turning(log, "w1"));
            s.Create("a").AddComponent(new Animator { Finished = _ => log.Add("a ends") });
            s.Create("t").AddComponent(new Turning(log, "t"));
            s.Create("w2").AddComponent(new Turning(log, "w2"));
        });
        host.Step = Step;
        host.SkipAhead = false;
        host.Frame();
        Turning T(string n) => host.Find(n).GetComponent<Turning>()!;
        int Asked() => T("w1").Asked + T("t").Asked + T("w2").Asked;
        var asked = Asked();
        host.RunFor(2);
        // idle: nothing asks whether they are busy, and the scene needs no frame
        Assert.Equal(asked, Asked());
        Assert.True(float.IsPositiveInfinity(host.Runtime.NextWakeIn()));

        T(first).Begin(3);
        host.Find("a").GetComponent<Animator>()!.Play("git");
        T("t").Begin(1);
        Assert.Equal(0f, host.Runtime.NextWakeIn());
        var stepped = new List<string>();
        for (var f = 0; f < 3; f++)
        {
            host.Frame();
            stepped.Add(string.Join(' ', log));
            log.Clear();
        }
        Assert.Equal(frames, string.Join(" | ", stepped));
        asked = Asked();
        host.RunFor(2);
        Assert.Empty(log);
        Assert.Equal(asked, Asked());
        Assert.True(float.IsPositiveInfinity(host.Runtime.NextWakeIn()));
    }

    /// <summary>A ticker that is always busy and says when it is stepped.</summary>
    private sealed class LoggingTicker(List<string> log, string name) : Component, ITicking
    {
        public bool Busy => true;
        public void Tick(float dt) => log.Add(name);
    }
}
