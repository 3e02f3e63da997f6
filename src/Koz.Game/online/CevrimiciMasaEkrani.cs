using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Screens;
using Koz.Game.Shell;
using Koz.Game.Table;
using Koz.Online;
using Koz.Rules;

namespace Koz.Game.Online;

/// <summary>
/// An online table as the player's seat sees it, for every mode: drawn from the frames the seat
/// receives only (its view and the public events). The seats round the table with their names, a
/// computer seat's level and a glow on the seat to move; the player's hand along the bottom (the cards
/// that may be played lit, the others dimmed; a click, or the arrows and Enter, plays one); the trick in
/// front of the seats; the status line; a panel of the moves the view offers for bids, trump, burial,
/// the hand-over and the asks; the hand's tricks and the totals.
/// </summary>
public static class CevrimiciMasaEkrani
{
    public const string Name = "cevrimiciMasa";
    public const int ElKartlari = 16;
    public const int Dugmeler = 24;

    public static void Build(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var cam = s.Runtime.Camera;
        var bg = s.Create("arkaplan");
        bg.Position = new Vector3(0, 0, 200);
        bg.AddComponent(new Sprite { Image = "Image/masa", Size = new Vector2(cam.WorldWidth, cam.WorldHeight) });
        var c = Ui.Canvas(s);
        var m = s.Create("cevrimiciMasa").AddComponent(new CevrimiciMasa());
        var f = Olcek(sw, sh);

        m.Baslik = Ui.Label(s, c, "masaKodu", sw / 2f, sh - 34 * f, sw - 40, 50 * f, "", 30 * f, color: Ui.Caption);
        for (var i = 0; i < 4; i++)
        {
            var plaka = Ui.PanelBox(s, c, "oyuncuPlakasi" + i, 0, 0, 380 * f, 110 * f);
            m.Plakalar[i] = plaka;
            m.Adlar[i] = Ui.Label(s, plaka, "oyuncuAdi" + i, 0, 0, 360 * f, 100 * f, "", 32 * f);
            var kart = Ui.Object(s, c, "masaKarti" + i, 0, 0, 10, 10);
            kart.AddComponent(new UiImage { BlocksPointer = false });
            kart.AddComponent(new Animator());
            // nothing lies on the table until a frame says so
            kart.SetActive(false);
            m.MasaKartlari[i] = kart;
        }
        for (var i = 0; i < CevrimiciMasaEkrani.ElKartlari; i++)
        {
            var sira = i;
            var o = Ui.Object(s, c, "elKarti" + i, 0, 0, 10, 10);
            o.AddComponent(new UiImage());
            o.AddComponent(new Button(() => m.KartaBasildi(sira)));
            m.ElKartiNesneleri[i] = o;
        }
        for (var i = 0; i < 13; i++)
        {
            var o = Ui.Object(s, c, "acikEl" + i, 0, 0, 10, 10);
            o.AddComponent(new UiImage { BlocksPointer = false });
            m.AcikEl[i] = o;
        }
        m.Panel = Ui.PanelBox(s, c, "hamlePaneli", sw / 2f, sh / 2f, 100, 100);
        m.PanelBasligi = Ui.Label(s, m.Panel, "hamleBasligi", 0, 0, 100, 50, "", 34 * f, color: Ui.Accent);
        for (var i = 0; i < Dugmeler; i++)
        {
            var sira = i;
            m.Hamleler[i] = Ui.Button(s, m.Panel, "hamle" + i, 0, 0, 120 * f, 70 * f, "-", () => m.HamleyeBasildi(sira), 32 * f);
        }
        // the table's story, as the local tables tell it, with the hand's history behind it
        m.Durum = DurumSatiri.Kur(s, c, MasaTemasi.Duz).GetComponent<DurumSatiri>()!;
        m.Skor = Ui.Label(s, c, "skorlar", 0, 0, 420 * f, 260 * f, "", 28 * f, TextAlign.Left, Ui.Text, outline: true);
        m.Menu = Ui.Button(s, c, "btnMenu", 0, 0, 240 * f, 70 * f, "Ana menü", m.Cik, 32 * f);
        m.Yerlestir();
    }

    /// <summary>How much smaller than at 1920×1080 (or 1080×1920) the pieces are.</summary>
    public static float Olcek(float sw, float sh) => MathF.Min(1f, MathF.Min(MathF.Max(sw, sh) / 1920f, MathF.Min(sw, sh) / 1080f));
}

/// <summary>The online table's behaviour: reads the seat's frames, fills the table, and sends the player's moves.</summary>
public sealed class CevrimiciMasa : Behaviour, ILayoutListener
{
    public Label Baslik = null!, Skor = null!, PanelBasligi = null!;
    /// <summary>The status line and its history.</summary>
    public DurumSatiri Durum = null!;
    public readonly SceneObject[] Plakalar = new SceneObject[4], MasaKartlari = new SceneObject[4];
    public readonly Label[] Adlar = new Label[4];
    public readonly SceneObject[] ElKartiNesneleri = new SceneObject[CevrimiciMasaEkrani.ElKartlari];
    public readonly Button[] Hamleler = new Button[CevrimiciMasaEkrani.Dugmeler];
    public SceneObject Panel = null!;
    /// <summary>The face-up hand the view shows (the partnership game's), by its owner's plate.</summary>
    public readonly SceneObject[] AcikEl = new SceneObject[13];
    private readonly List<Card> _acik = [];
    private int _acikKoltuk = -1;
    public Button Menu = null!;

