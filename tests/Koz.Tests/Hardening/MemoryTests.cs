using System.Runtime.CompilerServices;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Xunit.Abstractions;

namespace Koz.Tests.Hardening;

/// <summary>The heap is the process's: these run alone, after the tests that run side by side.</summary>
[CollectionDefinition(nameof(MemoryTests), DisableParallelization = true)]
public sealed class MemoryTestsCollection;

/// <summary>
/// A long run holds what one game holds, however many games it plays: a finished game's screen is
/// gone once the next one is up, and the heap after game 200 is that after game 10.
/// </summary>
[Collection(nameof(MemoryTests))]
public sealed class MemoryTests(ITestOutputHelper cikti)
{
    public static TheoryData<string> Ekranlar() => new() { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    [Theory]
    [MemberData(nameof(Ekranlar))]
    public void Memory_is_the_same_after_game_10_and_game_200(string ekran)
    {
        const int oyunlar = 200;
        var options = new GameOptions { Autoplay = true, Hands = int.MaxValue, AutoplaySheetPause = 0.2f, HandReport = _ => { } };
        var t = EngineServices.ForTests(31);
        // a log that keeps nothing, so what is measured is the game's own
        var services = new EngineServices { Settings = t.Settings, Audio = t.Audio, App = t.App, Log = new NullLog(), Random = t.Random, Ads = t.Ads, State = t.State };
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        // one-hand games: the most screens for the hands played
        services.Settings.SetInt("elsayisi", 1);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);

        // every game's screen, held weakly: the ones still reachable after a full collection are kept by someone
        var sahneler = new List<WeakReference<Scene>>();
        Scene? son = null;
        int Canli() => sahneler.Count(w => w.TryGetTarget(out var s) && s != host.Runtime.Scene);
        (int Sahneler, long Yigin) Olc()
        {
            Toplat();
            return (Canli(), GC.GetTotalMemory(forceFullCollection: true));
        }

        var oyun = 0;
        (int Sahneler, long Yigin)? onuncu = null;
        while (oyun < oyunlar)
        {
            Assert.True(host.RunUntil(() => !ReferenceEquals(host.Runtime.Scene, son), 36_000), $"{ekran}: no new screen after game {oyun}");
            son = host.Runtime.Scene;
            if (son?.Find("Anadüzen") is null) continue;
            sahneler.Add(new WeakReference<Scene>(son));
            oyun++;
            if (oyun == 10) onuncu = Olc();
        }
        son = null;
        var simdi = Olc();
        cikti.WriteLine($"{ekran}: after game 10 {onuncu!.Value.Sahneler} old screens alive, heap {onuncu.Value.Yigin >> 10} KB; " +
                        $"after game {oyunlar} {simdi.Sahneler} old screens alive, heap {simdi.Yigin >> 10} KB");
        // a screen may be held for a moment (the one just left); never one per game
        Assert.True(simdi.Sahneler <= onuncu.Value.Sahneler + 2, $"{ekran}: {simdi.Sahneler} finished screens still alive after {oyunlar} games ({onuncu.Value.Sahneler} after 10)");
        // the heap is the whole test process's: what 190 more games may add is far below one game's screen each
        Assert.True(simdi.Yigin - onuncu.Value.Yigin <= 4 << 20,
            $"{ekran}: the heap grew from {onuncu.Value.Yigin >> 10} KB after game 10 to {simdi.Yigin >> 10} KB after game {oyunlar}");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Toplat()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
