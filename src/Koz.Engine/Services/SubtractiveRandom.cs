namespace Koz.Engine.Services;

/// <summary>
/// The sequence of <c>new Random(seed).Next()</c>, number for number (the seeded generator of .NET,
/// Knuth's subtractive method), which can also be put at its n-th number at once: <see cref="Skip"/>
/// costs a few thousand multiplications whatever n is, where drawing n numbers costs n steps.
/// <para>
/// Each number is x[t] = x[t-55] - x[t-34] modulo 2^31 - 1 over the last 55 numbers drawn, so the
/// numbers are a linear recurrence and x[t+k] is a fixed combination of the 55 numbers before t,
/// given by the remainder of X^k divided by the recurrence's polynomial X^55 + X^21 - 1.
/// </para>
/// </summary>
public sealed class SubtractiveRandom
{
    private const int M = int.MaxValue;
    private const int Seed0 = 161803398;
    private const int Lag = 55;

    private readonly int[] _a = new int[56];
    private int _next;
    private int _nextp = 21;

    public SubtractiveRandom(int seed)
    {
        // the seeding of the framework's generator, as it stands
        var sub = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - sub;
        _a[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            _a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += M;
            mj = _a[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                _a[i] = unchecked(_a[i] - _a[1 + n]);
                if (_a[i] < 0) _a[i] += M;
            }
        }
    }

    /// <summary>Numbers drawn so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>The next number, 0 &lt;= r &lt; 2^31 - 1: what <c>Random.Next()</c> gives.</summary>
    public int Next()
    {
        if (++_next >= 56) _next = 1;
        if (++_nextp >= 56) _nextp = 1;
        var r = unchecked(_a[_next] - _a[_nextp]);
        if (r == M) r--;
        if (r < 0) r += M;
        _a[_next] = r;
        Drawn++;
        return r;
    }

    /// <summary>Moves on by <paramref name="count"/> numbers, as if they had been drawn.</summary>
    public void Skip(long count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // step while the table may still hold numbers outside 0..M-1 (the seeding can leave some); once
        // every number in it was drawn in range the recurrence is exact and the rest is a jump
        while (count > 0 && (count < 2 * Lag || !Clean()))
        {
            Next();
            count--;
        }
        if (count == 0) return;
        Jump(count);
    }

    private bool Clean()
    {
        if (Drawn < Lag) return false;
        for (var i = 1; i < 56; i++)
            if (_a[i] < 0 || _a[i] >= M) return false;
        return true;
    }

    /// <summary>The numbers x[t-54..t] (t the last drawn) in drawing order: each sits in the slot it was drawn into.</summary>
    private ulong[] Window()
    {
        var w = new ulong[Lag];
        for (var j = 0; j < Lag; j++) w[j] = (ulong)_a[(_next + j) % Lag + 1];
        return w;
    }

    private void Jump(long count)
    {
        var w = Window();
        // x[t-54+k] for k = count .. count+54: the coefficients of X^k mod P applied to the window
        var c = Power(count);
        var neu = new ulong[Lag];
        for (var i = 0; i < Lag; i++)
        {
            ulong s = 0;
            for (var j = 0; j < Lag; j++) s += Fold(c[j] * w[j]);
            neu[i] = s % M;
            c = TimesX(c);
        }
        // they are the numbers drawn count-54 .. count after the last one: the table as it then stands
        var last = Drawn + count;
        for (var j = 0; j < Lag; j++)
        {
            var drawn = last - 54 + j;
            _a[(int)((drawn - 1) % Lag) + 1] = (int)neu[j];
        }
        Drawn = last;
        _next = (int)((last - 1) % Lag) + 1;
        _nextp = (int)((last + 20) % Lag) + 1;
    }

    /// <summary>A product of two numbers below M folded below 2^32, with its remainder modulo M unchanged (M is 2^31 - 1).</summary>
    private static ulong Fold(ulong x) => (x & M) + (x >> 31);

    // X^k reduced by P(X) = X^55 + X^21 - 1, where X^55 = 1 - X^21 stands for x[t+55] = x[t] - x[t+21]
    private static ulong[] Power(long k)
    {
        var result = new ulong[Lag];
        result[0] = 1;
        var b = new ulong[Lag];
        b[1] = 1;
        while (k > 0)
        {
            if ((k & 1) != 0) result = Times(result, b);
            k >>= 1;
            if (k > 0) b = Times(b, b);
        }
        return result;
    }

    private static ulong[] Times(ulong[] p, ulong[] q)
    {
        // 55 folded products a coefficient stay below 2^38
        var prod = new ulong[2 * Lag - 1];
        for (var i = 0; i < Lag; i++)
        {
            var pi = p[i];
            if (pi == 0) continue;
            for (var j = 0; j < Lag; j++) prod[i + j] += Fold(pi * q[j]);
        }
        return Reduce(prod);
    }

    private static ulong[] TimesX(ulong[] p)
    {
        var prod = new ulong[Lag + 1];
        Array.Copy(p, 0, prod, 1, Lag);
        return Reduce(prod);
    }

    private static ulong[] Reduce(ulong[] prod)
    {
        for (var d = prod.Length - 1; d >= Lag; d--)
        {
            var v = prod[d] % M;
            prod[d] = 0;
            // X^d = X^(d-55) - X^(d-34)
            prod[d - Lag] += v;
            prod[d - Lag + 21] += M - v;
        }
        var r = new ulong[Lag];
        for (var i = 0; i < Lag; i++) r[i] = prod[i] % M;
        return r;
    }
}
