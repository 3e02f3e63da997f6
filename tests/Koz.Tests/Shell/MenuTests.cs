using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Game.Shell;
using static Koz.Tests.Shell.ShellFixture;

namespace Koz.Tests.Shell;

public class MenuTests
{
    [Fact]
    public void The_launch_screen_is_the_first_screen_and_passes_on_to_the_menu()
    {
        Assert.Equal(ScreenNames.Launch, ScreenCatalog.StartScreen);
        // No frame is stepped between this call and the check, so the hand-over to the menu has to
        // happen while the fixture sets up the host.
        var h = Host(ScreenCatalog.StartScreen);
        Assert.Equal(ScreenNames.Menu, h.Runtime.CurrentScreen);
    }

    /// <summary>
    /// With acilis 0 the buttons open the alternative screen, ending in "a", and store tema "1";
    /// with acilis 1 the stored tema decides, empty for plain and "1" for alternative.
    /// btnUcbessekiz is the exception among the first visits: it opens ucbessekizb and leaves tema
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(0, "", "btnIhale", "ihalea", "1")]
    [InlineData(1, "", "btnIhale", "ihale", "")]
    [InlineData(1, "1", "btnIhale", "ihalea", "1")]
    [InlineData(0, "", "btnKozmaca", "koz_macaa", "1")]
    [InlineData(1, "", "btnKozmaca", "koz_maca", "")]
    [InlineData(0, "", "btnGommeli", "Gommelia", "1")]
    [InlineData(1, "1", "btnGommeli", "Gommelia", "1")]
    [InlineData(0, "", "btnEsli", "eslia", "1")]
    [InlineData(1, "", "btnEsli", "esli", "")]
    [InlineData(0, "", "btnUcbessekiz", "ucbessekizb", "")]
    [InlineData(0, "", "btnA358", "a358a", "1")]
    [InlineData(1, "", "btnA358", "a358", "")]
    public void A_mode_button_opens_the_plain_or_the_alternative_screen_by_the_theme_rule(int acilis, string tema, string button, string screen, string temaAfter)
    {
        var h = Host(ScreenNames.Menu, Store(("acilis", acilis), ("tema", tema)));
        h.Click(button);
        Assert.Equal(screen, h.Runtime.CurrentScreen);
        Assert.Equal(temaAfter, h.Settings().GetString("tema"));
    }

    [Fact]
    public void Every_screen_name_is_registered_and_one_not_built_yet_leads_back_to_the_menu()
    {
        var r = ScreenCatalog.Create(GameOptions.Default);
        foreach (var name in ScreenNames.GameScreens.Append(ScreenNames.Menu).Append(ScreenNames.Launch))
            Assert.True(r.Contains(name), name);
        // Six modes with three screens each make 18, and the menu makes 19. The launch screen is
        // not in this count.
        Assert.Equal(19, ScreenNames.GameScreens.Count + 1);

        // a mode not built yet: whichever screen still shows the stand-in
        var standIn = ScreenNames.GameScreens.FirstOrDefault(n => Host(n, Store(("acilis", 1))).Runtime.Scene?.Find("textEkran") is not null);
        if (standIn is null) return;
        // a returning player of every mode, so no first-visit settings panel covers the stand-in
        var h = Host(standIn, Store(("acilis", 1), ("acilisEsli", 1), ("masa3", "Ali")));
        Assert.Contains(standIn, h.LabelText("textEkran"));
        h.Click("btnMenu");
        Assert.Equal(ScreenNames.Menu, h.Runtime.CurrentScreen);
        // the back key on a stand-in goes to the menu too (whichever mode is still a stand-in)
        foreach (var fresh in ScreenNames.Modes.Select(ScreenNames.Fresh))
        {
            h.Runtime.LoadScreen(fresh);
            h.Frame();
            if (h.Runtime.Scene?.Find("textEkran") is null) continue;
            h.Key(Key.Escape);
            Assert.Equal(ScreenNames.Menu, h.Runtime.CurrentScreen);
            break;
        }
    }

    /// <summary>
    /// The switch goes by the stored tema and not by the screen's ending: eslib with tema "1" leads
    /// to the plain esli, just as ihalea leads to ihale, while koz_maca with an empty tema leads to
    /// koz_macaa.
    /// </summary>
    [Theory]
    [InlineData("ihalea", "1", "ihale", false)]
    [InlineData("koz_maca", "", "koz_macaa", false)]
    [InlineData("eslib", "1", "esli", true)]
    public void A_stand_in_screen_carries_the_mode_settings_panel_and_theme_switch(string screen, string tema, string next, bool partnership)
    {
        var h = Host(screen, Store(("acilis", 1), ("acilisEsli", 1), ("masa3", "Ali"), ("tema", tema)));
        Assert.Equal(partnership, h.Panel() is AyarlarEsli);
        h.Click("btnayar");
        Assert.True(h.PanelShowing());
        // The panel is closed first, so that the theme button is pressed on the bare screen.
        h.Click("ayarTamam");
        h.Click("btntema");
        Assert.Equal(next, h.Runtime.CurrentScreen);
    }

    [Fact]
    public void The_rating_prompt_shows_once_on_the_first_menu_visit_after_the_fifth_game_start()
    {
        // Opening the game screen raises the stored 4 to 5, the count at which the next menu visit
        // asks for a rating.
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali"), ("girissayisi", 4)));
        Assert.Equal(5, h.Settings().GetInt("girissayisi"));
        h.Runtime.LoadScreen(GameScreenName);
        h.Frame(); h.Frame();
        // A further start leaves the counter at 5. Counting on here would step over the value the
        // menu looks for, and the prompt would be missed.
        Assert.Equal(5, h.Settings().GetInt("girissayisi"));

        h.Runtime.LoadScreen(ScreenNames.Menu);
        h.Frame(); h.Frame();
        Assert.Equal("rateanim", RateAnimator(h).Current);
        // Showing the prompt moves the counter to 6, which releases it: the next start makes 7 and
        // later menu visits find no 5.
        Assert.Equal(6, h.Settings().GetInt("girissayisi"));

        h.Runtime.LoadScreen(GameScreenName);
        h.Frame(); h.Frame();
        Assert.Equal(7, h.Settings().GetInt("girissayisi"));
        h.Runtime.LoadScreen(ScreenNames.Menu);
        h.Frame(); h.Frame();
        Assert.False(RateAnimator(h).IsPlaying);
    }

    /// <summary>
    /// Looked up anew at each call, because loading a screen replaces the scene and an animator
    /// kept from before would belong to the old one.
    /// </summary>
    private static Animator RateAnimator(Koz.Engine.Hosting.HeadlessHost h) => h.Find("panelrate").GetComponent<Animator>()!;

    [Fact]
    public void Rating_shows_its_request_leaves_and_opens_the_store_page()
    {
        var h = Host(ScreenNames.Menu, Store(("girissayisi", 5)));
        // The stored 5 brings the prompt in on this visit. The click waits until the entrance has
        // played out, so that the animation read afterwards is the one the click started.
        h.RunUntil(() => !RateAnimator(h).IsPlaying, 5);
        h.Click("btnRate");
        Assert.Equal(giris.RateText, h.LabelText("textrate"));
        Assert.Equal("rategizle", RateAnimator(h).Current);
        Assert.Equal(new[] { StoreLink.For(Platform.Test) }, h.App().OpenedLinks);
    }

    /// <summary>
    /// The first button must end in the fixed thanks text, the second in its own text with the line
    /// break kept.
    /// </summary>
    [Theory]
    [InlineData("btnRateYaptim", giris.ThanksText)]
    [InlineData("btnRateSonra", "Belki\nsonra!")]
    public void Closing_the_rating_panel_thanks_for_t_and_shows_any_other_text_unchanged(string button, string text)
    {
        var h = Host(ScreenNames.Menu, Store(("girissayisi", 5)));
        h.RunUntil(() => !RateAnimator(h).IsPlaying, 5);
        h.Click(button);
        Assert.Equal(text, h.LabelText("textrate"));
        h.RunUntil(() => !RateAnimator(h).IsPlaying, 5);
        // Y grows upwards, so a panel above the screen height has left over the top edge. Closing
        // it this way opens no link.
        Assert.True(h.Find("panelrate").WorldPosition.Y > h.Runtime.Camera.ScreenHeight);
        Assert.Empty(h.App().OpenedLinks);
    }

    [Fact]
    public void A_store_page_that_cannot_be_opened_is_noted_and_ignored()
    {
        var screens = ScreenCatalog.Create(GameOptions.Default);
        var services = EngineServices.ForTests();
        var app = new FailingApp();
        // The test services are taken over one by one with only the app replaced, so the log read
        // below is the one this host writes to.
        var h = new Koz.Engine.Hosting.HeadlessHost(new EngineServices
        {
            Settings = services.Settings, Audio = services.Audio, App = app, Log = services.Log, Random = services.Random, Ads = services.Ads,
        }, screens, ScreenNames.Menu);
        h.Frame();
        // The handler is called directly on the component, so an exception that escaped it would
        // fail the test here.
        h.Scene.Require("giris").GetComponent<giris>()!.OnRateButtonClick();
        Assert.Contains(((MemoryLog)services.Log).Lines, l => l.StartsWith("store page could not be opened"));
    }

    private sealed class FailingApp : IAppServices
    {
        public Platform Platform => Platform.Desktop;
        public void Quit() { }
        /// <summary>
        /// Throws instead of returning false, to reach the path in which the platform itself fails.
        /// </summary>
        public bool OpenLink(string url) => throw new InvalidOperationException("no opener");
        public void MoveToBack() { }
    }

    /// <summary>
    /// Android is moved to the background once and does not quit; Desktop and Test quit and are not
    /// moved.
    /// </summary>
    [Theory]
    [InlineData(Platform.Android, false, 1)]
    [InlineData(Platform.Desktop, true, 0)]
    [InlineData(Platform.Test, true, 0)]
    public void The_back_key_and_the_exit_button_send_a_phone_to_the_background_and_quit_elsewhere(Platform platform, bool quits, int movedToBack)
    {
        var h = Host(ScreenNames.Menu, platform: platform);
        h.Key(Key.Escape);
        Assert.Equal(quits, h.App().QuitRequested);
        Assert.Equal(movedToBack, h.App().MovedToBack);

        // A second host, because a quit request or a move left over from the key press would hide
        // what the button does.
        var h2 = Host(ScreenNames.Menu, platform: platform);
        h2.Click("btnCik");
        Assert.Equal(quits, h2.App().QuitRequested);
        Assert.Equal(movedToBack, h2.App().MovedToBack);
    }
}
