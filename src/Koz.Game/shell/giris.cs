using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Game.Shell;

/// <summary>The main menu: the mode buttons with the theme rule, the one-time rating prompt, the back key.</summary>
public sealed class giris : Behaviour
{
    public const string ThanksText = "Değerlendirmeniz\nİçin\nTeşekkür\nEderiz";
    public const string RateText = "Lütfen\nYorum\nYapınız\n";

    private ISettingsStore Ayar => Services.Settings;

    public override void Start()
    {
        if (Ayar.GetInt("girissayisi") == 5)
        {
            rategosteranım();
            Ayar.SetInt("girissayisi", 6);
        }
    }

    public override void Update()
    {
        // Ctrl+Q quits from the menu as from every table
        if (Input.GetChordDown(Key.Q))
        {
            Services.App.Quit();
            return;
        }
        if (!Input.BackPressed) return;
        if (Services.App.Platform == Platform.Android) Services.App.MoveToBack();
        else Services.App.Quit();
    }

    public void ihale() => ModAc(ModKatalogu.Ihale);
    public void kozmaca() => ModAc(ModKatalogu.KozMaca);
    public void gommeli() => ModAc(ModKatalogu.Gommeli);
    public void esli() => ModAc(ModKatalogu.Esli);

    /// <summary>The buried-cards game with fixed targets instead of an auction (screens "a358", "a358a").</summary>
    public void a358() => ModAc(ModKatalogu.A358);

    /// <summary>The three-five-eight game has no theme rule here: its way into a fresh game.</summary>
    public void ucbessekiz() => ModAc(ModKatalogu.UcBesSekiz);

    /// <summary>
    /// A mode's menu button: its fresh game when the mode opens so from the menu, else its plain or
    /// alternative table by the theme rule.
    /// </summary>
    public void ModAc(ModTanimi mod)
    {
        if (mod.MenudenYeni) Ac(mod.Anahtar, mod.Yeni);
        else TemaKurali(mod);
    }

    /// <summary>
    /// Asked before a mode's screen opens (the mode, the screen): true when it takes the opening over,
    /// as the menu does when the mode has a saved game to offer.
    /// </summary>
    public Func<string, string, bool>? AcmadanOnce { get; set; }

    private void Ac(string mod, string screen)
    {
        if (AcmadanOnce?.Invoke(mod, screen) == true) return;
        Runtime.LoadScreen(screen);
    }

    /// <summary>Until the settings have been written once, the first games open in the alternative theme.</summary>
    private void TemaKurali(ModTanimi mod)
    {
        if (Ayar.GetInt("acilis") == 0) Ayar.SetString("tema", "1");
        Ac(mod.Anahtar, Ayar.GetString("tema").Length == 0 ? mod.Duz : mod.Alternatif);
    }

    public void rategosteranım() => Find("panelrate")?.GetComponent<Animator>()?.Play("rateanim");

    public void yonlendir()
    {
        rategizleanim(RateText);
        OnRateButtonClick();
    }

    public void rategizleanim(string text)
    {
        masaadi1.Isimlendir(Scene, "textrate", text == "t" ? ThanksText : text);
        Find("panelrate")?.GetComponent<Animator>()?.Play("rategizle");
    }

    /// <summary>Opens the store page; a platform that cannot open it is noted in the log and otherwise ignored.</summary>
    public void OnRateButtonClick()
    {
        var link = StoreLink.For(Services.App.Platform);
        try
        {
            if (!Services.App.OpenLink(link)) Services.Log.Log("store page could not be opened: " + link);
        }
        catch (Exception e)
        {
            Services.Log.Log("store page could not be opened: " + link + " (" + e.Message + ")");
        }
    }

    /// <summary>
    /// The exit button. A phone sends the app to the background; a desktop has no background to go to,
    /// so there the button quits.
    /// </summary>
    public void cik()
    {
        if (Services.App.Platform == Platform.Android) Services.App.MoveToBack();
        else Services.App.Quit();
    }
}
