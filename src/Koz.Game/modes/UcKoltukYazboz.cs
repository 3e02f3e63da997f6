using Koz.Game.Cards;

namespace Koz.Game.Modes;

/// <summary>
/// The three-seat score sheet on "panelYazboz": the names "isim2".."isim4", the hands label
/// "elsayisi" ("El" + hands played + "/" + hands set), the advert after every hand, the fireworks
/// of a game the human did not lose, and the columns "skor2" (the right-hand seat), "skor3", "skor4".
/// </summary>
public abstract class UcKoltukYazboz : SkorSayfasi
{
    /// <summary>The setting with the right-hand seat's name.</summary>
    protected abstract string SagIsimAnahtari { get; }

    /// <summary>Writes the three names onto the sheet.</summary>
    public override void Isimler()
    {
        var ayar = Ayar;
        Yazi("isim2", ayar.Isim(SagIsimAnahtari));
        Yazi("isim3", ayar.Masa3);
        Yazi("isim4", ayar.PlayerName);
    }

    /// <summary>
    /// Fills the sheet after a hand. With <paramref name="bitti"/> 1 each column shows the seat's
    /// history text, a rule and the total, otherwise the total alone.
    /// </summary>
    protected void Doldur(OyuncuBean sag, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti,
        string sagGecmis, string gecmis3, string gecmis4, int oynadigimiz_el_Sayisi)
    {
        Sonuc(ElSayaci(oynadigimiz_el_Sayisi) < 1, oyuncu4.skor >= sag.skor && oyuncu4.skor >= oyuncu3.skor);
        Sutun("skor2", bitti, sagGecmis, sag.skor);
        Sutun("skor3", bitti, gecmis3, oyuncu3.skor);
        Sutun("skor4", bitti, gecmis4, oyuncu4.skor);
    }

    /// <summary>The fireworks when the game is over and the human did not lose; otherwise the log line.</summary>
    protected virtual void Sonuc(bool oyunBitti, bool insanKaybetmedi)
    {
        if (oyunBitti && insanKaybetmedi) Havai();
        else Gunluk();
    }
}
