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

    public string Report()
    {
        if (_ms.Count == 0) return "frames while moving: none";
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var over = sorted.Count(v => v > 20.0);
        var cpu = _cpu.ToArray();
        Array.Sort(cpu);
        return $"frames while moving: {sorted.Length}, median {sorted[sorted.Length / 2]:0.0} ms, 99th {p99:0.0} ms, " +
               $"max {sorted[^1]:0.0} ms (moving frame {_slowest + 1}), over 20 ms: {over}; " +
               $"drawing's CPU on all threads: median {cpu[cpu.Length / 2]:0.0} ms, mean {cpu.Average():0.0} ms";
    }

    public static double Ms(long fromTicks) => (Stopwatch.GetTimestamp() - fromTicks) * 1000.0 / Stopwatch.Frequency;
}
