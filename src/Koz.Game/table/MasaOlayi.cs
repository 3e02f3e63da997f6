using System.Globalization;

namespace Koz.Game.Table;

/// <summary>A seat as the table's story names it: the name on its plate, and whether it is the player's own.</summary>
public readonly record struct Kisi(string Ad, bool Insan);

/// <summary>
/// What just happened at the table, as the status line and its history tell it. The tables raise these
/// through <see cref="IMasaOlaylari"/>; the text of each is made here, in one place.
/// </summary>
public abstract record MasaOlayi
{
    /// <summary>The score sheet's hand counter: "El 1/3" after the first hand of three.</summary>
    public static string ElSayaci(int oynanan, int toplam) => string.Create(CultureInfo.InvariantCulture, $"El {oynanan}/{toplam}");

    /// <summary>The line the status bar shows for this event.</summary>
    public abstract string Metin { get; }

    /// <summary>A new hand was dealt: the history starts again.</summary>
    public sealed record Dagitildi(int El, int ElSayisi) : MasaOlayi
    {
        // a table that plays on without end (an online one) has no count of hands
        public override string Metin => ElSayisi > 0
            ? string.Create(CultureInfo.InvariantCulture, $"El {El}/{ElSayisi} dağıtıldı")
            : string.Create(CultureInfo.InvariantCulture, $"El {El} dağıtıldı");
    }

    /// <summary>A bid or a pass as it is made: <paramref name="Yazi"/> is what the seat's plate shows ("8", "pas").</summary>
    public sealed record Teklif(Kisi Kim, string Yazi) : MasaOlayi
    {
        public override string Metin => Kim.Ad + ": " + Yazi;
    }

    /// <summary>The auction is over: who holds the contract, at what, in which trump ("" when nobody names one).</summary>
    public sealed record Ihale(Kisi Kim, int Deger, string Koz) : MasaOlayi
    {
        public override string Metin =>
            (Kim.Insan ? "İhale sizde: " : "İhale " + Turkce.De(Kim.Ad) + ": ") + Deger.ToString(CultureInfo.InvariantCulture) +
            (Koz.Length > 0 ? ", koz " + Turkce.Renk(Koz) : "");
    }

    /// <summary>Trump without an auction (the spades game's fixed trump, the chooser of three-five-eight).</summary>
    public sealed record KozBelli(string Koz, Kisi? Secen) : MasaOlayi
    {
        public override string Metin => Secen is { } s
            ? (s.Insan ? "Kozu siz seçtiniz: " : s.Ad + " kozu seçti: ") + Turkce.Renk(Koz)
            : "Koz " + Turkce.Renk(Koz);
    }

    /// <summary>Whose turn it is to play; <paramref name="EsinKarti"/>: the player plays his partner's face-up hand now.</summary>
    public sealed record Sira(Kisi Kim, bool EsinKarti = false) : MasaOlayi
    {
        public override string Metin => EsinKarti
            ? "Sıra sizde: " + Turkce.In(Kim.Ad) + " kartını oynayın"
            : Kim.Insan ? "Sıra sizde" : "Sıra " + Turkce.De(Kim.Ad);
    }

    /// <summary>The trick's last card is down: the turn is nobody's until the trick goes to its taker.</summary>
    public sealed record SiraBitti : MasaOlayi
    {
        public override string Metin => "";
    }

    /// <summary>A trick went to its taker.</summary>
    public sealed record ElAlindi(Kisi Kim) : MasaOlayi
    {
        public override string Metin => Kim.Insan ? "Siz aldınız" : Kim.Ad + " aldı";
    }

    /// <summary>
    /// The hand's result for the player: what he asked for (his bid, or his side's contract; null when he had
    /// none), or his target where the game sets one (<paramref name="Hedef"/>), the tricks taken and the score.
    /// </summary>
    public sealed record Sonuc(int? Istenen, int Alinan, int Puan, bool Hedef = false) : MasaOlayi
    {
        public override string Metin
        {
            get
            {
                var al = Alinan.ToString(CultureInfo.InvariantCulture);
                var puan = Turkce.Isaretli(Puan);
                if (Istenen is not int ist) return al + " aldınız: " + puan;
                var i = ist.ToString(CultureInfo.InvariantCulture);
                return (Hedef ? "Hedefiniz " + i + ", " : i + " istediniz, ") + al + " aldınız: " + puan;
            }
        }
    }

