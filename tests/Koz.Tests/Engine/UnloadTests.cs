using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;

namespace Koz.Tests.Engine;

/// <summary>Behaviours hear once that their screen is left: on the next load and at the game's end.</summary>
public sealed class UnloadTests
{
    private sealed class Ayrilis : Behaviour
    {
        public readonly List<string> Duyulan = new();
        public string Ad = "";
        // the screen is still the loaded one when it hears it: nothing of the next screen exists yet
        public override void OnUnload() => Duyulan.Add(Ad + "@" + Scene.Name + (Scene.Runtime.Scene == Scene ? "" : " (already replaced)"));
    }

    [Fact]
    public void Started_behaviours_hear_it_once_before_the_next_screen_is_built_and_at_shutdown()
    {
        var screens = new ScreenRegistry();
        void Kur(Scene s)
        {
            s.Create("acik").AddComponent(new Ayrilis { Ad = "acik" });
            var kapali = s.Create("kapali");
            kapali.AddComponent(new Ayrilis { Ad = "kapali" });
            kapali.SetActive(false); // never started: it has nothing to put away
        }
        screens.Register("bir", Kur);
        screens.Register("iki", Kur);
        var host = new HeadlessHost(EngineServices.ForTests(), screens, "bir");
        host.Frame();
        var ilk = host.Find("acik").GetComponent<Ayrilis>()!;

        host.Runtime.LoadScreenNow("iki");
        Assert.Equal(["acik@bir"], ilk.Duyulan);
        host.Runtime.LoadScreenNow("yok"); // a screen that does not exist leaves the loaded one in place
        host.Frame();
        var ikinci = host.Find("acik").GetComponent<Ayrilis>()!;
        Assert.Empty(ikinci.Duyulan);

        host.Runtime.Shutdown();
        host.Runtime.Shutdown();
        Assert.Equal(["acik@iki"], ikinci.Duyulan);
        Assert.Equal(["acik@bir"], ilk.Duyulan);
        Assert.Empty(host.Find("kapali").GetComponent<Ayrilis>()!.Duyulan);
        Assert.True(host.Scene.Unloaded);
    }
}
