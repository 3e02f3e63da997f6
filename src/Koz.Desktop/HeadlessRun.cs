using System.Runtime.InteropServices;
using Koz.Desktop.Audio;
using Koz.Engine.Hosting;

namespace Koz.Desktop;

/// <summary>
/// The game without a window: the headless host jumps over idle stretches, so --after 60 takes
/// milliseconds. It ends when that much game time has passed, when the game quits (autoplay with
/// --hands does), or, without --after, when nothing is left that could ever happen by itself.
/// While something moves it steps a tenth of a second at a time: nobody watches the motion, and every
/// countdown is still met exactly (the host lands on each wake-up), so a seed plays the same hands.
/// SIGTERM and SIGINT end the run as its end would (the game and the statistics still waiting are
/// written), with exit code 128 + the signal's number.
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
        // nothing is drawn: what is only seen may be left out
        host.Runtime.Unwatched = true;
        var app = session.App;
        var stopped = 0;
        using var term = OnSignal(PosixSignal.SIGTERM, 15, s => Volatile.Write(ref stopped, s));
        using var interrupt = OnSignal(PosixSignal.SIGINT, 2, s => Volatile.Write(ref stopped, s));
        bool Stop() => app.QuitRequested || Volatile.Read(ref stopped) != 0;
        // one frame at least, so the screen's behaviours have started before idleness is judged
        host.Frame();
        try
        {
            if (session.Options.After is { } after)
                host.RunUntil(Stop, Math.Max(0, after - host.Elapsed));
            else
                host.RunUntilIdle(Stop, double.MaxValue / 4);
        }
        finally
        {
            // the screen puts away what it still holds (the save and the statistics' pending hands)
            host.Runtime.Shutdown();
        }
        var signal = Volatile.Read(ref stopped);
        session.Log.Log($"headless run ended{(signal != 0 ? $" by signal {signal}" : "")} after {host.Elapsed:0.###} s of game time, {host.Runtime.Time.FrameCount} frames, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalAllocatedBytes() >> 20} MB allocated");
        return signal != 0 ? 128 + signal : 0;
    }

    /// <summary>The signal asks the run to end at its next frame instead of ending the process; null where it cannot be caught.</summary>
    private static PosixSignalRegistration? OnSignal(PosixSignal signal, int number, Action<int> stop)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, c =>
            {
                c.Cancel = true;
                stop(number);
            });
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            return null;
        }
    }
}
