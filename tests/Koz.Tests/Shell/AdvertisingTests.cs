/*
 * Checks how the banner and the full-screen advert are requested, shown and closed on the game's
 * screens. Two advert services stand behind the tests: a scripted one, which answers each load
 * from a list and records what was asked and shown, and the house service, which draws its adverts
 * on the runtime's overlay. In a script a null is a load that succeeds and a string is the message
 * of one that fails. Each test builds a headless host, steps it until the load results have
 * arrived, and then reads the service's record, the log or the overlay. The stepping has to come
 * first, because no result is reported inside the call that asks for it.
 */
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Screens;
using Koz.Game.Shell;
using static Koz.Tests.Shell.ShellFixture;

namespace Koz.Tests.Shell;

public class AdvertisingTests
{
    /// <summary>
    /// The order in which the units are tried. Tests compare whole sequences with it, so a swapped
    /// pair fails just as a missing or surplus request does.
    /// </summary>
    private static readonly string[] BannerOrder = { AdUnits.bannerUltra, AdUnits.bannerYuksek, AdUnits.bannerNormal };
    private static readonly string[] GecisOrder = { AdUnits.gecisUltra, AdUnits.gecisYuksek, AdUnits.gecisNormal };

    [Fact]
    public void Two_failures_then_a_fill_make_three_requests_in_order_of_preference()
    {
        // Each kind has its own script, so banner and interstitial step down separately: the ultra
        // unit gets "no fill", the yuksek unit "timeout", and the normal unit loads on the third
        // request.
        var ads = new ScriptedAdService(new[] { "no fill", "timeout", null }, new[] { "no fill", "timeout", null });
        var h = Host(GameScreenName, ads: ads);
        Settle(h);
        Assert.Equal(BannerOrder, ads.BannerRequests);
        Assert.Equal(GecisOrder, ads.InterstitialRequests);
        // Four loads fail here, two of each kind, yet two lines are expected: only one of the
        // kinds logs its failures under this prefix.
        Assert.Equal(new[] { "fail : no fill", "fail : timeout" }, h.Log().Lines.Where(l => l.StartsWith("fail : ")));
        // One such line for each of the three banner requests. The match is exact, so the two
        // trailing spaces count.
        Assert.Equal(3, h.Log().Lines.Count(l => l == "banner asasas  "));
        Assert.Single(h.Log().Lines, "HandleInterstitialLoaded event received.");
    }

    [Fact]
    public void After_the_last_unit_fails_that_kind_of_advert_is_given_up_for_the_run()
    {
        // Each unit of both kinds fails. After the third failure Settle still has frames left, so
        // a fourth request or a restart from the first unit would show up in the recorded lists.
        var ads = new ScriptedAdService(new[] { "a", "b", "c" }, new[] { "a", "b", "c" });
        var h = Host(GameScreenName, ads: ads);
        Settle(h);
        Assert.Equal(BannerOrder, ads.BannerRequests);
        Assert.Equal(GecisOrder, ads.InterstitialRequests);
        // Six loads fail, but as above only one kind writes these lines, which leaves three.
        Assert.Equal(3, h.Log().Lines.Count(l => l.StartsWith("fail : ")));
    }

    [Fact]
    public void Changing_screens_after_the_first_requests_asks_for_nothing_more()
    {
        var ads = new ScriptedAdService(new string?[] { null }, new string?[] { null });
        var h = Host(ScreenNames.Menu, ads: ads);
        Settle(h);
        // The walk includes the menu again and the game screen twice. A request tied to the
        // building of a screen would be repeated here, so the request state has to outlive the
        // single screen.
        foreach (var screen in new[] { GameScreenName, PartnershipName, ScreenNames.Menu, GameScreenName })
        {
            h.Runtime.LoadScreen(screen);
            Settle(h);
        }
        Assert.Single(ads.BannerRequests);
        Assert.Single(ads.InterstitialRequests);
    }

    [Fact]
    public void The_interstitial_shows_at_the_first_score_sheet_only()
    {
        var ads = new ScriptedAdService(new string?[] { null }, new string?[] { null });
        // The advert is off by default, so the store has to turn it on or the first call below
        // would show nothing.
        var h = Host(GameScreenName, settings: ReklamlarAcik(), ads: ads);
        Settle(h);
        var gecis = h.Find("Canvas").GetComponent<GecisReklam>()!;
        gecis.ReklamGoster();
        Settle(h);
        // The second sheet of the same run: the advert is neither shown again nor loaded again, as
        // the single request below confirms.
        gecis.ReklamGoster();
        Assert.Equal(new[] { AdUnits.gecisUltra }, ads.Shown);
        Assert.Single(ads.InterstitialRequests);
        // The line is written for each call, also for the one that shows nothing, so it counts
        // score sheets and not adverts.
        Assert.Equal(2, h.Log().Lines.Count(l => l == "Reklam göster"));
    }

