using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Game.Shell;

namespace Koz.Tests.Hardening;

/// <summary>
/// Random presses, drags, releases and keys at random places and moments on every screen. Nothing may
/// throw, and once autoplay takes over the game must still finish its next hand: no sequence of input
/// freezes it. A failure names the seed that reproduces it.
/// </summary>
public class RandomInputTests
{
    private static readonly Key[] Keys =
    {
        Key.Escape, Key.Enter, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down, Key.Space,
        Key.D0, Key.D5, Key.D9, Key.P, Key.K, Key.M, Key.S, Key.A,
    };

    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string> { ScreenNames.Launch, ScreenNames.Menu };
        foreach (var s in ScreenNames.GameScreens) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Random_input_never_throws_and_autoplay_still_finishes_the_next_hand(string screen)
    {
        var seed = StableSeed(screen);
        var hands = 0;
        var options = new GameOptions { HandReport = _ => hands++, AutoplaySheetPause = 0.2f };
        var screens = ScreenCatalog.Create(options);
        if (!screens.Contains(screen)) return; // a controller this build does not have
        var services = EngineServices.ForTests(seed);
        var host = new HeadlessHost(services, screens, screen) { SkipAhead = false };
        var rnd = new Random(seed);
        var frame = 0;
        try
        {
            for (; frame < 4000; frame++)
            {
                Poke(host, rnd);
                host.Frame();
                // skip idle stretches now and then, as a real player's pauses do
                if (rnd.Next(40) == 0) host.RunFor(rnd.NextDouble() * 3);
            }
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"screen {screen}, seed {seed}, frame {frame}: {e}");
        }

        // a player who wandered off to the menu or a stand-in comes back to the game under test
        var game = host.Runtime.Scene?.Find("Anadüzen") is not null;
        if (!game)
        {
            var target = ScreenNames.ModeOf(screen);
            if (target is null || !screens.Contains(target)) return;
            host.Runtime.LoadScreenNow(target);
            Assert.True(host.Runtime.Scene?.Find("Anadüzen") is not null, $"{target} has no game controller");
        }
        if (host.Scene.Find("panelAyarlar") is { } panel) panel.GetComponent<AyarPaneli>()?.gizle();
        options.Autoplay = true;
        host.SkipAhead = true;
        var before = hands;
        Assert.True(host.RunUntil(() => hands > before, maxSeconds: 1200),
            $"screen {screen}, seed {seed}: no hand finished within 20 minutes of game time after random input (now on {host.Runtime.CurrentScreen})");
    }

    private static void Poke(HeadlessHost host, Random rnd)
    {
        var input = host.Runtime.Input;
        var cam = host.Runtime.Camera;
        var p = new Vector2(rnd.Next(cam.ScreenWidth), rnd.Next(cam.ScreenHeight));
        switch (rnd.Next(12))
        {
            case 0: case 1: input.Press(p); break;
            case 2: case 3: input.Release(p); break;
            case 4: input.MovePointer(p); break;
            case 5:
                // aim at something that can be pressed, as a player mostly does
                var targets = host.Runtime.Scene?.All().Where(o => o.ActiveInHierarchy && o.Components.Any(c => c is IClickHandler)).ToList();
                if (targets is { Count: > 0 })
                {
                    var t = targets[rnd.Next(targets.Count)];
                    input.Press(host.Runtime.ScreenPointOf(t));
                }
                break;
            case 6: input.KeyPressed(Keys[rnd.Next(Keys.Length)]); break;
            case 7: input.TextTyped(rnd.Next(2) == 0 ? "ş" : "Ab"); break;
            default: break;
        }
    }

    private static int StableSeed(string s)
    {
        var h = 17;
        foreach (var ch in s) h = h * 31 + ch;
        return h & 0x7fffffff;
    }
}
