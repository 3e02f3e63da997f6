using System.Globalization;
using Koz.Engine;
using Koz.Game.Cards;

namespace Koz.Game.Table;

/// <summary>
/// The exchange's line of who gave what to whom ("Oyuncu1 → Siz: ♠5   Siz → Oyuncu1: ♥Q") on the label
/// "takasSatiri", shown for <see cref="Sure"/> seconds after each trade.
/// </summary>
public sealed class TakasSatiri : Behaviour
{
    public const string ObjectName = "takasSatiri";
    public const float Sure = 4f;

    private float _kalan;

    /// <summary>A card as the table shows it: the suit's sign and the value (J, Q, K, A for 11 to 14).</summary>
    public static string Kart(KartBean k)
    {
        var isaret = k.grubu switch { "maca" => "♠", "kupa" => "♥", "karo" => "♦", "sinek" => "♣", _ => "" };
        var deger = k.degeri switch
        {
            11 => "J",
            12 => "Q",
            13 => "K",
            14 => "A",
            _ => k.degeri.ToString(CultureInfo.InvariantCulture),
        };
        return isaret + deger;
    }

    /// <summary>One line for trades between <paramref name="veren"/> and <paramref name="alan"/>: each card that went either way.</summary>
    public static string Satir(string veren, string alan, IEnumerable<(KartBean Verilen, KartBean? Alinan)> takaslar)
    {
        // a request the other hand could not answer moved nothing
        var liste = takaslar.Where(t => t.Alinan is not null).ToList();
        var gelen = liste.Select(t => t.Verilen).ToList();
        var giden = liste.Select(t => t.Alinan!).ToList();
        var parcalar = new List<string>();
        if (gelen.Count > 0) parcalar.Add(veren + " → " + alan + ": " + string.Join(" ", gelen.Select(Kart)));
        if (giden.Count > 0) parcalar.Add(alan + " → " + veren + ": " + string.Join(" ", giden.Select(Kart)));
        return string.Join("   ", parcalar);
    }

    /// <summary>Shows the line (nothing for an empty one).</summary>
    public void Goster(string satir)
    {
        if (satir.Length == 0) return;
        if (Owner.GetComponent<Label>() is { } l) l.Text = satir;
        Owner.Alpha = 1f;
        _kalan = Sure;
    }

    public override float WakeIn => _kalan > 0 ? _kalan : float.PositiveInfinity;

    public override void Update()
    {
        if (_kalan <= 0) return;
        _kalan -= DeltaTime;
        if (_kalan <= 0) Owner.Alpha = 0f;
    }
}
