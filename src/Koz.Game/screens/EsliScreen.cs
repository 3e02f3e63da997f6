using System.Numerics;
using Koz.Engine;
using Koz.Game.Modes.Esli;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// The partnership game's screens: "esli" (plain table), "eslia" (alternative table) and "eslib" (a fresh
/// game, in the stored look). Besides the auction table it carries the three face-up displays of a dummy
/// hand: oyuncu2's as a row under the top plate (touched to play the partner's cards, and lifted while
/// the player must), oyuncu3's and oyuncu1's over their plates. The partner sits opposite the player, at
/// the top, in both shapes.
/// </summary>
public static class EsliScreen
{
    /// <summary>The bids of the panel's buttons "ihale1".."ihale6".</summary>
    public static readonly int[] Teklifler = [8, 9, 10, 11, 12, 13];

    /// <summary>The four seats, moved so the dummy displays find room on the table.</summary>
    public static IReadOnlyList<Koltuk> Koltuklar(Camera kamera)
    {
        if (kamera.Landscape) return EsliDuzeni.YatayKoltuklar(kamera);
        var duzen = EsliDuzeni.For(kamera);
        float sw = kamera.ScreenWidth, sh = kamera.ScreenHeight;
        // the top card under the partner's row, the side cards under the side plates
        return MasaEkrani.DikeyDortKoltuk(kamera, duzen.Sira.Y - duzen.Boy / 2f, sh * EsliDuzeni.YanLevhaPayi - YatayMasa.LevhaBoyu.Y / 2f,
            new Vector2(sw * 0.655f, sh - 79f), new Vector2(0.80f, EsliDuzeni.YanLevhaPayi), new Vector2(0.20f, EsliDuzeni.YanLevhaPayi));
    }

    public static esli Build(Scene s, GameOptions options, MasaTemasi tema)
    {
        var koltuklar = Koltuklar(s.Runtime.Camera);

        var kontrol = new esli { Secenekler = options };
        var kartlar = DortKoltukEkrani.Masa(s, tema, kontrol, koltuklar, i => new tiklamaesli { degeri = i, Kontrolcu = kontrol });
        Animasyonlar(s, koltuklar);

        var canvas = MasaEkrani.Tuval<kartlariYay>(s);
        MasaEkrani.Levhalar(s, canvas, koltuklar, tema);
        OyunGostergesi.Kur(s, canvas, koltuklar, tema, 4);
        kontrol.kozsec_efekt = MasaEkrani.KozGostergesi(s, canvas, tema);
        Gosterimler(s, canvas, kontrol);

        var ihale = MasaEkrani.TeklifPaneli(s, canvas, "panelIhale", "ihale", Teklifler, kontrol.ihale, 0, tema);
        MasaEkrani.KaydirmaIpucu(s, ihale);
        MasaEkrani.KozPaneli(s, canvas, kontrol.kozSec, tema);
        DortKoltukEkrani.Yazboz(s, canvas, kontrol, tema, [1, 4], new Yazbozesli());

        DortKoltukEkrani.Bitir(s, canvas, kontrol, options, kartlar, partnership: true);
        return kontrol;
    }


    /// <summary>
    /// The partnership clips: "kartdagit1".."kartdagit13" (a hand card flies in from the deck, like "dagit")
    /// and "oyuncu2kartgetir2" (the partner's card, played from its display, drops from the row to its spot).
    /// </summary>
    private static void Animasyonlar(Scene s, IReadOnlyList<Koltuk> koltuklar)
    {
        var deste = new Vector3(0, koltuklar[3].Yer.Y, 60f);
        for (var n = 1; n <= 13; n++)
            s.Clips.Add(new AnimationClip("kartdagit" + n,
                Track.Move((0f, deste), (0.3f, null)),
                Track.Turn((0f, 0f), (0.3f, null)),
                Track.Fade((0f, 0f), (0.08f, 1f))));

        var kamera = s.Runtime.Camera;
        var H = kamera.OrthographicSize * 2f;
        var duzen = EsliDuzeni.For(kamera);
        var (y, en) = (duzen.Sira.Y, duzen.En);
        var W = H / kamera.ScreenHeight * kamera.ScreenWidth;
        var sira = new Vector3(kamera.Landscape ? (duzen.Sira.X / kamera.ScreenWidth - 0.5f) * W : 0, (y / kamera.ScreenHeight - 0.5f) * H, koltuklar[1].Yer.Z);
        // a card picture is one unit wide at scale 1: from the display card's size to the fitted size
        var kucuk = en / kamera.ScreenHeight * H;
        var olcek = kamera.Landscape ? YatayMasa.Olcek(kamera, MasaEkrani.KartBoyu)
            : new Vector3(W / (MasaEkrani.KartBoyu.X * 4.55f), W / (MasaEkrani.KartBoyu.Y * 3f), 1f);
        s.Clips.Add(new AnimationClip("oyuncu2kartgetir2",
            Track.Move((0f, sira), (0.25f, koltuklar[1].Yer)),
            Track.Turn((0f, 0f), (0.25f, 0f)),
            Track.Scale((0f, new Vector3(kucuk, kucuk, 1f)), (0.25f, olcek)),
            Track.Fade((0f, 1f))));
    }

