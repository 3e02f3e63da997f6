namespace Koz.Game.Table;

/// <summary>
/// The fan of a sixteen-card hand on "Canvas": eight cards in each row ("kart1".."kart8" above,
/// "kart9".."kart16" below). Used by every three-seat mode.
/// </summary>
public class kartlariYayGommeli : kartlariYay
{
    protected override int UstSira => 8;
    protected override int ElBoyu => 16;
    protected override float KartAdimi => 8f;

    protected override string? UstHarf(int kalan) => kalan switch
    {
        1 => "F", 2 => "E", 3 => "D", 4 => "C", 5 => "B", 6 => "A", 7 => "H", _ => null,
    };

    protected override (string Harf, int Baslangic)? AltHarf(int kalan) => kalan switch
    {
        1 => ("G", 0), 2 => ("F", 1), 3 => ("E", 2), 4 => ("D", 3), 5 => ("C", 4), 6 => ("B", 5), 7 => ("A", 7), _ => null,
    };

    /// <summary>The sixteen-card fan writes no start line.</summary>
    protected override void Gunlukle(int yukaridakiKartSayisi, int asagidakiKartSayisi, Koz.Game.Cards.OyuncuBean el) { }

    protected override void SiraGunlugu(bool altSira, int sirada, string bolge)
    {
        if (altSira) Services.Log.Log("aa" + sirada + bolge);
    }
}
