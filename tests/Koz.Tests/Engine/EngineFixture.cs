/*
 * Builds small scenes for the engine tests: Host registers the test's build action as the only
 * screen and starts a headless host on it, while Canvas and UiBox are called inside that action to
 * add interface objects. The tests use the objects as soon as Host returns.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;

namespace Koz.Tests.Engine;

/// <summary>A host with one screen built by the test.</summary>
internal static class EngineFixture
{
    public static HeadlessHost Host(Action<Scene> build, int seed = 1, ISettingsStore? settings = null)
    {
        var screens = new ScreenRegistry();
        screens.Register("test", build);
        return new HeadlessHost(EngineServices.ForTests(seed, settings), screens, "test");
    }

    /// <summary>
    /// The box is a child of the canvas and takes its centre as position, with z left at 0.
    /// </summary>
    public static SceneObject UiBox(Scene s, SceneObject canvas, string name, Vector2 centre, Vector2 size)
    {
        var o = s.Create(name, canvas);
        o.Position = new Vector3(centre, 0);
        o.Size = size;
        o.AddComponent<UiImage>();
        return o;
    }

    public static SceneObject Canvas(Scene s)
    {
        var c = s.Create("Canvas");
        c.AddComponent<Canvas>();
        return c;
    }
}

/// <summary>Counts what happens to it.</summary>
internal sealed class Probe : Behaviour, IClickHandler
{
    /// <summary>
    /// Public counters, so a test can compare them directly after driving the host.
    /// </summary>
    public int Starts, Updates, Clicks;
    public override void Start() => Starts++;
    public override void Update() => Updates++;
    public void OnPointerClick() => Clicks++;
}
