namespace Koz.Engine;

/// <summary>
/// A ticker that becomes busy only by a call of its own (a clip played, a turn begun) and stays busy until
/// it ends or is stopped. Its scene steps it, and asks it whether it needs a frame, only in between: it
/// says so with <see cref="Woken"/> when it becomes busy and <see cref="Dozing"/> when it may have stopped.
/// Idle, it costs the frame nothing.
/// </summary>
public abstract class WakingTicker : Component, ITicking
{
    // the scene whose frame steps this ticker while it is busy, its place among that scene's tickers,
    // and whether it is in that scene's walk now
    internal Scene? TickerHome;
    internal long TickerNo;
    internal bool Awake;

    public abstract bool Busy { get; }

    public abstract void Tick(float dt);

    /// <summary>It has become busy: stepped from now on.</summary>
    protected void Woken() => TickerHome?.Wake(this);

    /// <summary>It may be idle now: it leaves the walk after the step once it is.</summary>
    protected void Dozing() => TickerHome?.Dozed();

    /// <summary>A copy belongs to no scene's walk until it joins one.</summary>
    public override Component Clone()
    {
        var c = (WakingTicker)base.Clone();
        c.TickerHome = null;
        c.TickerNo = 0;
        c.Awake = false;
        return c;
    }
}
