namespace Koz.Engine;

/// <summary>Yielded by a routine: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A delayed routine: an iterator that yields waits (null waits one frame).</summary>
public sealed class Routine
{
    private readonly IEnumerator<object?> _body;
    internal float Wait;

    internal Routine(IEnumerator<object?> body, Behaviour? owner)
    {
        _body = body;
        Owner = owner;
    }

    public Behaviour? Owner { get; }
    public bool Done { get; private set; }

    public void Stop() => Done = true;

    /// <summary>Advances the routine by one frame of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (Done) return;
        if (Wait > 0f)
        {
            Wait -= dt;
            if (Wait > 0f) return;
        }
        if (!_body.MoveNext()) { Done = true; return; }
        Wait = _body.Current is WaitForSeconds w ? w.Seconds : 0f;
        // a zero-second wait still yields one frame, as null does
    }

    /// <summary>Seconds until the routine next runs, 0 if it runs on the next frame.</summary>
    internal float NextIn => Done ? float.PositiveInfinity : MathF.Max(0f, Wait);
}