    [Fact]
    public void A_score_sheet_while_no_interstitial_is_loaded_shows_nothing()
    {
        var ads = new ScriptedAdService(new string?[] { null }, new[] { "a", "b", "c" });
        var h = Host(GameScreenName, ads: ads);
        Settle(h);
        h.Find("Canvas").GetComponent<GecisReklam>()!.ReklamGoster();
        Assert.Empty(ads.Shown);
        Assert.Contains("Reklam göster", h.Log().Lines);
    }

    /// <summary>The scripted service reports on the next frame and does not keep an idle host awake: step frames.</summary>
    /// <summary>Settings with the full-screen advert turned on ("reklamlar" 1; it is off until the player turns it on).</summary>
    private static MemorySettingsStore ReklamlarAcik()
    {
        var a = new MemorySettingsStore();
        a.SetInt(AyarDefteri.Reklamlar, 1);
        return a;
    }

    [Fact]
    public void The_full_screen_advert_stays_away_until_the_player_turns_it_on()
    {
        var ads = new ScriptedAdService(new string?[] { null }, new string?[] { null });
        var h = Host(GameScreenName, ads: ads);
        Settle(h);
        h.Find("Canvas").GetComponent<GecisReklam>()!.ReklamGoster();
        Settle(h);
        Assert.Empty(ads.Shown);
        // With a loaded advert and the setting off, the line is still logged while nothing is
        // shown.
        Assert.Equal(1, h.Log().Lines.Count(l => l == "Reklam göster"));
    }

    [Fact]
    public void The_settings_row_Reklamlar_turns_the_full_screen_advert_on()
    {
        var ads = new ScriptedAdService(new string?[] { null }, new string?[] { null });
        var h = Host(GameScreenName, ads: ads);
        Settle(h);
        SettingsPanel.Open(h.Scene);
        h.Frame();
        Assert.Equal(0, h.Find("ayarReklamlar").GetComponent<Dropdown>()!.Value);
        // Choosing entry 1 of the dropdown writes 1 to the store. The screen is not loaded again
        // before the next sheet, so the change has to take effect on the table already open.
        h.Choose("ayarReklamlar", 1);
        Assert.Equal(1, h.Settings().GetInt(AyarDefteri.Reklamlar));
        h.Find("Canvas").GetComponent<GecisReklam>()!.ReklamGoster();
        Settle(h);
        Assert.Equal(new[] { AdUnits.gecisUltra }, ads.Shown);
    }

    [Fact]
    public void Escape_closes_the_full_screen_advert_first()
    {
        var h = Host(GameScreenName, settings: ReklamlarAcik(), ads: new HouseAdService());
        // The house service needs time to report its load; called straight after the start,
        // ReklamGoster would find no interstitial to show.
        h.RunFor(2);
        h.Find("Canvas").GetComponent<GecisReklam>()!.ReklamGoster();
        Assert.NotNull(h.Runtime.Overlay.Find(HouseAdService.InterstitialObject));
        h.Key(Key.Escape);
        h.Frame();
        Assert.Null(h.Runtime.Overlay.Find(HouseAdService.InterstitialObject));
        // The key press must be used up by the advert. If it also reached the screen below, one
        // press could do two things.
        Assert.False(h.App().QuitRequested);
    }

    /// <summary>
    /// Ten single frames are enough for three requests that are each answered on a later frame, and
    /// leave some over in which an unwanted extra request would appear.
    /// </summary>
    private static void Settle(Koz.Engine.Hosting.HeadlessHost h)
    {
        for (var i = 0; i < 10; i++) h.Frame();
    }

    [Fact]
    public void Two_runs_side_by_side_keep_their_own_advert_state()
    {
        // Both hosts live in one process. Were the advert state static, the second run would find
        // its banner already asked for and the list of b would stay empty.
        var a = new ScriptedAdService(new string?[] { null }, new string?[] { null });
        var b = new ScriptedAdService(new string?[] { null }, new string?[] { null });
        Settle(Host(GameScreenName, ads: a));
        Settle(Host(GameScreenName, ads: b));
        Assert.Single(a.BannerRequests);
        Assert.Single(b.BannerRequests);
    }

