using System.Numerics;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>The two looks of a game table: the plain felt and the alternative cloth.</summary>
public sealed record MasaTemasi(string Ad, string Arkaplan, ColorF Levha, ColorF Yazi, ColorF Vurgu, ColorF Panel)
{
    public static readonly MasaTemasi Duz = new("duz", "Image/masa",
        ColorF.FromRgb(0x0E2018, 0.72f), ColorF.FromRgb(0xFDF8EC), ColorF.FromRgb(0xE8C872), Ui.Panel);

    public static readonly MasaTemasi Alternatif = new("alternatif", "Image/masa2",
        ColorF.FromRgb(0x2A0E14, 0.74f), ColorF.FromRgb(0xFFF3E6), ColorF.FromRgb(0xFFB26B), ColorF.FromRgb(0x2B1418, 0.95f));

    /// <summary>The look the stored "tema" asks for: empty is plain.</summary>
    public static MasaTemasi Kayitli(Scene s) => s.Runtime.Services.Settings.GetString("tema").Length == 0 ? Duz : Alternatif;
}

/// <summary>
/// One seat of the table on the screen: its table spot (world units), where its card comes from, where a
/// trick it wins leaves to, and the centre of its name plate (interface pixels).
/// </summary>
public sealed record Koltuk(int No, Vector3 Yer, Vector3 Giris, float GirisAcisi, Vector3 Cikis, Vector2 Levha, float Boy = 1f);

/// <summary>
/// Builds the parts every card-table screen shares, in the house layout: portrait, the human at the
/// bottom, seat 1 on the right, seat 2 at the top, seat 3 on the left (play runs counter-clockwise).
/// Names follow the controllers: "kart1".., "oyuncuNkart", "masaN", "masaNteklif", "masaNkazanilan",
/// "kozgoster", "kozgoster2", "Particle System", "panelYazboz" ... A screen calls these in order:
/// <see cref="Arkaplan"/>, <see cref="Olcekleyici{T}"/>, the controller object "Anadüzen", <see cref="ElKartlari"/>,
/// <see cref="MasaKartlari"/>, <see cref="Animasyonlar"/>, <see cref="Tuval"/>, <see cref="Levhalar"/>,
/// <see cref="KozGostergesi"/>, its panels (<see cref="TeklifPaneli"/>, <see cref="KozPaneli"/>,
/// <see cref="Yazboz"/>), then the shell's chrome and settings panel.
/// </summary>
public static class MasaEkrani
{
    /// <summary>The size of a card picture at scale 1 (5:7); the fitting scales it to the screen.</summary>
    public static readonly Vector2 KartBoyu = new(1f, 1.4f);

    /// <summary>Depth of the table spots: in front of the hand (101..116), so a played card flies over it.</summary>
    public const float MasaDerinligi = 50f;

    /// <summary>
    /// The four seats. The human's spot is the fan's landing point ("kordinatx", "kordinaty"), above his
    /// plate at the bottom centre; the others stand around it as a cross.
    /// </summary>
    public static IReadOnlyList<Koltuk> DortKoltuk(Camera kamera)
    {
        if (kamera.Landscape) return YatayMasa.DortKoltuk(kamera);
        var sh = kamera.ScreenHeight;
        return DikeyDortKoltuk(kamera, sh * 0.893f - YatayMasa.LevhaBoyu.Y / 2f, sh * 0.815f - YatayMasa.LevhaBoyu.Y / 2f,
            new Vector2(kamera.ScreenWidth * 0.5f, sh * 0.893f), new Vector2(0.80f, 0.815f), new Vector2(0.20f, 0.815f));
    }

