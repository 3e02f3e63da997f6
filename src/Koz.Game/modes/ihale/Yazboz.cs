using Koz.Game.Cards;

namespace Koz.Game.Modes.Ihale;

/// <summary>The four-seat score sheet: a column a seat, "skor1".."skor4", under the names "isim1".."isim4".</summary>
public class Yazboz : SkorSayfasi
{
    /// <summary>Writes the four names onto the sheet.</summary>
    public override void Isimler()
    {
        var ayar = Ayar;
        Yazi("isim1", ayar.Masa1);
        Yazi("isim2", ayar.Masa2);
        Yazi("isim3", ayar.Masa3);
        Yazi("isim4", ayar.PlayerName);
    }

    /// <summary>
    /// Writes the sheet. With <paramref name="bitti"/> 1 each score label shows the seat's column, a rule
    /// and the running total; otherwise the total alone. At the game's end the fireworks when the human
    /// scored at least every other seat.
    /// </summary>
    public void kazboz(OyuncuBean oyuncu1, OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti,
        string durum1, string durum2, string durum3, string durum4, int oynadigimiz_el_Sayisi)
    {
        if (ElSayaci(oynadigimiz_el_Sayisi) < 1)
        {
            var insan = oyuncu4.skor;
            if (insan >= oyuncu1.skor && insan >= oyuncu2.skor && insan >= oyuncu3.skor) Havai();
        }
        else Gunluk();
        Sutun("skor1", bitti, durum1, oyuncu1.skor);
        Sutun("skor2", bitti, durum2, oyuncu2.skor);
        Sutun("skor3", bitti, durum3, oyuncu3.skor);
        Sutun("skor4", bitti, durum4, oyuncu4.skor);
    }
}
