/*
 * Plays whole card games without a window, keeps the saved-game text written on the way, and
 * checks that a new host given that text plays the remaining hands the same. The proof is in the
 * hand lines: an uninterrupted run gives the expected list, and a run continued with a different
 * seed must give its tail, so the cards can only have come from the save. Around that core, tests
 * cover older and unusable saves, the restored random source, the menu's question, the theme
 * switch and hands dealt again with R. Each class has its own helper that builds services,
 * settings and host in that order and runs until the app asks to quit.
 */
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Resume;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;
using Xunit.Abstractions;

namespace Koz.Tests.Resume;

/// <summary>
/// A saved game brought back plays on exactly as the game that was never stopped: every mode, saves
/// taken at every kind of moment (a card, a bid, trump, burying, the exchange, the score sheet, the
/// end of a game), with the human played by autoplay and by clicks on the cards.
/// </summary>
public sealed class OyunKaydiTests(ITestOutputHelper cikti)
{
    /// <summary>
    /// With "elsayisi" set to 3 in Oyna, five hands make one whole game and two hands of the next,
    /// so saves are also taken across the change from one game to another.
    /// </summary>
    private const int Eller = 5;

    /// <summary>A store that keeps every version of the saved game written, with what the game waited for then.</summary>
    private sealed class KayitTutan(Func<string> an) : IStateStore
    {
        /// <summary>
        /// Holds what a reader of the store really sees; the lists beside it only record what was
        /// written and never answer a Read.
        /// </summary>
        public readonly MemoryStateStore Ic = new();
        /// <summary>
        /// Each entry is the save's text, the hands reported by then and the kind of move awaited.
        /// Entry n belongs with entry n of Tiklar, since Write adds to both together.
        /// </summary>
        public readonly List<(string Metin, int Eller, string Tur)> Yazilanlar = new();
        /// <summary>
        /// Set after construction, once the caller has its list of hand lines. Left alone it
        /// answers 0, which will do for a store whose hand counts are not looked at.
        /// </summary>
        public Func<int> ElSayisi = () => 0;

        /// <summary>With each save, the decisions the game had recorded as clicks then (what a version-1 save held).</summary>
        public readonly List<string[]> Tiklar = new();
        public Func<string[]> Kararlar = () => [];

        public string? Read(string name) => Ic.Read(name);

        public bool Write(string name, string text)
        {
            // Other names pass through unrecorded, so indexes into the lists count saved games
            // only.
            if (name.StartsWith("oyun-", StringComparison.Ordinal))
            {
                // The count and the kind are read at the moment of the write; read later, they
                // would describe a game that has already moved on.
                Yazilanlar.Add((text, ElSayisi(), an()));
                Tiklar.Add(Kararlar());
            }
            return Ic.Write(name, text);
        }

        public void SetAside(string name, string reason) => Ic.SetAside(name, reason);
        public void Delete(string name) => Ic.Delete(name);
    }

    /// <summary>
    /// Satirlar is the very list the hand reports went into, so a caller that passed its own list
    /// to Oyna gets the same one back.
    /// </summary>
    private sealed record Kosu(List<string> Satirlar, HeadlessHost Host, EngineServices Services);

