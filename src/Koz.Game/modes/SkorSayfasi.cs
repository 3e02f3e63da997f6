using System.Globalization;
using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Modes;

/// <summary>
/// What every score sheet on "panelYazboz" writes: the names over its columns, the advert after every
/// hand, the hands label "elsayisi" ("El" + hands played + "/" + hands set), the columns with their
/// totals, and the line or the fireworks as the game goes on or ends.
/// </summary>
public abstract class SkorSayfasi : Behaviour
{
    public override void Start() => Isimler();

    /// <summary>Writes the names onto the sheet.</summary>
    public abstract void Isimler();

    protected MasaAyarlari Ayar => MasaAyarlari.Of(Services.Settings, Services.Log);

    protected void Yazi(string etiket, string yazi) => masaadi1.Isimlendir(Scene, etiket, yazi);

    /// <summary>The hands label after a hand, the advert waiting for the sheet to close; returns the hands still to play.</summary>
    protected int ElSayaci(int oynadigimiz_el)
    {
        var e = Ayar.ElSayisi;
        Scene.Find("Canvas")?.GetComponent<GecisReklam>()?.SayfaKapaninca();
        Yazi("elsayisi", Table.MasaOlayi.ElSayaci(oynadigimiz_el, e));
        return e - oynadigimiz_el;
    }

    /// <summary>A score column: with <paramref name="bitti"/> 1 its text, a rule and the total, otherwise the total alone.</summary>
    protected void Sutun(string etiket, int bitti, string sutun, int toplam) =>
        Yazi(etiket, bitti == 1 ? sutun + "\n+__\n" + Sayi(toplam) : Sayi(toplam));

    /// <summary>The fireworks of a game the human did not lose.</summary>
    protected void Havai() => Owner.GetComponent<havaibaslat>()?.havaifbaslat();

    /// <summary>The line of a sheet with hands still to follow.</summary>
    protected void Gunluk() => Services.Log.Log("yazboz gizle" + "1");

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
}
