using Koz.Engine;

namespace Koz.Game.Shell;

/// <summary>
/// The sound and theme switches every game controller offers (`deneme`/`sesAcKapa`, `tamaDegis`), and the
/// small start-of-screen steps that go with them. Everything lives in the settings store.
/// </summary>
public static class SesTema
{
    public const string SoundButton = "btnses";
    public const string SoundOn = "Image/acik";
    public const string SoundOff = "Image/kapali";

    /// <summary>The sound switch: flips "ses" and shows the state just chosen on "btnses".</summary>
    public static void SesDegis(Scene scene)
    {
        var ayar = scene.Runtime.Services.Settings;
        if (ayar.GetString("ses") == "kapali")
        {
            SetImage(scene, SoundOn);
            ayar.SetString("ses", "acik");
        }
        else
        {
            SetImage(scene, SoundOff);
            ayar.SetString("ses", "kapali");
        }
    }

    public static void SesDegis(Runtime runtime) => SesDegis(CurrentScene(runtime));

    /// <summary>The start step: "btnses" shows "Image/kapali" when "ses" is "kapali", else "Image/acik".</summary>
    public static void SesGoster(Scene scene) =>
        SetImage(scene, scene.Runtime.Services.Settings.GetString("ses") == "kapali" ? SoundOff : SoundOn);

    /// <summary>True when card sounds play.</summary>
    public static bool SesAcik(Runtime runtime) => runtime.Services.Settings.GetString("ses") == "acik";

    /// <summary>Plays the card sound of "Canvas" when the sound is on.</summary>
    public static void KartSesi(Scene scene) => KartSesi(scene, SesAcik(scene.Runtime));

    /// <summary>Plays the card sound of "Canvas" when <paramref name="sesAcik"/> (the "ses" setting the caller read).</summary>
    public static void KartSesi(Scene scene, bool sesAcik)
    {
        // a restored game replaying its moves is silent
        if (!sesAcik || scene.Runtime.CatchingUp) return;
        scene.Find("Canvas")?.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>
    /// The theme switch: an empty "tema" becomes "1" and the alternative screen loads; any other text
    /// becomes empty and the plain screen loads. The game in progress goes on in the other look.
    /// </summary>
    public static void TemaDegis(Scene scene, string plainScreen, string altScreen)
    {
        scene.Find(Resume.OyunKaydi.NesneAdi)?.GetComponent<Resume.OyunKaydi>()?.TemadaSurdur();
        var ayar = scene.Runtime.Services.Settings;
        if (ayar.GetString("tema").Length == 0)
        {
            ayar.SetString("tema", "1");
            scene.Runtime.LoadScreen(altScreen);
        }
        else
        {
            ayar.SetString("tema", "");
            scene.Runtime.LoadScreen(plainScreen);
        }
    }

    public static void TemaDegis(Runtime runtime, string plainScreen, string altScreen) =>
        TemaDegis(CurrentScene(runtime), plainScreen, altScreen);

    /// <summary>Counts a game-screen start for the rating prompt: +1 unless the count is 5.</summary>
    public static void GirisSay(Runtime runtime)
    {
        var ayar = runtime.Services.Settings;
        var n = ayar.GetInt("girissayisi");
        if (n != 5) ayar.SetInt("girissayisi", n + 1);
    }

    private static void SetImage(Scene scene, string image)
    {
        if (scene.Find(SoundButton)?.GetComponent<UiImage>() is { } img) img.Image = image;
    }

    private static Scene CurrentScene(Runtime runtime) =>
        runtime.Scene ?? throw new InvalidOperationException("No screen is loaded.");
}