    private int _seen = -1;
    private SeatFrame? _frame;
    private readonly List<Card> _el = [];
    private readonly List<Move> _panelHamleleri = [];
    private CardSet _secili = CardSet.Empty;
    private int _imlec = -1;
    private int _sonOynayan = -1;
    private readonly HashSet<int> _pasGecenler = [];

    private CevrimiciOturum Oturum => CevrimiciOturum.Of(Runtime);

    /// <summary>The hand as shown, left to right.</summary>
    public IReadOnlyList<Card> El => _el;
    /// <summary>The cards that may be played now (empty when it is not the player's card to play).</summary>
    public CardSet Oynanabilir { get; private set; }
    /// <summary>The moves of the panel's buttons, in order.</summary>
    public IReadOnlyList<Move> PanelHamleleri => _panelHamleleri;
    public SeatFrame? Cerceve => _frame;
    /// <summary>The seat whose move it is as this screen reads the view, or −1.</summary>
    public int Siradaki { get; private set; } = -1;

    /// <summary>
    /// Asleep until something is due: the next received event to show, the end of a finished trick's stay, a
    /// card's slide (its animator wakes itself). News from the seat and the session wakes the runtime itself;
    /// only where the host cannot be woken from another thread is the seat looked at now and then.
    /// </summary>
    public override float WakeIn
    {
        get
        {
            var now = Runtime.Time.Elapsed;
            var w = float.PositiveInfinity;
            if (_bekleyen.Count > 0) w = (float)Math.Max(0, _sonraki - now);
            if (Tutuluyor) w = MathF.Min(w, (float)Math.Max(0, _tutBitis - now));
            if (!Runtime.Wakeable && (Oturum.Koltuk is not null || Oturum.Mesgul)) w = MathF.Min(w, 0.1f);
            return w;
        }
    }

    /// <summary>The received events not yet shown, each with the frame it came in.</summary>
    private readonly Queue<(SeatEvent Olay, SeatFrame Cerceve)> _bekleyen = new();
    // when the next of them may show (game time)
    private double _sonraki;

    /// <summary>Received events the table has yet to show, one at a time at its pace.</summary>
    public int Bekleyen => _bekleyen.Count;

    /// <summary>True while the table still tells what came (events waiting, or a trick taken staying).</summary>
    public bool Anlatiyor => _bekleyen.Count > 0 || Tutuluyor;

    /// <summary>The cards of the running trick as the table shows it now, by seat (none while nothing is on it).</summary>
    public IReadOnlyList<Card> MasadakiKartlar => Tutuluyor ? _sonLeve : _leve;

    /// <summary>How long a card slides from its seat to its place on the table.</summary>
    public const float KaymaSuresi = 0.25f;

    private readonly Card[] _sonLeve = [Card.None, Card.None, Card.None, Card.None];
    private double _tutBitis = -1;

    /// <summary>A trick just taken is shown whole on the table (its cards from the events) until its stay ends.</summary>
    public bool Tutuluyor => _tutBitis > Runtime.Time.Elapsed;

    // the running trick's cards as the events shown so far put them down
    private readonly Card[] _leve = [Card.None, Card.None, Card.None, Card.None];
    // a hand line was shown: the next move deals a new hand's story
    private bool _yeniEl = true;
    private string? _not;

    private MasaAyarlari Ayar => MasaAyarlari.Of(Runtime.Services.Settings, Runtime.Services.Log);

    /// <summary>The pause after a move, as the local tables take it ("oyunhizi").</summary>
    private float Bekleme => Ayar.Bekleme(0.5f);

    /// <summary>How long a trick taken stays on the table, as the local tables keep it ("oyunhizi").</summary>
    private float ElinKalisi => Ayar.OyunHizi switch { 2 => 2f, 1 => 1.5f, _ => 1f };

    public override void Start()
    {
        // opened with no seat (the game started on this screen): back to the chair of the kept ticket
        var state = Runtime.Services.State;
        if (Oturum.Koltuk is null && !Oturum.Mesgul && CevrimiciBileti.Oku(state) is { } bilet)
            Oturum.Don(bilet, state, state is Engine.Services.StateFolder f ? Path.Combine(f.Path, "masalar") : null);
        Tazele(zorla: true);
    }

    public override void Update()
    {
        if (Input.BackPressed)
        {
            if (!Durum.GecmisiKapat()) Cik();
            return;
        }
        // a press takes a finished trick away at once, and the story goes on from there
        if (Tutuluyor && Input.PointerDown) { _tutBitis = -1; _sonraki = Runtime.Time.Elapsed; }
        Tazele(zorla: false);
        Oynat();
        Klavye();
    }

    public void LayoutChanged() => Yerlestir();

    public void Cik()
    {
        // the chair stays the player's (its ticket is kept): "Masaya dön" sits him back; a table this
        // game hosts goes on for the others meanwhile
        Oturum.KoltuguKapat();
        Runtime.LoadScreen(ScreenNames.Menu);
    }

