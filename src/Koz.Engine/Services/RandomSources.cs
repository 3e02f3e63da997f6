namespace Koz.Engine.Services;

/// <summary>System.Random behind <see cref="IRandom"/>.</summary>
public sealed class SystemRandom(Random random) : IRandom
{
    public int Next(int n) => random.Next(n);
}

/// <summary>
/// Clock-seeded by default. Every generator it hands out is seeded from one master sequence, so the same
/// seed replays the same game. Its state is the master seed and how many generators it has handed out,
/// which a saved game keeps to deal the same cards again. The master sequence is that of
/// <c>new Random(seed).Next()</c>; restoring it jumps to its place instead of drawing every number before.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    private SubtractiveRandom _master;

    public SeededRandomSource(int? seed = null)
    {
        Seed = seed ?? Random.Shared.Next();
        _master = new SubtractiveRandom(Seed);
    }

    /// <summary>The master seed (drawn from the clock when none was given).</summary>
    public int Seed { get; private set; }

    /// <summary>Generators handed out since the master was seeded.</summary>
    public long Draws { get; private set; }

    public IRandom NewGenerator()
    {
        Draws++;
        return new SystemRandom(new Random(_master.Next()));
    }

    /// <summary>
    /// Puts the source back to the moment it had handed out <paramref name="draws"/> generators from
    /// <paramref name="seed"/>, in about the same short time for any count.
    /// </summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        var master = new SubtractiveRandom(seed);
        master.Skip(draws);
        Seed = seed;
        _master = master;
        Draws = draws;
    }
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
