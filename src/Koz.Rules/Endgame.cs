using System.Numerics;

namespace Koz.Rules;

/// <summary>
/// The exact end of a hand where every card is known: the best score one side can make for itself when
/// every other seat plays against it. An alpha-beta search over the cards left, with a transposition
/// table of the positions at the start of a trick (what each seat holds, who leads, the tricks the side
/// has and whether trump is out), and touching cards merged: two cards of one hand with no card of any
/// hand, nor of the trick on the table, between them are one move. The side's score is the mode's, as a
/// function of the tricks the side ends the hand with (every mode scores a seat, or a pair, by its own
/// tricks alone). An instance reuses its table and is for one thread at a time.
/// </summary>
public sealed class Endgame
{
    private const int TableBits = 16;
    private const int TableMask = (1 << TableBits) - 1;

    private readonly ulong[] _keys = new ulong[1 << TableBits];
    private readonly short[] _lower = new short[1 << TableBits];
    private readonly short[] _upper = new short[1 << TableBits];
    private readonly uint[] _stamp = new uint[1 << TableBits];
    private uint _generation;

    private readonly ulong[] _hands = new ulong[4];
    private readonly short[] _score = new short[17];
    private int _seats;
    private Suit _trump;
    private int _side;

    /// <summary>Positions visited since the solver was made.</summary>
    public long Nodes { get; private set; }

    /// <summary>
    /// Starts a search context: <paramref name="scoreByTricks"/>[k] is the side's score when it ends the
    /// hand with k tricks; <paramref name="sideSeats"/> a bit per seat of the side. Positions stored under
    /// an earlier context are not read again.
    /// </summary>
    public void Begin(int seats, Suit trump, int sideSeats, ReadOnlySpan<short> scoreByTricks)
    {
        _generation++;
        if (_generation == 0)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        _seats = seats;
        _trump = trump;
        _side = sideSeats;
        scoreByTricks.CopyTo(_score);
        for (var k = scoreByTricks.Length; k < _score.Length; k++) _score[k] = scoreByTricks[^1];
    }

    /// <summary>
    /// Starts a search context for the side of <paramref name="seat"/> (its pair in the partnership game)
    /// in the hand of <paramref name="s"/>: its score by the tricks it ends with, as the mode scores it.
    /// </summary>
    public void Begin(Rules rules, in HandState s, int seat)
    {
        Span<short> score = stackalloc short[17];
        var per = s.CardsPerSeat;
        var esli = s.Mode == Mode.Esli;
        var side = esli ? 1 << seat | 1 << (seat + 2) % 4 : 1 << seat;
        var other = (seat + 1) % s.SeatCount;
        for (var k = 0; k <= per; k++)
        {
            var u = s;
            for (var r = 0; r < 4; r++) u.Tricks[r] = 0;
            u.Tricks[seat] = (sbyte)k;
            u.Tricks[other] = (sbyte)(per - k);
            var sc = rules.ScoresOf(u);
            score[k] = esli ? sc[EsliRules.Pair(seat)] : sc[seat];
        }
        Begin(s.SeatCount, s.Trump, side, score[..(per + 1)]);
    }

    /// <summary>
    /// The side's score when the hands play out from the state <paramref name="t"/> in trick play, every
    /// hand known, the side at its best and the other seats against it (under the current context).
    /// </summary>
    public int Solve(in HandState t)
    {
        for (var r = 0; r < 4; r++) _hands[r] = r < _seats ? t.Hands[r].Bits : 0;
        var sideTricks = 0;
        for (var r = 0; r < _seats; r++) if ((_side >> r & 1) != 0) sideTricks += t.Tricks[r];
        var left = TricksLeft(t.Trick.Count);
        return Search(t.ToMove, t.Trick, t.TrumpOut, sideTricks, left, short.MinValue, short.MaxValue);
    }

    /// <summary>Tricks still to be decided, counting the one on the table.</summary>
    private int TricksLeft(int onTable)
    {
        var cards = onTable;
        for (var r = 0; r < _seats; r++) cards += BitOperations.PopCount(_hands[r]);
        return cards / _seats;
    }

