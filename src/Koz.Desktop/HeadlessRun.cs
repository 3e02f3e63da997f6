using Koz.Desktop.Audio;
using Koz.Engine.Hosting;

namespace Koz.Desktop;

/// <summary>
/// The game without a window: the headless host jumps over idle stretches, so --after 60 takes
/// milliseconds. It ends when that much game time has passed, when the game quits (autoplay with
/// --hands does), or, without --after, when nothing is left that could ever happen by itself.
/// While something moves it steps a tenth of a second at a time: nobody watches the motion, and every
/// countdown is still met exactly (the host lands on each wake-up), so a seed plays the same hands.
/// </summary>
public static class HeadlessRun
{
    /// <summary>The frame step while cards fly or effects play.</summary>
    public const float MotionStep = 0.1f;

    public static int Run(Session session)
    {
        var host = new HeadlessHost(session.Services(new SilentAudio()), session.Screens, session.FirstScreen, session.Camera)
        {
            SkipAhead = true,
            Step = MotionStep,
        };
        var app = session.App;
        // one frame at least, so the screen's behaviours have started before idleness is judged
        host.Frame();
        if (session.Options.After is { } after)
            host.RunUntil(() => app.QuitRequested, Math.Max(0, after - host.Elapsed));
        else
            host.RunUntil(() => app.QuitRequested || float.IsPositiveInfinity(host.Runtime.NextWakeIn()), double.MaxValue / 4);
        session.Log.Log($"headless run ended after {host.Elapsed:0.###} s of game time, {host.Runtime.Time.FrameCount} frames, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalAllocatedBytes() >> 20} MB allocated");
        return 0;
    }
}
