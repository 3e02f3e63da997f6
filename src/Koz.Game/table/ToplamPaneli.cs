using Koz.Engine;
using Koz.Game.Screens;

namespace Koz.Game.Table;

/// <summary>
/// The running totals at the side of the landscape table ("toplamlar"): every column of the score sheet
/// with the last total written under it (one row each, in the sheet's order), kept up to date from the sheet's own labels. A portrait table has
/// no room for it and keeps it hidden.
/// </summary>
public sealed class ToplamPaneli : Behaviour, ILayoutListener
{
    public const string PanelAdi = "toplamlar";

    private SceneObject? _panel;
    private Label? _yazi;
    private readonly (Label? Isim, Label? Skor)[] _sutunlar = new (Label?, Label?)[5];
    private string _son = "";
    private SceneObject? _ipucu;

    /// <summary>The rows in the order the seats sit round the table, as the sheet's columns.</summary>
    private static readonly IReadOnlyList<int> Sira = MasaDuzeni.SutunSirasi([1, 2, 3, 4]);

    /// <summary>The hidden panel on <paramref name="canvas"/> (build it before the sheet, so the sheet covers it) and its watcher.</summary>
    public static void Kur(Scene s, SceneObject canvas, MasaTemasi tema, int sutunSayisi)
    {
        var k = s.Runtime.Camera;
        var o = Olcek(k, sutunSayisi);
        var boy = (60f + sutunSayisi * 40f) * o;
        var y = k.Landscape ? YatayMasa.SiraUstu(k) + Alttan + boy / 2f : k.ScreenHeight / 2f;
        var panel = Ui.PanelBox(s, canvas, PanelAdi, k.ScreenWidth - 190f, y, 300, boy, tema.Levha);
        panel.GetComponent<UiImage>()!.BlocksPointer = false;
        Ui.Label(s, panel, PanelAdi + "Baslik", 0, boy / 2f - 28f * o, 280, 40 * o, "Yazboz", 30 * o, color: tema.Vurgu).Bold = true;
        Ui.Label(s, panel, PanelAdi + "Yazi", 0, -22f * o, 270, boy - 60f * o, "", 30 * o, TextAlign.Left, tema.Yazi);
        panel.SetActive(false);
        s.Create("toplamIzleyici").AddComponent(new ToplamPaneli());
    }

    /// <summary>The gap between the hand's row and the panel, and between the panel and the right plate above it.</summary>
    private const float Alttan = 14f, Ustten = 8f;

    /// <summary>
    /// The panel's scale: whole where the room between the hand's row and the right seat's plate holds it; on a
    /// low window (1366×768) smaller, so that it never comes up over that plate.
    /// </summary>
    public static float Olcek(Camera k, int sutunSayisi)
    {
        if (!k.Landscape) return 1f;
        var oda = YatayMasa.YanLevhaY(k) - YatayMasa.LevhaBoyu.Y / 2f - Ustten - (YatayMasa.SiraUstu(k) + Alttan);
        return Math.Clamp(oda / (60f + sutunSayisi * 40f), 0.5f, 1f);
    }

    /// <summary>The rows' font at full width: the title's, which follows the panel's scale (a resize too).</summary>
    private float _yaziBoyu = 30f;
    private Label? _baslik;

    public override void Start()
    {
        _panel = Scene.Find(PanelAdi);
        _yazi = _panel?.FindChild(PanelAdi + "Yazi")?.GetComponent<Label>();
        _baslik = _panel?.FindChild(PanelAdi + "Baslik")?.GetComponent<Label>();
        _ipucu = Scene.Find("swipe");
        for (var n = 1; n <= 4; n++)
            _sutunlar[n] = (Scene.Find("isim" + n)?.GetComponent<Label>(), Scene.Find("skor" + n)?.GetComponent<Label>());
        // the sheet, hidden until its first opening, writes its column names now: the rows name them as
        // it will (a pair's two names in the partnership game) from the deal on
        Scene.Find("panelYazboz")?.GetComponent<Modes.SkorSayfasi>()?.Isimler();
        LayoutChanged();
    }

    public void LayoutChanged()
    {
        _yaziBoyu = _baslik?.FontSize ?? 30f;
        _son = "";
        Goster();
    }

    /// <summary>
    /// Shown on a landscape table, except while the swipe hint of a game's first bid lies where it stands
    /// (every total is still 0 then).
    /// </summary>
    private void Goster()
    {
        var goster = Runtime.Camera.Landscape && _ipucu is not { ActiveInHierarchy: true };
        if (_panel is not null && _panel.ActiveSelf != goster) _panel.SetActive(goster);
    }

    public override void Update()
    {
        Goster();
        if (_yazi is null || _panel is null || !Runtime.Camera.Landscape) return;
        var satirlar = new List<string>();
        foreach (var n in Sira)
        {
            if (_sutunlar[n] is not ({ } isim, { } skor)) continue;
            var son = skor.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // a table whose sheet names no column: the plate's name stands in
            var ad = isim.Text.Length > 0 ? isim.Text : Scene.Find("masa" + n)?.GetComponent<Label>()?.Text ?? "";
            satirlar.Add(ad + "  " + (son.Length > 0 ? son[^1] : "0"));
        }
        var metin = string.Join("\n", satirlar);
        if (metin == _son) return;
        _son = metin;
        _yazi.Text = metin;
        // a long name (a pair's two names) takes a smaller font instead of running past the panel's edge
        var enGenis = satirlar.Select(l => YaziOlcusu.Genislik(l, _yaziBoyu)).DefaultIfEmpty(0f).Max();
        var yer = _yazi.Owner.Size.X - 8f;
        _yazi.FontSize = enGenis <= yer ? _yaziBoyu : MathF.Max(MathF.Min(16f, _yaziBoyu), _yaziBoyu * yer / enGenis);
    }
}
