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
        r.Register(Online.CevrimiciEkrani.Name, Online.CevrimiciEkrani.Build);
        r.Register(Online.CevrimiciMasaEkrani.Name, Online.CevrimiciMasaEkrani.Build);
        // every mode's three screens: the plain table, the alternative one and a fresh game in the stored look;
        // a mode without a table yet shows the stand-in on all three
        foreach (var m in ModKatalogu.Hepsi)
        {
            if (m.Kur is not { } kur)
            {
                foreach (var name in m.Ekranlar) r.Register(name, NotReadyScreen.Build);
                continue;
            }
            r.Register(m.Duz, s => kur(s, options, MasaTemasi.Duz));
            r.Register(m.Alternatif, s => kur(s, options, MasaTemasi.Alternatif));
            r.Register(m.Yeni, s => kur(s, options, MasaTemasi.Kayitli(s)));
        }
    }
}