    [Fact]
    public void The_house_service_reports_after_the_load_and_lays_its_banner_into_the_screens_own_place_for_it()
    {
        var ads = new HouseAdService();
        var h = Host(GameScreenName, ads: ads);
        Assert.Null(h.Runtime.Overlay.Find(HouseAdService.BannerObject));
        h.RunFor(2);
        var banner = h.Runtime.Overlay.Find(HouseAdService.BannerObject);
        Assert.NotNull(banner);
        // The place is an object of the screen while the banner lies on the overlay, so the two
        // are compared by world position and size.
        var place = h.Find(BannerYeri.ObjectName);
        Assert.Equal(place.WorldPosition, banner!.WorldPosition);
        Assert.Equal(place.Size, banner.Size);
        // The first choice of each kind loads at once, so there is one request for each and the
        // banner's comes first.
        Assert.Equal(new[] { AdUnits.bannerUltra, AdUnits.gecisUltra }, ads.Requests);
        Assert.DoesNotContain(h.Log().Lines, l => l.StartsWith("fail : "));
        // the banner stays over every later screen, moved to that screen's place: the menu's bottom strip
        h.Runtime.LoadScreen(ScreenNames.Menu);
        h.RunFor(1);
        banner = h.Runtime.Overlay.Find(HouseAdService.BannerObject);
        Assert.NotNull(banner);
        // The position is the centre, so this is the banner's lower edge: a centre at 50 with a
        // height of 100 gives 0. Half a unit is left for rounding.
        Assert.True(banner!.WorldPosition.Y - banner.Size.Y / 2f <= 0.5f);
    }

    /// <summary>
    /// The row for a358a forbids "Gömmeli" and not its own title, because for invitations that
    /// variant counts as the same game.
    /// </summary>
    [Theory]
    [InlineData("koz_maca", "Koz Maça")]
    [InlineData("esli", "Eşli")]
    [InlineData("eslib", "Eşli")]
    [InlineData("Gommeli", "Gömmeli")]
    [InlineData("a358a", "Gömmeli")]
    [InlineData("ucbessekiz", "3-5-8")]
    public void No_unit_invites_the_player_to_the_mode_already_on_screen(string screen, string mode)
    {
        foreach (var unit in AdUnits.Banners.Concat(AdUnits.Interstitials))
            Assert.NotEqual(mode, HouseAdService.InvitationFor(unit, screen).Title);
    }

    [Fact]
    public void The_house_interstitial_covers_the_screen_until_its_close_control_is_pressed()
    {
        var ads = new HouseAdService();
        var h = Host(GameScreenName, settings: ReklamlarAcik(), ads: ads);
        h.RunFor(2);
        h.Find("Canvas").GetComponent<GecisReklam>()!.ReklamGoster();
        var cover = h.Runtime.Overlay.Find(HouseAdService.InterstitialObject);
        Assert.NotNull(cover);
        // the table cannot be touched through it
        Assert.Equal(cover, h.Runtime.HitTest(h.PointOf("btnayar")));
        // The close control is on the overlay, so its screen point is worked out from the overlay
        // object.
        h.Click(h.Runtime.ScreenPointOf(h.Runtime.Overlay.Require(HouseAdService.CloseObject)));
        h.Frame();
        Assert.Null(h.Runtime.Overlay.Find(HouseAdService.InterstitialObject));
        // With the cover gone, the button that it blocked a moment ago must react again.
        h.Click("btnayar");
        Assert.True(h.PanelShowing());
    }

    /// <summary>
    /// Two separate reasons to refuse: the first row switches adverts off for the whole service,
    /// the second leaves them on and asks for a unit the service has no advert for.
    /// </summary>
    [Theory]
    [InlineData(true, "ca-app-pub-7305928416300521/4100000011")]
    [InlineData(false, "ca-app-pub-0000000000000000/0000000000")]
    public void The_house_service_refuses_what_it_has_no_advert_for(bool noAds, string unit)
    {
        var ads = new HouseAdService(noAds);
        var failures = new List<string>();
        var screens = new ScreenRegistry();
        // A registry with one empty screen, so the banner created below is the only advert in this
        // run.
        screens.Register("bos", _ => { });
        var h = new Koz.Engine.Hosting.HeadlessHost(EngineServices.ForTests(ads: ads), screens, "bos");
        var view = ads.CreateBanner(unit, AdPosition.Bottom);
        // The handler is attached before Load. The empty list after Load shows that the refusal is
        // not raised inside that call; it comes once, with a message, as the host runs on.
        view.FailedToLoad += failures.Add;
        view.Load(ads.BuildRequest());
        Assert.Empty(failures);
        h.RunFor(2);
        Assert.Single(failures);
        Assert.False(string.IsNullOrEmpty(failures[0]));
        Assert.Null(h.Runtime.Overlay.Find(HouseAdService.BannerObject));
    }
}
