using Koz.Game.Cards;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// The partnership game's score sheet: two columns, pair A ("skor1": oyuncu1 with oyuncu3) and pair B
/// ("skor4": the human with oyuncu2), and the fireworks when the human's pair ends the game level or ahead.
/// </summary>
public class Yazbozesli : SkorSayfasi
{
    /// <summary>1 while another hand follows the one on the sheet.</summary>
    public int bitsin;

    /// <summary>Writes the two pairs' names over their columns.</summary>
    public override void Isimler()
    {
        var ayar = Ayar;
        Yazi("isim1", ayar.Masa1 + " - " + ayar.Masa3);
        Yazi("isim4", ayar.PlayerName + " - " + ayar.Masa2);
    }

    /// <summary>
    /// Writes the sheet. With <paramref name="bitti"/> 1 each pair's label shows its column, a rule and the
    /// pair's running total; otherwise the total alone.
    /// </summary>
    public void kazboz(OyuncuBean oyuncu1, OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti,
        string durum1, string durum2, string durum3, string durum4, int oynadigimiz_el_Sayisi)
    {
        var kalan = ElSayaci(oynadigimiz_el_Sayisi);
        var a = oyuncu1.skor + oyuncu3.skor;
        var b = oyuncu2.skor + oyuncu4.skor;
        if (kalan >= 1)
        {
            bitsin = 1;
            Gunluk();
        }
        // a tie counts as the human's pair winning
        else if (b >= a) Havai();
        Sutun("skor4", bitti, durum4, b);
        Sutun("skor1", bitti, durum1, a);
    }
}
