namespace Koz.Engine.Services;

/// <summary>System.Random behind <see cref="IRandom"/>.</summary>
public sealed class SystemRandom(Random random) : IRandom
{
    public int Next(int n) => random.Next(n);
}

/// <summary>
/// Clock-seeded by default. With a seed, every generator it hands out is seeded from one master
/// sequence, so the same seed replays the same game.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    private readonly Random? _master;

    public SeededRandomSource(int? seed = null)
    {
        _master = seed is int s ? new Random(s) : null;
    }

    public IRandom NewGenerator() => new SystemRandom(_master is null ? new Random() : new Random(_master.Next()));
}

/// <summary>
/// Test source: every generator draws from one shared queue of scripted numbers (each taken modulo n)
/// and falls back to a seeded generator when the queue is empty.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource, IRandom
{
    private readonly Queue<int> _script = new();
    private readonly Random _fallback;

    public ScriptedRandomSource(IEnumerable<int>? script = null, int fallbackSeed = 1)
    {
        _fallback = new Random(fallbackSeed);
        if (script is not null) Enqueue(script);
    }

    public void Enqueue(IEnumerable<int> values)
    {
        foreach (var v in values) _script.Enqueue(v);
    }

    public int Remaining => _script.Count;

    public IRandom NewGenerator() => this;

    public int Next(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n));
        return _script.Count > 0 ? ((_script.Dequeue() % n) + n) % n : _fallback.Next(n);
    }
}
