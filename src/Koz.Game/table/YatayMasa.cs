using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>
/// The landscape table, for a window wider than tall: the human's hand in one row along the bottom, above
/// a strip of its own for the banner; the other seats round a wide table, the trick in the middle. Every
/// place is computed from the camera, so the table follows the window's width.
/// <para>
/// The hand keeps the two halves the fan works with (cards 1–6 and 7–13, or 1–8 and 9–16) side by side in
/// one row: the left half closes up towards the middle, the right half from it, so the row stays whole
/// whichever half a card leaves. The fan's slot keys are the portrait table's, with landscape values.
/// </para>
/// </summary>
public static class YatayMasa
{
    /// <summary>Logical pixels at the bottom kept for the banner (it is 120 high) and a margin.</summary>
    public const float BannerSeridi = 132f;

    /// <summary>A card's height as a share of the view's height: well above the 12 % a readable hand needs.</summary>
    public const float KartYuksekligi = 0.24f;

    /// <summary>How much of a card a neighbour leaves visible, at most, and at least (its corner index).</summary>
    private const float EnCokAralik = 0.62f, EnAzAralik = 0.24f;

    /// <summary>
    /// The share of the view's width the hand's row may take: at 16:9 each of thirteen cards shows more than
    /// half its face, each of sixteen more than a third.
    /// </summary>
    private const float SiraGenisligi = 0.72f;

    public static float H(Camera k) => k.OrthographicSize * 2f;
    public static float W(Camera k) => H(k) / k.ScreenHeight * k.ScreenWidth;

    /// <summary>A card's size in world units (5:7).</summary>
    public static Vector2 Kart(Camera k)
    {
        var h = H(k) * KartYuksekligi;
        return new Vector2(h / 1.4f, h);
    }

    /// <summary>The scale that gives a sprite of <paramref name="boyut"/> the landscape card size.</summary>
    public static Vector3 Olcek(Camera k, Vector2 boyut)
    {
        var kart = Kart(k);
        return new Vector3(kart.X / MathF.Max(1e-6f, boyut.X), kart.Y / MathF.Max(1e-6f, boyut.Y), 1f);
    }

    /// <summary>The centre line of the hand's row (world y): just above the banner's strip.</summary>
    public static float SiraY(Camera k) => -H(k) / 2f + BannerSeridi / k.PixelsPerUnit + Kart(k).Y / 2f + 0.06f;

    /// <summary>The top of the hand's row in logical pixels (for panels that must stay clear of it).</summary>
    public static float SiraUstu(Camera k) => k.ScreenHeight / 2f + (SiraY(k) + Kart(k).Y / 2f) * k.PixelsPerUnit;

    /// <summary>The distance between neighbouring cards of a row of <paramref name="adet"/>.</summary>
    public static float Aralik(Camera k, int adet)
    {
        var kart = Kart(k);
        if (adet <= 1) return kart.X;
        var sigan = (W(k) * SiraGenisligi - kart.X) / (adet - 1);
        return Math.Clamp(sigan, kart.X * EnAzAralik, kart.X * EnCokAralik);
    }

    /// <summary>True when a full hand of <paramref name="adet"/> shows every card's corner in one row.</summary>
    public static bool TekSira(Camera k, int adet) => (W(k) * SiraGenisligi - Kart(k).X) / Math.Max(1, adet - 1) >= Kart(k).X * EnAzAralik;

    /// <summary>Where card <paramref name="sira"/> (0-based) of a full hand of <paramref name="adet"/> lies in the row.</summary>
    public static float SiraX(Camera k, int adet, float sira) => (sira - (adet - 1) / 2f) * Aralik(k, adet);

    /// <summary>
    /// How far sideways (world x) the row's cards move so that what is left of a hand of <paramref name="adet"/>
    /// lies centred: <paramref name="ustte"/> cards left of the left half's <paramref name="ust"/> (closed up
    /// towards the middle) and <paramref name="altta"/> of the right half (closed up from it). 0 for a full hand.
    /// </summary>
    public static float SiraKaymasi(Camera k, int adet, int ust, int ustte, int altta) =>
        ustte + altta == 0 ? 0f : (adet - 2 * ust + ustte - altta) / 2f * Aralik(k, adet);

