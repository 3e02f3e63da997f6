using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Screens;

/// <summary>Every screen of the game by name. The first screen a player meets is <see cref="StartScreen"/>.</summary>
public static class ScreenCatalog
{
    public const string StartScreen = ScreenNames.Launch;

    public static ScreenRegistry Create(GameOptions options)
    {
        var r = new ScreenRegistry();
        Register(r, options);
        return r;
    }

    public static void Register(ScreenRegistry r, GameOptions options)
    {
        r.Register("masa", DealtTableScreen.Build);
        r.Register(ScreenNames.Launch, LaunchScreen.Build);
        r.Register(ScreenNames.Menu, s => MenuScreen.Build(s, options));
        r.Register(IstatistikEkrani.Name, IstatistikEkrani.Build);
        r.Register(Rules.KurallarEkrani.Name, Rules.KurallarEkrani.Build);
        IhaleScreen.Register(r, options);
        KozMacaScreen.Register(r, options);
        GommeliScreen.Register(r, options);
        UcBesSekizScreen.Register(r, options);
        EsliScreen.Register(r, options);

        // game screens register above this line; a mode not built yet shows the stand-in
        foreach (var name in ScreenNames.GameScreens)
            if (!r.Contains(name)) r.Register(name, NotReadyScreen.Build);
    }
}