    /// <summary>
    /// The three dummy displays, 13 interface images each, unseen until the controller turns them up:
    /// "dk13".."dk133" (oyuncu3, left column), "dk13 (1)".."dk133 (1)" (oyuncu1, right column) and
    /// "dk13 (2)".."dk133 (2)" (oyuncu2, the row under the top plate, each card touched to play it).
    /// </summary>
    private static void Gosterimler(Scene s, SceneObject canvas, esli kontrol)
    {
        var k = s.Runtime.Camera;
        var duzen = EsliDuzeni.For(k);
        var (y, en, adim) = (duzen.Sira.Y, duzen.En, duzen.Adim);
        var boy = en * 1.4f;
        for (var i = 0; i < 13; i++)
        {
            var o = Kart(s, canvas, "dk" + (i + 1) + "3 (2)", duzen.Sira.X + (i - 6) * adim, y, en, boy, esli.EsAcilis);
            o.AddComponent(new tiklamaoyuncu2 { degeri = i, Kontrolcu = kontrol });
        }

        // the side hands: rows over their plates, each in its own half of the table
        for (var i = 0; i < 13; i++)
        {
            var sol = duzen.YanKart(k, sag: false, i);
            var sag = duzen.YanKart(k, sag: true, i);
            Kart(s, canvas, "dk" + (i + 1) + "3", sol.X, sol.Y, duzen.YanEn, duzen.YanEn * 1.4f, esli.YanAcilis).GetComponent<UiImage>()!.BlocksPointer = false;
            Kart(s, canvas, "dk" + (i + 1) + "3 (1)", sag.X, sag.Y, duzen.YanEn, duzen.YanEn * 1.4f, esli.YanAcilis).GetComponent<UiImage>()!.BlocksPointer = false;
        }
        s.Create("esKaldirici").AddComponent(new EsSirasiKaldirici(kontrol, duzen.Kalkis));
        s.Create("masaYerleri").AddComponent(new MasaYerleri(kontrol));
    }

    /// <summary>
    /// The landscape trick's places follow the hand that lies face up this hand (the partner's row under the
    /// top plate, a side seat's over its plate, or none): the table spots, their card size, the clips that
    /// bring cards to them and the human's landing point. A new place is taken only while the table is
    /// empty, so no card jumps; a change of shape takes it at once.
    /// </summary>
    private sealed class MasaYerleri(esli kontrol) : Behaviour, ILayoutListener
    {
        private EsliDuzeni.AcikEl? _uygulanan;
        private Vector3 _insaninYeri;

        /// <summary>The hand face up now: the dummy's, unless it is the player's own (his fan) or there is none yet.</summary>
        private EsliDuzeni.AcikEl Istenen
        {
            get
            {
                var yedek = kontrol.Yedek;
                if (yedek is null) return EsliDuzeni.AcikEl.Yok;
                if (yedek == kontrol.oyuncu2) return EsliDuzeni.AcikEl.Es;
                if (yedek == kontrol.oyuncu1) return EsliDuzeni.AcikEl.Sag;
                return yedek == kontrol.oyuncu3 ? EsliDuzeni.AcikEl.Sol : EsliDuzeni.AcikEl.Yok;
            }
        }

