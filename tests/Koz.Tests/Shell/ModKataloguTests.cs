/*
 * Checks that the catalogue of modes is the one source for the menu, the settings row, the
 * statistics, the rules screen, the adverts and the screen registry. The expected keys, titles,
 * object names and order are written out here by hand and compared with the catalogue, and then
 * with the lists and screens built from it. Tests that need live objects open the screens on
 * headless hosts and look the buttons, tables and panels up by name. A new or renamed mode
 * therefore needs a change in the expected data here as well.
 */
using Koz.Engine;
using Koz.Game;
using Koz.Game.Komutlar;
using Koz.Game.Modes;
using Koz.Game.Resume;
using Koz.Game.Rules;
using Koz.Game.Screens;
using Koz.Game.Shell;
using Koz.Game.Stats;
using Koz.Tests.Rules;
using static Koz.Tests.Shell.ShellFixture;

namespace Koz.Tests.Shell;

/// <summary>
/// One description of each mode, read by everything that shows modes: every mode appears in every list,
/// in the menu's order, under the names and object names the game has always used.
/// </summary>
public class ModKataloguTests
{
    // key, menu and rules title, short name, menu button, settings button: names players, saves and checks rely on
    public static TheoryData<string, string, string, string, string> Surface() => new()
    {
        { "ihale", "İhale", "İhale", "btnIhale", "ayarIhale" },
        { "koz_maca", "Koz Maça", "Koz Maça", "btnKozmaca", "ayarKozmaca" },
        { "Gommeli", "Gömmeli", "Gömmeli", "btnGommeli", "ayarGommeli" },
        { "esli", "Eşli", "Eşli", "btnEsli", "ayarEsli" },
        { "ucbessekiz", "3-5-8", "3-5-8", "btnUcbessekiz", "ayarUcbessekiz" },
        { "a358", "Gömmeli Hedefli", "Hedefli", "btnA358", "ayarA358" },
    };

    /// <summary>
    /// Kept apart from the catalogue so that a change of order there fails here; the menu, the
    /// lists and the screen names are compared with it.
    /// </summary>
    private static readonly string[] MenuOrder = ["ihale", "koz_maca", "Gommeli", "esli", "ucbessekiz", "a358"];

    [Theory, MemberData(nameof(Surface))]
    public void A_mode_keeps_its_names_and_its_three_screens(string key, string title, string shortName, string menuButton, string settingsButton)
    {
        var m = ModKatalogu.Bul(key);
        Assert.NotNull(m);
        Assert.Equal((title, shortName, menuButton, settingsButton), (m.Baslik, m.KisaAd, m.MenuDugmesi, m.AyarDugmesi));
        // The three names come from the key alone: esli gives esli, eslia and eslib.
        Assert.Equal([key, key + "a", key + "b"], m.Ekranlar);
        foreach (var screen in m.Ekranlar)
        {
            // Each screen name has to lead back to its mode by four routes: the catalogue, the
            // screen names, the saves and the commands. If one of them disagreed, a game could be
            // filed under one mode and played under another.
            Assert.Same(m, ModKatalogu.Of(screen));
            Assert.Equal(key, ScreenNames.ModeOf(screen));
            Assert.Equal(key, OyunKaydi.ModOf(screen));
            Assert.Equal(key, OyunKomutlari.ModOf(screen));
        }
        // The rules use the full title and the statistics the short name. They differ only for
        // a358, "Gömmeli Hedefli" against "Hedefli", so that row would reveal a mix-up.
        Assert.Equal(title, KuralMetinleri.AdOf(key));
        Assert.Equal(shortName, Istatistikler.AdOf(key));
        Assert.Equal(m.KuralMetni, KuralMetinleri.Of(key));
    }

    [Fact]
    public void Every_list_of_modes_holds_every_mode_in_the_menus_order()
    {
        Assert.Equal(MenuOrder, ModKatalogu.Hepsi.Select(m => m.Anahtar));
        Assert.Equal(MenuOrder, ScreenNames.Modes);
        Assert.Equal(MenuOrder, Istatistikler.Modlar.Select(m => m.Mod));
        Assert.Equal(MenuOrder, KuralMetinleri.Modlar.Select(m => m.Mod));
        Assert.Equal(MenuOrder.SelectMany(k => new[] { k, k + "a", k + "b" }), ScreenNames.GameScreens);
        // As many different rules models as modes: no two modes may share one.
        Assert.Equal(MenuOrder.Length, ModKatalogu.Hepsi.Select(m => m.Kural).Distinct().Count());
        // A name that belongs to no mode gives null and not an exception, also for a real screen
        // such as the menu.
        Assert.Null(ModKatalogu.Of("masa"));
        Assert.Null(ModKatalogu.Of(ScreenNames.Menu));
    }

