using BenchmarkDotNet.Attributes;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Ihale;
using Koz.Rules;
using Koz.Game.Screens;

namespace Koz.Bench;

/// <summary>The auction game without a window: whole autoplayed hands, screen and all, through the headless host.</summary>
[MemoryDiagnoser]
public class IhaleAutoplay
{
    private const int Eller = 30;
    private int _tohum;

    private static EngineServices Servisler(int tohum)
    {
        var a = new MemorySettingsStore();
        a.SetInt("acilis", 1);
        Koz.Game.Shell.AyarDefteri.VarsayilanlariYaz(a);
        a.SetString("masa1", "Oyuncu1");
        a.SetString("masa2", "Oyuncu2");
        a.SetString("masa3", "Oyuncu3");
        return new EngineServices
        {
            Settings = a, Audio = new RecordingAudio(), App = new RecordingApp(), Log = new NullLog(),
            Random = new SeededRandomSource(tohum), Ads = new NoAdService(),
        };
    }

    /// <summary>Thirty hands (ten games of three, with the score sheets) from a fresh screen; reported per hand.</summary>
    [Benchmark(OperationsPerInvoke = Eller)]
    public int Hand()
    {
        var servis = Servisler(++_tohum);
        var options = new GameOptions { Autoplay = true, Hands = Eller, AutoplaySheetPause = 0.2f };
        var host = new HeadlessHost(servis, ScreenCatalog.Create(options), "ihale");
        var app = (RecordingApp)servis.App;
        host.RunUntil(() => app.QuitRequested, Eller * 600);
        return options.HandsPlayed;
    }
}

/// <summary>One computer card choice in the middle of a hand, over the seat's view as the table hands it over.</summary>
public class IhaleKartSecimi
{
    private Observation _lead, _follow;

    [GlobalSetup]
    public void Kur()
    {
        var el = ModelKoprusu.El(KartYazi.Parse("maca K 9 4 | kupa Q 8 3 | sinek A J | karo 10 7 5 2"));
        var cikan = KartYazi.Parse("maca A 2 3 | kupa A K 5 | sinek 2 3 4 5 | karo A K Q J 9 | maca 7 8 | kupa 9 10 J 2");
        var trick = Trick.Start(0).With(0, Card.Of(Suit.Maca, 6), Suit.Sinek);
        _lead = new Observation { Mode = Mode.Ihale, SeatCount = 4, Phase = Phase.Play, Hand = el, Trick = Trick.Start(1), Trump = Suit.Sinek, Memory = ModelKoprusu.El(cikan) };
        _follow = _lead with { Trick = trick };
    }

    /// <summary>Leading: the master-card scan over every suit, then the low-card rule.</summary>
    [Benchmark]
    public Card Lead() => CardChoice.Choose(_lead, jackIsHonour: false);

    /// <summary>Following with beating cards, the master test on the highest.</summary>
    [Benchmark]
    public Card Follow() => CardChoice.Choose(_follow, jackIsHonour: false);
}
