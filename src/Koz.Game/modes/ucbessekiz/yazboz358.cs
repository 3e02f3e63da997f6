using System.Globalization;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>
/// The score sheet of the three-five-eight game on "panelYazboz": columns "skor2" (<c>oyuncu1</c>),
/// "skor3" and "skor4", the hands label, the advert after every hand and the fireworks of a game the
/// human did not lose.
/// </summary>
public class yazboz358 : Behaviour
{
    public override void Start() => Isimler();

    /// <summary>
    /// The three names. The right seat's column shows the name its seat label shows ("masa1"), as the
    /// sheet opened during a hand does.
    /// </summary>
    public void Isimler()
    {
        var ayar = Services.Settings;
        masaadi1.Isimlendir(Scene, "isim2", ayar.GetString("masa1"));
        masaadi1.Isimlendir(Scene, "isim3", ayar.GetString("masa3"));
        masaadi1.Isimlendir(Scene, "isim4", ayar.GetString("PlayerName"));
    }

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
        var e = Services.Settings.GetInt("elsayisi");
        Scene.Find("Canvas")?.GetComponent<GecisReklam>()?.ReklamGoster();
        masaadi1.Isimlendir(Scene, "elsayisi", "Oyun" + Sayi(e) + "/" + Sayi(oynadigimiz_el_Sayisi));
        if (e - oynadigimiz_el_Sayisi < 1)
        {
            if (oyuncu4.skor >= oyuncu2.skor && oyuncu4.skor >= oyuncu3.skor)
                Owner.GetComponent<havaibaslat>()?.havaifbaslat();
        }
        else
        {
            Services.Log.Log("yazboz gizle" + "1");
        }
        Yaz("skor2", bitti, durum2, oyuncu2);
        Yaz("skor3", bitti, durum3, oyuncu3);
        Yaz("skor4", bitti, durum4, oyuncu4);
    }

    private void Yaz(string etiket, int bitti, string sutun, OyuncuBean oyuncu) =>
        masaadi1.Isimlendir(Scene, etiket, bitti == 1 ? sutun + "\n+__\n" + Sayi(oyuncu.skor) : Sayi(oyuncu.skor));

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
}
