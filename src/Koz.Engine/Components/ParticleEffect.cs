using System.Numerics;

namespace Koz.Engine;

/// <summary>
/// A burst of small glowing dots, simulated by the engine so it runs headless too. It plays when its
/// object first becomes active (a copied effect starts at once) or on <see cref="Play"/>.
/// Positions are in the object's own space, so the effect follows its object.
/// </summary>
public sealed class ParticleEffect : Component, ITicking
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public ColorF Color;
        public float Size;
    }

    /// <summary>A burst: at <see cref="Delay"/> seconds, <see cref="Count"/> particles from <see cref="Offset"/>.</summary>
    public readonly record struct Burst(float Delay, int Count, Vector3 Offset);

    private readonly List<Particle> _live = new();
    private readonly List<Burst> _pending = new();
    private float _clock;
    private bool _played;
    private Random _random = new(7);

    public List<Burst> Bursts { get; } = new() { new Burst(0f, 40, Vector3.Zero) };
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public float Lifetime { get; set; } = 1.2f;
    public float Gravity { get; set; } = -2f;
    public float Drag { get; set; } = 0.8f;
    public float StartSize { get; set; } = 0.12f;
    public float EndSize { get; set; } = 0.02f;
    public ColorF[] Colors { get; set; } = { ColorF.FromRgb(0xFFD54F), ColorF.FromRgb(0xFF7043), ColorF.White };
    public bool PlayOnEnable { get; set; } = true;
    public int Seed { get; set; } = 7;

    public IReadOnlyList<Particle> Live => _live;
    public bool Busy => _live.Count > 0 || _pending.Count > 0 || (PlayOnEnable && !_played);

    public void Play()
    {
        _played = true;
        _clock = 0f;
        _random = new Random(Seed);
        _pending.Clear();
        _pending.AddRange(Bursts);
    }

    public void Tick(float dt)
    {
        if (!_played && PlayOnEnable) Play();
        _clock += dt;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Delay > _clock) continue;
            Emit(_pending[i]);
            _pending.RemoveAt(i);
        }
        if (_live.Count == 0) return;
        if (Owner.Scene?.Runtime.Unwatched == true)
        {
            // no one sees the dots: they only age, and the burst is busy for exactly as long
            Age(dt);
            return;
        }
        var drag = MathF.Max(0f, 1f - Drag * dt);
        // the living particles move down over the dead ones in one pass and keep their order
        // (removing each dead one by itself shifted the rest of a large burst every time)
        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var p = _live[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = p.Velocity * drag + new Vector3(0, Gravity * dt, 0);
            p.Position += p.Velocity * dt;
            var u = p.Age / p.Life;
            p.Size = StartSize + (EndSize - StartSize) * u;
            p.Color = p.Color with { A = 1f - u * u };
            _live[kept++] = p;
        }
        _live.RemoveRange(kept, _live.Count - kept);
        Touch();
    }

    private void Age(float dt)
    {
        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var p = _live[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            _live[kept++] = p;
        }
        _live.RemoveRange(kept, _live.Count - kept);
    }

    private void Emit(Burst b)
    {
        _live.EnsureCapacity(_live.Count + b.Count);
        // unwatched, the dots only age (see Tick): their way out is drawn from the stream all the same, so
        // every dot gets its own life, but not worked out
        var moves = Owner.Scene?.Runtime.Unwatched != true;
        for (var i = 0; i < b.Count; i++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            var speed = SpeedMin + (float)_random.NextDouble() * (SpeedMax - SpeedMin);
            _live.Add(new Particle
            {
                Position = b.Offset,
                Velocity = moves ? new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0) : default,
                Life = Lifetime * (0.7f + 0.6f * (float)_random.NextDouble()),
                Color = Colors[_random.Next(Colors.Length)],
                Size = StartSize,
            });
        }
    }

    public override Component Clone()
    {
        // a copy starts its own simulation
        return new ParticleEffect
        {
            SpeedMin = SpeedMin, SpeedMax = SpeedMax, Lifetime = Lifetime, Gravity = Gravity, Drag = Drag,
            StartSize = StartSize, EndSize = EndSize, Colors = Colors, PlayOnEnable = PlayOnEnable, Seed = Seed,
        }.WithBursts(Bursts);
    }

    private ParticleEffect WithBursts(IEnumerable<Burst> bursts)
    {
        Bursts.Clear();
        Bursts.AddRange(bursts);
        return this;
    }
}
