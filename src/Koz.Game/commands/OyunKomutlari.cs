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
/// <item>F1 opens the mode's rules on a table (and closes them again), the rules screen from the menu.</item>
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

    /// <summary>The table's mode ("ihale", "a358", ...), or null off the tables.</summary>
    public string? Mod { get; private set; }

    /// <summary>
    /// Puts the commands on a game table: the rules panel of its mode (hidden), the "?" button in the top
    /// row at (<paramref name="x"/>, <paramref name="y"/>), the new-game question and this behaviour.
    /// </summary>
    public static void Masaya(Scene s, SceneObject ustSira, float x, float y, float kenar)
    {
        var mod = ModOf(s.Name) ?? "ihale";
        var kurallar = KurallarPaneli.Build(s, mod);
        // a round dark face with a light sign, like the picture buttons beside it
        var b = Ui.Button(s, ustSira, KurallarDugmesi, x, y, kenar, kenar, "?", () => kurallar.Ac(mod), 66,
            face: ColorF.FromRgb(0x17291F, 0.92f), textColor: Ui.Text);
        b.Owner.GetComponent<UiImage>()!.CornerRadius = kenar / 2f;
        b.Tooltip = "Kurallar (F1)";
        var tuval = Ui.Canvas(s, "komutTuvali", KurallarPaneli.SortOrder + 10);
        var soru = SoruPaneli.Build(s, tuval, SoruAdi, "Yeni oyun başlasın mı?\nSüren oyun biter.", () => s.Runtime.LoadScreen(mod + "b"));
        var k = s.Create("komutlar").AddComponent(new OyunKomutlari());
        k.Mod = mod;
        k._kurallar = kurallar;
        k._soru = soru;
    }

    /// <summary>The mode of a game screen: its plain name for any of its three screens.</summary>
    public static string? ModOf(string ekran)
    {
        foreach (var m in KuralMetinleri.Modlar.Select(x => x.Mod))
            if (ekran == m || ekran == m + "a" || ekran == m + "b") return m;
        return null;
    }

    public override void Start()
    {
        _kontrol = Find("Anadüzen")?.GetComponent<OyunKontrolcusu>();
        // the re-deal button sits over the swipe hint, with it, so it shows and turns away with the hint
        if (_kontrol is not null && Find("swipe") is { } ipucu && Find(YenidenDagitDugmesi) is null)
        {
            var w = 300f;
            Ui.Button(Scene, ipucu, YenidenDagitDugmesi, ipucu.Size.X / 2f - w / 2f, ipucu.Size.Y / 2f + 44f, w, 64, "Yeniden dağıt (R)",
                () => _kontrol.YenidenDagitIste(), 30).Tooltip = "Kartları yeniden dağıt";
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
        var bitti = oynanan >= Services.Settings.GetInt("elsayisi") && bitsin != 1;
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
        else Runtime.LoadScreen(Mod + "b");
    }

    private void KurallarTusu()
    {
        if (_kurallar is { } k && Mod is { } mod)
        {
            if (k.Acik) k.Kapat();
            else k.Ac(mod);
        }
        else if (Mod is null && Scene.Name == ScreenNames.Menu) Runtime.LoadScreen(KurallarEkrani.Name);
    }

    /// <summary>Closes the top panel; false when none was open.</summary>
    private bool UstPaneliKapat()
    {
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
        if (Find(SettingsPanel.ObjectName)?.GetComponent<AyarPaneli>() is { Acik: true } ayar)
        {
            ayar.gizle();
            return true;
        }
        return false;
    }
}
