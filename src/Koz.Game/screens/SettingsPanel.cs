using System.Numerics;
using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Screens;

/// <summary>
/// Lays out the settings panel of a game screen: the object "panelAyarlar" carrying <see cref="Ayarlar"/>
/// (or <see cref="AyarlarEsli"/> on the partnership screen), with its lists, name fields, the "Yeni oyun"
/// row (a fresh-game button for every mode of <see cref="ModKatalogu"/>) and a close button. Build it last
/// on its canvas so it draws over the table's interface.
/// The panel content starts visible: the panel's own <c>ayarla</c> hides it after the first run.
/// </summary>
public static class SettingsPanel
{
    public const string ObjectName = "panelAyarlar";

    private const float RowStep = 102f;
    private const float RowHeight = 84f;
    private const float CaptionX = -250f;
    private const float ControlX = 205f;
    private const float ControlWidth = 540f;
    private const float BannerStrip = 150f;

    /// <summary>The box's height the rows need: a landscape box holds them in two columns.</summary>
    private const float LandscapeHeight = 910f, PortraitHeight = 1860f;

    public static SceneObject Build(Scene s, SceneObject canvas, bool partnership)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var holder = Ui.Object(s, canvas, ObjectName, sw / 2f, sh / 2f, 0, 0);
        AyarPaneli panel = partnership ? holder.AddComponent(new AyarlarEsli()) : holder.AddComponent(new Ayarlar());

