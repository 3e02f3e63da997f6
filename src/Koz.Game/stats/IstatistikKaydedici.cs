using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Screens;

namespace Koz.Game.Stats;

/// <summary>
/// On every game table: counts each hand the controller scores (and the game, after its last hand) in
/// the statistics, and draws the running totals of the game in progress as a line chart on the score
/// sheet "panelYazboz", beside the score columns.
/// </summary>
public sealed class IstatistikKaydedici : Behaviour, ILayoutListener
{
    public const string GrafikAdi = "yazbozGrafik";

    private readonly List<IReadOnlyList<int>> _toplamlar = new();
    private OyunKontrolcusu? _kontrol;
    private SceneObject? _grafik;
    private BekleyenIstatistik? _bekleyen;

    /// <summary>The columns' totals after each hand of this game so far.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Toplamlar => _toplamlar;

    /// <summary>The last hand counted.</summary>
    public ElOzeti? SonEl { get; private set; }

    /// <summary>Hands counted and not yet in the file.</summary>
    public int Bekleyen => _bekleyen?.Bekleyen ?? 0;

    /// <summary>Writes the hands not yet in the file (done by itself within about a second, at a game's end, on leaving the screen and at exit).</summary>
    public void BekleyenleriYaz() => _bekleyen?.Yaz();

    public override void Update()
    {
        if (_bekleyen is { Vakti: true } b) b.Yaz();
    }

    /// <summary>
    /// Leaving for the same game's next table (a new game of the mode) keeps the hands waiting in the run's
    /// batch, which that table takes over; leaving for anything else, or the end of the run, writes them.
    /// </summary>
    public override void OnUnload()
    {
        if (_bekleyen is null) return;
        var mod = Resume.OyunKaydi.ModOf(Scene.Name);
        if (mod is not null && Runtime.NextScreen is { } next && Resume.OyunKaydi.ModOf(next) == mod) return;
        _bekleyen.Yaz();
    }

    public override void Start()
    {
        _kontrol = Find("Anadüzen")?.GetComponent<OyunKontrolcusu>();
        if (_kontrol is null) return;
        // one batch per run: hands a table left waiting for the next table of its game are written from here
        _bekleyen = BekleyenIstatistik.Of(Runtime, Services, _kontrol.Secenekler);
        _kontrol.ElBitti += ElBitti;
        _kontrol.ElTekrarlandi += ElTekrarlandi;
        if (Find("panelYazboz") is { } sayfa) _grafik = GrafikYeri(sayfa);
    }

    /// <summary>
    /// The chart's place on the score sheet: beside the columns on a sheet wider than tall, else in the
    /// strip between the columns and the button.
    /// </summary>
    private SceneObject GrafikYeri(SceneObject sayfa)
    {
        var g = Grafik.Tutucu(Scene, sayfa, GrafikAdi, 0, 0, 1, 1);
        Yerlestir(g, sayfa);
        g.SetActive(false);
        return g;
    }

    private void Yerlestir(SceneObject g, SceneObject sayfa)
    {
        float w = sayfa.Size.X, h = sayfa.Size.Y;
        _yanda = w > h * 1.3f;
        (g.Position, g.Size) = _yanda
            ? (new System.Numerics.Vector3(w * 0.25f, 0, 0), new System.Numerics.Vector2(w * 0.45f, h * 0.6f))
            : (new System.Numerics.Vector3(0, -h * 0.268f, 0), new System.Numerics.Vector2(w * 0.86f, h * 0.17f));
    }

    /// <summary>The sheet took the other shape's size (the window turned): the chart takes its place on it anew.</summary>
    public void LayoutChanged()
    {
        if (_grafik?.Parent is not { } sayfa) return;
        Yerlestir(_grafik, sayfa);
        GrafigiCiz();
    }

    /// <summary>The chart stands beside the columns (a wide sheet), with room for larger scale texts.</summary>
    private bool _yanda;

