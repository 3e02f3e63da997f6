using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Screens;
using Koz.Game.Shell;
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
        m.Durum = Ui.Label(s, c, "durumSatiri", sw / 2f, 0, sw - 40, 50 * f, "", 32 * f, color: Ui.Text, outline: true);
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
    public Label Baslik = null!, Durum = null!, Skor = null!, PanelBasligi = null!;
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

    public override float WakeIn => Tutuluyor ? MathF.Max(0f, MathF.Min(0.1f, (float)(_tutBitis - Runtime.Time.Elapsed)))
        : Oturum.Koltuk is null && !Oturum.Mesgul ? float.PositiveInfinity : 0.1f;

    /// <summary>How long a trick the frame finished stays on the table before the next one shows (the frames come all at once).</summary>
    public const double LeveSuresi = 1.2;

    private readonly Card[] _sonLeve = [Card.None, Card.None, Card.None, Card.None];
    private double _tutBitis = -1;

    /// <summary>A trick just taken is shown on the table instead of the frame's (its cards from the events).</summary>
    public bool Tutuluyor { get; private set; }

    // the running trick's cards as the events brought them, across frames
    private readonly Card[] _leve = [Card.None, Card.None, Card.None, Card.None];

    /// <summary>Follows the plays of the events; the last trick one of them took is shown whole a moment.</summary>
    private void LeveyiTut(List<SeatEvent> olaylar)
    {
        foreach (var e in olaylar)
        {
            if (e.Line is not null) { Array.Fill(_leve, Card.None); continue; }
            if (e.Move is null || !e.Move.StartsWith("play ", StringComparison.Ordinal) || e.Seat is < 0 or > 3) continue;
            if (!Koz.Rules.MoveText.TryParse(e.Move, out var m)) continue;
            _leve[e.Seat] = m.Card;
            if (e.Won < 0) continue;
            Array.Copy(_leve, _sonLeve, 4);
            Array.Fill(_leve, Card.None);
            _tutBitis = Runtime.Time.Elapsed + LeveSuresi;
        }
    }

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
        if (Input.BackPressed) { Cik(); return; }
        // a press takes a finished trick away at once
        if (Tutuluyor && Input.PointerDown) _tutBitis = -1;
        Tazele(zorla: false);
        if (Tutuluyor && Runtime.Time.Elapsed >= _tutBitis && _frame is not null) Ciz();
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

    private void Tazele(bool zorla)
    {
        var koltuk = Oturum.Koltuk;
        if (koltuk is null)
        {
            Durum.Text = Oturum.Durum ?? "Bağlantı yok.";
            return;
        }
        var v = koltuk.Version;
        if (!zorla && v == _seen) return;
        _seen = v;
        var olaylar = koltuk.TakeEvents();
        var frame = koltuk.Frame;
        if (frame is not null) _frame = frame;
        foreach (var e in olaylar) Oturum.Gecmis.Add(Metin(e));
        if (Oturum.Gecmis.Count > 200) Oturum.Gecmis.RemoveRange(0, Oturum.Gecmis.Count - 200);
        if (koltuk.Status is SeatStatus.Refused or SeatStatus.Unreachable)
        {
            Durum.Text = CevrimiciOturum.Metin(koltuk.Error);
            return;
        }
        if (_frame is null) { Durum.Text = "Masaya bağlanılıyor…"; return; }
        SiraBul(olaylar);
        LeveyiTut(olaylar);
        if (Oynanabilir.IsEmpty || !_frame.Act) _secili = CardSet.Empty;
        Ciz();
        if (koltuk.Status == SeatStatus.Connecting) Durum.Text = "Bağlantı koptu; yeniden bağlanılıyor…";
        else if (koltuk.Refusal is { } r) Durum.Text = "Masa kabul etmedi: " + r;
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
        Durum.Owner.Position = new Vector3(sw / 2f, 40 * f, 0);
        Durum.Owner.Size = new Vector2(sw - 40, 50 * f);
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
            Panel.Position = new Vector3(sw / 2f, orta.Y, 0);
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
        var tut = _tutBitis > Runtime.Time.Elapsed;
        Tutuluyor = tut;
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
            var sirada = i == Siradaki || (Siradaki >= 0 && o.Mode == Mode.Esli && o.Phase == Phase.Play && Siradaki == i);
            Plakalar[i].GetComponent<UiImage>()!.Color = sirada ? ColorF.FromRgb(0x6B5A1E, 0.96f) : Ui.Panel;
            var trickCard = tut ? _sonLeve[i] : o.Phase == Phase.Play || o.Phase == Phase.Scored ? o.Trick.Cards[i] : Card.None;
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

        // the status line: the turn, after the last event
        var son = Oturum.Gecmis.Count > 0 ? Oturum.Gecmis[^1] : "";
        var sira = f.Over ? "Oyun bitti" : f.Act ? (o.Seat != f.Seat ? $"Sıra sizde: {AdOf(o.Seat)}'nin kartını oynayın" : "Sıra sizde")
            : Siradaki >= 0 ? $"Sıra {AdOf(Siradaki)}'de" : "";
        Durum.Text = son.Length == 0 ? sira : sira.Length == 0 ? son : son + "   ·   " + sira;
        Skor.Text = Skorlar(f);
        Yerlestir();
        if (o.Phase == Phase.Bury && f.Act) Panel.SetActive(true);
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
