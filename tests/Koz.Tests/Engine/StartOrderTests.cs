using Koz.Engine;

namespace Koz.Tests.Engine;

/// <summary>
/// The frame starts a screen's behaviours in the order they joined it: those that join during a Start in
/// the same frame, after it; a disabled or inactive one when it is enabled or activated, in the frame that
/// sees it; a destroyed one never.
/// </summary>
public class StartOrderTests
{
    private sealed class Noted(List<string> log, string name, Action? onStart = null) : Behaviour
    {
        public override void Start()
        {
            log.Add(name);
            onStart?.Invoke();
        }
    }

    public static TheoryData<string, string[], string[]> Cases() => new()
    {
        // what happens after the screen is built, the starts of the first frame, the starts of the second
        { "nothing", ["a", "b", "c", "d"], [] },
        { "a adds e during its Start", ["a", "b", "c", "d", "e"], [] },
        { "c adds e to an inactive object during its Start", ["a", "b", "c", "d"], [] },
        { "b disabled, enabled after the first frame", ["a", "c", "d"], ["b"] },
        { "c's object inactive, activated after the first frame", ["a", "b", "d"], ["c"] },
        { "b and d inactive, d activated first", ["a", "c"], ["b", "d"] },
        { "b destroyed before the first frame", ["a", "c", "d"], [] },
        { "d loads another screen during its start", ["a", "b", "c", "d"], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Behaviours_start_in_the_order_they_joined_the_screen(string what, string[] first, string[] second)
    {
        var log = new List<string>();
        var objects = new Dictionary<string, SceneObject>();
        var behaviours = new Dictionary<string, Behaviour>();
        var screens = new ScreenRegistry();
        screens.Register("other", _ => { });
        screens.Register("test", s =>
        {
            foreach (var n in new[] { "a", "b", "c", "d" })
            {
                objects[n] = s.Create(n);
                Action? onStart = (what, n) switch
                {
                    ("a adds e during its Start", "a") => () => objects["d"].AddComponent(new Noted(log, "e")),
                    ("c adds e to an inactive object during its Start", "c") => () =>
                    {
                        var hidden = s.Create("hidden");
                        hidden.SetActive(false);
                        hidden.AddComponent(new Noted(log, "e"));
                    },
                    ("d loads another screen during its start", "d") => () => s.Runtime.LoadScreen("other"),
                    _ => null,
                };
                behaviours[n] = objects[n].AddComponent(new Noted(log, n, onStart));
            }
        });
        var host = new Koz.Engine.Hosting.HeadlessHost(Koz.Engine.Services.EngineServices.ForTests(1), screens, "test");
        var s = host.Scene;
        switch (what)
        {
            case "b disabled, enabled after the first frame": behaviours["b"].Enabled = false; break;
            case "c's object inactive, activated after the first frame": objects["c"].SetActive(false); break;
            case "b and d inactive, d activated first": objects["b"].SetActive(false); objects["d"].SetActive(false); break;
            case "b destroyed before the first frame": s.Destroy(objects["b"]); break;
        }
        // a destroy takes effect at the end of a frame: this one starts nothing yet when b goes
        if (what == "b destroyed before the first frame")
        {
            foreach (var b in behaviours.Values) b.Enabled = false;
            host.Frame();
            foreach (var b in behaviours.Values) b.Enabled = true;
        }
        host.Frame();
        Assert.Equal(first, log);
        log.Clear();
        switch (what)
        {
            case "b disabled, enabled after the first frame": behaviours["b"].Enabled = true; break;
            case "c's object inactive, activated after the first frame": objects["c"].SetActive(true); break;
            case "b and d inactive, d activated first": objects["d"].SetActive(true); objects["b"].SetActive(true); break;
        }
        host.Frame();
        host.Frame();
        Assert.Equal(second, log);
    }
}
