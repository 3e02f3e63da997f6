using Koz.Rules;

namespace Koz.Tests.Fixtures;

/// <summary>The hand scores of each mode as the rules model scores a hand with the given tricks and contract.</summary>
internal static class Puan
{
    private static HandState El(Mode mode, IReadOnlyList<int> eller, int deklaran, int kontrat, IReadOnlyList<int>? teklifler = null, int yanBatar = 2)
    {
        var rules = Koz.Rules.Rules.For(mode);
        var s = rules.NewGame(RuleOptions.Default with { Overtricks = yanBatar });
        for (var i = 0; i < eller.Count; i++)
        {
            s.Tricks[i] = (sbyte)eller[i];
            s.Bids[i] = (sbyte)(teklifler?[i] ?? 0);
        }
        (s.Declarer, s.Contract) = ((byte)Math.Max(deklaran, 0), (byte)kontrat);
        rules.Score(ref s);
        return s;
    }

    /// <summary>The auction game's scores of the four seats; <paramref name="deklaran"/> indexes <paramref name="eller"/>.</summary>
    public static int[] Ihale(int ihale, int deklaran, IReadOnlyList<int> eller)
    {
        var s = El(Mode.Ihale, eller, deklaran, ihale);
        return Enumerable.Range(0, 4).Select(i => (int)s.Scores[i]).ToArray();
    }

    /// <summary>The partnership game's scores of pair A (seats 1 and 3) and pair B, from the pairs' tricks.</summary>
    public static (int A, int B) Esli(int ihale, bool deklaranA, int elA, int elB)
    {
        var s = El(Mode.Esli, [elA, elB, 0, 0], deklaranA ? 0 : 1, ihale);
        return (s.Scores[0], s.Scores[1]);
    }

    /// <summary>The buried-cards game's score of one seat.</summary>
    public static int Gommeli(bool ilanEden, int alinan, int kontrat)
    {
        var s = El(Mode.Gommeli, [alinan, 0, 0], ilanEden ? 0 : 1, kontrat);
        return s.Scores[0];
    }

    /// <summary>The spades-trump game's score of a seat against its bid.</summary>
    public static int KozMaca(int teklif, int el, int yanBatar)
    {
        var s = El(Mode.KozMaca, [el, 0, 0, 0], -1, 0, [teklif, 0, 0, 0], yanBatar);
        return s.Scores[0];
    }

    /// <summary>Three-five-eight's scores of the three seats against their targets.</summary>
    public static int[] UcBesSekiz(IReadOnlyList<int> eller, IReadOnlyList<int> hedefler)
    {
        var s = El(Mode.UcBesSekiz, eller, 0, 0, hedefler);
        return Enumerable.Range(0, 3).Select(i => (int)s.Scores[i]).ToArray();
    }
}
