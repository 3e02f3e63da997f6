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

    /// <summary>Runs until the game waits on the human for something (or the limit passes); the panel of the exchange's trades is closed by its "Tamam" on the way.</summary>
    public bool InsaniBekle(double saniye = 120) => Host.RunUntil(() => TakaslariGec() && Oyun.BekleyenHamle() is not null, saniye);

    /// <summary>Runs until the game waits on the human for the given kind of move, closing the panel of the trades on the way.</summary>
    public bool Bekle(string tur, double saniye = 120) => Host.RunUntil(() => TakaslariGec() && Oyun.BekleyenHamle() is { } h && h.Tur == tur, saniye);

    /// <summary>Presses "Tamam" on the panel of the exchange's trades when it waits (as its button does); always true.</summary>
    public bool TakaslariGec()
    {
        if (Host.Scene.Find(Koz.Game.Table.TakasSatiri.ObjectName)?.GetComponent<Koz.Game.Table.TakasSatiri>() is { Acik: true } panel) panel.Tamam();
        return true;
    }
}
