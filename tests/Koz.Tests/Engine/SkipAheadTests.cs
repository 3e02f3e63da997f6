using Koz.Engine;
using Koz.Engine.Hosting;

namespace Koz.Tests.Engine;

/// <summary>
/// The headless host's steps while it runs to idle: a frame of its step while anything wakes no later
/// than that, else a jump to just past the soonest wake-up, the same as if every behaviour's wake-up were
/// weighed every time, whatever the order the behaviours wake in and whatever their wake-ups say
/// (a countdown run past zero says less than 0).
/// </summary>
public class SkipAheadTests
{
    // counts down each wait in turn; its wake-up is what is left of the wait (below 0 once overrun, when
    // it lets it), none when all are done
    private sealed class Countdown(float[] waits, bool overruns) : Behaviour
    {
        private int _next;
        private float _left = waits.Length > 0 ? waits[0] : 0f;

        public override float WakeIn => _next >= waits.Length ? float.PositiveInfinity : overruns ? _left : MathF.Max(0f, _left);

        public override void Update()
        {
            if (_next >= waits.Length) return;
            _left -= DeltaTime;
            if (_left > 0f) return;
            if (++_next < waits.Length) _left += waits[_next];
        }
    }

    public static TheoryData<string, float[][], bool> Cases() => new()
    {
        // what, the countdowns in the order they join the screen, whether they may say less than 0
        { "one long wait", [[2f]], false },
        { "a short wait after a long one", [[2f], [0.005f, 0.01f, 0.5f]], false },
        { "a short wait before a long one", [[0.005f, 0.01f, 0.5f], [2f]], false },
        { "three, overrun", [[0.3f, 0.001f, 0.2f], [0.01f, 1.5f], [0.02f, 0.02f, 0.02f, 3f]], true },
        { "the step exactly", [[1f / 60f, 1f / 60f], [0.7f]], false },
        { "a wait just over a step before shorter ones", [[0.045f, 0.5f], [0.03f, 0.004f, 0.3f], [0.04f, 0.001f]], false },
    };

    private static List<float> Steps(float[][] waits, bool overruns, bool exact)
    {
        var screens = new ScreenRegistry();
        screens.Register("test", s =>
        {
            for (var i = 0; i < waits.Length; i++) s.Create("c" + i).AddComponent(new Countdown(waits[i], overruns));
        });
        var host = new HeadlessHost(Koz.Engine.Services.EngineServices.ForTests(1), screens, "test");
        var steps = new List<float>();
        if (!exact)
        {
            host.RunUntilIdle(() =>
            {
                steps.Add(host.Runtime.Time.DeltaTime);
                return false;
            }, 30);
            return steps;
        }
        // the host's rule with every wake-up weighed: a frame of the step, or a jump just past the soonest
        var end = host.Elapsed + 30;
        while (host.Elapsed < end && !float.IsPositiveInfinity(host.Runtime.NextWakeIn()))
        {
            var wake = host.Runtime.NextWakeIn();
            var left = end - host.Elapsed;
            host.Runtime.Frame(wake > host.Step ? (float)Math.Min(wake + 1e-4, left) : host.Step);
            steps.Add(host.Runtime.Time.DeltaTime);
        }
        return steps;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Running_to_idle_steps_as_if_every_wake_up_were_weighed(string what, float[][] waits, bool overruns)
    {
        var weighed = Steps(waits, overruns, exact: true);
        var run = Steps(waits, overruns, exact: false);
        // the first answer comes before any frame
        Assert.True(weighed.Count >= 2, what);
        Assert.Equal(weighed, run.Skip(1));
    }
}