    /// <summary>The chart's scale texts: a wide sheet is drawn smaller on its landscape screen, so they are larger there.</summary>
    public const float YandakiYaziBoyu = 40f, AlttakiYaziBoyu = 26f;

    /// <summary>The chart's scale texts are never drawn under this many logical pixels, however small the sheet is drawn.</summary>
    public const float EnKucukYazi = 16f;

    private float YaziBoyu()
    {
        var olcek = 1f;
        for (var p = _grafik; p is not null; p = p.Parent) olcek *= p.Scale.Y;
        return MathF.Max(_yanda ? YandakiYaziBoyu : AlttakiYaziBoyu, EnKucukYazi / MathF.Max(0.05f, olcek));
    }

    private void ElBitti() => ElSay(tekrar: false);

    private void ElTekrarlandi() => ElSay(tekrar: true);

    /// <summary>Hands of this table's game scored so far, replayed ones included: the next hand's number is one more.</summary>
    private int _elNo;

    /// <summary>
    /// Counts the hand just scored under its game's identity and number (the file counts each number of
    /// a game once); a hand replayed from a save is counted only when it can be told apart like that.
    /// </summary>
    private void ElSay(bool tekrar)
    {
        if (_kontrol is null || ElOzeti.Of(_kontrol) is not { } el) return;
        _elNo++;
        var kayit = Find(Resume.OyunKaydi.NesneAdi)?.GetComponent<Resume.OyunKaydi>();
        var kimlik = kayit?.Kimlik;
        // without an identity a replayed hand cannot be told apart; the hands an older save replays were counted when played
        var sayildi = kimlik is null ? tekrar : _elNo <= kayit!.SayilmisEller;
        if (!sayildi)
        {
            SonEl = el = el with { OyunKimligi = kimlik, OyunNo = kayit?.OyunNo ?? 0, ElNo = _elNo };
            // added to the file as it then stands: another window of the game may have counted its own hands meanwhile
            _bekleyen!.Ekle(el);
        }
        _toplamlar.Add(el.Toplamlar);
        GrafigiCiz();
    }

    /// <summary>The series colours of <paramref name="sutun"/> columns: the human's (the last) is always the accent.</summary>
    public static ColorF[] Renkler(int sutun) => Grafik.SeriRenkleri.Skip(Math.Max(0, Grafik.SeriRenkleri.Length - sutun)).ToArray();

    private void GrafigiCiz()
    {
        // the chart is only looked at: not drawn when no one watches
        if (_grafik is null || _toplamlar.Count == 0 || _kontrol?.Secenekler.Unwatched == true) return;
        var sutun = _toplamlar[0].Count;
        var seriler = new List<IReadOnlyList<int>>();
        for (var k = 0; k < sutun; k++)
        {
            // every line starts from the empty sheet
            var seri = new List<int> { 0 };
            foreach (var t in _toplamlar) seri.Add(t[k]);
            seriler.Add(seri);
        }
        var renkler = Renkler(sutun);
        Grafik.Cizgiler(Scene, _grafik, seriler, renkler, YaziBoyu());
        // the line under each column's name takes its series' colour: the chart's legend
        // the totals run in seat order, while the columns stand as the seats sit round the table: each line
        // goes by its seat's number ("isim" + N + "cizgi"), not by where its column stands
        var cizgiler = _grafik.Parent!.Children.Where(o => o.Name.StartsWith("isim", StringComparison.Ordinal) && o.Name.EndsWith("cizgi", StringComparison.Ordinal))
            .OrderBy(o => int.TryParse(o.Name.AsSpan(4, o.Name.Length - 9), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue)
            .ToList();
        if (cizgiler.Count == sutun)
            for (var k = 0; k < sutun; k++)
                if (cizgiler[k].GetComponent<UiImage>() is { } img) img.Color = renkler[k];
        _grafik.SetActive(true);
    }
}