    /// <summary>
    /// The portrait four-seat table: the top seat's card below <paramref name="ustSinir"/>, the side seats'
    /// below <paramref name="yanSinir"/> (logical pixels from the bottom: the lowest edge of whatever stands
    /// above them), with the plates at <paramref name="ustLevha"/> and, as shares of the screen, at
    /// <paramref name="sagLevha"/> and <paramref name="solLevha"/>. The trick's cards take the size that lets
    /// the top card and the human's lie one above the other, at most the hand's.
    /// </summary>
    public static IReadOnlyList<Koltuk> DikeyDortKoltuk(Camera kamera, float ustSinir, float yanSinir, Vector2 ustLevha,
        Vector2 sagLevha, Vector2 solLevha)
    {
        var (W, H, ppu) = (kamera.WorldWidth, kamera.OrthographicSize * 2f, kamera.PixelsPerUnit);
        float sw = kamera.ScreenWidth, sh = kamera.ScreenHeight;
        var alt = DikeyMasaninAlti(kamera, DikeyKalkis(kamera, 4));
        var ust = ustSinir - 10f;
        var tam = W / 3f * ppu;
        var boy = Math.Clamp((ust - alt - 12f) / 2f, YatayMasa.EnKucukMasaKarti * sh, tam);
        var oran = boy / tam;
        var insan = new Vector3(0, Dunya(kamera, alt + boy / 2f), MasaDerinligi);
        var ustY = MathF.Max(Dunya(kamera, ust - boy / 2f), insan.Y + boy / ppu * 0.62f);
        var ustX = ustY - insan.Y < (boy + 4f) / ppu ? W / 4.55f * oran * 0.7f : 0f;
        // the side cards halfway up, under their plates
        var orta = MathF.Min((insan.Y + ustY) / 2f, Dunya(kamera, yanSinir - 10f - boy / 2f));
        var yan = W * 0.215f;
        return
        [
            new Koltuk(1, new Vector3(yan, orta, MasaDerinligi + 3), new Vector3(W * 0.75f, orta + 0.2f, 40), -25f,
                new Vector3(W * 0.72f, orta, MasaDerinligi), new Vector2(sw * sagLevha.X, sh * sagLevha.Y), oran),
            new Koltuk(2, new Vector3(ustX, ustY, MasaDerinligi + 2), new Vector3(ustX, H * 0.62f, 40), 15f,
                new Vector3(0, H * 0.6f, MasaDerinligi), ustLevha, oran),
            new Koltuk(3, new Vector3(-yan, orta, MasaDerinligi + 1), new Vector3(-W * 0.75f, orta + 0.2f, 40), 25f,
                new Vector3(-W * 0.72f, orta, MasaDerinligi), new Vector2(sw * solLevha.X, sh * solLevha.Y), oran),
            new Koltuk(4, insan, new Vector3(insan.X, -H * 0.3f, MasaDerinligi), 0f,
                new Vector3(0, -H * 0.22f, MasaDerinligi), DikeyInsanLevhasi(kamera, DikeyKalkis(kamera, 4)), oran),
        ];
    }

    /// <summary>
    /// The seats of a three-seat table: seat <paramref name="sagNo"/> at the upper right, seat
    /// <paramref name="solNo"/> at the upper left and the human (seat 4) at the bottom, so that play
    /// (right, left, human) runs counter-clockwise as at the four-seat table.
    /// </summary>
    public static IReadOnlyList<Koltuk> UcKoltuk(Camera kamera, int sagNo, int solNo)
    {
        if (kamera.Landscape) return YatayMasa.UcKoltuk(kamera, sagNo, solNo);
        var (W, H, ppu) = (kamera.WorldWidth, kamera.OrthographicSize * 2f, kamera.PixelsPerUnit);
        float sw = kamera.ScreenWidth, sh = kamera.ScreenHeight;
        var alt = DikeyMasaninAlti(kamera, DikeyKalkis(kamera, 3));
        var tam = W / 3f * ppu;
        // the two upper cards stand 0.62 of a card above the human's, their tops under the upper plates
        var boy = Math.Clamp((sh * 0.86f - YatayMasa.LevhaBoyu.Y / 2f - 10f - alt) / 1.62f, YatayMasa.EnKucukMasaKarti * sh, tam);
        var oran = boy / tam;
        var insan = new Vector3(0, Dunya(kamera, alt + boy / 2f), MasaDerinligi);
        var ust = insan.Y + boy / ppu * 0.62f;
        var yan = W * 0.19f;
        return
        [
            new Koltuk(sagNo, new Vector3(yan, ust, MasaDerinligi + 2), new Vector3(W * 0.7f, H * 0.45f, 40), -30f,
                new Vector3(W * 0.68f, H * 0.38f, MasaDerinligi), new Vector2(sw * 0.80f, sh * 0.86f), oran),
            new Koltuk(solNo, new Vector3(-yan, ust, MasaDerinligi + 1), new Vector3(-W * 0.7f, H * 0.45f, 40), 30f,
                new Vector3(-W * 0.68f, H * 0.38f, MasaDerinligi), new Vector2(sw * 0.20f, sh * 0.86f), oran),
            new Koltuk(4, insan, new Vector3(insan.X, -H * 0.3f, MasaDerinligi), 0f,
                new Vector3(0, -H * 0.22f, MasaDerinligi), DikeyInsanLevhasi(kamera, DikeyKalkis(kamera, 3)), oran),
        ];
    }

