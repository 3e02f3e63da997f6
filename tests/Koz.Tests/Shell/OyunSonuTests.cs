/*
 * Checks the score sheet that ends a game: its heading, the standings, the fireworks, the two
 * buttons and the moment of the full-screen advert. SonSayfayaKadar does the groundwork for these
 * tests: it starts a seeded game on a headless host, makes the human's pending moves one after
 * another and stops with the wanted sheet still open. The tests then read the sheet's labels or
 * click its buttons. The standings are checked as text, with entries parted by three spaces and
 * each made of place, name and total.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Shell;

/// <summary>The last hand's score sheet ends the game: who won, the standings, and what comes next.</summary>
public class OyunSonuTests
{
    /// <summary>
    /// Each of the six modes appears once. The fresh screen ends in "b" for either look, so its
    /// name alone does not tell which look was kept.
    /// </summary>
    public static readonly TheoryData<string, bool, string, int> Ekranlar = new()
    {
        // screen, whether it is the alternative look, the fresh game it leads to, columns on its sheet
        { "ihalea", true, "ihaleb", 4 }, { "koz_maca", false, "koz_macab", 4 }, { "eslia", true, "eslib", 2 },
        { "Gommelia", true, "Gommelib", 3 }, { "a358", false, "a358b", 3 }, { "ucbessekiza", true, "ucbessekizb", 3 },
    };

    [Theory, MemberData(nameof(Ekranlar))]
    public void The_last_sheet_names_the_winner_and_the_new_game_keeps_the_look_on_the_table(string ekran, bool alternatif, string yeni, int sutun)
    {
        // the stored look is the other one: the game on the table decides
        var (host, oyun) = SonSayfayaKadar(ekran, 4, tema: alternatif ? "" : "1");

        var baslik = host.LabelText("sonucBaslik");
        Assert.Matches("^(Kazanan|Berabere): ", baslik);
        // Three spaces part the entries, while inside an entry there are single ones, so names and
        // totals stay together.
        var siralama = host.LabelText("sonucSiralama").Split("   ");
        Assert.Equal(sutun, siralama.Length);
        var skorlar = siralama.Select(x => int.Parse(x[(x.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(skorlar.OrderByDescending(x => x), skorlar);
        // Cuts the name out of the first entry: "1. Oyuncu2 8" without its first three characters
        // and without the part from the last space on is "Oyuncu2".
        Assert.Contains(siralama[0][3..siralama[0].LastIndexOf(' ')], baslik);
        Assert.Equal(OyunSonu.YeniOyun, host.Find("devam").FindChild("Text")!.GetComponent<Label>()!.Text);
        Assert.True(host.Find("anaMenu").ActiveInHierarchy);
        Assert.False(host.Find("yazbozBaslik").ActiveInHierarchy);

        // The button must be the topmost object at its own point; anything laid over the sheet
        // that took the touch would fail here.
        Assert.Equal(host.Find("devam"), host.Runtime.HitTest(host.PointOf("devam")));
        host.Click("devam");
        host.Frame();
        Assert.Equal(yeni, host.Runtime.CurrentScreen);
        // The look is read from the background's tag. The stored tema was set to the opposite
        // look, so following the store would give the wrong one.
        Assert.Equal(alternatif ? MasaTemasi.Alternatif.Ad : MasaTemasi.Duz.Ad, host.Find("background").Tag);
        _ = oyun;
    }

    /// <summary>
    /// A shared place uses up the ones after it: totals 8, 8 and 2 get the places 1, 1 and 3, and
    /// 9, 4, 4 and -3 get 1, 2, 2 and 4.
    /// </summary>
    [Theory]
    // totals best first → the standings line: equal totals share a place
    [InlineData("Oyuncu2:8 Oyuncu3:8 Siz:2", "1. Oyuncu2 8   1. Oyuncu3 8   3. Siz 2")]
    [InlineData("Siz:9 Oyuncu1:4 Oyuncu2:4 Oyuncu3:-3", "1. Siz 9   2. Oyuncu1 4   2. Oyuncu2 4   4. Oyuncu3 -3")]
    [InlineData("Siz:5 Oyuncu1:3", "1. Siz 5   2. Oyuncu1 3")]
    public void Equal_totals_share_their_place_in_the_standings(string toplamlar, string yazi)
    {
        var siralar = toplamlar.Split(' ').Select(t => (t.Split(':')[0], int.Parse(t.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(yazi, OyunSonu.SiralamaYazisi(siralar));
    }

    [Fact]
    public void Ana_menu_on_the_last_sheet_goes_to_the_menu()
    {
        var (host, _) = SonSayfayaKadar("ihale", 2);
        host.Click("anaMenu");
        host.Frame();
        Assert.Equal("girisekrani2", host.Runtime.CurrentScreen);
    }

    /// <summary>
    /// Different seeds give different games. The expectation is worked out from each game's own
    /// standings, so no seed has to be known as a win or a loss.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Fireworks_show_over_the_last_sheet_exactly_when_the_player_is_not_behind_anyone(int seed)
    {
        var (host, _) = SonSayfayaKadar("ihale", seed);
        host.Frame();
        var siralama = host.LabelText("sonucSiralama").Split("   ");
        var enIyi = siralama.Select(Skor).Max();
        // The spaces around the name tie the match to a whole word, and Single fails if the human
        // has no entry or more than one.
        var benimki = Skor(siralama.Single(x => x.Contains(" Siz ")));
        // A tie for the best total counts as not being behind, hence the comparison with "or
        // equal".
        Assert.Equal(benimki >= enIyi, host.Scene.Find("havaiTuval")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_full_screen_advert_waits_until_the_hands_sheet_is_closed()
    {
        // Two hands, stopped at the first sheet, so the game is still going on when the sheet is
        // closed. The log line must come with the closing and not with the sheet's appearance.
        var (host, _) = SonSayfayaKadar("ihale", 3, eller: 2, sonaKadar: false);
        var log = (MemoryLog)host.Services.Log;
        Assert.DoesNotContain("Reklam göster", log.Lines);
        host.Click("devam");
        host.Frame();
        Assert.Contains("Reklam göster", log.Lines);
    }

    /// <summary>
    /// Reads the number after the last space, with its sign: "4. Oyuncu3 -3" gives -3.
    /// </summary>
    private static int Skor(string satir) => int.Parse(satir[(satir.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A game of <paramref name="eller"/> hands played by the human's autoplay moves up to the last sheet (or the first).</summary>
    private static (HeadlessHost, OyunKontrolcusu) SonSayfayaKadar(string ekran, int seed, string tema = "", int eller = 1, bool sonaKadar = true)
    {
        // The settings are complete before the host is built, because the host is given its first
        // screen in the constructor.
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        ayarlar.SetInt("elsayisi", eller);
        ayarlar.SetString("tema", tema);
        var host = new HeadlessHost(EngineServices.ForTests(seed, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.Frame();
        var oyun = host.Scene.Require("Anadüzen").GetComponent<OyunKontrolcusu>()!;
        // At most 200 moves, so a game that never reaches its sheet ends in the exception below
        // and not in an endless loop.
        for (var adim = 0; adim < 200; adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300));
            var h = oyun.BekleyenHamle()!.Value;
            // Returns before the sheet's own move is made, since making it would close the sheet
            // the caller wants to look at. Sheets of earlier hands fall through and are closed by
            // Yap, unless the caller asked for the first one.
            if (h.Tur == "yazboz" && (!sonaKadar || oyun.SonSayfa))
            {
                host.Frame();
                return (host, oyun);
            }
            h.Yap();
            host.Frame();
        }
        throw new InvalidOperationException("the game did not reach its last sheet");
    }
}
