namespace Koz.Rules;

/// <summary>
/// A game from a seed and its list of moves: the seed deals every hand (in turn, from one generator),
/// the moves play them. The same seed and moves give the same states, which is what saving a game as its
/// moves relies on.
/// </summary>
public static class Replay
{
    /// <summary>The state after <paramref name="moves"/>; the next hand is dealt whenever one is scored and moves remain.</summary>
    public static HandState Run(Mode mode, RuleOptions options, ulong seed, IEnumerable<Move> moves)
    {
        var rules = Rules.For(mode);
        var s = rules.NewGame(options, seed, out var rng);
        foreach (var m in moves)
        {
            if (s.Phase == Phase.Scored) rules.Deal(ref s, ref rng);
            if (!rules.Apply(ref s, m)) throw new InvalidOperationException($"Move {m} is not legal in {mode} here.");
        }
        return s;
    }
}