    /// <summary>Plays <paramref name="eller"/> hands; with <paramref name="tikla"/> the human's cards are clicked on the table (the highest legal slot), the rest is autoplay.</summary>
    private static Kosu Oyna(string ekran, int eller, IStateStore depo, bool tikla, int seed, bool devam = false, Action<HeadlessHost>? hazir = null, List<string>? satirlar = null)
    {
        // A caller passes its own list when it must read the count while the game runs, as the
        // recording store does with every save.
        satirlar ??= new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = eller, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add, Continue = devam };
        var services = EngineServices.ForTests(seed, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 3);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        // Hands the host out before the first RunUntil, so that a store's callbacks can look into
        // the scene while the game is playing.
        hazir?.Invoke(host);
        var app = (RecordingApp)services.App;
        // Looked up again at every use, because the scene is replaced when one game follows
        // another and a kept controller would belong to the old table.
        OyunKontrolcusu Kontrol() => host.Scene.Find("Anadüzen")!.Components.OfType<OyunKontrolcusu>().First();
        // a quick player: a card as soon as a touch on it would be taken, pauses or not
        bool KartBekler() => tikla && Kontrol() is var k && k.KartBekliyor && k.BekleyenHamle() is null or { Tur: "kart" };
        // Without clicks KartBekler is false throughout, so a single RunUntil plays to the quit
        // and the loop ends in its first round. With clicks, each round plays one card of the
        // human's.
        for (var adim = 0; !app.QuitRequested; adim++)
        {
            // Catches clicks that change nothing: KartBekler would then stay true, RunUntil would
            // return at once each time, and its own limit would never be reached.
            Assert.True(adim < 20_000, $"{ekran}: the game stopped going on after {satirlar.Count} hands");
            Assert.True(host.RunUntil(() => app.QuitRequested || KartBekler(), 3600), $"{ekran}: stuck after {satirlar.Count} hands");
            if (app.QuitRequested) break;
            var k = Kontrol();
            // the highest legal card whose centre is not covered by its neighbour, else the keyboard's path
            var yasal = Enumerable.Range(0, 16).Where(k.Oynanabilir).Select(n => host.Find("kart" + (n + 1))).ToList();
            Assert.True(yasal.Count > 0, $"{ekran}: the human's turn with no card to play");
            // A card counts as open only if a hit test at its own centre finds that card and not
            // the one lying over it. The last match is taken, which is the highest slot.
            var acik = yasal.LastOrDefault(o => host.Runtime.HitTest(host.PointOf(o.Name)) == o);
            if (acik is not null) host.Click(acik.Name);
            else
            {
                // No legal card can be hit at its centre, so the highest one is played without the
                // pointer: the runtime is told of the click, then each click handler is called on
                // a copied list, then a frame is run.
                host.Runtime.NotifyClicked(yasal[^1]);
                foreach (var c in yasal[^1].Components.OfType<Koz.Engine.IClickHandler>().ToArray()) c.OnPointerClick();
                host.Frame();
            }
        }
        return new Kosu(satirlar, host, services);
    }

    /// <summary>
    /// Drops the first two words and keeps the rest: "a b c d" gives "c d", since the second space
    /// is at index 3 and the cut starts at 4. Comparisons between a continued and an uninterrupted
    /// run leave those words out.
    /// </summary>
    private static string Govde(string satir) => satir[(satir.IndexOf(' ', satir.IndexOf(' ') + 1) + 1)..];

    public static TheoryData<string, bool> Durumlar()
    {
        // Six screens, each with and without clicks, make twelve cases.
        var d = new TheoryData<string, bool>();
        foreach (var ekran in new[] { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" })
        {
            d.Add(ekran, false);
            d.Add(ekran, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Durumlar))]
    public void A_game_saved_at_any_moment_plays_on_as_if_never_stopped(string ekran, bool tikla)
    {
        // Stays null until Oyna calls back with the host. A save written before that, or while no
        // table is in the scene, gets the kind "-".
        HeadlessHost? host = null;
        var depo = new KayitTutan(() =>
            host?.Scene.Find("Anadüzen")?.Components.OfType<OyunKontrolcusu>().FirstOrDefault()?.BekleyenHamle()?.Tur ?? "-");
        var satirlar = new List<string>();
        depo.ElSayisi = () => satirlar.Count;
        var kosu = Oyna(ekran, Eller, depo, tikla, seed: 21, hazir: h => host = h, satirlar: satirlar);
        Assert.Equal(Eller, kosu.Satirlar.Count);
        var tumu = kosu.Satirlar.Select(Govde).ToList();

        // a handful of saves of every kind of moment, and the game's end
        var rng = new Random(ekran.Length * 31 + (tikla ? 7 : 0));
        // Saves with all five hands reported are left out, as nothing would remain to compare. Up
        // to three of each kind are drawn with a generator seeded from the case (for "ihale" with
        // clicks 5 * 31 + 7 = 162), so a failing choice can be repeated.
        var secilen = depo.Yazilanlar.Where(y => y.Eller < Eller)
            .GroupBy(y => y.Tur)
            .SelectMany(g => g.OrderBy(_ => rng.Next()).Take(3))
            .ToList();
        // Guards the choice itself: without a save taken at a card, the restores below could pass
        // and leave the commonest moment untried.
        Assert.Contains(secilen, y => y.Tur == "kart");
        // clicked or played by autoplay, the save keeps the model's moves, not the objects clicked
        Assert.Contains(depo.Yazilanlar, y => y.Metin.Contains("\"play ", StringComparison.Ordinal) && y.Metin.Contains("\"surum\":2", StringComparison.Ordinal));
        Assert.DoesNotContain(depo.Yazilanlar, y => y.Metin.Contains("\"t:", StringComparison.Ordinal));
        var denenen = 0;
        var eslesen = 0;
        foreach (var (metin, eller, tur) in secilen)
        {
            // A new store for every restore, so that saves written by one continued game cannot
            // reach the next.
            var yeni = new MemoryStateStore();
            var mod = OyunKaydi.ModOf(ekran)!;
            yeni.Write(OyunKaydi.DosyaAdi(mod), metin);
            // another seed: the cards must come from the save
            var devam = Oyna(ekran, Eller - eller, yeni, tikla, seed: 999, devam: true);
            denenen++;
            var beklenen = tumu.Skip(eller).ToList();
            var gelen = devam.Satirlar.Select(Govde).ToList();
            Assert.True(beklenen.SequenceEqual(gelen),
                $"{ekran} saved at \"{tur}\" after {eller} hands:\nexpected\n{string.Join("\n", beklenen)}\ngot\n{string.Join("\n", gelen)}");
            eslesen++;
        }
        cikti.WriteLine($"{ekran} ({(tikla ? "cards clicked" : "autoplay")}): {depo.Yazilanlar.Count} saves written, " +
            $"kinds {string.Join(",", secilen.Select(s => s.Tur).Distinct().Order())}; restores tried {denenen}, matched {eslesen}");
    }

    [Theory]
    [InlineData("ihale", false)]
    [InlineData("esli", true)]
    [InlineData("Gommeli", true)]
    [InlineData("ucbessekiz", false)]
    public void A_version_1_save_plays_on_as_if_never_stopped_and_is_written_again_as_version_2(string ekran, bool tikla)
    {
        HeadlessHost? host = null;
        // The kind of moment plays no part in this test, so every save is marked "-"; what matters
        // here is the list of clicks kept beside each text.
        var depo = new KayitTutan(() => "-");
        // Copies the clicks on each save, because the component's list goes on growing as the game
        // is played.
        depo.Kararlar = () => host?.Scene.Find(OyunKaydi.NesneAdi)?.GetComponent<OyunKaydi>()?.Tiklar.ToArray() ?? [];
        var satirlar = new List<string>();
        depo.ElSayisi = () => satirlar.Count;
        Oyna(ekran, Eller, depo, tikla, seed: 21, hazir: h => host = h, satirlar: satirlar);
        Assert.Equal(Eller, satirlar.Count);
        // a save from the second hand, as version 1 wrote it: the clicks on the table and autoplay's moves
        var i = depo.Yazilanlar.FindLastIndex(y => y.Eller == 1 && y.Metin.Contains("\"play ", StringComparison.Ordinal));
        // FindLastIndex gives -1 when no save fits. The click list must not be empty either, or
        // the old save would have nothing to replay.
        Assert.True(i >= 0 && depo.Tiklar[i].Length > 0);
        var eski = System.Text.Json.Nodes.JsonNode.Parse(depo.Yazilanlar[i].Metin)!.AsObject();
        // Remove answers false when the key is absent, so this also proves that the save held the
        // model's hands before they are taken out. Version 1 must be rebuilt from clicks alone.
        Assert.True(eski.Remove(Koz.Rules.SavedHands.Key));
        eski["surum"] = 1;
        eski["hamleler"] = new System.Text.Json.Nodes.JsonArray(depo.Tiklar[i].Select(t => (System.Text.Json.Nodes.JsonNode?)System.Text.Json.Nodes.JsonValue.Create(t)).ToArray());
        var mod = OyunKaydi.ModOf(ekran)!;
        // Confirms that the reader takes the rebuilt text as version 1; otherwise the run below
        // would not exercise the older form.
        Assert.Equal(1, KayitliOyun.Oku(eski.ToJsonString(), mod).Oyun!.OkunanSurum);

        var yeni = new KayitTutan(() => "-");
        yeni.Write(OyunKaydi.DosyaAdi(mod), eski.ToJsonString());
        // The save was taken with one hand reported, in the middle of the second, so four hands
        // remain and the first expected line is skipped.
        var devam = Oyna(ekran, Eller - 1, yeni, tikla, seed: 999, devam: true);
        Assert.Equal(satirlar.Skip(1).Select(Govde), devam.Satirlar.Select(Govde));
        // The number of moves in the log must equal the number of clicks put into the save, which
        // ties the continuation to that list.
        Assert.Contains(((MemoryLog)devam.Services.Log).Lines, l => l == $"oyun kaydi: {mod} continues ({depo.Tiklar[i].Length} moves)");
        // every save written after it is version 2, and the first of them holds the hands replayed
        var sonra = yeni.Yazilanlar.Skip(1).ToList();
        Assert.NotEmpty(sonra);
        Assert.All(sonra, y => Assert.Contains("\"surum\":2", y.Metin));
        // At least two: the first hand, already finished when the save was taken, and the second,
        // in which play goes on.
        Assert.True(Koz.Rules.SavedHands.Read(sonra[0].Metin).Count >= 2);
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("esli")]
    [InlineData("Gommeli")]
    [InlineData("ucbessekiz")]
    public void A_run_ended_between_two_games_continues_the_next_game_not_the_first(string ekran)
    {
        // the uninterrupted run: two games of three hands
        var satirlar = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = 2 * 3, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add };
        var depo = new MemoryStateStore();
        var services = EngineServices.ForTests(23, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 3);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        // Kept only to tell the scenes apart: the second game has begun once the runtime holds a
        // different scene with a table in it.
        var ilk = host.Scene;
        Assert.True(host.RunUntil(() => host.Runtime.Scene != ilk && host.Runtime.Scene?.Find("Anadüzen") is not null, 36_000), $"{ekran}: no second game");
        // the second game's table has just started: what a kill now leaves behind
        host.Frame();
        var mod = OyunKaydi.ModOf(ekran)!;
        // Must be read before the run goes on, because later saves of the same game are written
        // under the same name.
        var kalan = depo.Read(OyunKaydi.DosyaAdi(mod));
        // Exactly three lines show that the first game is complete and that no hand of the second
        // has been reported.
        Assert.Equal(3, satirlar.Count);
        Assert.NotNull(kalan);
        // An empty move list means the save already stands for the new game. Had the old game's
        // moves stayed in it, continuing would replay the first game.
        Assert.Empty(KayitliOyun.Oku(kalan!, mod).Oyun!.Hamleler);
        Assert.True(host.RunUntil(() => ((RecordingApp)services.App).QuitRequested, 36_000));

        var yeni = new MemoryStateStore();
        yeni.Write(OyunKaydi.DosyaAdi(mod), kalan!);
        var devam = Oyna(ekran, 3, yeni, false, seed: 999, devam: true);
        Assert.Equal(satirlar.Skip(3).Select(Govde), devam.Satirlar.Select(Govde));
    }

    /// <summary>
    /// Each text is paired with a piece of the log message expected for it, so a case passes only
    /// when refused for the right reason. The count 1000000000000 is refused as beyond any real
    /// game, while the same number written 1e12 is refused as a random state.
    /// </summary>
    public static TheoryData<string, string> BozukKayitlar() => new()
    {
        { "{ not json", "is not valid JSON" },
        { """{"surum":3,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":0,"eller":0,"hamleler":[]}""", "later version" },
        { """{"surum":2,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":0,"eller":0,"hamleler":[]}""", "has no moves" },
        { """{"surum":2,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":0,"eller":0,"model":{"mode":"Ihale","hands":[{"start":{},"moves":[]}]}}""", "damaged hand" },
        { """{"surum":2,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":0,"eller":0,"model":{"mode":"Esli","hands":[]}}""", "another game" },
        { """{"surum":0,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":0,"eller":0,"hamleler":[]}""", "older version" },
        { """{"surum":1,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":-3,"eller":0,"hamleler":[]}""", "random state" },
        { """{"surum":1,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":0,"eller":0,"hamleler":["x"]}""", "damaged move" },
        { """{"surum":1,"mod":"esli","ekran":"esli","tohum":1,"cekilen":0,"eller":0,"hamleler":[]}""", "not a game of ihale" },
        { """{"surum":1,"mod":"ihale","ekran":"../x","tohum":1,"cekilen":0,"eller":0,"hamleler":[]}""", "names no screen" },
        { """{"surum":1,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":1000000000000,"eller":0,"hamleler":[]}""", "no real game reaches" },
        { """{"surum":1,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":2147483648,"eller":0,"hamleler":["o"]}""", "no real game reaches" },
        { """{"surum":1,"mod":"ihale","ekran":"ihale","tohum":1,"cekilen":1e12,"eller":0,"hamleler":[]}""", "random state" },
    };

    [Theory]
    [MemberData(nameof(BozukKayitlar))]
    public void A_save_that_cannot_be_used_is_set_aside_and_a_fresh_game_starts(string metin, string neden)
    {
        // The yardstick: the same seed with an empty store. The run with the bad save must match
        // it in whole lines, so a refused save may not shift the random stream or leave half a
        // game behind.
        var temiz = Oyna("ihale", 1, new MemoryStateStore(), false, seed: 5);
        var depo = new MemoryStateStore();
        depo.Write(OyunKaydi.DosyaAdi("ihale"), metin);
        var kosu = Oyna("ihale", 1, depo, false, seed: 5, devam: true);
        Assert.Equal(temiz.Satirlar, kosu.Satirlar);
        Assert.Contains(OyunKaydi.DosyaAdi("ihale"), depo.SetAsideNames);
        var log = ((MemoryLog)kosu.Services.Log).Lines;
        // The log must name the file and the reason in one line, so that a player's lost save can
        // be explained.
        Assert.Contains(log, l => l.StartsWith("oyun kaydi: oyun-ihale.json", StringComparison.Ordinal) && l.Contains(neden));
    }

    [Fact]
    public void Without_a_save_continue_starts_a_fresh_game_and_says_so()
    {
        var notlar = new List<string>();
        // Autoplay is off, as nothing needs to be played: the notice has to be there after a
        // single frame.
        var options = new GameOptions { Continue = true, Notice = notlar.Add };
        var services = EngineServices.ForTests(3);
        IhaleMasasi.OncedenOynamis(services.Settings);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), "koz_maca");
        host.Frame();
        Assert.Equal(new[] { "koz: no saved game of koz_maca; a fresh game starts" }, notlar);
    }

    /// <summary>
    /// The second case sits exactly on the constant EnCokCekilen, and a save at that count must
    /// still be continued, not set aside.
    /// </summary>
    [Theory]
    [InlineData(1_000_003L)]
    [InlineData(KayitliOyun.EnCokCekilen)]
    public void A_save_far_along_its_random_stream_deals_the_cards_of_that_place(long cekilen)
    {
        // the game that source deals from that place, and the same game brought back from a save
        var kaynak = new SeededRandomSource(1);
        // Replaces the seed 1 given above: the source now stands at seed 41 with that many draws
        // behind it, the same pair the save below is written with.
        kaynak.Restore(41, cekilen);
        var satirlar = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = 2, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add };
        var services = EngineServices.ForTests(random: kaynak);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("elsayisi", 3);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), "ihale");
        Assert.True(host.RunUntil(() => ((RecordingApp)services.App).QuitRequested, 3600));

        var depo = new MemoryStateStore();
        // Written by hand with seed 41, the draw count, no hands and no moves, so the random
        // position alone decides the cards dealt.
        depo.Write(OyunKaydi.DosyaAdi("ihale"), new KayitliOyun("ihale", "ihale", 41, cekilen, 0, []).Yaz());
        var devam = Oyna("ihale", 2, depo, false, seed: 999, devam: true);
        Assert.Equal(satirlar.Select(Govde), devam.Satirlar.Select(Govde));
        Assert.Contains(((MemoryLog)devam.Services.Log).Lines, l => l == "oyun kaydi: ihale continues (0 moves)");
    }

    [Fact]
    public void The_random_source_restored_hands_out_the_same_generators()
    {
        // Five generators are taken first, so the restored source has to skip five and agree on
        // the sixth; its count then reads 6.
        var a = new SeededRandomSource(77);
        for (var i = 0; i < 5; i++) a.NewGenerator();
        var b = new SeededRandomSource(1);
        b.Restore(a.Seed, a.Draws);
        Assert.Equal(a.NewGenerator().Next(1_000_000), b.NewGenerator().Next(1_000_000));
        Assert.Equal(6, b.Draws);
    }
}