    /// <summary>Reads what the seat received since the last look: the newest frame, and its events queued to be shown.</summary>
    private void Tazele(bool zorla)
    {
        var koltuk = Oturum.Koltuk;
        if (koltuk is null)
        {
            Not(Oturum.Durum ?? "Bağlantı yok.");
            return;
        }
        var v = koltuk.Version;
        if (!zorla && v == _seen) return;
        _seen = v;
        var olaylar = koltuk.TakeEvents();
        var frame = koltuk.Frame;
        var ilk = _frame is null && frame is not null;
        if (frame is not null) _frame = frame;
        foreach (var e in olaylar) Oturum.Gecmis.Add(Metin(e));
        if (Oturum.Gecmis.Count > 200) Oturum.Gecmis.RemoveRange(0, Oturum.Gecmis.Count - 200);
        if (koltuk.Status is SeatStatus.Refused or SeatStatus.Unreachable)
        {
            Not(CevrimiciOturum.Metin(koltuk.Error));
            return;
        }
        if (_frame is null) { Not("Masaya bağlanılıyor…"); return; }
        if (ilk)
        {
            // the table as it stands when the seat first hears of it: no story before it
            _yeniEl = false;
            Durum.Oldu(new MasaOlayi.Dagitildi(ElNo(), 0));
            TrickFromFrame();
        }
        else foreach (var e in olaylar) _bekleyen.Enqueue((e, _frame));
        SiraBul(olaylar);
        if (Oynanabilir.IsEmpty || !_frame.Act) _secili = CardSet.Empty;
        Ciz();
        if (koltuk.Status == SeatStatus.Connecting) Not("Bağlantı koptu; yeniden bağlanılıyor…");
        else if (koltuk.Refusal is { } r) Not("Masa kabul etmedi: " + r);
        else _not = null;
    }

    // the auction's last bid of the hand being told, and who made it
    private (int Seat, int Value)? _enYuksek;

    // the number of the last hand whose line was shown
    private int _sonEl;

    /// <summary>The hand in play when the seat first hears of the table: the one after the last line it was told of.</summary>
    private int ElNo()
    {
        var lines = Oturum.Koltuk?.HandLines;
        _sonEl = lines is { Count: > 0 } l ? OnlineClient.HandNumberOf(l[^1]) : 0;
        return _sonEl + 1;
    }

    /// <summary>A word of the connection on the status line (once, as long as it holds).</summary>
    private void Not(string metin)
    {
        if (metin == _not) return;
        _not = metin;
        Durum.Oldu(new CevrimiciOlayi(metin));
    }

    /// <summary>The trick as the newest frame has it: where the table stands once everything received is shown.</summary>
    private void TrickFromFrame()
    {
        if (_frame is not { } f) return;
        var o = f.View;
        for (var i = 0; i < 4; i++) _leve[i] = i < f.Chairs.Length && o.Phase == Phase.Play ? o.Trick.Cards[i] : Card.None;
    }

    /// <summary>Shows the received events that are due, one at a time at the local tables' pace.</summary>
    private void Oynat()
    {
        var now = Runtime.Time.Elapsed;
        var degisti = false;
        while (_bekleyen.Count > 0 && now >= _sonraki && !Tutuluyor)
        {
            var (e, f) = _bekleyen.Dequeue();
            _sonraki = now + Goster(e, f, kaydir: true);
            degisti = true;
        }
        if (degisti && _bekleyen.Count == 0 && !Tutuluyor) TrickFromFrame();
        // a trick's stay just ended: the table as it stands now
        if (!degisti && _tutGosterilen && !Tutuluyor) { _tutGosterilen = false; if (_bekleyen.Count == 0) TrickFromFrame(); degisti = true; }
        if (degisti && _frame is not null) Ciz();
    }

    private bool _tutGosterilen;

    /// <summary>Everything received is shown at once (the player moved: nothing of the story holds his game up).</summary>
    private void Yetis()
    {
        while (_bekleyen.Count > 0)
        {
            var (e, f) = _bekleyen.Dequeue();
            Goster(e, f, kaydir: false);
        }
        _tutBitis = -1;
        _tutGosterilen = false;
        _sonraki = Runtime.Time.Elapsed;
        TrickFromFrame();
    }