        public override void Start() => _uygulanan = Runtime.Camera.Landscape ? EsliDuzeni.AcikEl.Yok : null;

        public override void Update()
        {
            if (_uygulanan is null || !Runtime.Camera.Landscape) return;
            var istenen = Istenen;
            if (istenen != _uygulanan && MasaBos()) Uygula(istenen);
            // the controller fills the fan's table anew after a change of shape: the landing point stays ours
            if (_uygulanan != EsliDuzeni.AcikEl.Yok && kontrol.bolgeler.TryGetValue("kordinaty", out var y) && y != _insaninYeri.Y)
                (kontrol.bolgeler["kordinatx"], kontrol.bolgeler["kordinaty"]) = (_insaninYeri.X, _insaninYeri.Y);
        }

        public void LayoutChanged()
        {
            // the new shape's screen was laid out for a table with no face-up hand
            _uygulanan = null;
            if (!Runtime.Camera.Landscape) return;
            _uygulanan = EsliDuzeni.AcikEl.Yok;
            if (Istenen != EsliDuzeni.AcikEl.Yok) Uygula(Istenen);
        }

        private bool MasaBos()
        {
            for (var n = 1; n <= 4; n++)
                if (Find("oyuncu" + n + "kart") is { } o && (o.Alpha > 0.01f || o.GetComponent<Animator>() is { Busy: true })) return false;
            return true;
        }

        private void Uygula(EsliDuzeni.AcikEl acik)
        {
            var k = Runtime.Camera;
            var koltuklar = EsliDuzeni.YatayKoltuklar(k, acik);
            foreach (var koltuk in koltuklar)
            {
                if (Find("oyuncu" + koltuk.No + "kart") is not { } o) continue;
                o.Position = koltuk.Yer;
                if (o.GetComponent<Sprite>() is { } sp) sp.Size = MasaEkrani.KartBoyu * koltuk.Boy;
            }
            MasaEkrani.Animasyonlar(Scene, koltuklar);
            Animasyonlar(Scene, koltuklar);
            _insaninYeri = koltuklar[^1].Yer;
            kontrol.bolgeler["kordinatx"] = _insaninYeri.X;
            kontrol.bolgeler["kordinaty"] = _insaninYeri.Y;
            _uygulanan = acik;
        }
    }

    /// <summary>
    /// Lifts the partner's face-up row while the player must play one of its cards, so the hand to play
    /// from stands out as his own does; it settles back once the card is down.
    /// </summary>
    private sealed class EsSirasiKaldirici(esli kontrol, float kalkis) : Behaviour, ILayoutListener
    {
        private float[]? _yerler;
        private bool _kalkik;
        private float _kalkis = kalkis;

        /// <summary>
        /// A new shape has put the row at its new resting places (risen or not): those are the places to rise
        /// from now, by the new shape's lift, and the row rises again at once if it must.
        /// </summary>
        public void LayoutChanged()
        {
            _yerler = null;
            _kalkik = false;
            _kalkis = EsliDuzeni.For(Runtime.Camera).Kalkis;
            Update();
        }

        public override void Update()
        {
            var kartlar = kontrol.kartlar2;
            if (kartlar.Count == 0) return;
            _yerler ??= kartlar.Select(o => o.Position.Y).ToArray();
            var kalksin = kontrol.EsKartiBekliyor && !kontrol.bekle;
            if (kalksin == _kalkik) return;
            _kalkik = kalksin;
            for (var i = 0; i < kartlar.Count && i < _yerler.Length; i++)
                kartlar[i].Position = kartlar[i].Position with { Y = _yerler[i] + (kalksin ? _kalkis : 0f) };
        }
    }

    /// <summary>One display card, starting where its turn-up will bring it face on.</summary>
    private static SceneObject Kart(Scene s, SceneObject canvas, string ad, float x, float y, float en, float boy, Quaternion acilis)
    {
        var o = Ui.Object(s, canvas, ad, x, y, en, boy);
        var img = o.AddComponent(new UiImage { Image = "Image/arka" });
        o.AddComponent(new kartRenklendirme1 { myImageComponent = img });
        var d = o.AddComponent(new KartDondurucu { Baslangic = Quaternion.Inverse(acilis) });
        d.Sifirla();
        return o;
    }
}
