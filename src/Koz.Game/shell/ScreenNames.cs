namespace Koz.Game.Shell;

/// <summary>Every screen the game loads by name.</summary>
public static class ScreenNames
{
    public const string Launch = "acilis";
    public const string Menu = "girisekrani2";

    /// <summary>Each mode's plain screen; its alternative-theme screen adds "a", its way into a fresh game "b".</summary>
    public static readonly IReadOnlyList<string> Modes = new[] { "ihale", "koz_maca", "Gommeli", "esli", "ucbessekiz" };

    public static readonly IReadOnlyList<string> GameScreens =
        Modes.SelectMany(m => new[] { m, m + "a", m + "b" }).ToArray();

    public static string Alternative(string plain) => plain + "a";

    /// <summary>The mode's plain screen for any of its three screens, or null.</summary>
    public static string? ModeOf(string screen) =>
        Modes.FirstOrDefault(m => screen == m || screen == Alternative(m) || screen == Fresh(m));
    public static string Fresh(string plain) => plain + "b";
}