    /// <summary>
    /// How far above the portrait fan's top a hand card may rise, in logical pixels: the keyboard's highlight
    /// at a four-seat table; at a three-seat one a card chosen to bury or hand over.
    /// </summary>
    public static float DikeyKalkis(Camera k, int koltukSayisi)
    {
        var kart = k.WorldWidth / 3f;
        return (koltukSayisi == 3 ? MasaDuzeni.Kalkis(k, UcKoltukMasasi.Kalkis, kart) : kart * KlavyeOyuncusu.KalkisOrani) * k.PixelsPerUnit;
    }

    /// <summary>
    /// The top of the portrait fan at rest, in logical pixels from the bottom: the highest home place of either
    /// hand's upper row, plus half a card and what the end cards' tilt lifts their corners.
    /// </summary>
    public static float DikeyElUstu(Camera k)
    {
        var H = k.OrthographicSize * 2f;
        var enUst = NewBehaviourScript.Baslangic.Concat(NewBehaviourGommeli.BaslangicGommeli).Max(y => H / y.Y * y.Carpan);
        return k.ScreenHeight / 2f + (enUst + k.WorldWidth / 3f / 2f) * k.PixelsPerUnit + 12f;
    }

    /// <summary>The human's portrait plate: at the bottom centre, above the fan and any card risen from it by <paramref name="kalkis"/> pixels.</summary>
    public static Vector2 DikeyInsanLevhasi(Camera k, float kalkis) =>
        new(k.ScreenWidth / 2f, DikeyElUstu(k) + kalkis + 8f + YatayMasa.LevhaBoyu.Y / 2f);

    /// <summary>The portrait status line's height, over the human's plate.</summary>
    public const float DikeyDurumBoyu = 56f;

    /// <summary>The lower edge of the portrait trick's room: above the human's plate and the status line over it.</summary>
    public static float DikeyMasaninAlti(Camera k, float kalkis) =>
        DikeyInsanLevhasi(k, kalkis).Y + YatayMasa.LevhaBoyu.Y / 2f + 8f + DikeyDurumBoyu + 8f;

    private static float Dunya(Camera k, float y) => (y - k.ScreenHeight / 2f) / k.PixelsPerUnit;

    /// <summary>The table cloth "background", sized by the fitting to cover the view.</summary>
    public static SceneObject Arkaplan(Scene s, MasaTemasi tema)
    {
        var o = s.Create("background");
        o.Position = new Vector3(0, 0, 500);
        o.Tag = tema.Ad;
        o.AddComponent(new Sprite { Image = tema.Arkaplan, Size = new Vector2(9f, 16f) });
        return o;
    }

    /// <summary>
    /// The screen fitting on a card-sized, invisible sprite outside the view. Create it before the
    /// controller: starts run in creation order, and the controller records the fitted places.
    /// </summary>
    public static T Olcekleyici<T>(Scene s) where T : Behaviour, new()
    {
        var o = s.Create("ekranAyari");
        o.Position = new Vector3(0, -40f, 600);
        o.AddComponent(new Sprite { Size = KartBoyu, Tint = ColorF.Clear });
        return o.AddComponent(new T());
    }

