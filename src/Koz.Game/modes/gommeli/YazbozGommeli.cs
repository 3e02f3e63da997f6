using Koz.Game.Cards;

namespace Koz.Game.Modes.Gommeli;

/// <summary>The buried-cards game's score sheet; "skor2" is <c>oyuncu2</c>.</summary>
public class YazbozGommeli : UcKoltukYazboz
{
    protected override string SagIsimAnahtari => "masa2";

    /// <summary>
    /// Fills the sheet after a hand. <paramref name="durum2"/> to <paramref name="durum4"/> are the seats'
    /// history texts. The remaining parameters are kept for the four-seat sheet's shape and are not used.
    /// </summary>
    public void kazboz(OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti, string durum1, string durum2,
        string durum3, string durum4, int oynadigimiz_el_Sayisi, int galibiyet, int malubiyet, int puan, int ins) =>
        Doldur(oyuncu2, oyuncu3, oyuncu4, bitti, durum2, durum3, durum4, oynadigimiz_el_Sayisi);
}
