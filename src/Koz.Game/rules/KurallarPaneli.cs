using System.Globalization;
using System.Text;
using Koz.Engine;
using Koz.Game.Screens;

namespace Koz.Game.Rules;

/// <summary>
/// The "Kurallar" panel: a mode's rules in a box over the whole screen, with the panels' look, a window
/// of text lines that scrolls (wheel, drag, ↑ ↓ and Page keys, the two arrow buttons) and a close button.
/// It lays itself out from the logical screen and lives on a canvas of its own above the table's, so
/// it covers the settings panel too. Built hidden unless it is the rules screen itself.
/// </summary>
public static class KurallarPaneli
{
    public const string ObjectName = "panelKurallar";
    public const int SortOrder = 50;

    private const float YaziBoyu = 34f;

    /// <summary>The text's size on a landscape screen, which is low: more lines show, still well readable.</summary>
    private const float YatayYaziBoyu = 20f;

    /// <summary>Room between the two columns of a wide panel.</summary>
    private const float SutunArasi = 60f;

    /// <summary>Characters a column must hold for the text to go in two columns.</summary>
    private const int IkiSutunEnAz = 56;

    /// <summary>Average width of a character of the interface font, in font sizes (a little generous, so a line never wraps again).</summary>
    private const float HarfGenisligi = 0.5f;

    /// <summary>
    /// Builds the panel for <paramref name="mod"/>. With <paramref name="sekmeler"/> it carries a tab per mode
    /// (the rules screen); <paramref name="kapat"/> replaces hiding on the close button (the screen goes back).
    /// </summary>
    /// <summary>The room a tab keeps between its caption and each of its edges, in logical pixels.</summary>
    public const float SekmePayi = 20f;

    /// <summary>The smallest caption a tab writes on one line before a two-word name takes two lines.</summary>
    public const float EnKucukSekmeYazisi = 22f;

    /// <summary>
    /// A tab's caption and its size for <paramref name="ic"/> pixels inside the tab's margins: on one line where
    /// it reads there at <see cref="EnKucukSekmeYazisi"/> at least (near the other tabs' size); else a two-word name ("Gömmeli Hedefli")
    /// goes on two lines, each as large as its widest word allows (two lines of 30 px fill the 80-pixel tab).
    /// </summary>
    public static (string Yazi, float Boy) SekmeYazisi(string ad, float ic)
    {
        var tek = YaziOlcusu.SatiraSigdir(ad, 30f, ic, kalin: true);
        var bosluk = ad.IndexOf(' ', StringComparison.Ordinal);
        if (tek >= EnKucukSekmeYazisi || bosluk < 0) return (ad, tek);
        // the break at the space nearest the middle
        var orta = Enumerable.Range(0, ad.Length).Where(i => ad[i] == ' ').MinBy(i => Math.Abs(i - ad.Length / 2));
        var iki = ad[..orta] + "\n" + ad[(orta + 1)..];
        return (iki, YaziOlcusu.Sigdir(iki, 30f, ic, kalin: true));
    }

