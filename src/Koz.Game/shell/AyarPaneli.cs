using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Game.Shell;

/// <summary>
/// What both settings panels share: the name fields, the common lists, the name and value handlers
/// and the mode buttons. The controls are handed over by the screen layout.
/// </summary>
public abstract class AyarPaneli : Behaviour
{
    public TextField oyuncu1 = null!;
    public TextField oyuncu2 = null!;
    public TextField oyuncu3 = null!;
    public TextField oyuncu4 = null!;
    public Dropdown elsayisi = null!;
    public Dropdown dropoyunhizi = null!;
    public Dropdown yardimci = null!;
    public Dropdown yon = null!;
    public Dropdown pilot = null!;

    /// <summary>"Reklamlar": the full-screen advert on (1) or off (0, the default).</summary>
    public Dropdown reklamlar = null!;
    public Dropdown zorluk = null!;

    /// <summary>The panel that is shown and hidden.</summary>
    public SceneObject panelayarlar = null!;

    protected ISettingsStore Ayar => Services.Settings;

    /// <summary>A stored number as the tables read it: one its list does not offer is the key's default.</summary>
    protected int Kayitli(string anahtar) => MasaAyarlari.Of(Ayar, Services.Log).Sayi(anahtar);
    protected void Log(string text) => Services.Log.Log(text);

    /// <summary>Fills the panel from the store, writes the first-run defaults, hides it unless this is the first run.</summary>
    public abstract void ayarla();

    /// <summary>Hides the panel and writes its lists back.</summary>
    public abstract void gizle();

    public void goster() => panelayarlar.SetActive(true);

    public bool Acik => panelayarlar.ActiveSelf;

    // --- names -------------------------------------------------------------------------------------

    public void isimver() => Isim(oyuncu4, "PlayerName", "masa4");
    public void isimver2() => Isim(oyuncu1, "masa1", "masa1");
    public void isimver3() => Isim(oyuncu2, "masa2", "masa2");
    public void isimver4() => Isim(oyuncu3, "masa3", "masa3");

    private void Isim(TextField field, string key, string labelObject)
    {
        if (field.Text.Length == 0)
        {
            // an empty name is refused: the field shows the stored one again
            field.Text = Ayar.GetString(key);
            return;
        }
        Ayar.SetString(key, field.Text);
        // three-seat screens lack one of the seat labels; the name stays stored
        masaadi1.Isimlendir(Scene, labelObject, Ayar.GetString(key));
    }

    // --- common lists -----------------------------------------------------------------------------

    public void elsayisiayarla()
    {
        var i = elsayisi.Value;
        if (i is >= 0 and <= 5) Ayar.SetInt("elsayisi", 2 * i + 1);
    }

    public void oyunhizi()
    {
        var i = dropoyunhizi.Value;
        if (i is >= 0 and <= 2) Ayar.SetInt("oyunhizi", i);
        Log("hiz" + i);
    }

    public void Yardimci()
    {
        switch (yardimci.Value)
        {
            case 0: Ayar.SetInt("yardimci", 0); break;
            case 1:
                Ayar.SetInt("yardimci", 1);
                Log("yardimci" + Ayar.GetInt("yardimci"));
                break;
        }
    }

    public virtual void yonyeni()
    {
        var i = yon.Value;
        if (i is 0 or 1) Ayar.SetInt("yon", i);
    }

    public void Pilot() => Ayar.SetInt("pilot", pilot.Value);

    public void Reklamlar()
    {
        if (reklamlar.Value is 0 or 1) Ayar.SetInt(AyarDefteri.Reklamlar, reklamlar.Value);
    }

    public void Zorluk()
    {
        if (zorluk.Value is 0 or 1) Ayar.SetInt(ZorlukKey, zorluk.Value);
    }

    /// <summary>The settings key of the computer's level.</summary>
    public const string ZorlukKey = AyarDefteri.Zorluk;

    /// <summary>The stored level: 1 is "Usta"; anything else, a value outside the list included, is "Normal".</summary>
    public static int ZorlukIndex(int stored) => stored == 1 ? 1 : 0;

    // --- mode buttons: always the way into a fresh game, whatever the theme -----------------------

    public void ihale() => YeniOyun(ModKatalogu.Ihale);
    public void kozmaca() => YeniOyun(ModKatalogu.KozMaca);
    public void gommeli() => YeniOyun(ModKatalogu.Gommeli);
    public void esli() => YeniOyun(ModKatalogu.Esli);
    public void ucbessekiz() => YeniOyun(ModKatalogu.UcBesSekiz);
    public void a358() => YeniOyun(ModKatalogu.A358);

    /// <summary>A button of the "Yeni oyun" row: the mode's fresh game.</summary>
    public void YeniOyun(ModTanimi mod)
    {
        _ = Ayar.GetString("tema");
        Runtime.LoadScreen(mod.Yeni);
    }

    // --- shared steps of ayarla -------------------------------------------------------------------

    protected void VarsayilanIsimler()
    {
        if (Ayar.GetString("masa3").Length != 0) return;
        Ayar.SetString("masa1", "Oyuncu1");
        Ayar.SetString("masa2", "Oyuncu2");
        Ayar.SetString("masa3", "Oyuncu3");
        Ayar.SetString("PlayerName", "Siz");
    }

    /// <summary>Stored number of hands → entry of the hands list; a stored 0 leaves the list alone.</summary>
    public static int? ElSayisiIndex(int stored) => stored switch
    {
        0 => null,
        3 => 1,
        5 => 2,
        7 => 3,
        9 => 4,
        11 => 5,
        _ => 0,
    };

    protected void ElSayisiVeHiz()
    {
        if (ElSayisiIndex(Kayitli("elsayisi")) is int i) elsayisi.Value = i;
        var hiz = Kayitli("oyunhizi");
        if (hiz != 0) dropoyunhizi.Value = hiz;
    }

    protected void YardimYonPilot()
    {
        if (Kayitli("yardimci") == 1) yardimci.Value = 1;
        if (Kayitli("yon") == 1) yon.Value = 1;
        var p = Kayitli("pilot");
        if (p != 0) pilot.Value = p;
        reklamlar.Value = Ayar.GetInt(AyarDefteri.Reklamlar) == 1 ? 1 : 0;
        // a run started with its own level ("--level") plays at that level, and the list says so
        zorluk.Value = CalismaSeviyesi is int seviye ? ZorlukIndex(seviye) : ZorlukIndex(Kayitli(ZorlukKey));
    }

    /// <summary>The level this run was started with over the stored setting, or null.</summary>
    private int? CalismaSeviyesi => Scene.Find("Anadüzen")?.GetComponent<Modes.OyunKontrolcusu>()?.Secenekler.Level;

    protected void IsimAlanlari()
    {
        oyuncu4.Text = Ayar.GetString("PlayerName");
        oyuncu1.Text = Ayar.GetString("masa1");
        oyuncu2.Text = Ayar.GetString("masa2");
        oyuncu3.Text = Ayar.GetString("masa3");
    }

    protected void OrtakVarsayilanlar() => AyarDefteri.VarsayilanlariYaz(Ayar);

    protected void OrtakListeleriYaz()
    {
        // the run's own level is shown, not stored: only a choice the player makes is
        if (zorluk.Value is 0 or 1 && zorluk.Value != CalismaSeviyesi) Ayar.SetInt(ZorlukKey, zorluk.Value);
        var hiz = dropoyunhizi.Value;
        if (hiz is >= 0 and <= 2) Ayar.SetInt("oyunhizi", hiz);
    }
}
