using Koz.Engine;

namespace Koz.Tests.Engine;

/// <summary>
/// The frame's early pass: the behaviours that see the input first run before every Update of the
/// screen, in the order they joined it; one added in a frame runs from the next; a disabled, inactive or
/// destroyed one does not run.
/// </summary>
public class EarlyUpdateOrderTests
{
    private class Plain(List<string> log, string name) : Behaviour
    {
        protected readonly List<string> Log = log;
        protected readonly string Name = name;

        public override void Update() => Log.Add(Name);
    }

    private sealed class First(List<string> log, string name) : Plain(log, name), IEarlyUpdate
    {
        public void EarlyUpdate() => Log.Add(Name + "!");
    }

    public static TheoryData<string, string[]> Cases() => new()
    {
        // what happens after the first frame, the second frame's calls
        { "nothing", ["b!", "d!", "a", "b", "c", "d"] },
        { "b disabled", ["d!", "a", "c", "d"] },
        { "d's object inactive", ["b!", "a", "b", "c"] },
        { "b destroyed", ["d!", "a", "c", "d"] },
        { "an early e added to a's object", ["b!", "d!", "e!", "a", "b", "c", "d", "e"] },
        { "a plain e added to c's object", ["b!", "d!", "a", "b", "c", "d", "e"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Early_updates_run_first_in_the_order_the_behaviours_joined(string what, string[] second)
    {
        var log = new List<string>();
        var objects = new Dictionary<string, SceneObject>();
        var behaviours = new Dictionary<string, Behaviour>();
        var screens = new ScreenRegistry();
        screens.Register("test", s =>
        {
            foreach (var n in new[] { "a", "b", "c", "d" })
            {
                objects[n] = s.Create(n);
                behaviours[n] = objects[n].AddComponent<Behaviour>(n is "b" or "d" ? new First(log, n) : new Plain(log, n));
            }
        });
        var host = new Koz.Engine.Hosting.HeadlessHost(Koz.Engine.Services.EngineServices.ForTests(1), screens, "test");
        host.Frame();
        Assert.Equal(["b!", "d!", "a", "b", "c", "d"], log);
        switch (what)
        {
            case "b disabled": behaviours["b"].Enabled = false; break;
            case "d's object inactive": objects["d"].SetActive(false); break;
            case "b destroyed": host.Scene.Destroy(objects["b"]); break;
            case "an early e added to a's object": objects["a"].AddComponent(new First(log, "e")); break;
            case "a plain e added to c's object": objects["c"].AddComponent(new Plain(log, "e")); break;
        }
        // a destroy takes effect at the end of a frame
        if (what == "b destroyed") host.Frame();
        log.Clear();
        host.Frame();
        Assert.Equal(second, log);
    }
}
