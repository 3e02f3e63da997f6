using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;

namespace Koz.Tests.Fixtures;

/// <summary>
/// A thirteen-card four-seat screen in the headless host, with the settings of a returning player (so the
/// first-run settings panel does not cover the table), and what every such screen's tests read and wait for.
/// </summary>
internal abstract class OnUcKartEkrani<TOyun> where TOyun : DortKoltukMasasi
{
    /// <param name="ekranAyarlari">The screen's own settings of a returning player, before the test's <paramref name="ayarlar"/>.</param>
    protected OnUcKartEkrani(int seed, GameOptions? options, Action<ISettingsStore>? ayarlar, string ekran,
        IRandomSource? random = null, ILog? log = null, Action<ISettingsStore>? ekranAyarlari = null)
    {
        Ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(Ayarlar);
        ekranAyarlari?.Invoke(Ayarlar);
        ayarlar?.Invoke(Ayarlar);
        Options = options ?? new GameOptions();
        var services = EngineServices.ForTests(seed, Ayarlar, random);
        if (log is not null) services = new EngineServices
        {
            Settings = services.Settings, Audio = services.Audio, App = services.App, Log = log, Random = services.Random, Ads = services.Ads,
        };
        Host = new HeadlessHost(services, ScreenCatalog.Create(Options), ekran);
    }

    public HeadlessHost Host { get; }
    public MemorySettingsStore Ayarlar { get; }
    public GameOptions Options { get; }

    public TOyun Oyun => Host.Scene.Require("Anadüzen").GetComponent<TOyun>()!;
    public IReadOnlyList<string> Gunluk => ((MemoryLog)Host.Services.Log).Lines;
    public RecordingApp App => (RecordingApp)Host.Services.App;

    public bool Acik(string nesne) => Host.Find(nesne).ActiveInHierarchy;

    /// <summary>Runs until the game waits on the human for something (or the limit passes).</summary>
    public bool InsaniBekle(double saniye = 120) => Host.RunUntil(() => Oyun.BekleyenHamle() is not null, saniye);

    /// <summary>Runs until the game waits on the human for this kind of move.</summary>
    public bool Bekle(string tur, double saniye = 120) => Host.RunUntil(() => Oyun.BekleyenHamle() is { } h && h.Tur == tur, saniye);
}