    /// <summary>The home places of a full hand: one row, each card in front of its left neighbour.</summary>
    public static Vector3[] Ev(Camera k, int adet)
    {
        var y = SiraY(k);
        var yer = new Vector3[adet];
        for (var i = 0; i < adet; i++) yer[i] = new Vector3(SiraX(k, adet, i), y, 101 + adet - 1 - i);
        return yer;
    }

    /// <summary>
    /// Fills the fan's table for a hand of <paramref name="adet"/> (13 or 16) with the landscape places, under
    /// the keys the fan forms: a left half of n cards takes its layout's slots 1..n ending at the middle, a
    /// right half its slots starting there. The fan aims the right half at 95 % of a slot's y, so its y is
    /// stored divided by 0.95. Every tilt is 0; the played card lands on the human's table spot.
    /// </summary>
    public static void Bolgeler(Camera k, Dictionary<string, float> bolgeler, int adet, Vector3 insaninYeri)
    {
        bolgeler.Clear();
        var ust = adet == 16 ? 8 : 6;
        var y = SiraY(k);
        string[] ustHarfler = ["F", "E", "D", "C", "B", "A", "H"];
        for (var n = 1; n <= Math.Min(ust - 1, ustHarfler.Length); n++)
            for (var j = 1; j <= n; j++)
                Ekle(bolgeler, ustHarfler[n - 1] + j, SiraX(k, adet, ust - n + j - 1), y);
        (string Harf, int Bas)[] altHarfler = [("G", 0), ("F", 1), ("E", 2), ("D", 3), ("C", 4), ("B", 5), ("A", 7)];
        var alt = adet - ust;
        for (var n = 1; n <= Math.Min(alt - 1, altHarfler.Length); n++)
        {
            var (harf, bas) = altHarfler[n - 1];
            for (var j = 0; j < n; j++)
                Ekle(bolgeler, harf + (bas + 1 + j), SiraX(k, adet, ust + j), y / 0.95f);
        }
        bolgeler["kordinatx"] = insaninYeri.X;
        bolgeler["kordinaty"] = insaninYeri.Y;
    }

    private static void Ekle(Dictionary<string, float> b, string ad, float x, float y)
    {
        b[ad + "x"] = x;
        b[ad + "y"] = y;
        b[ad + "r"] = 0f;
    }

    /// <summary>
    /// The seats of the landscape table: the human's spot above his plate, the opposite seat's under the top
    /// plate, the side seats' out towards their plates; each computer card comes in from its seat's edge and
    /// a won trick leaves towards its winner. Plates (logical pixels) sit at the edges: right, top, left, and
    /// the human's at the bottom centre, above the hand.
    /// </summary>
    public static IReadOnlyList<Screens.Koltuk> DortKoltuk(Camera k) => DortKoltuk(k, UstLevhaY(k) - LevhaBoyu.Y / 2f);