        // the content: a dim backdrop that keeps presses off the table, and the box itself
        var content = Ui.Object(s, holder, "panelayarlar", 0, 0, sw, sh);
        content.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.55f) });
        panel.panelayarlar = content;

        // the box keeps clear of the bottom strip, where the banner lies over every screen; a screen lower than
        // the box's rows need (a small fixed size) gets all of it smaller by one factor, fonts included
        var yatay = s.Runtime.Camera.Landscape;
        var (alt, ust) = Band(s, sh);
        var f = MathF.Min(1f, (ust - alt) / (yatay ? LandscapeHeight : PortraitHeight));
        var boxH = MathF.Min((yatay ? 1750f : PortraitHeight) * f, ust - alt);
        // a landscape screen has the height for half the rows: the lists on the left, the rest on the right
        var box = Ui.PanelBox(s, content, "ayarKutusu", 0, (alt + ust) / 2f - sh / 2f, yatay ? MathF.Min(1720f * f, sw - 40f) : MathF.Min(1020f * f, sw - 40f), boxH);
        var top = box.Size.Y / 2f;
        var sutun = yatay ? -box.Size.X / 4f : 0f;
        var kol = box.Size.X / 2f;
        var (captionX, captionW, controlX, controlW) = yatay
            ? (-0.25f * kol, 0.42f * kol, 0.215f * kol, 0.49f * kol)
            : (CaptionX * f, 420f * f, ControlX * f, ControlWidth * f);

        Ui.Label(s, box, "ayarBaslik", 0, top - 70f * f, 600 * f, 100 * f, "Ayarlar", 64 * f, color: Ui.Accent);
        Ui.Button(s, box, "ayarKapat", box.Size.X / 2f - 75f * f, top - 70f * f, 96 * f, 96 * f, "X", panel.gizle, 50 * f);

        // a landscape box is short: its rows start nearer the title and lie closer, so the lists fit
        var ilkSatir = top - (yatay ? 160f : 180f) * f;
        var adim = (yatay ? 90f : RowStep) * f;
        var satir = RowHeight * f;
        var y = ilkSatir;
        Dropdown List(string name, string caption, string[] entries, int start, Action handler)
        {
            Ui.Label(s, box, name + "Yazi", sutun + captionX, y, captionW, satir, caption, 40 * f, TextAlign.Left);
            var d = Ui.Dropdown(s, box, name, sutun + controlX, y, controlW, satir, entries, start, _ => handler());
            y -= adim;
            return d;
        }
        TextField Name(string name, string caption, Action handler)
        {
            Ui.Label(s, box, name + "Yazi", sutun + captionX, y, captionW, satir, caption, 40 * f, TextAlign.Left);
            var t = Ui.TextField(s, box, name, sutun + controlX, y, controlW, satir, SettingsTexts.NameLimit, _ => handler());
            y -= adim;
            return t;
        }

        // lists first: they open downwards and need the room below them
        panel.elsayisi = List("ayarElSayisi", "El sayısı", SettingsTexts.ElSayisi, SettingsTexts.ElSayisiStart, panel.elsayisiayarla);
        if (panel is Ayarlar a)
        {
            a.kozOynama = List("ayarKozOynama", "Koz açma", SettingsTexts.KozOynama, 0, a.kozoynama);
            a.dropoyunhizi = List("ayarOyunHizi", "Oyun hızı", SettingsTexts.OyunHizi, 0, a.oyunhizi);
            a.yanbatar = List("ayarYanBatar", "Koz Maça: yan", SettingsTexts.YanBatar, 0, a.batar);
        }
        else
        {
            var e = (AyarlarEsli)panel;
            e.dropoyunhizi = List("ayarOyunHizi", "Oyun hızı", SettingsTexts.OyunHizi, 0, e.oyunhizi);
            e.esimIhaleyeGirsinMi = List("ayarEsimIhale", "Eşim ihaleyi alırsa", SettingsTexts.EsimIhaleyeGirsinMi, 0, e.EsimizIhaleyeGirsinmi);
        }
        panel.yardimci = List("ayarYardimci", "Yardımcı", SettingsTexts.Yardimci, 0, panel.Yardimci);
        panel.yon = List("ayarYon", "Kart sırası", SettingsTexts.Yon, 0, panel.yonyeni);
        panel.pilot = List("ayarPilot", "Otomatik oyun", SettingsTexts.Pilot, 0, panel.Pilot);
        if (panel is AyarlarEsli esli)
            esli.pilotes = List("ayarPilotes", "Eşin otomatiği", SettingsTexts.Pilot, 0, esli.Pilotes);
        panel.zorluk = List("ayarZorluk", "Zorluk", SettingsTexts.Zorluk, 0, panel.Zorluk);

        if (yatay)
        {
            sutun = box.Size.X / 4f;
            y = ilkSatir;
        }
        else y -= 16f * f;
        panel.oyuncu4 = Name("ayarIsim4", "Adınız", panel.isimver);
        panel.oyuncu1 = Name("ayarIsim1", "1. oyuncu", panel.isimver2);
        panel.oyuncu2 = Name("ayarIsim2", "2. oyuncu", panel.isimver3);
        panel.oyuncu3 = Name("ayarIsim3", "3. oyuncu", panel.isimver4);
        panel.reklamlar = List("ayarReklamlar", "Reklamlar", SettingsTexts.Reklamlar, 0, panel.Reklamlar);

        y -= 20f * f;
        Ui.Label(s, box, "ayarYeniOyun", sutun, y, 800 * f, 60 * f, "Yeni oyun", 38 * f, color: Ui.Accent);
        y -= 82f * f;
        var satirGenisligi = yatay ? box.Size.X / 2f - 40f * f : box.Size.X;
        var satirSolu = yatay ? sutun - satirGenisligi / 2f : -box.Size.X / 2f;
        var modlar = ModKatalogu.Hepsi;
        var bw = (satirGenisligi - 60f * f - (modlar.Count - 1) * 14f * f) / modlar.Count;
        for (var i = 0; i < modlar.Count; i++)
        {
            var m = modlar[i];
            var x = satirSolu + 30f * f + bw / 2f + i * (bw + 14f * f);
            Ui.Button(s, box, m.AyarDugmesi, x, y, bw, 96 * f, m.KisaAd, () => panel.YeniOyun(m), 32 * f);
        }
        Ui.Button(s, box, "ayarTamam", sutun, MathF.Max(y - 140f * f, -top + 70f * f), 420 * f, 100 * f, "Tamam", panel.gizle, 44 * f, face: Ui.Accent);
        return holder;
    }

    /// <summary>
    /// The heights (logical pixels from the bottom) the box may take: above the bottom strip, where the
    /// banner lies on most screens, or, where the screen keeps the banner's place at the top (the portrait
    /// table), below that place.
    /// </summary>
    private static (float Alt, float Ust) Band(Scene s, float sh)
    {
        if (s.Find(BannerYeri.ObjectName) is { } yer && yer.WorldPosition.Y > sh / 2f)
            return (20f, yer.WorldPosition.Y - yer.Size.Y / 2f - 10f);
        return (BannerStrip, sh - 20f);
    }

    /// <summary>Opens the settings panel of the screen, whichever kind it is.</summary>
    public static void Open(Scene s) => s.Find(ObjectName)?.GetComponent<AyarPaneli>()?.goster();
}
