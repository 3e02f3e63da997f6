using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Screens;

/// <summary>
/// The controls every game screen shares: home, settings, sound and theme buttons along the top left,
/// the bottom banner, the interstitial on the canvas and the card sound on it.
/// </summary>
public static class GameChrome
{
    public const string HomeMenuTooltip = "Ana menüye dön";
    public const string CardSound = "kart";

    private const float Side = 110f;
    private const float Gap = 18f;

    /// <summary>
    /// Places "btnhome", "btnayar" (opens "panelAyarlar"), "btnses" and "btntema" on <paramref name="canvas"/>,
    /// adds the banner object and gives the canvas its <see cref="GecisReklam"/> and card sound. The sound
    /// button starts with the picture of the stored state. Returns the row of buttons.
    /// </summary>
    public static SceneObject Build(Scene s, SceneObject canvas, Action sound, Action theme, Action home,
        string homeTooltip = HomeMenuTooltip)
    {
        var sh = s.Runtime.Camera.ScreenHeight;
        var row = Ui.Object(s, canvas, "ustDugmeler", 0, 0, 0, 0);
        var y = sh - Side / 2f - 24f;
        var x = 24f + Side / 2f;
        Ui.IconButton(s, row, "btnhome", x, y, Side, "Image/home", home, homeTooltip);
        x += Side + Gap;
        Ui.IconButton(s, row, "btnayar", x, y, Side, "Image/ayar", () => SettingsPanel.Open(s), "Ayarlar");
        x += Side + Gap;
        var ses = s.Runtime.Services.Settings.GetString("ses") == "kapali" ? SesTema.SoundOff : SesTema.SoundOn;
        Ui.IconButton(s, row, SesTema.SoundButton, x, y, Side, ses, sound, "Ses aç / kapat");
        x += Side + Gap;
        Ui.IconButton(s, row, "btntema", x, y, Side, "Image/tema", theme, "Masa görünümünü değiştir (oyun sürer)");
        x += Side + Gap;
        // the rules ("?", F1), Ctrl+N, Ctrl+Q and Escape over the panels
        Komutlar.OyunKomutlari.Masaya(s, row, x, y, Side);

        // statistics of every hand, and the running totals' chart on the score sheet
        s.Create("istatistik").AddComponent(new Stats.IstatistikKaydedici());

        // the game in progress, saved after every decision of the human
        s.Create(Resume.OyunKaydi.NesneAdi).AddComponent(new Resume.OyunKaydi());

        // the table's story: what just happened and whose turn it is, with the hand's history behind it
        if (s.Find("Anadüzen")?.GetComponent<Modes.MasaKontrolcusu>() is not null)
            Table.DurumSatiri.Kur(s, canvas, s.Find("background")?.Tag == MasaTemasi.Alternatif.Ad ? MasaTemasi.Alternatif : MasaTemasi.Duz);

        BannerYeri.Masa(s, canvas, row);
        var banner = s.Create("banner");
        banner.AddComponent(new BannerReklam());
        GecisReklam.On(canvas);
        if (canvas.GetComponent<AudioSource>() is null) canvas.AddComponent(new AudioSource { Clip = CardSound });
        return row;
    }
}
