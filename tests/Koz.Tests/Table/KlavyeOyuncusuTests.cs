/*
 * Drives whole screens on a headless host with key presses alone and checks what the keyboard
 * player highlights, focuses and presses. The nested Masa builds a screen with in-memory settings,
 * and the tests wait through it until the game has a move pending for the human, send keys, then
 * read the scene or the game's controller. One long test plays complete hands of each game, and
 * the others pin down single behaviours: card highlight, digits, initials, Escape and Tab. Keys
 * act on the panel or hand that is up at that moment, so a test must wait for its move before
 * pressing anything.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Esli;
using Koz.Game.Modes.Ihale;
using Koz.Game.Modes.UcBesSekiz;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>The keyboard plays every game through the screen's own buttons and cards.</summary>
public class KlavyeOyuncusuTests
{
    /// <summary>
    /// One running screen with the shorthand the tests need. The controllers are looked up at each
    /// use instead of being kept, because the end of a game can put a fresh scene in the host.
    /// </summary>
    private sealed class Masa
    {
        /// <summary>
        /// The settings are filled in before the host is built, so the screen starts with them.
        /// Eller already exists when its Add is handed over, since property initializers run before
        /// the constructor's body.
        /// </summary>
        public Masa(string ekran, int seed = 3, Action<ISettingsStore>? ayarlar = null)
        {
            Ayarlar = new MemorySettingsStore();
            IhaleMasasi.OncedenOynamis(Ayarlar);
            ayarlar?.Invoke(Ayarlar);
            Options = new GameOptions { HandReport = Eller.Add };
            Host = new HeadlessHost(EngineServices.ForTests(seed, Ayarlar), ScreenCatalog.Create(Options), ekran);
        }

        public HeadlessHost Host { get; }
        public MemorySettingsStore Ayarlar { get; }
        public GameOptions Options { get; }
        public List<string> Eller { get; } = new();

        public OyunKontrolcusu Oyun => Host.Scene.Require("Anadüzen").GetComponent<OyunKontrolcusu>()!;
        public KlavyeOyuncusu Klavye => Host.Scene.Require("klavye").GetComponent<KlavyeOyuncusu>()!;

        /// <summary>
        /// Waits for any pending move when tur is null, otherwise for one of that kind. A move of
        /// another kind is not answered meanwhile, so a wait for "koz" succeeds only if the auction
        /// is already settled by the keys sent before.
        /// </summary>
        public bool Bekle(string? tur = null, double saniye = 120) =>
            Host.RunUntil(() => Oyun.BekleyenHamle() is { } h && (tur is null || h.Tur == tur), saniye);

        /// <summary>Passes in the auction (naming spades if it falls to the human) until the human is to play a card.</summary>
        public void KartSirasinaGel()
        {
            // Ten answers are the limit, so an auction that never leads to play fails the test
            // instead of hanging it.
            for (var i = 0; i < 10; i++)
            {
                Assert.True(Bekle());
                switch (Oyun.BekleyenHamle()!.Value.Tur)
                {
                    case "kart": return;
                    case "ihale": Tuslar(Key.P); break;
                    case "koz": Tuslar(Key.M); break;
                    default: Assert.Fail("unexpected " + Oyun.BekleyenHamle()!.Value.Tur); break;
                }
            }
            Assert.Fail("the human never came to play");
        }

        /// <summary>
        /// Sends the keys one after another, so a bid of 13 is D1 followed by D3.
        /// </summary>
        public void Tuslar(params Key[] tuslar)
        {
            foreach (var t in tuslar) Host.Key(t);
        }

        /// <summary>
        /// Counts the active card objects that the keyboard can reach. A played card's object goes
        /// inactive, so the count falls by one with each card played.
        /// </summary>
        public int EldekiKartlar => Host.Scene.All().Count(o => o.Name.StartsWith("kart", StringComparison.Ordinal) &&
            o.Components.Any(c => c is IKlavyeKarti) && o.ActiveInHierarchy);

        /// <summary>
        /// An object that is not in the scene counts as closed, because a null compared with true
        /// gives false.
        /// </summary>
        public bool Acik(string nesne) => Host.Scene.Find(nesne)?.ActiveInHierarchy == true;

        /// <summary>The hand slot of the highlighted card.</summary>
        public int? VurguluSlot => Klavye.Vurgulu is { } k ? int.Parse(k.Name["kart".Length..]) - 1 : null;
    }

    /// <summary>Each game, a number of hands, and the moves they ask of the human when he bids the most he can in the first auction.</summary>
    public static TheoryData<string, int, string[]> Oyunlar() => new()
    {
        { "ihale", 3, ["ihale", "koz", "kart", "yazboz"] },
        { "koz_maca", 3, ["ihale", "kart", "yazboz"] },
        { "esli", 3, ["ihale", "koz", "kart", "eskart", "yazboz"] },
        { "Gommeli", 3, ["ihale", "koz", "gom", "kart", "yazboz"] },
        { "a358", 3, ["koz", "gom", "kart", "yazboz"] },
        // the exchange needs a hand that left the human owing cards, in a longer game
        { "ucbessekiz", 10, ["koz", "gom", "ver", "takas", "kart", "yazboz"] },
    };

    [Theory]
    [MemberData(nameof(Oyunlar))]
    public void The_keyboard_alone_plays_whole_hands_of_every_game(string ekran, int eller, string[] beklenen)
    {
        var m = new Masa(ekran, ayarlar: a => a.SetInt("elsayisi", 11));
        var gorulen = new HashSet<string>();
        // The panel of trades is watched apart from BekleyenHamle, as it can be open while no move
        // is pending.
        bool TakasAcik() => m.Host.Scene.Find(Koz.Game.Table.TakasSatiri.ObjectName)?.GetComponent<Koz.Game.Table.TakasSatiri>() is { Acik: true };
        // Each pass deals with one panel or one move. The loop ends on the number of reported
        // hands, and the limit of 600 passes catches a game that stops reporting them.
        for (var adim = 0; m.Eller.Count < eller; adim++)
        {
            Assert.True(adim < 600, $"{ekran}: the hands do not end; the last report was {m.Eller.LastOrDefault()}");
            // Reaching the wanted number of hands also ends the wait, so the last report is enough
            // even if no further move is pending.
            Assert.True(m.Host.RunUntil(() => m.Oyun.BekleyenHamle() is not null || TakasAcik() || m.Eller.Count >= eller, 120), $"{ekran}: the game stopped");
            if (m.Eller.Count < eller && TakasAcik())
            {
                // the panel of the exchange's trades: Enter and Space each close it
                gorulen.Add("takas");
                // The number of kinds seen so far picks the key, so both get their turn as it
                // changes: five kinds, with takas among them, press Space, and six press Enter.
                m.Tuslar(gorulen.Count % 2 == 0 ? Key.Enter : Key.Space);
                Assert.False(TakasAcik());
                continue;
            }
            if (m.Eller.Count >= eller || m.Oyun.BekleyenHamle() is not { } h) break;
            // The settings panel can be open while a move is pending. It is closed first and the
            // move left to a later pass, so the move is recorded only when it is really answered.
            if (m.Acik("panelayarlar"))
            {
                // the partnership table greets a first visit with its settings panel
                m.Tuslar(Key.Enter);
                Assert.False(m.Acik("panelayarlar"));
                continue;
            }
            gorulen.Add(h.Tur);
            switch (h.Tur)
            {
                case "kart":
                {
                    // Taken before the keys, so the check below shows that Enter took exactly one
                    // card out of the hand.
                    var once = m.EldekiKartlar;
                    m.Tuslar(Key.Right);
                    Assert.NotNull(m.Klavye.Vurgulu);
                    m.Tuslar(Key.Enter);
                    Assert.Equal(once - 1, m.EldekiKartlar);
                    break;
                }
                case "eskart":
                {
                    var es = (esli)m.Oyun;
                    m.Tuslar(Key.Right);
                    Assert.True(m.Klavye.Vurgulu is { IsUi: true }, "the partner's face-up card is highlighted");
                    m.Tuslar(Key.Enter);
                    Assert.False(es.EsKartiBekliyor);
                    break;
                }
                case "ihale":
                    // thirteen in the first auction, so the human names trump; then passes, or three where there is no pass
                    if (m.Eller.Count == 0 && m.Acik("ihalePas")) m.Tuslar(Key.D1, Key.D3);
                    else m.Tuslar(m.Acik("ihalePas") ? Key.P : Key.D3);
                    Assert.False(m.Acik("panelIhale"));
                    break;
                case "koz":
                    m.Tuslar(Key.S);
                    Assert.False(m.Acik("panelKozsec"));
                    break;
                case "gom":
                    // Right comes before each Enter so that the highlight moves on and four
                    // different cards are marked. G then presses the button by the initial of its
                    // caption.
                    for (var i = 0; i < 4; i++) m.Tuslar(Key.Right, Key.Enter);
                    m.Tuslar(Key.G);
                    m.Host.Frame();
                    Assert.NotEqual("gom", m.Oyun.BekleyenHamle()?.Tur);
                    break;
                case "ver":
                {
                    // One pass gives one card: Right and Enter choose it, Tab moves the focus to
                    // one of the two giving buttons and Enter presses that. A human who owes two
                    // cards comes here twice, kartverebilir going from 2 to 1 to 0.
                    var u = (ucbessekiz)m.Oyun;
                    var once = u.kartverebilir;
                    m.Tuslar(Key.Right, Key.Enter, Key.Tab);
                    Assert.Contains(m.Klavye.Odak?.Name, new[] { "sagver", "solver" });
                    m.Tuslar(Key.Enter);
                    Assert.Equal(once - 1, u.kartverebilir);
                    break;
                }
                case "yazboz":
                    // The scene is kept before Enter, since the comparison below needs the old one
                    // to tell whether a new game has replaced it.
                    var ekranOnce = m.Host.Scene;
                    m.Tuslar(Key.Enter);
                    // the sheet closes, or the game is over and a fresh game's screen comes up
                    Assert.True(!m.Acik("panelYazboz") || m.Host.Scene != ekranOnce);
                    break;
                default:
                    Assert.Fail($"{ekran}: no keys for \"{h.Tur}\"");
                    break;
            }
        }
        Assert.Equal(eller, m.Eller.Count);
        // Subset takes the larger set first: every expected kind must have been seen, while kinds
        // beyond those are allowed.
        Assert.Subset(gorulen, beklenen.ToHashSet());
    }

    [Fact]
    public void The_arrows_visit_exactly_the_cards_the_rules_allow_and_enter_plays_the_highlighted_one()
    {
        // kupa is led: the human must follow with a kupa higher than the queen
        var m = IhaleMasasi.ElOrtasi("maca 2 3 | kupa 4 5 | sinek 2 | karo 2 3 4 5", "maca 4 5 | kupa 6 7 | sinek 3 | karo 6 7 8 9",
            "maca 6 7 | kupa 8 9 | sinek 4 | karo 10 J Q K", "maca A K | kupa A K 3 | sinek A | karo A", "sinek");
        var o = m.Oyun;
        (o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri, o.kacinci_el, o.sira_kimde) = ("kupa", 12, 9, o.oyuncu4);
        // The expected slots come straight from the rules, with kupa led, 12 to beat and sinek as
        // trump. Of the human's kupa A, K and 3 only the ace and the king are above the queen,
        // hence the two slots.
        var izinli = Enumerable.Range(0, o.oyuncu4.kartlari.Count)
            .Where(i => Kurallar.Oynanabilir(o.oyuncu4.kartlari, i, 1, "kupa", 12, "sinek", 0, false)).ToHashSet();
        Assert.Equal(2, izinli.Count);

        var klavye = m.Host.Scene.Require("klavye").GetComponent<KlavyeOyuncusu>()!;
        var gorulen = new HashSet<int>();
        // Six presses over two cards go round more than once, so the set shows both that each
        // allowed card is reached and that no other is.
        for (var i = 0; i < 6; i++)
        {
            m.Host.Key(Key.Right);
            gorulen.Add(int.Parse(klavye.Vurgulu!.Name["kart".Length..]) - 1);
        }
        Assert.Equal(izinli, gorulen);

        var secilen = int.Parse(klavye.Vurgulu!.Name["kart".Length..]) - 1;
        var kart = o.oyuncu4.kartlari[secilen];
        // Suit and value are copied before Enter, because a played slot stays in the hand as a
        // blank.
        var (grubu, degeri) = (kart.grubu, kart.degeri);
        m.Host.Key(Key.Enter);
        Assert.Equal(grubu, o.cikan_kartlarin_gruplari[^1]);
        Assert.Equal(degeri, o.cikan_kartlarin_degerleri[^1]);
        Assert.False(m.Host.Find("kart" + (secilen + 1)).ActiveInHierarchy);
    }

    [Fact]
    public void The_highlighted_card_stands_lifted_out_of_its_row_and_comes_down_when_the_highlight_leaves_it()
    {
        var m = new Masa("ihale");
        m.KartSirasinaGel();
        var kartlar = Enumerable.Range(1, 13).Select(n => m.Host.Find("kart" + n)).ToList();
        // the cards at rest after the deal, none highlighted (the keys of the auction brought the highlight along)
        m.Host.RunUntil(() => !kartlar.Any(k => k.GetComponent<Animator>() is { Busy: true }), 5);
        // A press of the pointer on the table puts the highlight away, so the positions taken next
        // are those of cards lying unlifted.
        m.Host.Press(new System.Numerics.Vector2(540, 1000));
        m.Host.Release(new System.Numerics.Vector2(540, 1000));
        Assert.Null(m.Klavye.Vurgulu);
        var once = kartlar.ToDictionary(k => k, k => k.Position);

        m.Tuslar(Key.Right);
        var ilk = m.Klavye.Vurgulu!;
        // The card's height as it stands in the scene, sprite size times scale. The rise is a
        // share of this height, and the factor 0.99 below leaves room for rounding.
        var boy = ilk.GetComponent<Sprite>()!.Size.Y * ilk.Scale.Y;
        Assert.True((ilk.Position - once[ilk]).Length() >= KlavyeOyuncusu.KalkisOrani * boy * 0.99f, "the highlighted card did not rise");
        Assert.All(kartlar.Where(k => k != ilk), k => Assert.Equal(once[k], k.Position));

        m.Tuslar(Key.Right);
        var ikinci = m.Klavye.Vurgulu!;
        Assert.NotEqual(ilk, ikinci);
        // The first card must return to its exact resting place, so lifts do not add up as the
        // highlight walks along the hand.
        Assert.Equal(once[ilk], ilk.Position);
        Assert.True(ikinci.Position.Y > once[ikinci].Y);

        m.Host.Press(new System.Numerics.Vector2(540, 1000));
        m.Host.Release(new System.Numerics.Vector2(540, 1000));
        Assert.All(kartlar.Where(k => k.ActiveInHierarchy), k => Assert.Equal(once[k], k.Position));
    }

    [Fact]
    public void The_highlighted_card_wears_a_frame_that_follows_it_and_a_press_of_the_pointer_puts_it_away()
    {
        var m = new Masa("ihale");
        m.KartSirasinaGel();

        m.Tuslar(Key.Right);
        var kart = m.Klavye.Vurgulu!;
        var cerceve = m.Host.Find(KlavyeOyuncusu.KartCercevesiAdi);
        Assert.True(cerceve.ActiveInHierarchy);
        Assert.Equal(kart.Position.X, cerceve.Position.X, 4);
        Assert.Equal(kart.Position.Y, cerceve.Position.Y, 4);
        // nearer than every hand card, so the whole frame shows over the fan
        Assert.True(cerceve.Position.Z < 101f);

        m.Host.Press(new System.Numerics.Vector2(540, 1000));
        m.Host.Release(new System.Numerics.Vector2(540, 1000));
        Assert.Null(m.Klavye.Vurgulu);
        Assert.False(cerceve.ActiveInHierarchy);
    }

    /// <summary>
    /// A number is typed digit by digit, so D1 and D3 mean 13, and D0 reaches the 0 of koz_maca.
    /// Exactly one bid must come out, so the leading 1 of 11 may not be sent on its own first.
    /// </summary>
    [Theory]
    [InlineData("ihale", new[] { Key.D5 }, 5)]
    [InlineData("ihale", new[] { Key.D1, Key.D1 }, 11)]
    [InlineData("ihale", new[] { Key.D1, Key.D3 }, 13)]
    [InlineData("Gommeli", new[] { Key.D9 }, 9)]
    [InlineData("Gommeli", new[] { Key.D1, Key.D6 }, 16)]
    [InlineData("koz_maca", new[] { Key.D1, Key.D2 }, 12)]
    [InlineData("koz_maca", new[] { Key.D0 }, 0)]
    public void Digits_press_the_bid_button_showing_that_number(string ekran, Key[] tuslar, int teklif)
    {
        var m = new Masa(ekran);
        Assert.True(m.Bekle("ihale"));
        var basilan = new List<int>();
        // The buttons are taken over only once the auction is up, and from then on they record the
        // number without bidding, so the panel stays open.
        BidButonlariniDinle(m, basilan);
        m.Tuslar(tuslar);
        Assert.Equal([teklif], basilan);
    }

    [Fact]
    public void A_one_that_could_begin_ten_to_thirteen_counts_alone_when_no_second_digit_follows()
    {
        var m = new Masa("koz_maca");
        Assert.True(m.Bekle("ihale"));
        var basilan = new List<int>();
        BidButonlariniDinle(m, basilan);
        m.Tuslar(Key.D1);
        // Right after the 1 nothing is sent, as a second digit may still come. Only when
        // IkinciRakamSuresi has run out does it count as a bid of 1.
        Assert.Empty(basilan);
        m.Host.RunFor(KlavyeOyuncusu.IkinciRakamSuresi + 0.1);
        Assert.Equal([1], basilan);
    }

    [Fact]
    public void A_one_on_a_panel_without_a_one_waits_for_its_second_digit_and_a_digit_that_fits_nothing_does_nothing()
    {
        var m = new Masa("ihale");
        Assert.True(m.Bekle("ihale"));
        var basilan = new List<int>();
        BidButonlariniDinle(m, basilan);
        m.Tuslar(Key.D1);
        // The wait lets the 1 lapse, so the 4 is judged alone and not as the second digit of 14.
        // No button shows 4 either, so nothing is pressed.
        m.Host.RunFor(KlavyeOyuncusu.IkinciRakamSuresi + 0.1);
        m.Tuslar(Key.D4);
        Assert.Empty(basilan);
        Assert.True(m.Acik("panelIhale"));
    }

    /// <summary>Records which bid each button of the panel sends, instead of sending it.</summary>
    private static void BidButonlariniDinle(Masa m, List<int> basilan)
    {
        // Only buttons whose caption is a number are taken over, so the pass button keeps its own
        // action. Each handler holds the n of its own pass through the loop.
        foreach (var o in m.Host.Find("panelIhale").Children)
            if (o.GetComponent<Button>() is { } b && o.FindChild("Text")?.GetComponent<Label>()?.Text is { } yazi && int.TryParse(yazi, out var n))
                b.OnClick = () => basilan.Add(n);
    }

    /// <summary>
    /// Kupa and karo share their initial, so K stands for kupa, and karo is reached by O or R.
    /// </summary>
    [Theory]
    [InlineData(Key.M, "maca")]
    [InlineData(Key.K, "kupa")]
    [InlineData(Key.S, "sinek")]
    [InlineData(Key.O, "karo")]
    [InlineData(Key.R, "karo")]
    public void A_suit_initial_names_trump_on_the_trump_panel(Key tus, string koz)
    {
        var m = new Masa("ihale");
        Assert.True(m.Bekle("ihale"));
        // the human bids all thirteen, so nobody can go over him
        m.Tuslar(Key.D1, Key.D3);
        Assert.True(m.Bekle("koz"));
        m.Tuslar(tus);
        Assert.Equal(koz, ((ihaleactivity)m.Oyun).koz);
        Assert.False(m.Acik("panelKozsec"));
    }

    [Fact]
    public void Escape_opens_the_score_sheet_and_enter_continues_the_hand()
    {
        var m = new Masa("ihale");
        m.KartSirasinaGel();
        m.Tuslar(Key.Escape);
        Assert.True(m.Acik("panelYazboz"));
        // the sheet covers the hand: the arrows find no card under it
        m.Tuslar(Key.Right);
        Assert.Null(m.Klavye.Vurgulu);
        m.Tuslar(Key.Enter);
        Assert.False(m.Acik("panelYazboz"));
    }

    [Fact]
    public void Tab_walks_the_panel_buttons_first_then_the_top_row_and_enter_presses_the_focused_one()
    {
        var m = new Masa("ihale");
        Assert.True(m.Bekle("ihale"));
        var sira = new List<string>();
        // Seventeen presses make one full round: nine bids and the pass button on the panel, then
        // seven buttons outside it.
        for (var i = 0; i < 17; i++)
        {
            m.Tuslar(Key.Tab);
            sira.Add(m.Klavye.Odak!.Name);
        }
        Assert.Equal(["ihale1", "ihale2", "ihale3", "ihale4", "ihale5", "ihale6", "ihale7", "ihale8", "ihale9", "ihalePas",
            "yenidenDagit", "durumSatiri", "btnhome", "btnayar", "btnses", "btntema", "btnkurallar"], sira);
        Assert.True(m.Host.Find(KlavyeOyuncusu.OdakCercevesiAdi).ActiveInHierarchy);

        // back to the pass button, and press it
        for (var i = 0; i < 10; i++) m.Tuslar(Key.Tab);
        // The focus goes round from btnkurallar to ihale1, so the tenth press lands on the tenth
        // stop, the pass button.
        Assert.Equal("ihalePas", m.Klavye.Odak!.Name);
        m.Tuslar(Key.Enter);
        Assert.False(m.Acik("panelIhale"));
    }

    /// <summary>
    /// The letter comes out as a plain capital: İ gives I, Ş gives S, and the arrow before "Sola
    /// ver" is passed over. A caption without letters gives null, so no initial reaches it.
    /// </summary>
    [Theory]
    [InlineData("Pas", 'P')]
    [InlineData("Göm", 'G')]
    [InlineData("Devam Et", 'D')]
    [InlineData("İhale", 'I')]
    [InlineData("← Sola ver", 'S')]
    [InlineData("Şimdi", 'S')]
    [InlineData("13", null)]
    public void A_caption_is_reached_by_its_first_letter(string yazi, char? harf) =>
        Assert.Equal(harf, KlavyeOyuncusu.IlkHarf(yazi));
}