    /// <summary>
    /// The human's card objects "kart1".."kartN": world sprites showing the back until dealt, each with its
    /// picture setter, an animator and the click class made by <paramref name="tiklama"/> (given the hand index).
    /// </summary>
    public static SceneObject[] ElKartlari(Scene s, int adet, Func<int, Component> tiklama)
    {
        var kartlar = new SceneObject[adet];
        for (var i = 0; i < adet; i++)
        {
            var o = s.Create("kart" + (i + 1));
            o.Position = new Vector3(0, -3f, 101 + adet - 1 - i);
            o.AddComponent(new Sprite { Image = "Image/arka", BackImage = "Image/arka", Size = KartBoyu });
            o.AddComponent(new kartRenklendirme());
            o.AddComponent(new Animator());
            o.AddComponent(tiklama(i));
            kartlar[i] = o;
        }
        return kartlar;
    }

    /// <summary>The table spots "oyuncuNkart" of the given seats, invisible until a card is played there.</summary>
    public static void MasaKartlari(Scene s, IEnumerable<Koltuk> koltuklar)
    {
        foreach (var k in koltuklar)
        {
            var o = s.Create("oyuncu" + k.No + "kart");
            o.Position = k.Yer;
            o.Alpha = 0f;
            // a share of the hand card's size: the table may be too small for cards of the hand's size
            o.AddComponent(new Sprite { Image = "Image/arka", BackImage = "Image/arka", Size = KartBoyu * k.Boy });
            o.AddComponent(new kartRenklendirme());
            o.AddComponent(new Animator());
        }
    }

    /// <summary>
    /// The screen's clips: "oyuncuNkartgetir" (a computer's card slides in from its seat; not for
    /// <paramref name="insan"/>), "kartKoyuncuNkazandi" (spot K's card slides towards winner N and fades),
    /// "teklif1" (a bid label pops) and "dagit" (a hand card flies in from the middle of the table).
    /// </summary>
    public static void Animasyonlar(Scene s, IReadOnlyList<Koltuk> koltuklar, int insan = 4)
    {
        foreach (var k in koltuklar)
        {
            if (k.No == insan) continue;
            s.Clips.Add(new AnimationClip("oyuncu" + k.No + "kartgetir",
                Track.Move((0f, k.Giris), (0.28f, k.Yer)),
                Track.Turn((0f, k.GirisAcisi), (0.28f, 0f)),
                Track.Fade((0f, 1f))));
        }
        foreach (var kart in koltuklar)
            foreach (var alan in koltuklar)
                s.Clips.Add(new AnimationClip("kart" + kart.No + "oyuncu" + alan.No + "kazandi",
                    Track.Move((0f, null), (0.12f, null), (0.42f, alan.Cikis)),
                    Track.Fade((0f, null), (0.2f, 1f), (0.42f, 0f))));
        s.Clips.Add(new AnimationClip("teklif1",
            Track.Scale((0f, new Vector3(0.3f, 0.3f, 1f)), (0.12f, new Vector3(1.3f, 1.3f, 1f)), (0.26f, Vector3.One))));
        var deste = new Vector3(0, koltuklar.FirstOrDefault(k => k.No == insan)?.Yer.Y ?? 1f, 60f);
        s.Clips.Add(new AnimationClip("dagit",
            Track.Move((0f, deste), (0.3f, null)),
            Track.Turn((0f, 0f), (0.3f, null)),
            Track.Fade((0f, 0f), (0.08f, 1f))));
    }

    /// <summary>The interface root "Canvas", carrying the hand fan <typeparamref name="TYay"/>.</summary>
    public static SceneObject Tuval<TYay>(Scene s) where TYay : Behaviour, new()
    {
        var c = Ui.Canvas(s);
        c.AddComponent(new TYay());
        return c;
    }

