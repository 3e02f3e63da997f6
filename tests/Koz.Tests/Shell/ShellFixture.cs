/*
 * Builds the hosts the shell tests run on and drives them the way a player would. Host adds the
 * test screens to the real catalogue, fills the services with in-memory and recording versions,
 * opens the requested screen and runs one frame before handing the host over. The extension
 * methods then act on that host or read its state; App and Log cast to the concrete types that
 * Host puts in, so they need a host whose services have those types.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Game.Shell;

namespace Koz.Tests.Shell;

/// <summary>
/// The real screen catalogue plus two small game screens built like every game screen: seat labels,
/// the shared buttons and the settings panel, with a controller that does what a game controller's
/// start does for the shell (count the start, fill the panel, show the sound state).
/// </summary>
internal static class ShellFixture
{
    public const string GameScreenName = "testoyun";
    public const string GameAltName = "testoyuna";
    public const string PartnershipName = "testesli";
    public const string ThreeSeatsName = "testuclu";

    /// <summary>
    /// Leaving settings null gives an empty store, which the screen treats as a first run and
    /// answers by opening its panel. Pass a Store with the first-run flag set to start with the
    /// panel closed.
    /// </summary>
    public static HeadlessHost Host(string first, MemorySettingsStore? settings = null, IAdService? ads = null,
        Platform platform = Platform.Test)
    {
        var screens = ScreenCatalog.Create(GameOptions.Default);
        screens.Register(GameScreenName, s => GameScreen(s, partnership: false, seats: 4));
        screens.Register(GameAltName, s => GameScreen(s, partnership: false, seats: 4));
        screens.Register(PartnershipName, s => GameScreen(s, partnership: true, seats: 4));
        screens.Register(ThreeSeatsName, s => GameScreen(s, partnership: false, seats: 3));
        var services = new EngineServices
        {
            Settings = settings ?? new MemorySettingsStore(),
            Audio = new RecordingAudio(),
            App = new RecordingApp { Platform = platform },
            Log = new MemoryLog(),
            Random = new SeededRandomSource(1),
            Ads = ads ?? new NoAdService(),
        };
        var host = new HeadlessHost(services, screens, first);
        host.Frame();
        return host;
    }

    /// <summary>
    /// An int goes in through SetInt and anything else is cast to string, so a value of another
    /// type, such as a bool, throws here. A key given twice keeps its later value.
    /// </summary>
    public static MemorySettingsStore Store(params (string Key, object Value)[] values)
    {
        var s = new MemorySettingsStore();
        foreach (var (k, v) in values)
            if (v is int i) s.SetInt(k, i);
            else s.SetString(k, (string)v);
        return s;
    }

    private static void GameScreen(Scene s, bool partnership, int seats)
    {
        var c = Ui.Canvas(s);
        // With three seats the label masa2 is left out and the others keep their numbers and
        // places, so masa3 stays at 600.
        for (var i = 1; i <= 4; i++)
            if (seats == 4 || i != 2) Ui.Label(s, c, "masa" + i, 200 * i, 900, 180, 60);
        GameChrome.Build(s, c, () => SesTema.SesDegis(s), () => SesTema.TemaDegis(s, GameScreenName, GameAltName), () => s.Runtime.Services.App.Quit());
        SettingsPanel.Build(s, c, partnership);
        // The controller's Start requires the panel object built just above and shows the sound
        // state on the shared buttons, so a screen needs all three.
        s.Create("kontrol").AddComponent(new StartLikeAController());
    }

    private sealed class StartLikeAController : Behaviour
    {
        public override void Start()
        {
            SesTema.GirisSay(Runtime);
            Scene.Require(SettingsPanel.ObjectName).GetComponent<AyarPaneli>()!.ayarla();
            SesTema.SesGoster(Scene);
        }
    }

    public static RecordingApp App(this HeadlessHost h) => (RecordingApp)h.Services.App;
    public static MemoryLog Log(this HeadlessHost h) => (MemoryLog)h.Services.Log;
    public static ISettingsStore Settings(this HeadlessHost h) => h.Services.Settings;
    public static AyarPaneli Panel(this HeadlessHost h) => h.Find(SettingsPanel.ObjectName).GetComponent<AyarPaneli>()!;
    public static bool PanelShowing(this HeadlessHost h) => h.Find("panelayarlar").ActiveInHierarchy;

    /// <summary>Opens a list with a click and clicks one of its entries, as a player does.</summary>
    public static void Choose(this HeadlessHost h, string listObject, int entry)
    {
        var d = h.Find(listObject).GetComponent<Dropdown>()!;
        h.Click(listObject);
        Assert.True(d.IsOpen);
        var (left, top, width) = d.ListFrame();
        // Aims at the middle of the entry's row. Rows go down from the top of the open list while
        // y grows upwards, so entry 2 lies 2.5 item heights below the top.
        h.Click(new Vector2(left + width / 2f, top - (entry + 0.5f) * d.ItemHeight));
        Assert.False(d.IsOpen);
    }

    /// <summary>Clicks a text field, clears it, types and presses Enter.</summary>
    public static void Retype(this HeadlessHost h, string fieldObject, string text)
    {
        var f = h.Find(fieldObject).GetComponent<TextField>()!;
        h.Click(fieldObject);
        // Counts text elements and not chars, since a letter built from several chars is one
        // element. Backspace is pressed once for each, leaving the field empty before typing.
        for (var n = new System.Globalization.StringInfo(f.Text).LengthInTextElements; n > 0; n--) h.Key(Key.Backspace);
        if (text.Length > 0) h.Type(text);
        h.Key(Key.Enter);
    }

    public static string Image(this HeadlessHost h, string name) => h.Find(name).GetComponent<UiImage>()!.Image;
}
