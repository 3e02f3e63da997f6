using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>Every screen of the game by name. The first screen a player meets is <see cref="StartScreen"/>.</summary>
public static class ScreenCatalog
{
    public const string StartScreen = "masa";

    public static ScreenRegistry Create(GameOptions options)
    {
        var r = new ScreenRegistry();
        Register(r, options);
        return r;
    }

    public static void Register(ScreenRegistry r, GameOptions options)
    {
        r.Register("masa", DealtTableScreen.Build);
    }
}
