using System.Security.Cryptography;
using Koz.Rules;

namespace Koz.Online;

/// <summary>Who sits in a chair: a person who joins with the code, or a computer seat of either level.</summary>
public enum SeatKind : byte { Person, Normal, Usta }

/// <summary>What a table is created with: the mode, its house options, the chairs, and how many hands it plays (0: no end).</summary>
public sealed record TableSetup(Mode Mode, RuleOptions Options, SeatKind[] Seats, int Hands = 0)
{
    /// <summary>The modes by the names the lobby and the hand lines use.</summary>
    public static readonly (string Name, Mode Mode)[] ModeNames =
    [
        ("ihale", Mode.Ihale), ("koz_maca", Mode.KozMaca), ("esli", Mode.Esli),
        ("gommeli", Mode.Gommeli), ("a358", Mode.A358), ("ucbessekiz", Mode.UcBesSekiz),
    ];

    public static string NameOf(Mode mode)
    {
        foreach (var (n, m) in ModeNames) if (m == mode) return n;
        throw new ArgumentOutOfRangeException(nameof(mode));
    }

    public static bool TryMode(string? name, out Mode mode)
    {
        foreach (var (n, m) in ModeNames)
            if (n == name) { mode = m; return true; }
        mode = default;
        return false;
    }

    public static string KindName(SeatKind k) => k switch { SeatKind.Normal => "normal", SeatKind.Usta => "usta", _ => "person" };

    public static bool TryKind(string? name, out SeatKind kind)
    {
        kind = name switch { "person" => SeatKind.Person, "normal" => SeatKind.Normal, "usta" => SeatKind.Usta, _ => (SeatKind)255 };
        return (byte)kind != 255;
    }

    /// <summary>A setup the rules can play: a chair for every seat of the mode, at least one of them a person's.</summary>
    public string? Problem()
    {
        var ring = Rules.Rules.For(Mode).Ring.Count;
        if (Seats.Length != ring) return $"this game has {ring} chairs";
        if (!Seats.Contains(SeatKind.Person)) return "no chair for a person";
        if (Hands < 0 || Hands > 10_000) return "hands out of range";
        if (Options.Overtricks < 0 || Options.Overtricks > 13) return "overtricks out of range";
        return null;
    }
}

/// <summary>The random things of a table: the join code, the reconnect tokens, the seed. All from the system's CSPRNG.</summary>
public static class Secrets
{
    public const int CodeLength = 10;
    private const string Letters = "ABCDEFGHJKLMNPQRSTUVWXYZ";

    /// <summary>Ten letters of an alphabet of 24 (no I, no O): about 46 bits.</summary>
    public static string NewCode() => RandomNumberGenerator.GetString(Letters, CodeLength);

    /// <summary>Only a text that could be a code goes anywhere near a grain key or a lookup.</summary>
    public static bool IsCode(string? text)
    {
        if (text is null || text.Length != CodeLength) return false;
        foreach (var c in text) if (!Letters.Contains(c)) return false;
        return true;
    }

    /// <summary>128 random bits as 32 hex digits.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsToken(string? text) => text is { Length: 32 } && text.All(char.IsAsciiHexDigitLower);

    /// <summary>What is kept of a token: its SHA-256, so a stolen log or save seats nobody.</summary>
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(token)));

    public static bool SameHash(string token, string hash) =>
        CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(Hash(token)), System.Text.Encoding.ASCII.GetBytes(hash));

    public static ulong NewSeed() => BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));

    /// <summary>A name fit to show: printable, at most 24 characters, never empty.</summary>
    public static string CleanName(string? name, int seat)
    {
        var chars = (name ?? "").Where(c => !char.IsControl(c) && c is not ('\u2028' or '\u2029')).Take(24).ToArray();
        var s = new string(chars).Trim();
        return s.Length == 0 ? "Oyuncu" + (seat + 1) : s;
    }
}