    /// <summary>
    /// A name plate per seat: "masaN" (name), "masaNteklif" (bid, pops with "teklif1") and "masaNkazanilan"
    /// (tricks taken), with small captions.
    /// </summary>
    public static void Levhalar(Scene s, SceneObject canvas, IEnumerable<Koltuk> koltuklar, MasaTemasi tema,
        string teklifBasligi = "ihale", string elBasligi = "el")
    {
        foreach (var k in koltuklar)
        {
            var levha = Ui.Object(s, canvas, "masa" + k.No + "levha", k.Levha.X, k.Levha.Y, YatayMasa.LevhaBoyu.X, YatayMasa.LevhaBoyu.Y);
            levha.AddComponent(new UiImage { Color = tema.Levha, CornerRadius = 24, BlocksPointer = false });
            Ui.Label(s, levha, "masa" + k.No, 0, 30, 284, 56, "", 40, color: tema.Yazi).Bold = true;
            Ui.Label(s, levha, "masa" + k.No + "teklifYazi", -105, -30, 80, 40, teklifBasligi, 30, TextAlign.Right, Ui.Caption);
            Ui.Label(s, levha, "masa" + k.No + "teklif", -30, -30, 80, 50, "", 38, color: tema.Vurgu).Owner.AddComponent(new Animator());
            // the count starts a clear space after its caption, however many digits it has ("el 10", not "el10")
            Ui.Label(s, levha, "masa" + k.No + "kazanilanYazi", 45, -30, 60, 40, elBasligi, 30, TextAlign.Right, Ui.Caption);
            Ui.Label(s, levha, "masa" + k.No + "kazanilan", 117, -30, 58, 50, "", 38, TextAlign.Left, tema.Yazi);
        }
    }

    /// <summary>
    /// The trump picture "kozgoster" (interface image, placed by the controller in the top right corner),
    /// the world point "kozgoster2" under it, and the trump effect "Particle System" over the table's middle.
    /// Returns the effect object (hidden; a copy of it bursts at "kozgoster2").
    /// </summary>
    public static SceneObject KozGostergesi(Scene s, SceneObject canvas, MasaTemasi tema)
    {
        var yer = MasaDuzeni.KozYeri(s.Runtime.Camera);
        var koz = Ui.Object(s, canvas, "kozgoster", yer.X, yer.Y, 150, 150);
        var img = koz.AddComponent(new UiImage { Color = ColorF.White, BlocksPointer = false });
        koz.AddComponent(new kartRenklendirme1 { myImageComponent = img });
        koz.SetActive(false);

        s.Create("kozgoster2").Position = new Vector3(0, 4f, 10f);

        var efekt = s.Create("Particle System");
        efekt.Position = new Vector3(0, 1.8f, 5f);
        efekt.AddComponent(new ParticleEffect
        {
            SpeedMin = 1.2f,
            SpeedMax = 3.4f,
            Lifetime = 1.0f,
            Gravity = -1.5f,
            Seed = 60,
            Colors = [tema.Vurgu, ColorF.White, ColorF.FromRgb(0xFF7043)],
        });
        efekt.SetActive(false);
        return efekt;
    }

