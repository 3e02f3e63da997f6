using Koz.Engine;
using Koz.Game.Modes.UcBesSekiz;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// The three-five-eight screens: "ucbessekiz" (plain table), "ucbessekiza" (alternative table) and
/// "ucbessekizb" (a fresh game, in the stored look). The sixteen-card table of the buried-cards game,
/// with <c>oyuncu1</c> on the right (its plate is "masa2") and <c>oyuncu3</c> on the left, plus the exchange:
/// the message panel "kartVermelisiniz", the panel of the trades "panelTakas", the give buttons "sagver"
/// and "solver", and the flight animator on "Canvas".
/// </summary>
public static class UcBesSekizScreen
{
    public static ucbessekiz Build(Scene s, GameOptions options, MasaTemasi tema)
    {
        var kamera = s.Runtime.Camera;
        var koltuklar = MasaEkrani.UcKoltuk(kamera, 1, 3);
        // the plates are named after the seat labels: "masa2" shows oyuncu1
        var levhalar = MasaEkrani.UcKoltuk(kamera, 2, 3);

        var kontrol = new ucbessekiz { Secenekler = options };
        var kartlar = UcKoltukEkrani.Masa(s, tema, kontrol, koltuklar, i => new tiklama358 { degeri = i, Kontrolcu = kontrol });

        var canvas = MasaEkrani.Tuval<kartlariYayGommeli>(s);
        canvas.AddComponent(new kartDegis());
        MasaEkrani.Levhalar(s, canvas, levhalar, tema, "hedef");
        OyunGostergesi.Kur(s, canvas, koltuklar, tema, 4);
        kontrol.kozsec_efekt = MasaEkrani.KozGostergesi(s, canvas, tema);

        // no auction here: the bid panel exists, hidden, for the shape of the three-seat tables
        var sw = kamera.ScreenWidth;
        var sh = kamera.ScreenHeight;
        Ui.PanelBox(s, canvas, "panelIhale", sw / 2f, sh * 0.62f, 10, 10, tema.Panel).SetActive(false);

        MasaEkrani.KozPaneli(s, canvas, kontrol.kozSec, tema);
        MasaEkrani.GomPaneli(s, canvas, kontrol.degistir, tema);
        DegisimParcalari(s, canvas, kontrol, tema);
        UcKoltukEkrani.Yazboz(s, canvas, kontrol, tema, new yazboz358());

        UcKoltukEkrani.Bitir(s, canvas, kontrol, options, kartlar, kontrol.anasayfa, GameChrome.HomeMenuTooltip);
        return kontrol;
    }

    /// <summary>
    /// The message panel "kartVermelisiniz" (who asks for cards) above the table's middle, and the give
    /// buttons lower down: "sagver" to the right seat, "solver" to the left, clear of the hand and the plates.
    /// </summary>
    private static void DegisimParcalari(Scene s, SceneObject canvas, ucbessekiz kontrol, MasaTemasi tema)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        // above the turning point of a traded card's flight (the table's middle) and below the column of
        // cards the human hands over, so neither passes under it: interface draws over the table
        // and clear above the player's plate, which a low window (1366×768, or 700×1000 fixed) lifts that high
        var mesajY = sh * 0.6f;
        if (s.Find("masa4levha") is { } insan)
            mesajY = MathF.Max(mesajY, insan.Position.Y + insan.Size.Y / 2f + 8f + 50f);
        var mesaj = Ui.PanelBox(s, canvas, "kartVermelisiniz", sw / 2f, mesajY, sw * 0.46f, 100, tema.Levha);
        mesaj.GetComponent<UiImage>()!.BlocksPointer = false;
        Ui.Label(s, mesaj, "Text", 0, 0, sw * 0.44f, 100, "", 40, color: tema.Vurgu).Bold = true;
        mesaj.SetActive(false);
        // who gave what to whom, on a panel of its own above the message and the flights' turning point
        var kart = s.Find("kart1")?.GetComponent<Sprite>()?.Size.Y ?? 0f;
        var donus = sh / 2f + kart * s.Runtime.Camera.PixelsPerUnit / 2f + 16f;
        TakasSatiri.Kur(s, canvas, tema, MathF.Max(sh * 0.6f + 50f + 12f, donus));

        VerDugmesi(s, canvas, tema, "solver", "← Sola ver", () => kontrol.kartVer(3), sag: false);
        VerDugmesi(s, canvas, tema, "sagver", "Sağa ver →", () => kontrol.kartVer(1), sag: true);
    }

    /// <summary>
    /// A give button beside the player's plate, at its height, on the side it gives to: as wide as the room
    /// there allows (up to the screen's edge, or in landscape up to the running totals under the right plate),
    /// its caption on one line.
    /// </summary>
    private static void VerDugmesi(Scene s, SceneObject canvas, MasaTemasi tema, string ad, string yazi, Action tikla, bool sag)
    {
        var k = s.Runtime.Camera;
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        var levha = s.Find("masa4levha");
        var (x, y, yari) = levha is null ? (sw / 2f, sh * 0.4f, 0f) : (levha.Position.X, levha.Position.Y, levha.Size.X / 2f);
        var ic = sag ? x + yari + 16f : x - yari - 16f;
        var dis = sag ? (k.Landscape ? sw - YatayMasa.YanLevhaIci - 12f : sw - 20f) : 20f;
        var en = Math.Clamp(MathF.Abs(dis - ic), 120f, 330f);
        var boy = MathF.Min(100f, (levha?.Size.Y ?? 100f) - 28f);
        var dugme = Ui.Button(s, canvas, ad, sag ? ic + en / 2f : ic - en / 2f, y, en, boy, yazi,
            tikla, YaziOlcusu.SatiraSigdir(yazi, 44f, en - 24f, kalin: true), face: tema.Vurgu);
        dugme.Owner.SetActive(false);
    }
}