    /// <summary>Cards handed over between hands: who gives what to whom, a line per pair of seats ("Oyuncu1 → Siz: ♠5").</summary>
    public sealed record Takas(IReadOnlyList<string> Satirlar) : MasaOlayi
    {
        public override string Metin => Satirlar.Count == 0 ? "Kart değişimi yok" : "Değişim: " + string.Join("   ", Satirlar);
    }
}

/// <summary>Who listens to the table's story (the status line).</summary>
public interface IMasaOlaylari
{
    void Oldu(MasaOlayi olay);
}

/// <summary>The few Turkish word endings the table's story needs.</summary>
public static class Turkce
{
    /// <summary>A suit's name as players say it: "maca" is written "maça".</summary>
    public static string Renk(string koz) => koz == "maca" ? "maça" : koz;

    /// <summary>A score with its sign: "+5", "−9", "0" (a real minus sign).</summary>
    public static string Isaretli(int n) =>
        n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n < 0 ? "−" + (-(long)n).ToString(CultureInfo.InvariantCulture) : "0";

    /// <summary>The name in the locative: "Oyuncu3'te", "Oyuncu2'de", "Ali'de", "Ahmet'te".</summary>
    public static string De(string ad)
    {
        var (unlu, sert) = Son(ad);
        return ad + "'" + (sert ? "t" : "d") + (Kalin(unlu) ? "a" : "e");
    }

    /// <summary>The name in the genitive: "Oyuncu2'nin", "Ali'nin", "Ahmet'in", "Oyuncu3'ün".</summary>
    public static string In(string ad)
    {
        var (unlu, _) = Son(ad);
        var sonUnlu = Okunus(ad) is { Length: > 0 } o && Unlular.Contains(Kucuk(o[^1]));
        var u = unlu switch { 'a' or 'ı' => 'ı', 'e' or 'i' => 'i', 'o' or 'u' => 'u', _ => 'ü' };
        return ad + "'" + (sonUnlu ? "n" : "") + u + "n";
    }

    private const string Unlular = "aeıioöuüâîû";

    /// <summary>A letter in lower case by the Turkish alphabet: "I" is "ı", "İ" is "i" (the run has no cultures).</summary>
    private static char Kucuk(char c) => c switch { 'I' => 'ı', 'İ' => 'i', _ => char.ToLowerInvariant(c) };

    private static bool Kalin(char unlu) => unlu is 'a' or 'ı' or 'o' or 'u' or 'â' or 'û';

    /// <summary>The last vowel of the name as it is said, and whether it ends in a voiceless consonant.</summary>
    private static (char Unlu, bool Sert) Son(string ad)
    {
        var o = Okunus(ad);
        var unlu = 'e';
        for (var i = o.Length - 1; i >= 0; i--)
        {
            var c = Kucuk(o[i]);
            if (Unlular.Contains(c))
            {
                unlu = c;
                break;
            }
        }
        var son = o.Length == 0 ? ' ' : Kucuk(o[^1]);
        return (unlu, "fstkçşhp".Contains(son));
    }

    private static readonly string[] Birler = ["sıfır", "bir", "iki", "üç", "dört", "beş", "altı", "yedi", "sekiz", "dokuz"];
    private static readonly string[] Onlar = ["", "on", "yirmi", "otuz", "kırk", "elli", "altmış", "yetmiş", "seksen", "doksan"];

    /// <summary>The name as it ends when said: a trailing number read out ("Oyuncu3" ends in "üç").</summary>
    private static string Okunus(string ad)
    {
        var son = ad.TrimEnd();
        var i = son.Length;
        while (i > 0 && char.IsAsciiDigit(son[i - 1])) i--;
        if (i == son.Length) return son;
        var sayi = son[i..].TrimStart('0');
        if (sayi.Length == 0) return "sıfır";
        var birler = sayi[^1] - '0';
        if (birler != 0) return Birler[birler];
        var onlar = sayi.Length >= 2 ? sayi[^2] - '0' : 0;
        if (onlar != 0) return Onlar[onlar];
        return sayi.Length == 3 || sayi.Length > 3 && sayi[^3] != '0' ? "yüz" : "bin";
    }
}
