using System.Globalization;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// The three-seat score sheet on "panelYazboz": the hands label, each seat's score history with its
/// total, the names, the advert after every hand and the fireworks of a won game.
/// </summary>
public class YazbozGommeli : Behaviour
{
    public override void Start() => Isimler();

    /// <summary>Writes the three names onto the sheet.</summary>
    public void Isimler()
    {
        var ayar = Services.Settings;
        masaadi1.Isimlendir(Scene, "isim2", ayar.GetString("masa2"));
        masaadi1.Isimlendir(Scene, "isim3", ayar.GetString("masa3"));
        masaadi1.Isimlendir(Scene, "isim4", ayar.GetString("PlayerName"));
    }

    /// <summary>
    /// Fills the sheet after a hand. <paramref name="durum2"/> to <paramref name="durum4"/> are the seats'
    /// history texts; with <paramref name="bitti"/> 1 each score label shows its history, a rule and the
    /// total, otherwise the total alone. The remaining parameters are kept for the four-seat sheet's
    /// shape and are not used.
    /// </summary>
    public void kazboz(OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti, string durum1, string durum2,
        string durum3, string durum4, int oynadigimiz_el_Sayisi, int galibiyet, int malubiyet, int puan, int ins)
    {
        var e = Services.Settings.GetInt("elsayisi");
        Scene.Find("Canvas")?.GetComponent<GecisReklam>()?.ReklamGoster();
        masaadi1.Isimlendir(Scene, "elsayisi", "Oyun" + Sayi(e) + "/" + Sayi(oynadigimiz_el_Sayisi));
        if (e - oynadigimiz_el_Sayisi < 1 && oyuncu4.skor >= oyuncu2.skor && oyuncu4.skor >= oyuncu3.skor)
            Owner.GetComponent<havaibaslat>()?.havaifbaslat();
        else
            Services.Log.Log("yazboz gizle" + "1");
        Yaz("skor2", bitti, durum2, oyuncu2);
        Yaz("skor3", bitti, durum3, oyuncu3);
        Yaz("skor4", bitti, durum4, oyuncu4);
    }

    private void Yaz(string etiket, int bitti, string gecmis, OyuncuBean oyuncu) =>
        masaadi1.Isimlendir(Scene, etiket, bitti == 1 ? gecmis + "\n+__\n" + Sayi(oyuncu.skor) : Sayi(oyuncu.skor));

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
}