    public static KurallarGosterici Build(Scene s, string mod, bool sekmeler = false, Action? kapat = null)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var c = Ui.Canvas(s, "kurallarTuvali", SortOrder);
        var panel = Ui.Object(s, c, ObjectName, sw / 2f, sh / 2f, sw, sh);
        panel.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.6f) });
        var g = panel.AddComponent(new KurallarGosterici());

        // a landscape screen gives the rules most of its width (at least 80 %) and a smaller font, for more
        // lines, read in two columns side by side where each still holds a comfortable line
        var yatay = sw >= sh;
        var kutuW = yatay ? MathF.Min(sw - 40f, MathF.Max(1000f, sw * 0.8f)) : MathF.Min(1000f, sw - 40f);
        // clear of the banner's strip at the bottom
        var kutuH = sh - 60f - Shell.BannerYeri.AltSerit;
        var kutu = Ui.PanelBox(s, panel, "kurallarKutu", 0, Shell.BannerYeri.AltSerit / 2f, kutuW, kutuH, Ui.Panel.WithAlpha(1f));
        var ust = kutuH / 2f;
        g.Baslik = Ui.Label(s, kutu, "kurallarBaslik", -60f, ust - 62f, kutuW - 200f, 90, "", 56, color: Ui.Accent);
        g.Baslik.Bold = true;
        var x = Ui.Button(s, kutu, "kurallarKapat", kutuW / 2f - 70f, ust - 62f, 96, 96, "X", kapat ?? g.Kapat, 50);
        x.Tooltip = "Kapat (Escape)";

        var y = ust - 130f;
        if (sekmeler)
        {
            var modlar = KuralMetinleri.Modlar;
            var sutun = kutuW / modlar.Count >= 150f ? modlar.Count : 3;
            var adim = (kutuW - 40f) / sutun;
            for (var i = 0; i < modlar.Count; i++)
            {
                var (m, ad) = modlar[i];
                var bx = -kutuW / 2f + 20f + adim * (i % sutun + 0.5f);
                var (yazi, boy) = SekmeYazisi(ad, adim - 12f - 2f * SekmePayi);
                var b = Ui.Button(s, kutu, "kurMod_" + m, bx, y - 45f - i / sutun * 92f, adim - 12f, 80, yazi, () => g.Goster(m), boy);
                g.Sekmeler[m] = b;
            }
            y -= (modlar.Count + sutun - 1) / sutun * 92f + 10f;
        }

        // the window of lines, above the bottom row of arrows
        var altSira = -ust + 70f;
        var alanUst = y - 10f;
        var alanAlt = altSira + 60f;
        var alan = Ui.Object(s, kutu, "kurallarAlan", 0, (alanUst + alanAlt) / 2f, kutuW - 80f, alanUst - alanAlt);
        // presses on the text are the drag that scrolls it
        alan.AddComponent(new UiImage { Color = ColorF.Clear });
        g.Alan = alan;
        SatirlariKur(s, g, yatay);

        Ui.Button(s, kutu, "kurallarYukari", -kutuW / 2f + 90f, altSira, 120, 84, "↑", () => g.Kaydir(-(g.Satirlar.Count - 1)), 48).Tooltip = "Yukarı (Page Up)";
        Ui.Button(s, kutu, "kurallarAsagi", kutuW / 2f - 90f, altSira, 120, 84, "↓", () => g.Kaydir(g.Satirlar.Count - 1), 48).Tooltip = "Aşağı (Page Down)";
        g.Yer = Ui.Label(s, kutu, "kurallarYer", 0, altSira, 400, 60, "", 30, color: Ui.Dim);

        g.Goster(mod);
        panel.SetActive(false);
        return g;
    }

    /// <summary>
    /// The window of lines in <see cref="KurallarGosterici.Alan"/>, as many as its height holds, in two
    /// columns on a landscape screen wide enough for them. The lines run down the first column and on down
    /// the second. Lines of an earlier shape are put away first.
    /// </summary>
    internal static void SatirlariKur(Scene s, KurallarGosterici g, bool yatay)
    {
        foreach (var l in g.Satirlar)
        {
            // renamed at once, so that no lookup finds it before it is gone at the end of the frame
            l.Owner.Name += "(eski)";
            l.Owner.SetActive(false);
            s.Destroy(l.Owner);
        }
        g.Satirlar.Clear();
        var alan = g.Alan;
        var yaziBoyu = yatay ? YatayYaziBoyu : YaziBoyu;
        var satirBoyu = yaziBoyu * 1.32f;
        var alanW = alan.Size.X;
        var sutunlar = yatay && (alanW - SutunArasi) / 2f >= IkiSutunEnAz * yaziBoyu * HarfGenisligi ? 2 : 1;
        var yaziW = (alanW - SutunArasi * (sutunlar - 1)) / sutunlar;
        var adet = Math.Max(3, (int)(alan.Size.Y / satirBoyu));
        for (var i = 0; i < adet * sutunlar; i++)
        {
            var sy = alan.Size.Y / 2f - satirBoyu * (i % adet + 0.5f);
            var sx = -alanW / 2f + yaziW / 2f + (yaziW + SutunArasi) * (i / adet);
            g.Satirlar.Add(Ui.Label(s, alan, "kurallarSatir" + (i + 1).ToString(CultureInfo.InvariantCulture), sx, sy, yaziW, satirBoyu,
                "", yaziBoyu, TextAlign.Left));
        }
        g.SatirUzunlugu = Math.Max(20, (int)(yaziW / (yaziBoyu * HarfGenisligi)));
    }

    // a mode's rules wrapped to a width, kept for the run: every table builds its panel anew, and the
    // lists are only read
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int), List<(string Yazi, bool Baslik)>> Sarilmis = new();

    /// <summary><see cref="Sar"/>'s answer, shared and not to be changed: each text and length is wrapped once a run.</summary>
    internal static List<(string Yazi, bool Baslik)> SarOnce(string metin, int uzunluk) =>
        Sarilmis.GetOrAdd((metin, uzunluk), static k => Sar(k.Item1, k.Item2));

    /// <summary>
    /// The text as lines of at most <paramref name="uzunluk"/> characters: headings ("# ") stand alone, a
    /// blank line between paragraphs, numbered items indented under their number.
    /// </summary>
    public static List<(string Yazi, bool Baslik)> Sar(string metin, int uzunluk)
    {
        var satirlar = new List<(string, bool)>();
        foreach (var ham in metin.Replace("\r", "").Split('\n'))
        {
            var satir = ham.TrimEnd();
            if (satir.Length == 0)
            {
                if (satirlar.Count > 0 && satirlar[^1].Item1.Length > 0) satirlar.Add(("", false));
                continue;
            }
            if (satir.StartsWith("# ", StringComparison.Ordinal))
            {
                if (satirlar.Count > 0 && satirlar[^1].Item1.Length > 0) satirlar.Add(("", false));
                satirlar.Add((satir[2..], true));
                continue;
            }
            var girinti = satir.Length > 2 && char.IsAsciiDigit(satir[0]) && satir[1] == '.' ? "   " : "";
            var sb = new StringBuilder();
            var bos = true;
            foreach (var kelime in satir.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!bos && sb.Length + 1 + kelime.Length > uzunluk)
                {
                    satirlar.Add((sb.ToString(), false));
                    sb.Clear().Append(girinti);
                    bos = true;
                }
                if (!bos) sb.Append(' ');
                sb.Append(kelime);
                bos = false;
            }
            if (sb.Length > 0) satirlar.Add((sb.ToString(), false));
        }
        while (satirlar.Count > 0 && satirlar[^1].Item1.Length == 0) satirlar.RemoveAt(satirlar.Count - 1);
        return satirlar;
    }
}

