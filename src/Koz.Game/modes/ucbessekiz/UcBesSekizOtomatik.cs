using Koz.Game.Cards;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>Choices the computer makes for the human's seat under autoplay, where the game itself has no rule for him.</summary>
public static class UcBesSekizOtomatik
{
    /// <summary>
    /// Four slots to bury: the computer's burying order (values from 2 up, outside trump, aces kept),
    /// filled up with the lowest remaining cards when fewer than four qualify, since the human must bury
    /// exactly four.
    /// </summary>
    public static List<int> Gomulecekler(List<KartBean> el, string koz)
    {
        ArgumentNullException.ThrowIfNull(el);
        var secim = new List<int>(4);
        for (int v = 2; v <= 13 && secim.Count < 4; v++)
            for (int i = el.Count - 1; i >= 0 && secim.Count < 4; i--)
                if (el[i].degeri == v && el[i].grubu.Length > 0 && el[i].grubu != koz) secim.Add(i);
        for (int v = 2; v <= 14 && secim.Count < 4; v++)
            for (int i = el.Count - 1; i >= 0 && secim.Count < 4; i--)
                if (el[i].degeri == v && el[i].grubu.Length > 0 && !secim.Contains(i)) secim.Add(i);
        return secim;
    }
}