    private int Search(int seat, Trick trick, bool trumpOut, int sideTricks, int left, int alpha, int beta)
    {
        Nodes++;
        if (trick.Count == 0)
        {
            if (left == 0) return _score[sideTricks];
            // the best and worst the side can still end with
            int lo = short.MaxValue, hi = short.MinValue;
            for (var k = sideTricks; k <= sideTricks + left; k++)
            {
                lo = Math.Min(lo, _score[k]);
                hi = Math.Max(hi, _score[k]);
            }
            if (lo == hi || lo >= beta) return lo;
            if (hi <= alpha) return hi;
            alpha = Math.Max(alpha, lo);
            beta = Math.Min(beta, hi);
            var key = Key(seat, trumpOut, sideTricks);
            var i = (int)(key & TableMask);
            if (_stamp[i] == _generation && _keys[i] == key)
            {
                if (_lower[i] >= beta) return _lower[i];
                if (_upper[i] <= alpha) return _upper[i];
                alpha = Math.Max(alpha, _lower[i]);
                beta = Math.Min(beta, _upper[i]);
                if (alpha >= beta) return alpha;
            }
            var a0 = alpha;
            var b0 = beta;
            var v = Moves(seat, trick, trumpOut, sideTricks, left, alpha, beta);
            if (_stamp[i] != _generation || _keys[i] != key)
            {
                _stamp[i] = _generation;
                _keys[i] = key;
                _lower[i] = short.MinValue;
                _upper[i] = short.MaxValue;
            }
            if (v <= a0) _upper[i] = (short)Math.Min(_upper[i], v);
            else if (v >= b0) _lower[i] = (short)Math.Max(_lower[i], v);
            else _lower[i] = _upper[i] = (short)v;
            return v;
        }
        return Moves(seat, trick, trumpOut, sideTricks, left, alpha, beta);
    }

    private int Moves(int seat, Trick trick, bool trumpOut, int sideTricks, int left, int alpha, int beta)
    {
        var hand = new CardSet(_hands[seat]);
        var legal = Follow.LegalCards(hand, in trick, _trump, trumpOut);
        var maximise = (_side >> seat & 1) != 0;
        // the cards still in play: every hand and the trick on the table
        var live = 0UL;
        for (var r = 0; r < _seats; r++) live |= _hands[r];
        for (var r = 0; r < _seats; r++) if (!trick.Cards[r].IsNone) live |= 1UL << trick.Cards[r].Code;
        var moves = Merge(legal.Bits, live);
        // the seat's side holds the trick: low cards first; else high cards first
        var ownTrick = trick.Count > 0 && ((_side >> trick.Winner & 1) != 0) == maximise;
        var best = maximise ? int.MinValue : int.MaxValue;
        while (moves != 0)
        {
            int code;
            if (ownTrick)
            {
                code = BitOperations.TrailingZeroCount(moves);
            }
            else
            {
                code = HighestFirst(moves);
            }
            moves &= ~(1UL << code);
            var c = new Card((byte)code);
            var next = trick.With(seat, c, _trump);
            var out2 = trumpOut || c.Suit == _trump;
            _hands[seat] &= ~(1UL << code);
            int v;
            if (next.Count == _seats)
            {
                var w = next.Winner;
                var st = sideTricks + ((_side >> w & 1) != 0 ? 1 : 0);
                v = Search(w, Trick.Start(w), out2, st, left - 1, alpha, beta);
            }
            else
            {
                v = Search(seat + 1 == _seats ? 0 : seat + 1, next, out2, sideTricks, left, alpha, beta);
            }
            _hands[seat] |= 1UL << code;
            if (maximise)
            {
                if (v > best) best = v;
                if (best > alpha) alpha = best;
            }
            else
            {
                if (v < best) best = v;
                if (best < beta) beta = best;
            }
            if (alpha >= beta) break;
        }
        return best;
    }

    /// <summary>The highest card by value over the suits (a trump last among equals of value).</summary>
    private int HighestFirst(ulong moves)
    {
        var best = -1;
        var bestValue = -1;
        for (var s = 0; s < 4; s++)
        {
            var of = moves & (0x1FFFUL << (s * 13));
            if (of == 0) continue;
            var code = 63 - BitOperations.LeadingZeroCount(of);
            var value = code - s * 13;
            if (value > bestValue || (value == bestValue && s != (int)_trump)) { best = code; bestValue = value; }
        }
        return best;
    }

    /// <summary>
    /// The moves of <paramref name="legal"/> with touching cards merged: a card whose next higher card in
    /// play of its suit is also a move is left out (the highest of each run stays).
    /// </summary>
    public static ulong Merge(ulong legal, ulong live)
    {
        var moves = legal;
        var rest = legal;
        while (rest != 0)
        {
            var code = BitOperations.TrailingZeroCount(rest);
            rest &= rest - 1;
            var suitEnd = (code / 13 + 1) * 13;
            var above = live & ~((2UL << code) - 1) & ((1UL << suitEnd) - 1);
            if (above == 0) continue;
            var next = BitOperations.TrailingZeroCount(above);
            if ((legal >> next & 1) != 0) moves &= ~(1UL << code);
        }
        return moves;
    }

    private ulong Key(int seat, bool trumpOut, int sideTricks)
    {
        var h = 0x9E3779B97F4A7C15UL ^ (ulong)seat ^ (trumpOut ? 8UL : 0) ^ (ulong)sideTricks << 4;
        for (var r = 0; r < _seats; r++)
        {
            h ^= _hands[r] + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
            h = BitOperations.RotateLeft(h * 0xBF58476D1CE4E5B9UL, 31);
        }
        return h * 0x94D049BB133111EBUL;
    }
}