/// <summary>The menu's question when a mode has a saved game, and the theme switch carrying the game on.</summary>
public sealed class DevamSorusuTests
{
    private static string Govde(string satir) => satir[(satir.IndexOf(' ', satir.IndexOf(' ') + 1) + 1)..];

    /// <summary>
    /// Leaves in the store the save as it stands after the given number of hands, always with seed
    /// 8, so two calls deal the same cards.
    /// </summary>
    private static (HeadlessHost Host, MemoryStateStore Depo, List<string> Satirlar) Kaydet(string ekran, int eller)
    {
        var depo = new MemoryStateStore();
        var satirlar = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = eller, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add };
        var services = EngineServices.ForTests(8, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        Assert.True(host.RunUntil(() => ((RecordingApp)services.App).QuitRequested, 3600));
        return (host, depo, satirlar);
    }

    /// <summary>
    /// The default seed 50 differs from the 8 used in Kaydet, so a new game started here deals
    /// other cards than the saved one.
    /// </summary>
    private static HeadlessHost Menu(MemoryStateStore depo, GameOptions options, int seed = 50)
    {
        var services = EngineServices.ForTests(seed, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), Koz.Game.Shell.ScreenNames.Menu);
        host.Frame();
        return host;
    }

    /// <summary>
    /// The first two cases answer the question with yes and with no; in the third the Continue
    /// option is set and the game must go on without the question.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Opening_a_mode_with_a_saved_game_asks_or_continues(bool devamSecenegi, bool devamEt)
    {
        var (_, depo, _) = Kaydet("ihale", 1);
        // A separate run of two hands with the same seed. Its second line is what the game saved
        // after one hand must play next.
        var ikinci = Govde(Kaydet("ihale", 2).Satirlar[1]);
        var satirlar = new List<string>();
        var host = Menu(depo, new GameOptions { Autoplay = true, Hands = 1, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add, Continue = devamSecenegi });
        host.Click("btnIhale");
        host.Frame();
        if (!devamSecenegi)
        {
            Assert.True(host.Find(MenuScreen.ResumeQuestion).ActiveInHierarchy);
            Assert.Contains("İhale", host.LabelText(MenuScreen.ResumeQuestion + "Yazi"));
            host.Click(MenuScreen.ResumeQuestion + (devamEt ? "Evet" : "Hayir"));
            host.Frame();
        }
        // Only the beginning is compared, because the mode's other theme has a screen name that
        // starts the same way, "ihalea".
        Assert.StartsWith("ihale", host.Runtime.CurrentScreen);
        Assert.True(host.RunUntil(() => satirlar.Count == 1, 3600));
        // continued: the saved game's second hand; a new game: other cards
        if (devamEt) Assert.Equal(ikinci, Govde(satirlar[0]));
        else Assert.NotEqual(ikinci, Govde(satirlar[0]));
    }

    [Fact]
    public void The_theme_switch_carries_the_game_on()
    {
        var satirlar = new List<string>();
        var options = new GameOptions { Autoplay = true, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add };
        var services = EngineServices.ForTests(4);
        IhaleMasasi.OncedenOynamis(services.Settings);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), "ihale");
        // Waits for at least twenty moves, so that the switch has a game worth carrying over;
        // comparing two empty lists would prove nothing.
        Assert.True(host.RunUntil(() => host.Find(OyunKaydi.NesneAdi).GetComponent<OyunKaydi>()!.Hamleler.Count >= 20, 3600));
        var once = host.Find(OyunKaydi.NesneAdi).GetComponent<OyunKaydi>()!.Hamleler.ToList();
        // The running host shares this options object, so autoplay stops here. Otherwise it could
        // add moves after the copy was taken and the lists would differ.
        options.Autoplay = false;
        host.Click("btntema");
        host.Frame();
        Assert.Equal("ihalea", host.Runtime.CurrentScreen);
        // The component is looked up again, since the switch has opened another screen; its moves
        // must be those copied before the click.
        Assert.Equal(once, host.Find(OyunKaydi.NesneAdi).GetComponent<OyunKaydi>()!.Hamleler);
    }
}

