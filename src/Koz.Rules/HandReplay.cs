namespace Koz.Rules;

/// <summary>
/// A played hand to step through: the state after each of its moves (step 0 as dealt, step n after the
/// n-th move), who made each move, and the hands as they were, every hand face up or only what one seat
/// saw then (its own hand, and the other hand its mode showed it). What a screen that replays a hand
/// shows, kept apart from any screen.
/// </summary>
public sealed class HandReplay
{
    private readonly HandState[] _states;
    private readonly Move[] _moves;

    public HandReplay(in HandState start, IReadOnlyList<Move> moves)
    {
        var rules = Rules.For(start.Mode);
        _moves = moves.ToArray();
        _states = new HandState[_moves.Length + 1];
        _states[0] = start;
        for (var i = 0; i < _moves.Length; i++)
        {
            var s = _states[i];
            if (!rules.Apply(ref s, _moves[i])) throw new ArgumentException($"Move {i + 1} ({_moves[i]}) is not legal here.", nameof(moves));
            _states[i + 1] = s;
        }
    }

    /// <summary>The number of moves; the steps run from 0 to this.</summary>
    public int Steps => _moves.Length;

    /// <summary>A step kept within 0 .. <see cref="Steps"/> (for stepping with keys or the wheel).</summary>
    public int Clamp(int step) => Math.Clamp(step, 0, Steps);

    /// <summary>The state after <paramref name="step"/> moves.</summary>
    public ref readonly HandState At(int step) => ref _states[Clamp(step)];

    /// <summary>The move that led to <paramref name="step"/> (from 1).</summary>
    public Move MoveOf(int step) => _moves[step - 1];

    /// <summary>The seat that made the move leading to <paramref name="step"/> (from 1).</summary>
    public int SeatOf(int step) => _states[step - 1].ToMove;

    /// <summary>
    /// The cards of <paramref name="seat"/> shown at <paramref name="step"/>: its whole hand when
    /// <paramref name="faceUp"/>, else only what <paramref name="viewer"/> saw of it then.
    /// </summary>
    public CardSet Shown(int step, int seat, int viewer, bool faceUp)
    {
        ref readonly var s = ref At(step);
        if (faceUp || seat == viewer) return s.Hands[seat];
        var o = Rules.For(s.Mode).Observe(in s, viewer);
        return o.OtherSeat == seat ? o.Other : CardSet.Empty;
    }
}
