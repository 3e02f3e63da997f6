using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Screens;

namespace Koz.Tests.Fixtures;

/// <summary>
/// A buried-cards screen ("Gommeli" with the auction, "a358" with the fixed targets) in the headless host,
/// with the settings of a returning player, and helpers to drive it like a person.
/// </summary>
internal sealed class GommeliEkrani
{
    public GommeliEkrani(int seed = 1, GameOptions? options = null, Action<ISettingsStore>? ayarlar = null, string ekran = "Gommeli",
        IRandomSource? random = null)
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

    public GommeliMasasi Oyun => Host.Scene.Require("Anadüzen").GetComponent<GommeliMasasi>()!;
    public GommeliActivity Ihale => (GommeliActivity)Oyun;
    public IReadOnlyList<string> Gunluk => ((MemoryLog)Host.Services.Log).Lines;
    public RecordingApp App => (RecordingApp)Host.Services.App;

    public string Yazi(string nesne) => Host.LabelText(nesne);

    public bool Acik(string nesne) => Host.Find(nesne).ActiveInHierarchy;

    /// <summary>Runs until the game waits on the human for something (or the limit passes).</summary>
    public bool InsaniBekle(double saniye = 120) => Host.RunUntil(() => Oyun.BekleyenHamle() is not null, saniye);

    /// <summary>Runs until the game waits on the human for the given kind of move.</summary>
    public bool Bekle(string tur, double saniye = 120) => Host.RunUntil(() => Oyun.BekleyenHamle() is { } h && h.Tur == tur, saniye);

    public void KartaDokun(int i) => Host.Click("kart" + (i + 1));

    /// <summary>Touches the bid button of a bid (8..16), or the pass button for 0.</summary>
    public void TeklifVer(int teklif) => Host.Click(teklif == 0 ? "ihalePas" : "ihale" + (teklif - 7));

    /// <summary>
    /// Plays the rest of the hand as a person: bids, trump and burying by the given choices (else the
    /// computer's own rules for the human), cards by the computer's rule, all touched on the screen;
    /// stops when the score sheet opens.
    /// </summary>
    public void EliOyna(Func<GommeliMasasi, int>? teklif = null, Func<GommeliMasasi, string>? kozSecimi = null)
    {
        while (true)
        {
            Assert.True(InsaniBekle(), "the game stopped without waiting on the human");
            var h = Oyun.BekleyenHamle()!.Value;
            switch (h.Tur)
            {
                case "kart":
                    KartaDokun(Oyun.OtomatikKart());
                    break;
                case "ihale":
                    TeklifVer(teklif?.Invoke(Oyun) ?? 0);
                    break;
                case "koz":
                    Host.Click("kozSec" + (kozSecimi?.Invoke(Oyun) ?? Oyun.OtomatikKoz()));
                    break;
                case "gom":
                    foreach (var slot in Gomme.InsanIcinSec(Oyun.oyuncu4.kartlari, Oyun.koz)) KartaDokun(slot);
                    Host.Click("gomOnay");
                    break;
                case "yazboz":
                    return;
            }
        }
    }
}
