using System.Numerics;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Rules;
using Koz.Game.Screens;
using Koz.Game.Shell;

namespace Koz.Game.Komutlar;

/// <summary>
/// The commands a desktop player expects, on every screen that carries this behaviour:
/// <list type="bullet">
/// <item>Ctrl+Q quits.</item>
/// <item>F1 opens the mode's rules on a table (and closes them again), the rules screen elsewhere.</item>
/// <item>Ctrl+N starts a new game of the table's mode, after a question while a game is in progress.</item>
/// <item>Escape closes the top panel first (the question, the rules, the settings) and only then reaches
/// the screen as its back key.</item>
/// <item>R deals again where the swipe would.</item>
/// </list>
/// It sees the keys before every other behaviour, and takes the ones it acted on out of the frame.
/// </summary>
public sealed class OyunKomutlari : Behaviour, IEarlyUpdate
{
    public const string SoruAdi = "yeniOyunSoru";
    public const string KurallarDugmesi = "btnkurallar";
    public const string YenidenDagitDugmesi = "yenidenDagit";

    private OyunKontrolcusu? _kontrol;
    private KurallarGosterici? _kurallar;
    private SceneObject? _soru;
    private string? _yeni;

    /// <summary>The table's mode ("ihale", "a358", ...), or null off the tables.</summary>
    public string? Mod { get; private set; }

    /// <summary>
    /// Puts the commands on a game table: the rules panel of its mode (hidden), the "?" button in the top
    /// row at (<paramref name="x"/>, <paramref name="y"/>), the new-game question and this behaviour.
    /// </summary>
    public static void Masaya(Scene s, SceneObject ustSira, float x, float y, float kenar)
    {
        var tanim = ModKatalogu.Of(s.Name) ?? ModKatalogu.Hepsi[0];
        var mod = tanim.Anahtar;
        (x, y, kenar) = SiraSonu(s, ustSira, x, y, kenar);
        var kurallar = KurallarPaneli.Build(s, mod);
        // a round dark face with a light sign, like the picture buttons beside it
        var b = Ui.Button(s, ustSira, KurallarDugmesi, x, y, kenar, kenar, "?", () => kurallar.Ac(mod), 66,
            face: ColorF.FromRgb(0x17291F, 0.92f), textColor: Ui.Text);
        b.Owner.GetComponent<UiImage>()!.CornerRadius = kenar / 2f;
        b.Tooltip = "Kurallar (F1)";
        var tuval = Ui.Canvas(s, "komutTuvali", KurallarPaneli.SortOrder + 10);
        var soru = SoruPaneli.Build(s, tuval, SoruAdi, "Yeni oyun başlasın mı?\nSüren oyun biter.", () => s.Runtime.LoadScreen(tanim.Yeni));
        var k = s.Create("komutlar").AddComponent(new OyunKomutlari());
        k.Mod = mod;
        k._yeni = tanim.Yeni;
        k._kurallar = kurallar;
        k._soru = soru;
    }