    /// <summary>Shows one event on the table and the status line; the pause before the next one.</summary>
    private float Goster(SeatEvent e, SeatFrame f, bool kaydir)
    {
        var o = f.View;
        var kim = Kisi(e.Seat, f);
        if (e.Line is { } line)
        {
            _sonEl = Math.Max(_sonEl, OnlineClient.HandNumberOf(line));
            Array.Fill(_leve, Card.None);
            _yeniEl = true;
            Durum.Oldu(SonucOf(line, f.Seat, o.Mode) is { } sonuc ? sonuc : new CevrimiciOlayi($"{e.Hand}. el bitti"));
            return ElinKalisi;
        }
        if (e.Back) { Durum.Oldu(new CevrimiciOlayi(kim.Ad + " masaya döndü")); return 0; }
        if (e.Computer) { Durum.Oldu(new CevrimiciOlayi(kim.Ad + " yerine bilgisayar oynuyor")); return 0; }
        if (e.Present is { } p) { Durum.Oldu(new CevrimiciOlayi(p ? kim.Ad + " masada" : kim.Ad + " ayrıldı")); return 0; }
        if (e.Move is not { } move) return 0;
        if (_yeniEl)
        {
            _yeniEl = false;
            _enYuksek = null;
            Durum.Oldu(new MasaOlayi.Dagitildi(_sonEl + 1, 0));
        }
        var bekle = Bekleme;
        switch (move)
        {
            case "pass": Durum.Oldu(new MasaOlayi.Teklif(kim, "pas")); break;
            case "bury": Durum.Oldu(new CevrimiciOlayi(kim.Ad + " dört kart gömdü")); break;
            case "give": Durum.Oldu(new CevrimiciOlayi(kim.Ad + " bir kart verdi")); break;
            case "ask": Durum.Oldu(new CevrimiciOlayi(kim.Ad + " bir kart istedi")); break;
            case "endasks": Durum.Oldu(new CevrimiciOlayi(kim.Ad + " istemeyi bitirdi")); break;
            default:
                if (!Koz.Rules.MoveText.TryParse(move, out var m)) break;
                switch (m.Kind)
                {
                    case MoveKind.Bid:
                        _enYuksek = (e.Seat, m.Arg);
                        Durum.Oldu(new MasaOlayi.Teklif(kim, m.Arg.ToString(CultureInfo.InvariantCulture)));
                        break;
                    case MoveKind.NameTrump:
                        // the contract is the auction's last bid, as the events told it (the frame may be of a later
                        // hand); when everyone passed and the contract fell to a seat, the frame's
                        var koz = Suits.Name(m.Suit);
                        var ihale = _enYuksek ?? (o.Contract > 0 ? (o.Declarer, o.Contract) : null);
                        Durum.Oldu(ihale is var (veren, deger) && o.Mode is not (Mode.UcBesSekiz or Mode.KozMaca)
                            ? new MasaOlayi.Ihale(Kisi(veren, f), deger, koz) : new MasaOlayi.KozBelli(koz, kim));
                        break;
                    case MoveKind.Play when e.Seat is >= 0 and < 4:
                        _leve[e.Seat] = m.Card;
                        if (kaydir) Kaydir(e.Seat);
                        if (e.Won < 0) break;
                        // the trick stays whole a moment, then the next one begins
                        Array.Copy(_leve, _sonLeve, 4);
                        Array.Fill(_leve, Card.None);
                        Durum.Oldu(new MasaOlayi.ElAlindi(Kisi(e.Won, f)));
                        if (kaydir)
                        {
                            _tutBitis = Runtime.Time.Elapsed + ElinKalisi;
                            _tutGosterilen = true;
                        }
                        // and the next card comes after the table's pause once it is cleared
                        bekle = kaydir ? ElinKalisi + Bekleme : 0;
                        break;
                }
                break;
        }
        return bekle;
    }

    /// <summary>A card just played slides to its place from its seat's plate (the player's from his hand).</summary>
    private void Kaydir(int seat)
    {
        var kart = MasaKartlari[seat];
        if (kart.GetComponent<Animator>() is not { } a) return;
        Yerlestir();
        var hedef = kart.Position;
        var nereden = seat == (_frame?.Seat ?? -1) ? new Vector3(hedef.X, ElKartiNesneleri[0].Position.Y, 0) : Plakalar[seat].Position;
        a.Clips["gel"] = new AnimationClip("gel", Track.Move((0f, nereden), (KaymaSuresi, hedef)));
        a.Play("gel");
    }

    /// <summary>A seat as the story names it.</summary>
    private Kisi Kisi(int seat, SeatFrame f) => new(AdOf(seat), seat == f.Seat);

    /// <summary>
    /// The player's result of a scored hand, from its line: what he (or his side) asked for, or his target,
    /// the tricks taken and the score; null when the line does not say.
    /// </summary>
    public static MasaOlayi.Sonuc? SonucOf(string line, int seat, Mode mode)
    {
        var alan = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in line.Split(' '))
            if (part.IndexOf('=') is > 0 and var eq) alan[part[..eq]] = part[(eq + 1)..];
        static int[]? Sayilar(Dictionary<string, string> a, string k)
        {
            if (!a.TryGetValue(k, out var v)) return null;
            var parcalar = v.Split(',');
            var r = new int[parcalar.Length];
            for (var i = 0; i < r.Length; i++)
                if (!int.TryParse(parcalar[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out r[i])) return null;
            return r;
        }
        var tricks = Sayilar(alan, "tricks");
        var scores = Sayilar(alan, "scores");
        if (tricks is null || scores is null || seat < 0 || seat >= tricks.Length) return null;
        int? Declarer() => alan.TryGetValue("declarer", out var d) || alan.TryGetValue("chooser", out d)
            ? Enumerable.Range(0, tricks.Length).Cast<int?>().FirstOrDefault(i => "oyuncu" + HandLine.SeatNumber(mode, i!.Value) == d) : null;
        int? Contract() => alan.TryGetValue("contract", out var c) && int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        switch (mode)
        {
            case Mode.KozMaca:
                var bids = Sayilar(alan, "bids");
                return new MasaOlayi.Sonuc(bids is not null && seat < bids.Length && bids[seat] >= 0 ? bids[seat] : null, tricks[seat], scores[seat]);
            case Mode.UcBesSekiz:
                var targets = Sayilar(alan, "targets");
                return targets is null || seat >= targets.Length ? null : new MasaOlayi.Sonuc(targets[seat], tricks[seat], scores[seat], Hedef: true);
            case Mode.Esli:
                if (scores.Length < 2 || tricks.Length < 4) return null;
                var side = seat % 2;
                var ours = Declarer() is { } dec && dec % 2 == side;
                return new MasaOlayi.Sonuc(ours ? Contract() : null, tricks[side] + tricks[side + 2], scores[side]);
            default:
                if (seat >= scores.Length) return null;
                return new MasaOlayi.Sonuc(Declarer() == seat ? Contract() : null, tricks[seat], scores[seat]);
        }
    }

