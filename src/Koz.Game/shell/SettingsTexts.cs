namespace Koz.Game.Shell;

/// <summary>The entries of the settings lists, in the order of their stored values, and the row captions.</summary>
public static class SettingsTexts
{
    public static readonly string[] ElSayisi = { "1 el", "3 el", "5 el", "7 el", "9 el", "11 el" };
    public static readonly string[] KozOynama = { "Koz çıkmadan açılmaz", "Koz baştan açılabilir" };
    public static readonly string[] OyunHizi = { "Hızlı", "Orta", "Yavaş" };

    /// <summary>Entry i stores 3 - i: the overtrick at which a bid fails.</summary>
    public static readonly string[] YanBatar = { "3 yanda batar", "2 yanda batar", "1 yanda batar" };

    public static readonly string[] Yardimci = { "Açık: soluk kartlar", "Kapalı" };
    public static readonly string[] Yon = { "Normal sıra", "Ters sıra" };
    /// <summary>"reklamlar": the full-screen advert after a hand's score sheet, off until the player turns it on.</summary>
    public static readonly string[] Reklamlar = { "Kapalı", "Açık" };

    public static readonly string[] Pilot = { "Kapalı", "Alamayınca oyna", "Tek seçenekte oyna", "İkisi de" };
    /// <summary>Entry i stores i: 0 the computer seats' fixed rules, 1 the searching seats.</summary>
    public static readonly string[] Zorluk = { "Normal", "Usta" };
    public static readonly string[] EsimIhaleyeGirsinMi = { "Ben oynarım", "Eşim oynar" };

    /// <summary>The hands list starts on its second entry, matching the default of 3 hands.</summary>
    public const int ElSayisiStart = 1;

    /// <summary>Longest name a seat takes.</summary>
    public const int NameLimit = 12;
}
