/*
 * Runs a seeded, self-playing table to its last hand while a referee replays every card it sees
 * and checks the game against that replay. The run condition calls Izle again and again; it
 * compares the screen's lists of played cards with its own count and passes each new card to
 * Oynandi. Report lines collected through HandReport tell it that a hand is over, and ElSonu then
 * settles that hand. Since a played card has already left its hand when it is noticed, the referee
 * looks it up in copies taken at the end of the previous look.
 */
using System.Globalization;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.KozMaca;
using Koz.Tests.Fixtures;

namespace Koz.Tests.KozMaca;

/// <summary>
/// Whole autoplayed games watched frame by frame by a referee of its own: every card dealt once, every
/// card played legally by the seat whose turn it is, 13 tricks to the right winners, each seat's bid its
/// estimate, and each hand scored by the bid rule.
/// </summary>
public class KozMacaDegismezlerTests
{
    // seed, hands in a game, "kozdurum", "yanbatar", "yon", "pilot", "yardimci"
    public static TheoryData<int, int, int, int, int, int, int> Oyunlar => new()
    {
        { 1, 3, 0, 3, 0, 0, 0 },
        { 2, 5, 1, 1, 1, 3, 1 },
        { 3, 11, 0, 2, 0, 2, 0 },
        { 4, 1, 1, 3, 1, 1, 0 },
        { 5, 7, 0, 1, 0, 3, 1 },
        { 6, 3, 1, 2, 1, 0, 0 },
        { 7, 9, 0, 3, 0, 1, 1 },
        { 8, 5, 1, 3, 1, 2, 0 },
    };

    /// <summary>
    /// Larger than any game length in the rows, so every run crosses from one game into the next:
    /// with 11 hands a game, 25 hands make games of 11, 11 and 3.
    /// </summary>
    private const int ElSayisi = 25;