    /// <summary>Whose move it is: the player's when the frame says so; else read from the view (and in an auction from the bids and passes seen).</summary>
    private void SiraBul(List<SeatEvent> olaylar)
    {
        var f = _frame!;
        var o = f.View;
        foreach (var e in olaylar)
        {
            if (e.Line is not null) { _pasGecenler.Clear(); _sonOynayan = -1; continue; }
            if (e.Move is null || e.Seat < 0) continue;
            _sonOynayan = e.Seat;
            if (e.Move == "pass") _pasGecenler.Add(e.Seat);
        }
        var n = f.Chairs.Length;
        if (o.Phase != Phase.Bidding) _pasGecenler.Clear();
        Siradaki = f.Over ? -1 : f.Act ? f.Seat : o.Phase switch
        {
            Phase.Play => (o.Trick.Leader + o.Trick.Count) % n,
            Phase.Trump or Phase.Bury => o.Declarer,
            Phase.Exchange => o.Exchange.Server,
            Phase.Bidding => SonrakiTeklif(n),
            _ => -1,
        };
        // the partnership game's face-up hand is played by its conductor: the glow goes to the hand's seat
    }

    private int SonrakiTeklif(int n)
    {
        if (_sonOynayan < 0) return -1;
        for (var k = 1; k <= n; k++)
        {
            var s = (_sonOynayan + k) % n;
            if (!_pasGecenler.Contains(s)) return s;
        }
        return -1;
    }

    /// <summary>Where a chair sits on the screen: the player at the bottom, the next seat to his right, and round.</summary>
    private int Yeri(int seat)
    {
        var f = _frame;
        var n = f?.Chairs.Length ?? 4;
        var me = f?.Seat ?? 0;
        var r = ((seat - me) % n + n) % n;
        return n == 4 ? r : r switch { 0 => 0, 1 => 1, _ => 3 };
    }

    public void Yerlestir()
    {
        var sw = Runtime.Camera.ScreenWidth;
        var sh = Runtime.Camera.ScreenHeight;
        var f = CevrimiciMasaEkrani.Olcek(sw, sh);
        var dikey = sw < sh;
        Baslik.Owner.Position = new Vector3(sw / 2f, sh - 34 * f, 0);
        // the status line along the bottom, under the hand
        if (Scene.Find(DurumSatiri.NesneAdi) is { } cizgi)
        {
            var boy = new Vector2(sw - 40f, MathF.Min(64f, 76f * f));
            cizgi.Position = new Vector3(sw / 2f, 12f * f + boy.Y / 2f, 0);
            cizgi.Size = boy;
            if (cizgi.FindChild(DurumSatiri.YaziAdi) is { } yazi) yazi.Size = new Vector2(boy.X - 24f, boy.Y);
        }
        Menu.Owner.Position = new Vector3(sw - 140 * f, sh - 90 * f, 0);
        var n = _frame?.Chairs.Length ?? 4;
        var kw = MathF.Min(150f * f, (sw - 60f) / 9f);
        var kh = kw * 1.45f;
        // the player's plate just above his hand, the others round the middle of the table
        var pw = (dikey ? 300f : 380f) * f;
        var ph = 110f * f;
        var altY = 90f * f + kh + 30f * f + ph / 2f + 10f * f;
        var ustY = sh - 150f * f - ph / 2f;
        var orta = new Vector2(sw / 2f, (altY + ustY) / 2f);
        Skor.Owner.Size = new Vector2((dikey ? sw - 60f : 560f * f), 130 * f);
        Skor.Align = dikey ? TextAlign.Center : TextAlign.Left;
        Skor.Owner.Position = dikey
            ? new Vector3(sw / 2f, altY + ph / 2f + 90f * f, 0)
            : new Vector3(20 * f + 280f * f, sh - 150f * f, 0);
        for (var i = 0; i < 4; i++)
        {
            var yer = i < n ? Yeri(i) : -1;
            Plakalar[i].SetActive(i < n);
            if (yer < 0) { MasaKartlari[i].SetActive(false); continue; }
            var p = yer switch
            {
                0 => new Vector2(sw / 2f, altY),
                1 => new Vector2(sw - pw / 2f - 20f * f, orta.Y),
                2 => new Vector2(sw / 2f, ustY),
                _ => new Vector2(pw / 2f + 20f * f, orta.Y),
            };
            Plakalar[i].Position = new Vector3(p.X, p.Y, 0);
            Plakalar[i].Size = new Vector2(pw, ph);
            Adlar[i].Owner.Size = new Vector2(pw - 20f * f, ph - 10f * f);
            // the trick's card lies in front of its seat, round the middle
            var k = yer switch
            {
                0 => new Vector2(orta.X, orta.Y - kh * 0.55f),
                1 => new Vector2(orta.X + kw * 1.15f, orta.Y),
                2 => new Vector2(orta.X, orta.Y + kh * 0.55f),
                _ => new Vector2(orta.X - kw * 1.15f, orta.Y),
            };
            MasaKartlari[i].Position = new Vector3(k.X, k.Y, 0);
            MasaKartlari[i].Size = new Vector2(kw, kh);
        }
        // the face-up hand in a row of small cards by its owner's plate
        var acikYer = _acikKoltuk >= 0 && _acikKoltuk < n ? Yeri(_acikKoltuk) : -1;
        var skw = kw * 0.62f;
        var skh = skw * 1.45f;
        var sadim = _acik.Count <= 1 ? 0 : MathF.Min(skw * 0.55f, (acikYer is 1 or 3 ? MathF.Min(sw * 0.3f, pw * 1.3f) : sw * 0.5f) / (_acik.Count - 1));
        for (var i = 0; i < AcikEl.Length; i++)
        {
            var o = AcikEl[i];
            o.SetActive(acikYer >= 0 && i < _acik.Count);
            if (acikYer < 0 || i >= _acik.Count) continue;
            var plate = Plakalar[_acikKoltuk].Position;
            var y = acikYer == 0 ? plate.Y + ph / 2f + skh / 2f + 8f * f : plate.Y - ph / 2f - skh / 2f - 8f * f;
            var x = plate.X + (i - (_acik.Count - 1) / 2f) * sadim;
            if (acikYer == 3) x = MathF.Max(x, skw / 2f + 10f * f + i * sadim);
            if (acikYer == 1) x = MathF.Min(x, sw - skw / 2f - 10f * f - (_acik.Count - 1 - i) * sadim);
            o.Position = new Vector3(x, y, 0);
            o.Size = new Vector2(skw, skh);
        }
        // the hand in one row along the bottom, overlapping when it must
        var count = _el.Count;
        var adim = count <= 1 ? 0 : MathF.Min(kw * 1.05f, (sw - 40f - kw) / (count - 1));
        var x0 = sw / 2f - adim * (count - 1) / 2f;
        for (var i = 0; i < ElKartiNesneleri.Length; i++)
        {
            var o = ElKartiNesneleri[i];
            if (i >= count) { o.SetActive(false); continue; }
            o.SetActive(true);
            var yukari = _secili.Contains(_el[i]) ? 30 * f : i == _imlec ? 14 * f : 0;
            o.Position = new Vector3(x0 + adim * i, 90 * f + kh / 2f + yukari, 0);
            o.Size = new Vector2(kw, kh);
        }
        // the panel of moves above the hand
        var sayi = _panelHamleleri.Count;
        Panel.SetActive(sayi > 0);
        if (sayi > 0)
        {
            var sutun = Math.Min(sayi, sw < sh ? 5 : 7);
            var satir = (sayi + sutun - 1) / sutun;
            var bw = 130 * f;
            var bh = 70 * f;
            Panel.Size = new Vector2(sutun * (bw + 14 * f) + 40 * f, satir * (bh + 14 * f) + 90 * f);
            // in portrait the side seats' plates sit across the middle: the panel goes above them, under
            // the top seat's plate, where it fits there
            var ustBant = (orta.Y + ph / 2f, ustY - ph / 2f);
            var py = dikey && ustBant.Item2 - ustBant.Item1 >= Panel.Size.Y + 16f * f ? (ustBant.Item1 + ustBant.Item2) / 2f : orta.Y;
            Panel.Position = new Vector3(sw / 2f, py, 0);
            PanelBasligi.Owner.Position = new Vector3(0, Panel.Size.Y / 2f - 34 * f, 0);
            PanelBasligi.Owner.Size = new Vector2(Panel.Size.X, 50 * f);
            for (var i = 0; i < Hamleler.Length; i++)
            {
                var b = Hamleler[i].Owner;
                if (i >= sayi) { b.SetActive(false); continue; }
                b.SetActive(true);
                var r = i / sutun;
                var c = i % sutun;
                var inRow = Math.Min(sutun, sayi - r * sutun);
                b.Position = new Vector3((c - (inRow - 1) / 2f) * (bw + 14 * f), Panel.Size.Y / 2f - 80 * f - bh / 2f - r * (bh + 14 * f), 0);
                b.Size = new Vector2(bw, bh);
                var t = b.FindChild("Text");
                if (t is not null) t.Size = b.Size;
            }
        }
    }