    /// <summary>
    /// The four seats with the top seat's card below <paramref name="ustSinir"/> (logical pixels from the
    /// bottom): the top plate's lower edge, or whatever a screen puts beneath it. The trick's cards take the
    /// size that lets the top card and the human's lie one above the other between his plate and that edge;
    /// where even the smallest size does not fit, the top card moves aside so that the two share a corner only.
    /// With <paramref name="enBuyuk"/> (a card height in logical pixels, the size the table has without
    /// anything under its top plate) the top card moves aside as soon as that lets the cards grow towards it.
    /// The side seats' cards stay below <paramref name="yanUstSinir"/> (logical pixels from the bottom), where
    /// a face-up hand lies over a side plate.
    /// </summary>
    public static IReadOnlyList<Screens.Koltuk> DortKoltuk(Camera k, float ustSinir, float enBuyuk = 0f, float yanUstSinir = float.PositiveInfinity)
    {
        var (w, h) = (W(k), H(k));
        var z = Screens.MasaEkrani.MasaDerinligi;
        var ppu = k.PixelsPerUnit;
        var alt = MasaninAlti(k, DortKoltukKalkisi);
        var ust = ustSinir - 6f;
        var (enKucuk, enCok) = (EnKucukMasaKarti * k.ScreenHeight, Kart(k).Y * ppu);
        var boy = Math.Clamp((ust - alt - 8f) / 2f, enKucuk, enCok);
        // the top card 0.62 of a card above the human's and aside onto his corner: room for larger cards
        if (enBuyuk > boy) boy = Math.Clamp(MathF.Min(enBuyuk, (ust - alt) / 1.62f), boy, enCok);
        var oran = boy / (Kart(k).Y * ppu);
        var masaKarti = Kart(k) * oran;
        var insan = new Vector3(0, Dunya(k, alt + boy / 2f), z);
        var ustY = MathF.Max(Dunya(k, ust - boy / 2f), insan.Y + masaKarti.Y * 0.62f);
        // a top card that cannot clear the human's moves aside, onto his card's corner
        var ustX = ustY - insan.Y < masaKarti.Y + 4f / ppu ? masaKarti.X * 0.7f : 0f;
        var orta = (insan.Y + ustY) / 2f;
        // under a face-up side hand the side cards come down, never below the human's
        if (float.IsFinite(yanUstSinir)) orta = MathF.Max(insan.Y, MathF.Min(orta, Dunya(k, yanUstSinir - 6f - boy / 2f)));
        var yan = YanKartX(k, masaKarti, 1.2f);
        float sw = k.ScreenWidth;
        return
        [
            new Screens.Koltuk(1, new Vector3(yan, orta, z + 3), new Vector3(w * 0.5f, orta + 0.2f, 40), -25f,
                new Vector3(w * 0.45f, orta, z), new Vector2(sw - 190f, YanLevhaY(k)), oran),
            new Screens.Koltuk(2, new Vector3(ustX, ustY, z + 2), new Vector3(ustX, h * 0.6f, 40), 15f,
                new Vector3(0, h * 0.55f, z), new Vector2(sw * 0.5f, UstLevhaY(k)), oran),
            new Screens.Koltuk(3, new Vector3(-yan, orta, z + 1), new Vector3(-w * 0.5f, orta + 0.2f, 40), 25f,
                new Vector3(-w * 0.45f, orta, z), new Vector2(190f, YanLevhaY(k)), oran),
            new Screens.Koltuk(4, insan, new Vector3(insan.X, -h * 0.3f, z), 0f,
                new Vector3(0, -h * 0.45f, z), InsaninLevhasi(k, DortKoltukKalkisi), oran),
        ];
    }

    /// <summary>
    /// The three-seat landscape table: seat <paramref name="sagNo"/> upper right, <paramref name="solNo"/> upper
    /// left, the human's spot above his plate. The trick's cards are as large as the room under the top
    /// buttons allows, at most the hand's.
    /// </summary>
    public static IReadOnlyList<Screens.Koltuk> UcKoltuk(Camera k, int sagNo, int solNo)
    {
        var (w, h) = (W(k), H(k));
        var z = Screens.MasaEkrani.MasaDerinligi;
        var ppu = k.PixelsPerUnit;
        var alt = MasaninAlti(k, UcKoltukKalkisi);
        // the two upper cards stand 0.62 of a card above the human's, their tops under the top buttons
        var boy = Math.Clamp((k.ScreenHeight - UstDugmeSeridi - alt) / 1.62f, EnKucukMasaKarti * k.ScreenHeight, Kart(k).Y * ppu);
        var oran = boy / (Kart(k).Y * ppu);
        var masaKarti = Kart(k) * oran;
        var insan = new Vector3(0, Dunya(k, alt + boy / 2f), z);
        var ust = insan.Y + masaKarti.Y * 0.62f;
        var yan = YanKartX(k, masaKarti, 0.85f);
        float sw = k.ScreenWidth;
        return
        [
            new Screens.Koltuk(sagNo, new Vector3(yan, ust, z + 2), new Vector3(w * 0.5f, h * 0.3f, 40), -30f,
                new Vector3(w * 0.45f, h * 0.3f, z), new Vector2(sw - 190f, YanLevhaY(k)), oran),
            new Screens.Koltuk(solNo, new Vector3(-yan, ust, z + 1), new Vector3(-w * 0.5f, h * 0.3f, 40), 30f,
                new Vector3(-w * 0.45f, h * 0.3f, z), new Vector2(190f, YanLevhaY(k)), oran),
            new Screens.Koltuk(4, insan, new Vector3(insan.X, -h * 0.3f, z), 0f,
                new Vector3(0, -h * 0.45f, z), InsaninLevhasi(k, UcKoltukKalkisi), oran),
        ];
    }

