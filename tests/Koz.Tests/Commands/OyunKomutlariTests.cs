/*
 * Drives the keyboard commands and their buttons through a headless host and checks which panel or
 * screen results. The table tests mostly go through Oyun, which opens one screen, runs its first
 * frame and exposes the controller, the rules panel and the commands; tests that need the menu or
 * the recorded quit request build the host themselves. A test first brings the game to a known
 * point, by waiting for a bid or letting autoplay finish a hand, because the same key acts
 * differently at different stages.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Komutlar;
using Koz.Game.Modes;
using Koz.Game.Rules;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Commands;

/// <summary>The desktop commands through the headless host: F1 and "?", Escape over the panels, Ctrl+N, Ctrl+Q, R.</summary>
public class OyunKomutlariTests
{
    /// <summary>
    /// Holds one running table. The component properties look their object up in the current scene
    /// at each access, so they need a screen that contains it and throw on the wrong kind of table.
    /// </summary>
    private sealed class Oyun
    {
        public Oyun(string ekran, bool otomatik = false, int seed = 3)
        {
            var ayar = new MemorySettingsStore();
            // The settings are written before the host is built, so the screen finds them when it
            // opens.
            IhaleMasasi.OncedenOynamis(ayar);
            ayar.SetInt("acilisEsli", 1);
            // Property initialisers run before the constructor body, so Eller already exists when
            // its Add method is handed over to collect hand reports.
            Options = new GameOptions { Autoplay = otomatik, AutoplaySheetPause = 0.2f, HandReport = Eller.Add };
            Host = new HeadlessHost(EngineServices.ForTests(seed, ayar), ScreenCatalog.Create(Options), ekran);
            Host.Frame();
        }

        public HeadlessHost Host { get; }
        public GameOptions Options { get; }
        public List<string> Eller { get; } = new();
        public OyunKontrolcusu Kontrol => Host.Scene.Require("Anadüzen").GetComponent<OyunKontrolcusu>()!;
        public KurallarGosterici Kurallar => Host.Scene.Require(KurallarPaneli.ObjectName).GetComponent<KurallarGosterici>()!;
        public OyunKomutlari Komutlar => Host.Scene.Require("komutlar").GetComponent<OyunKomutlari>()!;
        /// <summary>
        /// An object missing from the scene counts as closed, as does one hidden through its
        /// parent.
        /// </summary>
        public bool Acik(string nesne) => Host.Scene.Find(nesne)?.ActiveInHierarchy == true;
        public string Ekran => Host.Runtime.CurrentScreen;

        /// <summary>
        /// Runs the game until the controller waits for a move of the given kind. It returns false
        /// when the time runs out first, so callers assert the result.
        /// </summary>
        public bool Bekle(string tur, double saniye = 120) => Host.RunUntil(() => Kontrol.BekleyenHamle() is { } h && h.Tur == tur, saniye);

        /// <summary>The human's cards in hand order, as text.</summary>
        public string El => string.Join(" ", (Kontrol switch
        {
            DortKoltukMasasi d => d.oyuncu4,
            UcKoltukMasasi u => u.oyuncu4,
            _ => throw new InvalidOperationException(),
        }).kartlari.Select(k => k.grubu + k.degeri));
    }

    /// <summary>
    /// Each row pairs a screen with the game name its rules title must show. Names such as
    /// koz_macaa and Gommelib, which carry an extra letter, must still lead to the right rules.
    /// </summary>
    public static TheoryData<string, string> Masalar => new()
    {
        { "ihale", "İhale" }, { "koz_macaa", "Koz Maça" }, { "esli", "Eşli" }, { "Gommelib", "Gömmeli" }, { "a358", "Gömmeli Hedefli" },
        { "ucbessekiz", "3-5-8" },
    };

    [Theory, MemberData(nameof(Masalar))]
    public void F1_and_the_question_mark_open_the_rules_of_the_table_s_own_game_and_F1_closes_them(string ekran, string ad)
    {
        var o = new Oyun(ekran);
        Assert.False(o.Kurallar.Acik);
        o.Host.Key(Key.F1);
        Assert.True(o.Kurallar.Acik);
        Assert.Equal("Kurallar: " + ad, o.Host.LabelText("kurallarBaslik"));
        o.Host.Key(Key.F1);
        Assert.False(o.Kurallar.Acik);
        o.Host.Click(OyunKomutlari.KurallarDugmesi);
        Assert.True(o.Kurallar.Acik);
        o.Host.Click("kurallarKapat");
        Assert.False(o.Kurallar.Acik);
    }

    [Fact]
    public void Escape_closes_the_rules_then_the_settings_and_only_then_opens_the_score_sheet()
    {
        var o = new Oyun("ihale");
        Assert.True(o.Bekle("ihale"));
        // With settings and rules both open, each Escape has to pick one. A press closes a single
        // layer, and the score sheet opens only when neither is left.
        o.Host.Click("btnayar");
        o.Host.Key(Key.F1);
        Assert.True(o.Acik("panelayarlar") && o.Kurallar.Acik);

        o.Host.Key(Key.Escape);
        Assert.False(o.Kurallar.Acik);
        Assert.True(o.Acik("panelayarlar"));
        Assert.False(o.Acik("panelYazboz"));

        o.Host.Key(Key.Escape);
        Assert.False(o.Acik("panelayarlar"));
        Assert.False(o.Acik("panelYazboz"));

        o.Host.Key(Key.Escape);
        Assert.True(o.Acik("panelYazboz"));
    }

    [Fact]
    public void Ctrl_N_before_any_card_starts_the_new_game_at_once()
    {
        var o = new Oyun("koz_maca");
        Assert.True(o.Bekle("ihale"));
        Assert.False(o.Komutlar.OyunSuruyor);
        // No game is under way, so no question appears. The frame after the chord lets the screen
        // change take place before the name is read.
        o.Host.Chord(Key.N);
        o.Host.Frame();
        Assert.Equal("koz_macab", o.Ekran);
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("esli")]
    [InlineData("a358")]
    [InlineData("ucbessekiz")]
    public void Ctrl_N_during_a_game_asks_first_and_only_yes_throws_the_game_away(string ekran)
    {
        // Autoplay finishes one hand so that there is a game to lose. It is then switched off
        // through the shared options object, which keeps the table from playing on while the
        // question is tested.
        var o = new Oyun(ekran, otomatik: true);
        Assert.True(o.Host.RunUntil(() => o.Eller.Count == 1, 600));
        o.Options.Autoplay = false;
        Assert.True(o.Komutlar.OyunSuruyor);

        o.Host.Chord(Key.N);
        Assert.True(o.Acik(OyunKomutlari.SoruAdi));
        Assert.Equal(ekran, o.Ekran);
        // The question can be declined by its button or by Escape, and both must leave the screen
        // as it was.
        o.Host.Click(OyunKomutlari.SoruAdi + "Hayir");
        Assert.False(o.Acik(OyunKomutlari.SoruAdi));

        o.Host.Chord(Key.N);
        o.Host.Key(Key.Escape);
        Assert.False(o.Acik(OyunKomutlari.SoruAdi));
        Assert.Equal(ekran, o.Ekran);

        o.Host.Chord(Key.N);
        o.Host.Click(OyunKomutlari.SoruAdi + "Evet");
        o.Host.Frame();
        // The new game runs on a screen whose name has "b" added: ihale becomes ihaleb.
        Assert.Equal(ekran + "b", o.Ekran);
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("girisekrani2")]
    [InlineData(IstatistikEkrani.Name)]
    [InlineData(KurallarEkrani.Name)]
    public void Ctrl_Q_quits_from_the_tables_the_menu_and_the_new_screens(string ekran)
    {
        var services = EngineServices.ForTests();
        IhaleMasasi.OncedenOynamis(services.Settings);
        var h = new HeadlessHost(services, ScreenCatalog.Create(GameOptions.Default), ekran);
        h.Frame();
        // The key alone must not quit; only the chord does. The app service records the request,
        // so the test process keeps running.
        h.Key(Key.Q);
        Assert.False(((RecordingApp)services.App).QuitRequested);
        h.Chord(Key.Q);
        Assert.True(((RecordingApp)services.App).QuitRequested);
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("koz_maca")]
    [InlineData("esli")]
    [InlineData("Gommeli")]
    public void R_and_the_button_over_the_swipe_hint_deal_again_while_the_human_opens_the_bidding(string ekran)
    {
        var o = new Oyun(ekran);
        Assert.True(o.Bekle("ihale"));
        Assert.True(o.Kontrol.YenidenDagitilabilir);
        // El is text built at the moment of the call, so this copy keeps the first deal while the
        // table's hand changes.
        var once = o.El;
        o.Host.Key(Key.R);
        var sonra = o.El;
        Assert.NotEqual(once, sonra);
        // The bidding panel is still open after the new deal, which is why the button can deal
        // once more.
        Assert.True(o.Acik("panelIhale"));
        o.Host.Click(OyunKomutlari.YenidenDagitDugmesi);
        Assert.NotEqual(sonra, o.El);
    }

    [Fact]
    public void R_does_nothing_once_the_bidding_is_over()
    {
        var o = new Oyun("ihale");
        Assert.True(o.Bekle("ihale"));
        o.Host.Key(Key.P);
        // The bidding may end with a card due from the human or with the trump panel open, so the
        // wait accepts either.
        Assert.True(o.Host.RunUntil(() => o.Kontrol.BekleyenHamle() is { Tur: "kart" } || o.Acik("panelKozsec"), 120));
        Assert.False(o.Kontrol.YenidenDagitilabilir);
        var once = o.El;
        o.Host.Key(Key.R);
        Assert.Equal(once, o.El);
    }

    [Fact]
    public void The_menu_s_F1_opens_the_rules_screen_whose_tabs_change_the_game_and_Escape_goes_back()
    {
        var services = EngineServices.ForTests();
        IhaleMasasi.OncedenOynamis(services.Settings);
        var h = new HeadlessHost(services, ScreenCatalog.Create(GameOptions.Default), "girisekrani2");
        h.Frame();
        h.Key(Key.F1);
        h.Frame();
        Assert.Equal(KurallarEkrani.Name, h.Runtime.CurrentScreen);
        h.Click("kurMod_ucbessekiz");
        Assert.Equal("Kurallar: 3-5-8", h.LabelText("kurallarBaslik"));
        // On the rules screen Escape leads back to the menu and must not count as a request to
        // quit.
        h.Key(Key.Escape);
        h.Frame();
        Assert.Equal("girisekrani2", h.Runtime.CurrentScreen);
        Assert.False(((RecordingApp)services.App).QuitRequested);
        h.Click("btnKurallar");
        Assert.Equal(KurallarEkrani.Name, h.Runtime.CurrentScreen);
        // The close button takes the same way back as Escape.
        h.Click("kurallarKapat");
        h.Frame();
        Assert.Equal("girisekrani2", h.Runtime.CurrentScreen);
        h.Click("btnIstatistik");
        Assert.Equal(IstatistikEkrani.Name, h.Runtime.CurrentScreen);
    }
}