/// <summary>The rules panel's behaviour: which mode, which line is at the top, and the keys while it is open.</summary>
public sealed class KurallarGosterici : Behaviour, IEarlyUpdate, ILayoutListener
{
    internal Label Baslik = null!;
    internal Label Yer = null!;
    internal SceneObject Alan = null!;
    /// <summary>The labels of the window of text, top to bottom.</summary>
    public List<Label> Satirlar { get; } = new();
    internal readonly Dictionary<string, Button> Sekmeler = new(StringComparer.Ordinal);
    /// <summary>Characters a line holds at most.</summary>
    public int SatirUzunlugu { get; internal set; } = 40;

    private List<(string Yazi, bool Baslik)> _metin = new();
    private float? _surukleY;
    private float _surukleKalan;

    public string Mod { get; private set; } = ModKatalogu.Hepsi[0].Anahtar;

    /// <summary>What Escape does while the panel is open, when the panel is a screen of its own (on a table the commands close it).</summary>
    public Action? EscapeIle { get; set; }

    /// <summary>The index of the first line shown.</summary>
    public int Ust { get; private set; }

    /// <summary>All lines of the mode's text, wrapped.</summary>
    public IReadOnlyList<(string Yazi, bool Baslik)> Metin => _metin;

    public int EnFazlaUst => Math.Max(0, _metin.Count - Satirlar.Count);

