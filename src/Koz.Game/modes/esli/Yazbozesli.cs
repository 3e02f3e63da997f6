using System.Globalization;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// The partnership game's score sheet writer on "panelYazboz": two columns, pair A ("skor1": oyuncu1 with
/// oyuncu3) and pair B ("skor4": the human with oyuncu2), the hands label, the advert after every hand and
/// the fireworks when the human's pair ends the game level or ahead.
/// </summary>
public class Yazbozesli : Behaviour
{
    /// <summary>1 while another hand follows the one on the sheet.</summary>
    public int bitsin;

    public override void Start() => Isimler();

    /// <summary>Writes the two pairs' names over their columns.</summary>
    public void Isimler()
    {
        var ayar = MasaAyarlari.Of(Services.Settings, Services.Log);
        masaadi1.Isimlendir(Scene, "isim1", ayar.Masa1 + " - " + ayar.Masa3);
        masaadi1.Isimlendir(Scene, "isim4", ayar.PlayerName + " - " + ayar.Masa2);
    }

    /// <summary>
    /// Writes the sheet. With <paramref name="bitti"/> 1 each pair's label shows its column, a rule and the
    /// pair's running total; otherwise the total alone.
    /// </summary>
    public void kazboz(OyuncuBean oyuncu1, OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int bitti,
        string durum1, string durum2, string durum3, string durum4, int oynadigimiz_el_Sayisi)
    {
        var e = MasaAyarlari.Of(Services.Settings, Services.Log).ElSayisi;
        Scene.Find("Canvas")?.GetComponent<GecisReklam>()?.SayfaKapaninca();
        masaadi1.Isimlendir(Scene, "elsayisi", Table.MasaOlayi.ElSayaci(oynadigimiz_el_Sayisi, e));
        var a = oyuncu1.skor + oyuncu3.skor;
        var b = oyuncu2.skor + oyuncu4.skor;
        if (e - oynadigimiz_el_Sayisi >= 1)
        {
            bitsin = 1;
            Services.Log.Log("yazboz gizle" + "1");
        }
        else if (b >= a)
        {
            // a tie counts as the human's pair winning
            Owner.GetComponent<havaibaslat>()?.havaifbaslat();
        }
        masaadi1.Isimlendir(Scene, "skor4", bitti == 1 ? durum4 + "\n+__\n" + Sayi(b) : Sayi(b));
        masaadi1.Isimlendir(Scene, "skor1", bitti == 1 ? durum1 + "\n+__\n" + Sayi(a) : Sayi(a));
    }

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
}
