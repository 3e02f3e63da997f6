using System.Globalization;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;

namespace Koz.Game.Modes;

/// <summary>
/// The three-seat score sheet on "panelYazboz": the names "isim2".."isim4", the hands label
/// "elsayisi" ("El" + hands played + "/" + hands set), the advert after every hand, the fireworks
/// of a game the human did not lose, and the columns "skor2" (the right-hand seat), "skor3", "skor4".
/// </summary>
public abstract class UcKoltukYazboz : Behaviour
{
    /// <summary>The setting with the right-hand seat's name.</summary>
    protected abstract string SagIsimAnahtari { get; }

    public override void Start() => Isimler();

    /// <summary>Writes the three names onto the sheet.</summary>
    public void Isimler()
    {
        var ayar = MasaAyarlari.Of(Services.Settings, Services.Log);
        masaadi1.Isimlendir(Scene, "isim2", ayar.Isim(SagIsimAnahtari));
        masaadi1.Isimlendir(Scene, "isim3", ayar.Masa3);
        masaadi1.Isimlendir(Scene, "isim4", ayar.PlayerName);
    }

    /// <summary>
    /// Fills the sheet after a hand. With <paramref name="bitti"/> 1 each column shows the seat's
    /// history text, a rule and the total, otherwise the total alone.
    /// </summary>
    protected void Doldur(OyuncuBean sag, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti,
        string sagGecmis, string gecmis3, string gecmis4, int oynadigimiz_el_Sayisi)
    {
        var e = MasaAyarlari.Of(Services.Settings, Services.Log).ElSayisi;
        Scene.Find("Canvas")?.GetComponent<GecisReklam>()?.SayfaKapaninca();
        masaadi1.Isimlendir(Scene, "elsayisi", Table.MasaOlayi.ElSayaci(oynadigimiz_el_Sayisi, e));
        Sonuc(e - oynadigimiz_el_Sayisi < 1, oyuncu4.skor >= sag.skor && oyuncu4.skor >= oyuncu3.skor);
        Yaz("skor2", bitti, sagGecmis, sag);
        Yaz("skor3", bitti, gecmis3, oyuncu3);
        Yaz("skor4", bitti, gecmis4, oyuncu4);
    }

    /// <summary>The fireworks when the game is over and the human did not lose; otherwise the log line.</summary>
    protected virtual void Sonuc(bool oyunBitti, bool insanKaybetmedi)
    {
        if (oyunBitti && insanKaybetmedi) Havai();
        else Gunluk();
    }

    protected void Havai() => Owner.GetComponent<havaibaslat>()?.havaifbaslat();

    protected void Gunluk() => Services.Log.Log("yazboz gizle" + "1");

    private void Yaz(string etiket, int bitti, string gecmis, OyuncuBean oyuncu) =>
        masaadi1.Isimlendir(Scene, etiket, bitti == 1 ? gecmis + "\n+__\n" + Sayi(oyuncu.skor) : Sayi(oyuncu.skor));

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
}
