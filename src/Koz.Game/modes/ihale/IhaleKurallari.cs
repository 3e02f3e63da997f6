using Koz.Game.Cards;

namespace Koz.Game.Modes.Ihale;

/// <summary>
/// The auction game's own arithmetic, free of the screen: the computer's trick estimate and the hand's
/// scores. The controller calls these and keeps the results in its fields.
/// </summary>
public static class IhaleKurallari
{
    /// <summary>Candidate trumps in the order the estimate tries them; the earlier wins a tie.</summary>
    public static readonly string[] AdayKozlar = ["karo", "sinek", "kupa", "maca"];

    /// <summary>
    /// Trick estimate of a hand and the trump it prefers. Suit lengths are the counts as dealt.
    /// A hand whose estimate is 0 for every trump estimates 0 and prefers its longest suit (ties in the
    /// candidate order), so such a seat passes and still has a real suit should it have to name trump.
    /// </summary>
    public static (int Tahmin, string Koz) Tahmin(List<KartBean> el, int karo, int sinek, int kupa, int maca)
    {
        int enIyi = 0;
        string enIyiKoz = "";
        foreach (var aday in AdayKozlar)
        {
            var tahmin = AdayTahmini(el, karo, sinek, kupa, maca, aday);
            if (tahmin > enIyi)
            {
                enIyi = tahmin;
                enIyiKoz = aday;
            }
        }
        if (enIyi > 0) return (enIyi, enIyiKoz);

        Span<int> boy = [karo, sinek, kupa, maca];
        var uzun = 0;
        for (var a = 1; a < 4; a++)
            if (boy[a] > boy[uzun]) uzun = a;
        return (0, AdayKozlar[uzun]);
    }

    /// <summary>
    /// The estimate of a hand for one candidate trump: qualifying aces, kings and queens (a trump honour
    /// always counts, another only when its suit is short enough), then the trump length adjustment.
    /// </summary>
    public static int AdayTahmini(List<KartBean> el, int karo, int sinek, int kupa, int maca, string aday)
    {
        Span<int> boy = [karo, sinek, kupa, maca];
        int tahmin = 0, onur = 0;
        foreach (var k in el)
        {
            var n = Boy(boy, k.grubu);
            var nitelikli = k.degeri switch
            {
                14 => true,
                13 => n >= 2,
                12 => n >= 3,
                _ => false,
            };
            if (!nitelikli) continue;
            if (k.grubu == aday)
            {
                tahmin++;
                onur++;
            }
            else if (k.degeri == 14 ? n <= 10 : k.degeri == 13 ? n <= 7 : n <= 3)
            {
                tahmin++;
            }
        }
        var l = Boy(boy, aday);
        if ((onur == 0 && l >= 5) || (onur is 1 or 2 && l >= 4) || onur >= 3) tahmin += l - 4;
        return tahmin;
    }

    private static int Boy(Span<int> boy, string grubu) => grubu switch
    {
        "karo" => boy[0],
        "sinek" => boy[1],
        "kupa" => boy[2],
        "maca" => boy[3],
        _ => 0,
    };

    /// <summary>
    /// Scores of one hand. The declarer (index into <paramref name="eller"/>) scores its tricks when it made
    /// the contract and minus the contract when it fell short; every other seat scores its tricks; any
    /// seat without a trick scores minus the contract.
    /// </summary>
    public static int[] Puanlar(int ihale, int deklaran, IReadOnlyList<int> eller)
    {
        var p = new int[eller.Count];
        for (var i = 0; i < eller.Count; i++) p[i] = global::Koz.Rules.Rules.ContractScore(i == deklaran, eller[i], ihale);
        return p;
    }
}