    /// <summary>
    /// The left edge of the first picture of the table's interface (a seat's plate, a display row) that
    /// reaches into the band from <paramref name="altY"/> to <paramref name="ustY"/> right of
    /// <paramref name="solX"/>; the screen's width when none does. Screen-sized pictures (the cloth, the
    /// panels) do not count.
    /// </summary>
    private static float IlkEngel(Scene s, SceneObject ustSira, float solX, float altY, float ustY)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var sinir = (float)sw;
        foreach (var o in s.All())
        {
            if (o.GetComponent<UiImage>() is null || !o.IsUi || !o.ActiveInHierarchy || o.Parent == ustSira) continue;
            var boy = o.Size * new Vector2(o.Scale.X, o.Scale.Y);
            if (boy.X <= 0 || boy.Y <= 0 || boy.X > sw * 0.6f || boy.Y > sh * 0.6f) continue;
            var m = o.WorldPosition;
            if (m.X + boy.X / 2f <= solX || m.Y + boy.Y / 2f <= altY || m.Y - boy.Y / 2f >= ustY) continue;
            sinir = MathF.Min(sinir, MathF.Max(solX, m.X - boy.X / 2f));
        }
        return sinir;
    }

    /// <summary>
    /// The "?" goes at the end of the top row; where a plate stands in its way (the partner's plate of
    /// the partnership table) the whole row is drawn a little smaller so that five buttons fit before it.
    /// Returns the centre for the "?" and its side.
    /// </summary>
    private static (float X, float Y, float Kenar) SiraSonu(Scene s, SceneObject ustSira, float x, float y, float kenar)
    {
        var cocuklar = ustSira.Children;
        if (cocuklar.Count == 0) return (x, y, kenar);
        var adim = x - cocuklar[^1].Position.X;
        var ara = MathF.Max(0f, adim - kenar);
        var ilk = cocuklar[0].Position.X - kenar / 2f;
        var sinir = IlkEngel(s, ustSira, ilk, y - kenar / 2f, y + kenar / 2f);
        if (x + kenar / 2f <= sinir - 8f) return (x, y, kenar);
        var n = cocuklar.Count + 1;
        var yeni = MathF.Max(60f, (sinir - 8f - ilk - ara * (n - 1)) / n);
        var ustKenar = y + kenar / 2f;
        var yy = ustKenar - yeni / 2f;
        for (var i = 0; i < cocuklar.Count; i++)
        {
            var d = cocuklar[i];
            d.Position = new Vector3(ilk + yeni / 2f + i * (yeni + ara), yy, d.Position.Z);
            d.Size = new Vector2(yeni, yeni);
        }
        return (ilk + yeni / 2f + (n - 1) * (yeni + ara), yy, yeni);
    }

    /// <summary>The mode of a game screen: its plain name for any of its three screens.</summary>
    public static string? ModOf(string ekran) => ModKatalogu.Of(ekran)?.Anahtar;

    public override void Start()
    {
        _kontrol = Find("Anadüzen")?.GetComponent<OyunKontrolcusu>();
        // the re-deal button sits in the swipe hint's own strip, at its right end, so that it shows and
        // turns away with the hint; the hint's text makes room for it
        if (_kontrol is not null && Find("swipe") is { } ipucu && Find(YenidenDagitDugmesi) is null)
        {
            const float w = 150f;
            if (ipucu.FindChild("swipeYazi") is { } yazi)
            {
                yazi.Size = new Vector2(ipucu.Size.X - w - 24f, yazi.Size.Y);
                yazi.Position = new Vector3(-(w + 12f) / 2f, yazi.Position.Y, yazi.Position.Z);
                // the whole hint shows, in a smaller font where the strip is short; a strip tall enough
                // for two lines wraps it over both
                if (yazi.GetComponent<Label>() is { } l)
                    l.FontSize = MathF.Min(MathF.Min(l.FontSize, 30f), 30f * (yazi.Size.X - 8f) / MathF.Max(1f, YaziOlcusu.Genislik(l.Text, 30f)) * (yazi.Size.Y >= 70f ? 2f : 1f));
            }
            Ui.Button(Scene, ipucu, YenidenDagitDugmesi, ipucu.Size.X / 2f - w / 2f - 6f, 0, w, MathF.Min(58f, ipucu.Size.Y - 12f), "Dağıt",
                () => _kontrol.YenidenDagitIste(), 28).Tooltip = "Kartları yeniden dağıt";
        }
    }

    /// <summary>True while a game is under way on this table: a card played or a hand scored, and its last score sheet not reached.</summary>
    public bool OyunSuruyor => _kontrol switch
    {
        DortKoltukMasasi d => Suruyor(d.oynadigimiz_el, d.kacinci_el, d.bitsin),
        UcKoltukMasasi u => Suruyor(u.oynadigimiz_el, u.kacinci_el, u.bitsin),
        _ => false,
    };

    private bool Suruyor(int oynanan, int atilan, int bitsin)
    {
        var bitti = oynanan >= MasaAyarlari.Of(Services.Settings, Services.Log).ElSayisi && bitsin != 1;
        return !bitti && (oynanan > 0 || atilan > 0);
    }

    public void EarlyUpdate()
    {
        if (Input.GetChordDown(Key.Q))
        {
            Services.App.Quit();
            return;
        }
        if (Input.GetChordDown(Key.N)) YeniOyun();
        if (Input.GetKeyDown(Key.F1))
        {
            Input.Consume(Key.F1);
            KurallarTusu();
        }
        if (Input.BackPressed && UstPaneliKapat()) Input.Consume(Key.Escape);
        if (Input.GetKeyDown(Key.R) && _kontrol is { YenidenDagitilabilir: true } && !SoruPaneli.Acik(_soru) && _kurallar is not { Acik: true })
        {
            Input.Consume(Key.R);
            _kontrol.YenidenDagitIste();
        }
    }

    /// <summary>Ctrl+N: at once on a table without a game under way, after the question otherwise.</summary>
    public void YeniOyun()
    {
        if (Mod is null || SoruPaneli.Acik(_soru)) return;
        if (OyunSuruyor && _soru is not null) SoruPaneli.Sor(_soru);
        else Runtime.LoadScreen(_yeni!);
    }

    private void KurallarTusu()
    {
        if (_kurallar is { } k && Mod is { } mod)
        {
            if (k.Acik) k.Kapat();
            else k.Ac(mod);
        }
        else if (Mod is null && Scene.Name != KurallarEkrani.Name) Runtime.LoadScreen(KurallarEkrani.Name);
    }

    /// <summary>Closes the top panel; false when none was open.</summary>
    private bool UstPaneliKapat()
    {
        // the full-screen advert lies over everything: Escape closes it as its X does
        if (Runtime.Overlay?.Find(Shell.HouseAdService.CloseObject) is { ActiveInHierarchy: true } reklam &&
            reklam.GetComponent<Button>() is { } kapat)
        {
            kapat.OnPointerClick();
            return true;
        }
        if (SoruPaneli.Acik(_soru))
        {
            _soru!.SetActive(false);
            return true;
        }
        if (_kurallar is { Acik: true } k)
        {
            k.Kapat();
            return true;
        }
        // the hand's review lies over the history it may have been opened from
        if (Find(Inceleme.ElIncelemePaneli.ObjectName)?.GetComponent<Inceleme.ElIncelemeGosterici>() is { Acik: true } inceleme)
        {
            inceleme.Kapat();
            return true;
        }
        if (Find(Table.DurumSatiri.TutucuAdi)?.GetComponent<Table.DurumSatiri>() is { } durum && durum.GecmisiKapat()) return true;
        if (Find(SettingsPanel.ObjectName)?.GetComponent<AyarPaneli>() is { Acik: true } ayar)
        {
            ayar.gizle();
            return true;
        }
        return false;
    }
}