    /// <summary>The smallest trick card, as a share of the screen's height: its corner index still reads at a glance.</summary>
    public const float EnKucukMasaKarti = 0.09f;

    /// <summary>Logical pixels at the top kept for the top buttons and the trump picture.</summary>
    public const float UstDugmeSeridi = 150f;

    /// <summary>
    /// How far, in card heights, a hand card may rise above the row: the keyboard's highlight at a four-seat
    /// table; at a three-seat one also a card chosen to bury or hand over (<see cref="MasaDuzeni.Kalkis"/>).
    /// The human's plate stands above that; a quarter of a card keeps it below the screen's middle at a
    /// three-seat table too.
    /// </summary>
    public const float DortKoltukKalkisi = KlavyeOyuncusu.KalkisOrani, UcKoltukKalkisi = 0.25f;

    /// <summary>The lower edge of the trick's room, in logical pixels: just above the human's plate.</summary>
    public static float MasaninAlti(Camera k, float kalkis) => InsaninLevhasi(k, kalkis).Y + LevhaBoyu.Y / 2f + 6f;

    /// <summary>A height in logical pixels from the bottom as a world y.</summary>
    private static float Dunya(Camera k, float y) => (y - k.ScreenHeight / 2f) / k.PixelsPerUnit;

    /// <summary>The centre height of the top plate, in logical pixels: along the top, between the buttons and the trump picture.</summary>
    public static float UstLevhaY(Camera k) => k.ScreenHeight - 80f;

    /// <summary>
    /// How far from the middle a side seat's card (of <paramref name="kart"/>, world units) lies (world x): out
    /// towards its plate, a fifth of the view's width, yet clear of the side plates and never closer than
    /// <paramref name="enAz"/> card widths.
    /// </summary>
    public static float YanKartX(Camera k, Vector2 kart, float enAz)
    {
        var levhaya = (k.ScreenWidth / 2f - YanLevhaIci - 16f) / k.PixelsPerUnit - kart.X / 2f;
        return MathF.Max(kart.X * enAz, MathF.Min(W(k) * 0.2f, levhaya));
    }

    /// <summary>How far in from its edge a side plate reaches, in logical pixels.</summary>
    public const float YanLevhaIci = 190f + 150f;

    /// <summary>The human's table spot for a hand of <paramref name="adet"/> (13 or 16), where his played card lands.</summary>
    public static Vector3 InsaninYeri(Camera k, int adet) => (adet == 16 ? UcKoltuk(k, 2, 3) : DortKoltuk(k))[^1].Yer;

    /// <summary>
    /// The human's plate: at the bottom centre, above the hand's row and above any card risen from it by
    /// <paramref name="kalkis"/> of a card's height.
    /// </summary>
    public static Vector2 InsaninLevhasi(Camera k, float kalkis) =>
        new(k.ScreenWidth / 2f, SiraUstu(k) + Kart(k).Y * k.PixelsPerUnit * kalkis + 8f + LevhaBoyu.Y / 2f);

    /// <summary>A seat's plate, in logical pixels (the plates are built this size).</summary>
    public static readonly Vector2 LevhaBoyu = new(300f, 128f);

    /// <summary>
    /// The height of the side seats' plates: two thirds up the screen, or, on a low screen (a small fixed
    /// size), higher, so that the right one's name stands clear above the running totals beneath it.
    /// </summary>
    public static float YanLevhaY(Camera k) => MathF.Max(k.ScreenHeight * 0.66f, SiraUstu(k) + 234f);
}
