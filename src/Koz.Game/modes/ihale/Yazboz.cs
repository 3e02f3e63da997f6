using System.Globalization;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;

namespace Koz.Game.Modes.Ihale;

/// <summary>
/// The score sheet writer on "panelYazboz": the hands label, the score columns with their totals, the
/// names, the advert after every hand and the fireworks of a won game.
/// </summary>
public class Yazboz : Behaviour
{
    public override void Start() => Isimler();

    /// <summary>Writes the four names onto the sheet.</summary>
    public void Isimler()
    {
        var ayar = MasaAyarlari.Of(Services.Settings, Services.Log);
        masaadi1.Isimlendir(Scene, "isim1", ayar.Masa1);
        masaadi1.Isimlendir(Scene, "isim2", ayar.Masa2);
        masaadi1.Isimlendir(Scene, "isim3", ayar.Masa3);
        masaadi1.Isimlendir(Scene, "isim4", ayar.PlayerName);
    }

    /// <summary>
    /// Writes the sheet. With <paramref name="bitti"/> 1 each score label shows the seat's column, a rule
    /// and the running total; otherwise the total alone.
    /// </summary>
    public void kazboz(OyuncuBean oyuncu1, OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti,
        string durum1, string durum2, string durum3, string durum4, int oynadigimiz_el_Sayisi)
    {
        var e = MasaAyarlari.Of(Services.Settings, Services.Log).ElSayisi;
        Scene.Find("Canvas")?.GetComponent<GecisReklam>()?.SayfaKapaninca();
        masaadi1.Isimlendir(Scene, "elsayisi", Table.MasaOlayi.ElSayaci(oynadigimiz_el_Sayisi, e));
        if (e - oynadigimiz_el_Sayisi < 1)
        {
            var insan = oyuncu4.skor;
            if (insan >= oyuncu1.skor && insan >= oyuncu2.skor && insan >= oyuncu3.skor)
                Owner.GetComponent<havaibaslat>()?.havaifbaslat();
        }
        else
        {
            Services.Log.Log("yazboz gizle" + "1");
        }
        Yaz("skor1", bitti, durum1, oyuncu1);
        Yaz("skor2", bitti, durum2, oyuncu2);
        Yaz("skor3", bitti, durum3, oyuncu3);
        Yaz("skor4", bitti, durum4, oyuncu4);
    }

    private void Yaz(string etiket, int bitti, string sutun, OyuncuBean oyuncu) =>
        masaadi1.Isimlendir(Scene, etiket, bitti == 1 ? sutun + "\n+__\n" + Sayi(oyuncu.skor) : Sayi(oyuncu.skor));

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
}
