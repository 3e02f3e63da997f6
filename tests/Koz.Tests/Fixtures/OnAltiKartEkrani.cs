using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;

namespace Koz.Tests.Fixtures;

/// <summary>
/// A sixteen-card three-seat screen in the headless host, with the settings of a returning player, and
/// what every such screen's tests read and wait for.
/// </summary>
internal abstract class OnAltiKartEkrani<TOyun> where TOyun : UcKoltukMasasi
{
    protected OnAltiKartEkrani(int seed, GameOptions? options, Action<ISettingsStore>? ayarlar, string ekran, IRandomSource? random)
    {
        Ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(Ayarlar);
        ayarlar?.Invoke(Ayarlar);
        Options = options ?? new GameOptions();
        Host = new HeadlessHost(EngineServices.ForTests(seed, Ayarlar, random), ScreenCatalog.Create(Options), ekran);
    }

    public HeadlessHost Host { get; }
    public MemorySettingsStore Ayarlar { get; }
    public GameOptions Options { get; }

    public TOyun Oyun => Host.Scene.Require("Anadüzen").GetComponent<TOyun>()!;
    public IReadOnlyList<string> Gunluk => ((MemoryLog)Host.Services.Log).Lines;
    public RecordingApp App => (RecordingApp)Host.Services.App;

    /// <summary>The text of a label object, or of a button's caption.</summary>
    public string Yazi(string nesne)
    {
        var o = Host.Find(nesne);
        return (o.GetComponent<Label>() ?? o.FindChild("Text")?.GetComponent<Label>())?.Text ?? "";
    }

    public bool Acik(string nesne) => Host.Find(nesne).ActiveInHierarchy;

    /// <summary>Runs until the game waits on the human for something (or the limit passes).</summary>
    public bool InsaniBekle(double saniye = 120) => Host.RunUntil(() => Oyun.BekleyenHamle() is not null, saniye);

    /// <summary>Runs until the game waits on the human for the given kind of move.</summary>
    public bool Bekle(string tur, double saniye = 120) => Host.RunUntil(() => Oyun.BekleyenHamle() is { } h && h.Tur == tur, saniye);
}