    public bool Acik => Owner.ActiveInHierarchy;

    public void Ac(string mod)
    {
        if (mod != Mod || _metin.Count == 0) Goster(mod);
        Owner.SetActive(true);
    }

    public void Kapat() => Owner.SetActive(false);

    public void Goster(string mod)
    {
        Mod = mod;
        _metin = KurallarPaneli.SarOnce(KuralMetinleri.Of(mod), SatirUzunlugu);
        Baslik.Text = "Kurallar: " + KuralMetinleri.AdOf(mod);
        foreach (var (m, b) in Sekmeler) b.Color = m == mod ? Ui.Accent : ColorF.White;
        Ust = 0;
        Doldur();
    }

    /// <summary>
    /// The screen took another shape: the window of lines is laid out anew for the text area's new size
    /// (another number of lines and columns), the text wrapped again, the first line shown kept in view.
    /// </summary>
    public void LayoutChanged()
    {
        var ilk = Ust < _metin.Count ? _metin[Ust].Yazi : null;
        KurallarPaneli.SatirlariKur(Scene, this, Runtime.Camera.Landscape);
        _metin = KurallarPaneli.SarOnce(KuralMetinleri.Of(Mod), SatirUzunlugu);
        var yeni = ilk is null ? 0 : Math.Max(0, _metin.FindIndex(m => m.Yazi.Length > 0 && ilk.StartsWith(m.Yazi, StringComparison.Ordinal)));
        Ust = Math.Clamp(yeni, 0, EnFazlaUst);
        Doldur();
    }

    public void Kaydir(int satir)
    {
        var yeni = Math.Clamp(Ust + satir, 0, EnFazlaUst);
        if (yeni == Ust) return;
        Ust = yeni;
        Doldur();
    }

    private void Doldur()
    {
        for (var i = 0; i < Satirlar.Count; i++)
        {
            var k = Ust + i;
            var (yazi, baslik) = k < _metin.Count ? _metin[k] : ("", false);
            var l = Satirlar[i];
            l.Text = yazi;
            l.Bold = baslik;
            l.Color = baslik ? Ui.Accent : Ui.Text;
        }
        var son = Math.Min(_metin.Count, Ust + Satirlar.Count);
        Yer.Text = _metin.Count <= Satirlar.Count ? "" : string.Create(CultureInfo.InvariantCulture, $"{Ust + 1}–{son} / {_metin.Count}");
    }

    /// <summary>While open, the panel takes the scrolling keys before the table's keyboard play sees them.</summary>
    public void EarlyUpdate()
    {
        if (!Acik) return;
        if (EscapeIle is { } geri && Input.BackPressed)
        {
            Input.Consume(Key.Escape);
            geri();
            return;
        }
        var sayfa = Satirlar.Count - 1;
        foreach (var (tus, adim) in new[] { (Key.Up, -1), (Key.Down, 1), (Key.PageUp, -sayfa), (Key.PageDown, sayfa) })
        {
            if (!Input.GetKeyDown(tus)) continue;
            Kaydir(adim);
            Input.Consume(tus);
        }
        if (Input.Scroll != 0) Kaydir(-(int)MathF.Round(Input.Scroll * 3f));

        // a drag on the text moves it with the pointer, a line at a time
        if (Input.PointerDown && Runtime.HitTest(Input.PointerPosition) == Alan)
        {
            _surukleY = Input.PointerPosition.Y;
            _surukleKalan = 0;
        }
        if (_surukleY is { } y0 && Input.PointerHeld)
        {
            var boy = Satirlar.Count > 1 ? MathF.Abs(Satirlar[0].Owner.Position.Y - Satirlar[1].Owner.Position.Y) : 40f;
            _surukleKalan += Input.PointerPosition.Y - y0;
            _surukleY = Input.PointerPosition.Y;
            var n = (int)(_surukleKalan / boy);
            if (n != 0)
            {
                Kaydir(n);
                _surukleKalan -= n * boy;
            }
        }
        if (!Input.PointerHeld) _surukleY = null;
    }
}
