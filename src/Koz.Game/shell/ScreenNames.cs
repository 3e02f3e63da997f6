namespace Koz.Game.Shell;

/// <summary>Every screen the game loads by name.</summary>
public static class ScreenNames
{
    public const string Launch = "acilis";
    public const string Menu = "girisekrani2";

    /// <summary>Each mode's plain screen (<see cref="ModKatalogu"/>); its alternative-theme screen adds "a", its way into a fresh game "b".</summary>
    public static readonly IReadOnlyList<string> Modes = ModKatalogu.Hepsi.Select(m => m.Duz).ToArray();

    /// <summary>The three screens of every mode.</summary>
    public static readonly IReadOnlyList<string> GameScreens = ModKatalogu.Hepsi.SelectMany(m => m.Ekranlar).ToArray();

    public static string Alternative(string plain) => ModKatalogu.Bul(plain)?.Alternatif ?? plain + "a";

    /// <summary>The mode's plain screen for any of its three screens, or null.</summary>
    public static string? ModeOf(string screen) => ModKatalogu.Of(screen)?.Duz;
    public static string Fresh(string plain) => ModKatalogu.Bul(plain)?.Yeni ?? plain + "b";
}
