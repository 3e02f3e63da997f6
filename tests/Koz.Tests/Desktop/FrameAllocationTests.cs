using System.Numerics;
using Koz.Desktop.Rendering;
using Koz.Desktop.Window;
using Koz.Engine;
using Koz.Game;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Desktop;

/// <summary>
/// After warm-up a frame makes no garbage: neither the engine's frame with the controllers' per-frame
/// calls, nor the renderer's walk of the scene and its layer plan (the part that runs without a GPU).
/// Garbage every frame would grow the collector's budget while cards move.
/// </summary>
public class FrameAllocationTests
{
    private static readonly LayerFrame Window = new(540, 960, Letterbox.Fit(540, 960, 1080, 1920), 5f, 1080, 1920);

    /// <summary>
    /// Frames of an autoplayed game at the window's 1/60 s step in which no logged step of the game ran. A few
    /// such frames still carry an event of their own (the autopilot's move, a routine's step) and may
    /// allocate for it; garbage made per frame would show in every frame of a motion instead.
    /// </summary>
    [Fact]
    public void Frames_between_the_games_steps_allocate_nothing_in_the_engine_the_controllers_or_the_scene_walk()
    {
        var m = new IhaleMasasi(options: new GameOptions { Autoplay = true });
        var host = m.Host;
        host.SkipAhead = false;
        var list = new DrawList();
        var plan = new LayerPlan();
        var log = (Koz.Engine.Services.MemoryLog)host.Services.Log;
        // warm-up: the first hand's deal, auction and first tricks
        for (var i = 0; i < 1200; i++) { host.Frame(); list.Build(host.Runtime); plan.Plan(list, host.Elapsed, Window); }

        int quiet = 0, moving = 0, allocating = 0, walking = 0;
        var offenders = new List<string>();
        var walkOffenders = new List<string>();
        for (var i = 0; i < 1200; i++)
        {
            var lines = log.Lines.Count;
            var version = host.Runtime.Version;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            list.Build(host.Runtime);
            plan.Plan(list, host.Elapsed, Window);
            var walk = GC.GetAllocatedBytesForCurrentThread() - before;
            // a list that grows to a new largest scene allocates once; garbage made by the walk itself would show every frame
            if (walk != 0 && walking++ < 5) walkOffenders.Add($"frame {i}: {walk} bytes");
            if (log.Lines.Count != lines) continue;
            quiet++;
            if (host.Runtime.Version != version) moving++;
            if (frame == 0) continue;
            allocating++;
            if (offenders.Count < 5) offenders.Add($"frame {i}: {frame} bytes");
        }
        Assert.True(walking * 100 < 1200, $"the scene walk allocated in {walking} of 1200 frames: " + string.Join("; ", walkOffenders));
        Assert.True(allocating * 100 < quiet, $"{allocating} of {quiet} frames allocated: " + string.Join("; ", offenders));
        // the stretch held both frames where cards moved and frames that only waited
        Assert.True(moving > 100 && quiet - moving > 100, $"{moving} moving and {quiet - moving} waiting frames");
    }
}