    /// <summary>
    /// A bid panel: buttons named <paramref name="onek"/> + 1.. for the given bids (or <paramref name="onek"/> +
    /// the bid itself when <paramref name="degerAdli"/>), each calling <paramref name="teklif"/> with its bid,
    /// and a pass button calling it with <paramref name="pasDegeri"/> (none when <paramref name="pasYazisi"/>
    /// is null). Buttons are laid out in rows of <paramref name="sutun"/>, a short last row centred.
    /// Hidden until the controller shows it.
    /// </summary>
    public static SceneObject TeklifPaneli(Scene s, SceneObject canvas, string ad, string onek, IReadOnlyList<int> teklifler,
        Action<int> teklif, int pasDegeri, MasaTemasi tema, string baslik = "İhale", string? pasYazisi = "Pas", int sutun = 3,
        bool degerAdli = false)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var satir = (teklifler.Count + sutun - 1) / sutun;
        var yukseklik = 130 + satir * 118 + (pasYazisi is null ? 30 : 140);
        var panel = Ui.PanelBox(s, canvas, ad, sw / 2f, sh * 0.62f, 820, yukseklik, tema.Panel);
        var ust = yukseklik / 2f;
        Ui.Label(s, panel, ad + "Baslik", 0, ust - 62, 700, 80, baslik, 56, color: tema.Vurgu).Bold = true;
        // three columns keep the wide buttons; more columns share the same width
        var adim = 720f / sutun;
        var genislik = adim - 30f;
        for (var i = 0; i < teklifler.Count; i++)
        {
            var deger = teklifler[i];
            var sira = i / sutun;
            var sirada = Math.Min(sutun, teklifler.Count - sira * sutun);
            var x = (i % sutun - (sirada - 1) / 2f) * adim;
            var y = ust - 175 - sira * 118f;
            var yazi = deger.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ui.Button(s, panel, onek + (degerAdli ? yazi : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), x, y,
                genislik, 100, yazi, () => teklif(deger), 56);
        }
        if (pasYazisi is not null)
            Ui.Button(s, panel, onek + "Pas", 0, -ust + 78, 450, 100, pasYazisi, () => teklif(pasDegeri), 50, face: tema.Vurgu);
        MasaDuzeni.PaneliSigdir(s.Runtime.Camera, panel);
        MasaDuzeni.IsimlerdenUzak(s, panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The swipe hint "swipe", shown with a panel (its child) just above the hand, right of the human's
    /// plate (in landscape at the right end, where the side totals give way to it, and clear of the panel:
    /// where the strip right of the panel is too narrow for the hint's one line, the hint takes that strip's
    /// width and grows taller, its text wrapping): R, its button or a right swipe deals again while nobody has bid.
    /// </summary>
    public static SceneObject KaydirmaIpucu(Scene s, SceneObject panel, string yazi = "Beğenmediniz mi? Yeniden dağıt (R)")
    {
        var k = s.Runtime.Camera;
        var sw = k.ScreenWidth;
        var sh = k.ScreenHeight;
        var p = panel.Position;
        SceneObject o;
        var yaziBoyu = new Vector2(620f, 64f);
        var yaziBoyut = 34;
        if (k.Landscape)
        {
            // in screen units, whatever the panel's scale: a panel made small to keep clear of the plates
            // leaves the hint's text its full size
            var olcek = MathF.Max(0.01f, panel.Scale.X);
            var panelSagi = p.X + panel.Size.X / 2f * olcek;
            var bos = sw - 24f - (panelSagi + 16f);
            var (w, h) = bos >= 760f ? (760f, 70f) : (MathF.Max(bos, 200f), 130f);
            var sag = sw - 24f;
            // its lower edge stays where the one-line hint's lies, just above the hand's row
            var alt = YatayMasa.SiraUstu(k) + 9f;
            o = Ui.Object(s, panel, "swipe", (sag - w / 2f - p.X) / olcek, (alt + h / 2f - p.Y) / olcek, w, h);
            o.Scale = new Vector3(1f / olcek, 1f / olcek, 1f);
            if (h > 70f) yaziBoyu = new Vector2(w - 20f, h - 6f);
        }
        else
        {
            // right of the human's plate at the bottom centre, on two lines; a narrow screen (a small fixed
            // size) gets the hint smaller
            var levha = s.Find("masa4levha")?.Position ?? new Vector3(sw / 2f, sh * 0.4f, 0);
            var sol = levha.X + YatayMasa.LevhaBoyu.X / 2f + 12f;
            var sag = sw - 12f;
            const float en = 400f, boy = 84f;
            var r = MathF.Min(1f, (sag - sol) / en);
            // its lower edge on the plate's, below a bid panel that comes down beside the plate
            // in the panel's own units, whatever its scale
            var ps = MathF.Max(0.01f, panel.Scale.X);
            // below a panel that comes down beside the plate (into the room a risen card would take)
            var y = MathF.Min(levha.Y - YatayMasa.LevhaBoyu.Y / 2f, p.Y - panel.Size.Y * ps / 2f - 8f - boy * r) + boy * r / 2f;
            o = Ui.Object(s, panel, "swipe", (sol + en * r / 2f - p.X) / ps, (y - p.Y) / ps, en, boy);
            yaziBoyu = new Vector2(en - 20f, boy - 6f);
            yaziBoyut = 30;
            if (r / ps != 1f) o.Scale = new Vector3(r / ps, r / ps, 1f);
        }
        o.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.45f), CornerRadius = 22, BlocksPointer = false });
        Ui.Label(s, o, "swipeYazi", 0, 0, yaziBoyu.X, yaziBoyu.Y, yazi, yaziBoyut);
        return o;
    }

    /// <summary>The trump panel: four suit buttons, each calling <paramref name="sec"/> with its suit. Hidden.</summary>
    public static SceneObject KozPaneli(Scene s, SceneObject canvas, Action<string> sec, MasaTemasi tema, string ad = "panelKozsec",
        string baslik = "Kozu seçin")
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var panel = Ui.PanelBox(s, canvas, ad, sw / 2f, sh * 0.6f, 880, 420, tema.Panel);
        Ui.Label(s, panel, ad + "Baslik", 0, 140, 800, 80, baslik, 56, color: tema.Vurgu).Bold = true;
        string[] renkler = ["maca", "kupa", "sinek", "karo"];
        for (var i = 0; i < 4; i++)
        {
            var renk = renkler[i];
            var b = Ui.IconButton(s, panel, "kozSec" + renk, -315 + i * 210, -40, 180, "Image/koz" + renk, () => sec(renk), renk);
            b.Owner.GetComponent<UiImage>()!.CornerRadius = 20;
        }
        MasaDuzeni.PaneliSigdir(s.Runtime.Camera, panel);
        MasaDuzeni.IsimlerdenUzak(s, panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The burying panel "gom": a line asking for four cards and the button "gomOnay" calling
    /// <paramref name="onayla"/>. It rests turned edge-on (90° about its horizontal axis) and hidden; the
    /// controller turns it 270° to open it and 90° more to close it.
    /// </summary>
    public static SceneObject GomPaneli(Scene s, SceneObject canvas, Action onayla, MasaTemasi tema,
        string yazi = "Gömülecek 4 kartı seçin")
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var panel = Ui.PanelBox(s, canvas, "gom", sw / 2f, sh * 0.56f, 820, 250, tema.Panel);
        Ui.Label(s, panel, "gomYazi", 0, 62, 760, 70, yazi, 44, color: tema.Vurgu).Bold = true;
        Ui.Button(s, panel, "gomOnay", 0, -50, 420, 100, "Göm", onayla, 50, face: tema.Vurgu);
        // how many are chosen: "n/4"
        Ui.Label(s, panel, "gomSayac", 320, -50, 140, 80, "0/4", 48, color: tema.Yazi).Bold = true;
        panel.AddComponent(new GomSayaci());
        MasaDuzeni.PaneliSigdir(s.Runtime.Camera, panel);
        MasaDuzeni.IsimlerdenUzak(s, panel);
        panel.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The score sheet's width on a landscape screen: the columns' 1000 and the chart beside them.</summary>
    public const float YatayYazbozGenisligi = 1900f;

    /// <summary>
    /// The score sheet's width: <see cref="YatayYazbozGenisligi"/> on a landscape screen where it fits between
    /// the plates at the sides at the scale the screen's height gives the sheet, else the portrait 1000 (a
    /// sheet across a name would be made smaller).
    /// </summary>
    private static float YazbozGenisligi(Scene s)
    {
        var k = s.Runtime.Camera;
        if (!k.Landscape) return 1000f;
        var alt = Table.YatayMasa.BannerSeridi + 8f;
        var ust = k.ScreenHeight - 160f;
        var olcek = MathF.Min(1f, (ust - alt) / 1360f);
        var yari = (k.ScreenWidth - 48f) / 2f;
        for (var n = 1; n <= 4; n++)
        {
            if (s.Find("masa" + n + "levha") is not { } levha) continue;
            var p = levha.WorldPosition;
            var boy = levha.Size * new Vector2(levha.Scale.X, levha.Scale.Y) / 2f;
            // a plate above or below the sheet's band is no matter
            if (p.Y + boy.Y <= alt || p.Y - boy.Y >= ust) continue;
            // nor one across the middle (the player's, under the table): any sheet covers it
            if (MathF.Abs(p.X - k.ScreenWidth / 2f) < boy.X) continue;
            var ic = p.X < k.ScreenWidth / 2f ? p.X + boy.X : p.X - boy.X;
            yari = MathF.Min(yari, MathF.Abs(ic - k.ScreenWidth / 2f) - 12f);
        }
        return 2f * yari / olcek >= YatayYazbozGenisligi ? YatayYazbozGenisligi : 1000f;
    }

    /// <summary>The score sheet's line while no hand has been scored yet ("yazbozBos").</summary>
    public const string BosSayfaAdi = "yazbozBos";

    public const string BosSayfaYazisi = "Henüz biten el yok.\nPuanlar her elin sonunda buraya yazılır.";

    /// <summary>
    /// The score sheet "panelYazboz": the hands label "elsayisi", a column per seat ("isimN" over "skorN")
    /// and the button "devam" calling <paramref name="kapat"/>. Shown by the controller.
    /// </summary>
    public static SceneObject Yazboz(Scene s, SceneObject canvas, IReadOnlyList<int> koltuklar, Action kapat, MasaTemasi tema,
        string baslik = "Yazboz")
    {
        var k = s.Runtime.Camera;
        var sw = k.ScreenWidth;
        var sh = k.ScreenHeight;
        // a landscape screen fits the sheet to its height: where the width between the side plates allows,
        // the sheet takes it too, the columns on its left and the chart of the totals beside them
        var w = YazbozGenisligi(s);
        var dx = -(w - 1000f) / 2f;
        var panel = Ui.PanelBox(s, canvas, "panelYazboz", sw / 2f, sh * 0.52f, w, 1360, tema.Panel.WithAlpha(1f));
        Ui.Label(s, panel, "yazbozBaslik", dx - 180, 600, 560, 90, baslik, 64, TextAlign.Left, tema.Vurgu).Bold = true;
        Ui.Label(s, panel, "elsayisiYazi", dx + 250, 600, 200, 60, "", 32, TextAlign.Right, Ui.Caption);
        Ui.Label(s, panel, "elsayisi", dx + 340, 600, 280, 80, "", 52, color: tema.Yazi).Bold = true;
        var genislik = 920f / koltuklar.Count;
        // left to right as the seats sit round the table
        koltuklar = MasaDuzeni.SutunSirasi(koltuklar);
        for (var i = 0; i < koltuklar.Count; i++)
        {
            var n = koltuklar[i];
            var x = dx - 460 + genislik * (i + 0.5f);
            Ui.Label(s, panel, "isim" + n, x, 490, genislik - 10, 70, "", 38, color: tema.Vurgu).Bold = true;
            var cizgi = Ui.Object(s, panel, "isim" + n + "cizgi", x, 450, genislik - 30, 4);
            cizgi.AddComponent(new UiImage { Color = tema.Vurgu.WithAlpha(0.6f), BlocksPointer = false });
            Ui.Label(s, panel, "skor" + n, x, 60, genislik - 10, 760, "", 44, color: tema.Yazi).Owner.AddComponent(new UsteYasliYazi { Ust = 430 });
        }
        // what the sheet says before any hand is scored, instead of empty columns
        Ui.Label(s, panel, BosSayfaAdi, dx, 200, 900, 140, BosSayfaYazisi, 40, color: Ui.Caption).Owner.SetActive(false);
        Ui.Button(s, panel, "devam", 0, -570, 520, 120, "Devam Et", kapat, 50, face: tema.Vurgu);
        OyunSonu.Kur(s, panel, tema);
        Inceleme.ElIncelemePaneli.Kur(s, panel, tema);
        MasaDuzeni.PaneliSigdir(s.Runtime.Camera, panel, tumEkran: true);
        MasaDuzeni.SayfayiYerlestir(s, panel);
        MasaDuzeni.IsimlerdenUzak(s, panel);
        return panel;
    }
}
