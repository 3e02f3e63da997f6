using Koz.Game.Cards;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>
/// The score sheet of the three-five-eight game: "skor2" is <c>oyuncu1</c>, and its name column shows
/// the name its seat label shows ("masa1"), as the sheet opened during a hand does.
/// </summary>
public class yazboz358 : UcKoltukYazboz
{
    protected override string SagIsimAnahtari => "masa1";

    /// <summary>
    /// Writes the sheet after a hand. <paramref name="durum1"/> is not used; <paramref name="durum2"/> to
    /// <paramref name="durum4"/> are the columns of the three seats.
    /// </summary>
    public void kazboz(OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti,
        string durum1, string durum2, string durum3, string durum4, int oynadigimiz_el_Sayisi)
    {
        ArgumentNullException.ThrowIfNull(oyuncu2);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        ArgumentNullException.ThrowIfNull(oyuncu4);
        Doldur(oyuncu2, oyuncu3, oyuncu4, bitti, durum2, durum3, durum4, oynadigimiz_el_Sayisi);
    }

    /// <summary>The log line only while hands follow; at the end only the fireworks of a game not lost.</summary>
    protected override void Sonuc(bool oyunBitti, bool insanKaybetmedi)
    {
        if (!oyunBitti) Gunluk();
        else if (insanKaybetmedi) Havai();
    }
}