    [Fact]
    public void The_menu_the_settings_row_the_statistics_and_the_rules_show_every_mode_in_that_order()
    {
        var menu = Host(ScreenNames.Menu, Store(("acilis", 1)));
        var menuButtons = ModKatalogu.Hepsi.Select(m => menu.Find(m.MenuDugmesi)).ToList();
        // The menu shows the full titles, the settings row further down the short names; both are
        // read from the button's child called Text.
        Assert.Equal(ModKatalogu.Hepsi.Select(m => m.Baslik), menuButtons.Select(b => b.FindChild("Text")!.GetComponent<Label>()!.Text));
        // portrait menu: one column from the top
        Assert.True(menuButtons.Zip(menuButtons.Skip(1)).All(p => p.First.WorldPosition.Y > p.Second.WorldPosition.Y));

        // the settings' "Yeni oyun" row: one button a mode, left to right, none overlapping
        var table = Host(GameScreenName);
        var row = ModKatalogu.Hepsi.Select(m => table.Find(m.AyarDugmesi)).ToList();
        Assert.Equal(ModKatalogu.Hepsi.Select(m => m.KisaAd), row.Select(b => b.FindChild("Text")!.GetComponent<Label>()!.Text));
        // Positions are centres, so half the width is added on one side and taken off on the
        // other. A button at 100 with a width of 40 ends at 120, and the next one must begin
        // beyond that.
        Assert.True(row.Zip(row.Skip(1)).All(p => p.First.WorldPosition.X + p.First.Size.X / 2f < p.Second.WorldPosition.X - p.Second.Size.X / 2f));

        var stats = Host(IstatistikEkrani.Name);
        // The buttons are named by a fixed prefix and the mode's key, so a mode missing from the
        // screen gives null here.
        foreach (var m in ModKatalogu.Hepsi) Assert.NotNull(stats.Runtime.Scene!.Find("istMod_" + m.Anahtar));
        var rules = Host(KurallarEkrani.Name);
        foreach (var m in ModKatalogu.Hepsi) Assert.NotNull(rules.Runtime.Scene!.Find("kurMod_" + m.Anahtar));
    }

    [Fact]
    public void Every_screen_of_a_mode_carries_the_table_of_that_mode()
    {
        var r = ScreenCatalog.Create(GameOptions.Default);
        foreach (var m in ModKatalogu.Hepsi)
            foreach (var screen in m.Ekranlar)
            {
                Assert.True(r.Contains(screen), screen);
                // The stored values describe a returning player of both kinds of mode, so the
                // tables open without the first-visit panel.
                var h = Host(screen, Store(("acilis", 1), ("acilisEsli", 1), ("masa3", "Ali")));
                var table = h.Find("Anadüzen").GetComponent<MasaKontrolcusu>();
                // Checked with a message first, so that a missing table names its screen instead
                // of failing on the null in the next line.
                Assert.True(table is not null, screen + " has no table");
                Assert.Same(m, table.Tanim);
                // The mode's own flag and the type of panel on the screen must agree in both
                // directions.
                Assert.Equal(m.EsliAyarlari, h.Panel() is AyarlarEsli);
            }
    }

    [Fact]
    public void A_modes_rules_model_is_the_one_its_recorded_games_replay_on()
    {
        // Each row holds the rules model first and the key second. Both sides are sorted by key
        // with ordinal comparison, so only the pairs matter and not the order in which either side
        // lists them.
        var replayed = ModelMatchesControllersTests.Modes().Select(row => ((Koz.Rules.Mode)row[0], (string)row[1]));
        Assert.Equal(replayed.OrderBy(x => x.Item2, StringComparer.Ordinal),
            ModKatalogu.Hepsi.Select(m => (m.Kural, m.Anahtar)).OrderBy(x => x.Item2, StringComparer.Ordinal));
    }

    [Fact]
    public void The_adverts_invite_to_the_modes_in_their_old_rotation_and_the_variant_counts_as_its_game()
    {
        // Four invitations serve six modes: ihale has none, and a358 shares the one for Gömmeli,
        // whose screen list therefore holds six names.
        Assert.Equal(["Gömmeli", "Eşli", "Koz Maça", "3-5-8"], ModKatalogu.Davetler.Select(d => d.Davet.Baslik));
        var gommeli = ModKatalogu.Davetler[0].Ekranlar;
        Assert.Equal(["Gommeli", "Gommelia", "Gommelib", "a358", "a358a", "a358b"], gommeli);
        // The same rule seen through the house service: on none of the three a358 screens may any
        // unit invite to Gömmeli.
        foreach (var unit in AdUnits.Banners.Concat(AdUnits.Interstitials))
            foreach (var screen in ModKatalogu.A358.Ekranlar)
                Assert.NotEqual("Gömmeli", HouseAdService.InvitationFor(unit, screen).Title);
    }
}