    [Theory]
    [MemberData(nameof(Oyunlar))]
    public void Seeded_autoplayed_hands_keep_the_rules(int seed, int elsayisi, int kozdurum, int yanbatar, int yon, int pilot, int yardimci)
    {
        var satirlar = new List<string>();
        var m = new KozMacaMasasi(seed, new GameOptions { Autoplay = true, Hands = ElSayisi, HandReport = satirlar.Add, AutoplaySheetPause = 0.3f },
            a =>
            {
                a.SetInt("elsayisi", elsayisi);
                a.SetInt("kozdurum", kozdurum);
                a.SetInt("yanbatar", yanbatar);
                a.SetInt("yon", yon);
                a.SetInt("pilot", pilot);
                a.SetInt("yardimci", yardimci);
            });
        var hakem = new Hakem(kozdurum == 1, KozMacaKurallari.YanBatar(yanbatar));
        Assert.True(m.Host.RunUntil(() =>
        {
            hakem.Izle(m.Oyun, satirlar);
            return m.App.QuitRequested;
        }, 20_000), "the run did not finish its hands");
        // Looking again repeats no check already made, because _gorulen and Denetlenen mark how
        // far the referee has read.
        hakem.Izle(m.Oyun, satirlar);

        Assert.Equal(ElSayisi, satirlar.Count);
        // Without this count, the test could pass with hands that were reported but never judged.
        Assert.Equal(ElSayisi, hakem.Denetlenen);
        Assert.DoesNotContain(m.Gunluk, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>Keeps its own account of the hand from what it sees between frames.</summary>
    private sealed class Hakem(bool kozBastanCikti, int yanBatar)
    {
        private koz_maca? _oyun;
        private int _oyunEli;
        private int _gorulen;
        /// <summary>
        /// Hands as copied at the end of the last look, with slots emptied as Oynandi replays
        /// cards.
        /// </summary>
        private List<KartBean>[] _eller = [];
        /// <summary>
        /// The full hands of 13, kept because the bid estimate is checked after every card is gone.
        /// </summary>
        private List<KartBean>[] _dagitilan = [];
        private readonly int[] _toplam = new int[4];

        // the running trick
        private int _sira, _lider, _kazanan;
        private Koz.Rules.Trick _el = Koz.Rules.Trick.Start(0);
        private bool _kozCikti;
        private readonly int[] _alinan = new int[4];

        public int Denetlenen { get; private set; }

        public void Izle(koz_maca oyun, List<string> satirlar)
        {
            if (oyun != _oyun)
            {
                // a new screen: a fresh game
                _oyun = oyun;
                // Counts hands within one game; it decides who opens the bidding, so it restarts
                // with the screen.
                _oyunEli = 0;
                Array.Clear(_toplam);
                YeniEl();
            }
            var gruplar = oyun.cikan_kartlarin_gruplari;
            var degerler = oyun.cikan_kartlarin_degerleri;
            // The list of played cards only shrinks when it is emptied for another hand, so the
            // trick state must restart before any new card is read.
            if (gruplar.Count < _gorulen) YeniEl();
            if (gruplar.Count == 0 && oyun.Koltuklar.All(o => o.kartlari.Count(Kurallar.Dolu) == 13)) Dagitildi(oyun);

            // Several cards may have appeared since the last look; each is replayed in order.
            for (; _gorulen < gruplar.Count; _gorulen++) Oynandi(oyun, gruplar[_gorulen], degerler[_gorulen]);

            while (Denetlenen < satirlar.Count) ElSonu(oyun, satirlar[Denetlenen]);
            // This copy comes last: taken earlier, it would already lack the cards that Oynandi
            // has to find.
            _eller = oyun.Koltuklar.Select(Kopya).ToArray();
        }

        private void YeniEl()
        {
            _gorulen = 0;
            _sira = 0;
            (_el, _kozCikti) = (Koz.Rules.Trick.Start(0), kozBastanCikti);
            // -1 means the first leader is not yet known; Oynandi asks the game for it at the
            // first card.
            _lider = -1;
            Array.Clear(_alinan);
        }

        private void Dagitildi(koz_maca oyun)
        {
            _dagitilan = oyun.Koltuklar.Select(Kopya).ToArray();
            var hepsi = _dagitilan.SelectMany(e => e).Select(k => (k.grubu, k.degeri)).ToList();
            // Each seat holds 13 filled slots here, so 52 different cards means none was dealt
            // twice.
            Assert.Equal(52, hepsi.Distinct().Count());
        }

        private void Oynandi(koz_maca oyun, string grubu, int degeri)
        {
            Assert.True(_dagitilan.Length == 4, "a card was played before the deal was seen");
            var koltuk = Array.FindIndex(_eller, e => e.Any(k => k.grubu == grubu && k.degeri == degeri));
            Assert.True(koltuk >= 0, $"{grubu} {degeri} was played but no hand held it");
            var el = _eller[koltuk];
            var i = el.FindIndex(k => k.grubu == grubu && k.degeri == degeri);

            // Only the first leader is taken from the game; later ones come from the referee's own
            // trick winners. The others follow by index modulo 4, so leader 2 gives 2, 3, 0, 1.
            if (_sira == 0)
            {
                if (_lider < 0)
                {
                    // the first trick: the hand's first bidder, or a computer seat that out-bid the human's bar
                    _lider = oyun.SeatNo(oyun.yuksek_veren_kim!) - 1;
                    IlkLiderUygun(oyun);
                }
                Assert.Equal(_lider, koltuk);
            }
            else Assert.Equal((_lider + _sira) % 4, koltuk);

            // Legality is judged against the trick as it stood before this card, so _el and
            // _kozCikti may change only afterwards.
            Assert.True(Kurallar.Oynanabilir(el, i, _sira, Koz.Rules.Suits.Name(_el.Led), _el.ValueToBeat, "maca",
                    _el.TrumpValue, _kozCikti),
                $"seat {koltuk + 1} played {grubu} {degeri} against the rules");
            var kart = ModelKoprusu.Kart(el[i]);
            _el = _el.With(koltuk, kart, Koz.Rules.Suit.Maca);
            if (kart.Suit == Koz.Rules.Suit.Maca) _kozCikti = true;
            _kazanan = _el.Winner;
            // Emptying the slot keeps the copy right for later cards replayed in the same look,
            // since what a seat may play depends on what it still holds.
            el[i] = new KartBean { grubu = "", degeri = 0 };

            if (++_sira < 4) return;
            _alinan[_kazanan]++;
            _lider = _kazanan;
            _sira = 0;
            _el = Koz.Rules.Trick.Start(_kazanan);
        }

        private void IlkLiderUygun(koz_maca oyun)
        {
            // hands of a game are opened by the human, then oyuncu1, oyuncu2, oyuncu3 in turn
            var acan = (_oyunEli + 3) % 4;
            var teklifler = oyun.Koltuklar.Select(o => o.kac_almasi_lazim).ToArray();
            var insan = teklifler[3];
            // A human bid of 3 sets the bar at 7 and one of 11 is capped at 13; a bid of 0 or 1
            // leaves the starting bar.
            var cita = insan is >= 2 and <= 13 ? Math.Min(insan + 4, 13) : KozMacaKurallari.BaslangicSecimi;
            // the computer seats that bid after the human, in bidding order
            var insanSirasi = (3 - acan + 4) % 4;
            // If the human opens (acan 3), this gives seats 0, 1, 2; if seat 1 opens, only seat 0;
            // if seat 0 opens, the human bids last and the list is empty, so the opener must lead.
            var insandanSonra = Enumerable.Range(insanSirasi + 1, 3 - insanSirasi).Select(k => (acan + k) % 4).ToList();
            if (_lider == acan)
                Assert.All(insandanSonra, k => Assert.True(teklifler[k] <= cita, $"seat {k + 1} should have out-bid the human"));
            else
            {
                Assert.Contains(_lider, insandanSonra);
                Assert.True(teklifler[_lider] > cita);
            }
        }

        private void ElSonu(koz_maca oyun, string satir)
        {
            Assert.Equal(52, _gorulen);
            // _eller still holds the replayed copies here, because Izle refreshes them only after
            // this method.
            Assert.All(_eller, e => Assert.DoesNotContain(e, Kurallar.Dolu));

            var alanlar = Satir(satir);
            Assert.Matches(@"^hand \d+ koz_maca bids=", satir);
            var teklifler = alanlar["bids"];
            var eller = alanlar["tricks"];
            var puanlar = alanlar["scores"];
            var toplamlar = alanlar["totals"];

            Assert.Equal(_alinan, eller);
            Assert.Equal(13, eller.Sum());
            for (var n = 0; n < 4; n++)
            {
                var d = _dagitilan[n];
                // every seat, the autoplayed human too, bids its estimate with maca as trump
                Assert.Equal(KozMacaKurallari.Tahmin(d, Say(d, "karo"), Say(d, "sinek"), Say(d, "kupa"), Say(d, "maca")), teklifler[n]);
                Assert.Equal(Puan.KozMaca(teklifler[n], eller[n], yanBatar), puanlar[n]);
                // Totals are summed independently from hand to hand and cleared only when a new
                // screen appears.
                _toplam[n] += puanlar[n];
                Assert.Equal(_toplam[n], toplamlar[n]);
                Assert.Equal(_toplam[n], oyun.Koltuklar[n].skor);
            }
            Assert.Equal(puanlar, new[] { oyun.durum1, oyun.durum2, oyun.durum3, oyun.durum4 });
            // Advancing this ends the loop in Izle that called the method; a failed assertion
            // above leaves the hand uncounted.
            Denetlenen++;
            _oyunEli++;
        }

        /// <summary>
        /// Turns a word such as "bids=4,2,3,5" into the key "bids" with four numbers in seat order;
        /// words without "=" are skipped.
        /// </summary>
        private static Dictionary<string, int[]> Satir(string satir) =>
            satir.Split(' ').Where(p => p.Contains('=')).ToDictionary(p => p[..p.IndexOf('=')],
                p => p[(p.IndexOf('=') + 1)..].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray());

        /// <summary>
        /// New card objects are made so that emptying a slot in the replay does not change the
        /// game's own cards.
        /// </summary>
        private static List<KartBean> Kopya(OyuncuBean o) => o.kartlari.Select(k => new KartBean { grubu = k.grubu, degeri = k.degeri }).ToList();

        private static int Say(List<KartBean> el, string renk) => el.Count(k => k.grubu == renk);
    }
}
