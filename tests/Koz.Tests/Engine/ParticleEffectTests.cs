/*
 * Compares a particle burst run with Runtime.Unwatched on and off, frame by frame, to show that
 * skipping the visible work changes neither how long it is busy nor how many dots live. Run plays
 * one burst setup to its end and records both values for each frame; a separate test checks that
 * watched dots still move.
 */
using System.Numerics;
using Koz.Engine;

namespace Koz.Tests.Engine;

/// <summary>A burst of dots nobody sees takes as long as one that is watched.</summary>
public class ParticleEffectTests
{
    // frame step | bursts (delay:count, …)
    [Theory]
    [InlineData(1f / 60f, "0:40")]
    [InlineData(0.1f, "0:40,0.3:25")]
    [InlineData(0.25f, "0:5,0.05:5,1.1:12")]
    public void An_unwatched_burst_is_busy_for_the_same_frames_with_the_same_dots_alive(float step, string bursts)
    {
        var watched = Run(step, bursts, unwatched: false);
        var unwatched = Run(step, bursts, unwatched: true);
        // The lists must match in length as well as in each pair, so ending one frame early fails.
        Assert.Equal(watched, unwatched);
        // the burst did run and did end
        Assert.Contains(watched, f => f.Live > 0);
        Assert.False(watched[^1].Busy);
    }

    [Fact]
    public void A_watched_burst_still_moves_its_dots()
    {
        var host = EngineFixture.Host(s => s.Create("fx").AddComponent(new ParticleEffect()));
        host.Frame();
        var fx = host.Find("fx").GetComponent<ParticleEffect>()!;
        // Copied now, because the next frame changes the live dots.
        var before = fx.Live.Select(p => p.Position).ToArray();
        host.Frame();
        // The earlier list is cut to the present count, so that a dot dying is not by itself taken
        // for movement.
        Assert.NotEqual(before.Take(fx.Live.Count), fx.Live.Select(p => p.Position));
    }

    private static List<(bool Busy, int Live)> Run(float step, string bursts, bool unwatched)
    {
        // The same seed in both runs keeps chance out of the comparison.
        var fx = new ParticleEffect { Seed = 11 };
        fx.Bursts.Clear();
        foreach (var b in bursts.Split(','))
        {
            var parts = b.Split(':');
            fx.Bursts.Add(new ParticleEffect.Burst(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1]), Vector3.Zero));
        }
        var host = EngineFixture.Host(s => s.Create("fx").AddComponent(fx));
        host.Runtime.Unwatched = unwatched;
        host.Step = step;
        var frames = new List<(bool, int)>();
        // Runs at least one frame, then until the effect is idle; the limit of 400 stops an effect
        // that never ends, which the caller's last check then reports.
        for (var i = 0; i < 400 && (i == 0 || frames[^1].Item1); i++)
        {
            host.Frame();
            frames.Add((fx.Busy, fx.Live.Count));
        }
        return frames;
    }
}