    private void Ciz()
    {
        var f = _frame!;
        var o = f.View;
        var n = f.Chairs.Length;
        var kod = Oturum.Kod;
        Baslik.Text = kod is null ? "" : "Masa kodu: " + kod + (Oturum.ArkadasAdresi is { } a ? "   ·   Arkadaşlarınıza: " + a : "");
        // the seat whose move the table waits for: while received moves are still being shown, the next one's
        var sonraki = Siradaki;
        foreach (var (e, _) in _bekleyen)
            if (e.Move is not null && e.Seat >= 0) { sonraki = e.Seat; break; }
        var masada = MasadakiKartlar;
        for (var i = 0; i < 4; i++)
        {
            if (i >= n) continue;
            var ch = f.Chairs[i];
            var ad = ch.Name.Length == 0 ? "(boş sandalye)" : ch.Name;
            var not = ch.Kind switch
            {
                SeatKind.Normal => "Bilgisayar · Normal",
                SeatKind.Usta => "Bilgisayar · Usta",
                _ when ch.Computer => "bilgisayar oynuyor",
                _ when !ch.Present && ch.Name.Length > 0 => "bağlı değil",
                _ when ch.Name.Length == 0 => "bekleniyor",
                _ => i == f.Seat ? "siz" : "",
            };
            Adlar[i].Text = not.Length == 0 ? ad : ad + "\n" + not;
            var sirada = i == sonraki && !Tutuluyor;
            Plakalar[i].GetComponent<UiImage>()!.Color = sirada ? ColorF.FromRgb(0x6B5A1E, 0.96f) : Ui.Panel;
            var trickCard = masada[i];
            MasaKartlari[i].SetActive(!trickCard.IsNone);
            if (!trickCard.IsNone) MasaKartlari[i].GetComponent<UiImage>()!.Image = "Image/" + trickCard;
        }

        // the hand shown is the one the frame gives (the face-up hand's when the player moves for it)
        _el.Clear();
        foreach (var s in Suits.HandOrder)
        {
            var cards = new List<Card>();
            foreach (var card in o.Hand.Of(s)) cards.Add(card);
            cards.Sort((a, b) => a.Value.CompareTo(b.Value));
            if (o.HandReversed) cards.Reverse();
            _el.AddRange(cards);
        }
        if (_el.Count > ElKartiNesneleri.Length) _el.RemoveRange(ElKartiNesneleri.Length, _el.Count - ElKartiNesneleri.Length);
        _acik.Clear();
        foreach (var s in Suits.HandOrder)
            foreach (var card in o.Other.Of(s)) if (_acik.Count < AcikEl.Length) _acik.Add(card);
        _acikKoltuk = o.Other.IsEmpty ? -1 : o.OtherSeat;
        for (var i = 0; i < _acik.Count; i++) AcikEl[i].GetComponent<UiImage>()!.Image = "Image/" + _acik[i];
        var moves = f.Act && !f.Over ? SeatMoves.Of(in o) : [];
        Oynanabilir = CardSet.Empty;
        foreach (var m in moves) if (m.Kind == MoveKind.Play) Oynanabilir = Oynanabilir.With(m.Card);
        for (var i = 0; i < _el.Count; i++)
        {
            var img = ElKartiNesneleri[i].GetComponent<UiImage>()!;
            img.Image = "Image/" + _el[i];
            var lit = !f.Act || o.Phase != Phase.Play || Oynanabilir.Contains(_el[i]);
            img.Color = lit ? ColorF.White : ColorF.FromRgb(0x8A8A8A);
        }
        if (_imlec >= _el.Count) _imlec = -1;

        // the panel: every move of the moment that is not a card of the hand
        _panelHamleleri.Clear();
        var baslik = "";
        if (f.Act && !f.Over)
        {
            switch (o.Phase)
            {
                case Phase.Bidding:
                    baslik = o.Mode == Mode.KozMaca ? "Kaç el alacaksınız?" : "Teklifiniz";
                    _panelHamleleri.AddRange(moves.Take(Hamleler.Length));
                    break;
                case Phase.Trump:
                    baslik = "Kozu seçin";
                    _panelHamleleri.AddRange(moves);
                    break;
                case Phase.Bury:
                    baslik = $"Gömülecek dört kartı seçin ({_secili.Count}/4)";
                    var gom = Move.Bury(_secili);
                    if (_secili.Count == 4 && SeatMoves.IsLegal(in o, gom)) _panelHamleleri.Add(gom);
                    break;
                case Phase.Exchange:
                    baslik = "Kart alışverişi";
                    foreach (var m in moves)
                    {
                        if (_panelHamleleri.Count >= Hamleler.Length) break;
                        if (m.Kind == MoveKind.HandOver && !_secili.Contains(m.Card)) continue;
                        _panelHamleleri.Add(m);
                    }
                    if (_panelHamleleri.Count == 0 && moves.Any(m => m.Kind == MoveKind.HandOver)) baslik = "Vereceğiniz kartı seçin";
                    break;
            }
        }
        PanelBasligi.Text = baslik;
        for (var i = 0; i < _panelHamleleri.Count; i++)
        {
            var t = Hamleler[i].Owner.FindChild("Text")?.GetComponent<Label>();
            if (t is not null) t.Text = HamleYazisi(_panelHamleleri[i], f);
        }
        if (o.Phase == Phase.Bury && f.Act && _panelHamleleri.Count == 0) Panel.SetActive(true);

        // the status line: the turn, after the last event shown
        if (f.Over) Not("Oyun bitti");
        else if (Tutuluyor || (_bekleyen.Count > 0 && sonraki < 0)) Sira(null);
        else if (_bekleyen.Count == 0 && f.Act) Sira(new MasaOlayi.Sira(Kisi(o.Seat, f), EsinKarti: o.Seat != f.Seat));
        else Sira(sonraki >= 0 ? new MasaOlayi.Sira(Kisi(sonraki, f)) : null);
        Skor.Text = Skorlar(f);
        Yerlestir();
        if (o.Phase == Phase.Bury && f.Act) Panel.SetActive(true);
    }

