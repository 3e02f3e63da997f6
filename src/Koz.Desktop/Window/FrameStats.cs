using System.Diagnostics;

namespace Koz.Desktop.Window;

/// <summary>
/// How long the frames took that ran while something moved: the game's step plus drawing, the part a
/// slow frame would show as a stutter. Reported once in the log when the window closes.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);
    private readonly List<double> _cpu = new(4096);

    private int _slowest = -1;

    /// <summary>One moving frame: its wall-clock milliseconds and the CPU milliseconds its drawing took on every thread.</summary>
    public void Add(double ms, double cpuMs = 0)
    {
        if (_ms.Count >= 1_000_000) return;
        if (_slowest < 0 || ms > _ms[_slowest]) _slowest = _ms.Count;
        _ms.Add(ms);
        _cpu.Add(cpuMs);
    }

    public int Count => _ms.Count;

    private int _frames;
    private double _longest, _longestSettled;
    private int _longestAt, _longestSettledAt;

    /// <summary>Seconds after the window opened from which a frame counts as settled (the first pictures drawn, code compiled on first use).</summary>
    public const double Settling = 3.0;

    /// <summary>
    /// Any frame, moving or not, <paramref name="at"/> seconds after the window opened: its step and drawing
    /// took <paramref name="ms"/>. A frame before a pause (the step that plays a card or bids) counts here too.
    /// </summary>
    public void Any(double ms, double at)
    {
        _frames++;
        if (ms > _longest) (_longest, _longestAt) = (ms, _frames);
        if (at >= Settling && ms > _longestSettled) (_longestSettled, _longestSettledAt) = (ms, _frames);
    }

    public string Report()
    {
        var every = $"every frame: {_frames}, max {_longest:0.0} ms (frame {_longestAt}), after {Settling:0} s: max {_longestSettled:0.0} ms (frame {_longestSettledAt}); ";
        if (_ms.Count == 0) return every + "frames while moving: none";
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var over = sorted.Count(v => v > 20.0);
        var cpu = _cpu.ToArray();
        Array.Sort(cpu);
        return every + $"frames while moving: {sorted.Length}, median {sorted[sorted.Length / 2]:0.0} ms, 99th {p99:0.0} ms, " +
               $"max {sorted[^1]:0.0} ms (moving frame {_slowest + 1}), {Settled()}, over 20 ms: {over}; " +
               $"drawing's CPU on all threads: median {cpu[cpu.Length / 2]:0.0} ms, mean {cpu.Average():0.0} ms";
    }

    /// <summary>Moving frames at the start that warm up (the first pictures drawn, code compiled on first use).</summary>
    public const int WarmUp = 10;

    /// <summary>The longest frame after the warm-up: what the game's own steps and drawing cost once running.</summary>
    private string Settled()
    {
        if (_ms.Count <= WarmUp) return $"after the first {WarmUp}: none";
        var at = WarmUp;
        for (var i = WarmUp; i < _ms.Count; i++)
            if (_ms[i] > _ms[at]) at = i;
        return $"after the first {WarmUp}: max {_ms[at]:0.0} ms (moving frame {at + 1})";
    }

    public static double Ms(long fromTicks) => (Stopwatch.GetTimestamp() - fromTicks) * 1000.0 / Stopwatch.Frequency;
}