/// <summary>New hands asked for with R are part of the saved game.</summary>
public sealed class YenidenDagitmaKaydiTests
{
    private static string Govde(string satir) => satir[(satir.IndexOf(' ', satir.IndexOf(' ') + 1) + 1)..];

    private static List<string> Oyna(string ekran, int eller, MemoryStateStore depo, int seed, bool devam, bool yenidenDagit)
    {
        var satirlar = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = eller, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add, Continue = devam };
        var services = EngineServices.ForTests(seed, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("elsayisi", 3);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        if (yenidenDagit)
        {
            // Runs until the controller allows a new deal and only then presses R, once. The rest
            // of the hands are autoplayed.
            var kontrol = host.Find("Anadüzen").Components.OfType<OyunKontrolcusu>().First();
            Assert.True(host.RunUntil(() => kontrol.YenidenDagitilabilir, 600));
            host.Key(Koz.Engine.Key.R);
        }
        Assert.True(host.RunUntil(() => ((RecordingApp)services.App).QuitRequested, 3600));
        return satirlar;
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("Gommeli")]
    public void A_game_with_new_hands_asked_for_continues_with_the_same_cards(string ekran)
    {
        var butun = Oyna(ekran, 3, new MemoryStateStore(), 12, false, true);
        var depo = new MemoryStateStore();
        var ilk = Oyna(ekran, 2, depo, 12, false, true);
        // Both runs have the same seed and the same key press, so whole lines are compared. This
        // shows that the shorter run, whose save is used below, is the beginning of the longer
        // one.
        Assert.Equal(butun.Take(2), ilk);
        Assert.Contains("\"redeals\":1", depo.Read(OyunKaydi.DosyaAdi(OyunKaydi.ModOf(ekran)!)));
        // Without R the first hand is a different one, which proves that the key press really
        // changed the cards and that the test is not comparing ordinary deals.
        Assert.NotEqual(Oyna(ekran, 1, new MemoryStateStore(), 12, false, false)[0], butun[0]);
        // R is not pressed here and the seed is another one, so the third hand can only come out
        // right if the save brings back the new deal along with the moves.
        var devam = Oyna(ekran, 1, depo, 77, true, false);
        Assert.Equal(Govde(butun[2]), Govde(devam[0]));
    }
}