    private MasaOlayi? _sira;

    /// <summary>Whose turn it is, told to the status line when it changed.</summary>
    private void Sira(MasaOlayi.Sira? sira)
    {
        if (sira == _sira) return;
        if (sira is null && _sira is null) return;
        _sira = sira;
        Durum.Oldu(sira is null ? new MasaOlayi.SiraBitti() : sira);
    }

    private string Skorlar(SeatFrame f)
    {
        var o = f.View;
        var lines = new List<string>();
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < f.Chairs.Length; i++)
        {
            var bid = o.Mode is Mode.KozMaca or Mode.UcBesSekiz && o.Bids[i] >= 0 ? "/" + o.Bids[i].ToString(CultureInfo.InvariantCulture) : "";
            lines.Add($"{AdOf(i)}: {o.Tricks[i]}{bid}");
        }
        sb.Append("Bu el: ").AppendJoin(", ", lines);
        var koltuk = Oturum.Koltuk;
        if (koltuk?.HandLines is { Count: > 0 } hl && Toplamlar(hl[^1]) is { } t)
        {
            sb.Append('\n').Append("Toplam: ");
            var parcalar = t.Split(',');
            var adlar = o.Mode == Mode.Esli ? ["Biz", "Onlar"] : Enumerable.Range(0, f.Chairs.Length).Select(AdOf).ToArray();
            if (o.Mode == Mode.Esli && f.Seat % 2 == 1) adlar = ["Onlar", "Biz"];
            sb.AppendJoin(", ", parcalar.Select((p, i) => i < adlar.Length ? adlar[i] + " " + p : p));
        }
        return sb.ToString();
    }

    /// <summary>The totals of a hand line ("totals=…"), or null.</summary>
    public static string? Toplamlar(string line)
    {
        foreach (var part in line.Split(' '))
            if (part.StartsWith("totals=", StringComparison.Ordinal)) return part["totals=".Length..];
        return null;
    }

    private string AdOf(int seat)
    {
        var f = _frame;
        if (f is null || seat < 0 || seat >= f.Chairs.Length) return "?";
        var n = f.Chairs[seat].Name;
        return n.Length == 0 ? "Oyuncu" + (seat + 1) : n;
    }

    public static string KartAdi(Card c)
    {
        var deger = c.Value switch { 11 => "vale", 12 => "kız", 13 => "papaz", 14 => "as", var v => v.ToString(CultureInfo.InvariantCulture) };
        return Suits.Name(c.Suit) + " " + deger;
    }

    private string HamleYazisi(Move m, SeatFrame f) => m.Kind switch
    {
        MoveKind.Pass => "Pas",
        MoveKind.Bid => m.Arg.ToString(CultureInfo.InvariantCulture),
        MoveKind.NameTrump => Suits.Name(m.Suit) switch { "maca" => "Maça", "kupa" => "Kupa", "sinek" => "Sinek", _ => "Karo" },
        MoveKind.Bury => "Göm",
        MoveKind.HandOver => "→ " + AdOf(m.Arg),
        MoveKind.Ask => KartAdi(m.Card),
        MoveKind.EndAsks => "Bitti",
        _ => "Oyna",
    };

    /// <summary>An event as the status line says it.</summary>
    private string Metin(SeatEvent e)
    {
        var ad = AdOf(e.Seat);
        if (e.Line is { } line) return $"{e.Hand}. el bitti" + (Toplamlar(line) is { } t ? " (toplam " + t + ")" : "");
        if (e.Back) return ad + " masaya döndü";
        if (e.Computer) return ad + " yerine bilgisayar oynuyor";
        if (e.Present is { } p) return p ? ad + " masada" : ad + " ayrıldı";
        if (e.Move is not { } move) return "";
        var text = move switch
        {
            "pass" => ad + ": pas",
            "bury" => ad + " dört kart gömdü",
            "give" => ad + " bir kart verdi",
            "ask" => ad + " bir kart istedi",
            "endasks" => ad + " istemeyi bitirdi",
            _ when Koz.Rules.MoveText.TryParse(move, out var m) => m.Kind switch
            {
                MoveKind.Play => ad + ": " + KartAdi(m.Card),
                MoveKind.Bid => ad + ": " + m.Arg.ToString(CultureInfo.InvariantCulture),
                MoveKind.NameTrump => ad + ": koz " + Suits.Name(m.Suit),
                _ => ad + ": " + move,
            },
            _ => ad + ": " + move,
        };
        return e.Won >= 0 ? text + " · " + AdOf(e.Won) + " aldı" : text;
    }

    // ---- the player's moves

    public void KartaBasildi(int i)
    {
        if (_frame is not { Act: true, Over: false } f || i >= _el.Count) return;
        var card = _el[i];
        switch (f.View.Phase)
        {
            case Phase.Play:
                if (Oynanabilir.Contains(card)) Gonder(Move.PlayCard(card));
                break;
            case Phase.Bury:
                _secili = _secili.Contains(card) ? _secili.Without(card) : _secili.Count < 4 ? _secili.With(card) : _secili;
                Ciz();
                break;
            case Phase.Exchange:
                _secili = _secili.Contains(card) ? CardSet.Empty : CardSet.Of(card);
                Ciz();
                break;
        }
    }

    public void HamleyeBasildi(int i)
    {
        if (i < _panelHamleleri.Count) Gonder(_panelHamleleri[i]);
    }

    private void Gonder(Move m)
    {
        if (Oturum.Koltuk is not { } k) return;
        if (k.Send(m))
        {
            Yetis();
            _secili = CardSet.Empty;
            _imlec = -1;
        }
    }

    /// <summary>Left and right go over the cards that may be played, Enter plays the one chosen.</summary>
    private void Klavye()
    {
        if (_frame is not { Act: true } f || f.View.Phase != Phase.Play || Oynanabilir.IsEmpty) return;
        var yon = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
        if (yon != 0)
        {
            for (var k = 0; k < _el.Count; k++)
            {
                _imlec = ((_imlec < 0 ? (yon > 0 ? -1 : _el.Count) : _imlec) + yon + _el.Count) % _el.Count;
                if (Oynanabilir.Contains(_el[_imlec])) break;
            }
            Yerlestir();
        }
        if (Input.GetKeyDown(Key.Enter) && _imlec >= 0 && _imlec < _el.Count) KartaBasildi(_imlec);
    }
}

/// <summary>What the online table tells in its own words (a chair leaving or coming back, a burial, the connection).</summary>
public sealed record CevrimiciOlayi(string Yazi) : MasaOlayi
{
    public override string Metin => Yazi;
}
