using System.Numerics;
using Koz.Engine.Services;

namespace Koz.Engine.Hosting;

/// <summary>
/// Runs the game without a window: a fixed frame step, injected pointer and key events, and helpers
/// that run until a condition holds. When nothing moves it skips ahead to the next pending countdown or
/// wait, so whole games take milliseconds.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineServices services, ScreenRegistry screens, string? firstScreen = null, Camera? camera = null)
    {
        // a wake from another thread only has to show in the next wake-up asked: whoever drives these frames asks it
        Runtime = new Runtime(services, screens, camera) { WakeHost = static () => { } };
        if (firstScreen is not null) Runtime.LoadScreenNow(firstScreen);
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene ?? throw new InvalidOperationException("No screen is loaded.");
    public EngineServices Services => Runtime.Services;

    /// <summary>The length of one ordinary frame.</summary>
    public float Step { get; set; } = 1f / 60f;

    /// <summary>Jump over idle stretches instead of stepping through them.</summary>
    public bool SkipAhead { get; set; } = true;

    public double Elapsed => Runtime.Time.Elapsed;

    public void Frame() => Runtime.Frame(Step);

    /// <summary>The window takes a new shape: the logical screen follows it (<see cref="ScreenShape.LogicalSize"/>) and the screen is laid out again.</summary>
    public void ResizeWindow(int width, int height)
    {
        var (w, h) = ScreenShape.LogicalSize(width, height);
        Runtime.Resize(w, h);
    }

    /// <summary>Runs this much game time.</summary>
    public void RunFor(double seconds)
    {
        var end = Runtime.Time.Elapsed + seconds;
        while (Runtime.Time.Elapsed < end - 1e-9) Advance(end - Runtime.Time.Elapsed);
    }

    /// <summary>Runs until the condition holds (checked after every frame); false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        if (condition()) return true;
        var end = Runtime.Time.Elapsed + maxSeconds;
        while (Runtime.Time.Elapsed < end)
        {
            Advance(end - Runtime.Time.Elapsed);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs until <paramref name="stop"/> holds or nothing is left that could ever happen by itself (no
    /// wake-up pending), both checked after every frame; false if neither came within the limit. The same
    /// as <see cref="RunUntil"/> with that condition, with the wake-up asked once a frame instead of twice.
    /// </summary>
    public bool RunUntilIdle(Func<bool> stop, double maxSeconds = 60)
    {
        // a wake-up no later than a frame's step is stepped as one frame: the walk stops at the first
        var step = Step;
        var wake = Runtime.NextWakeIn(step);
        if (stop() || float.IsPositiveInfinity(wake)) return true;
        var end = Runtime.Time.Elapsed + maxSeconds;
        while (Runtime.Time.Elapsed < end)
        {
            Advance(end - Runtime.Time.Elapsed, Step == step ? wake : null);
            step = Step;
            wake = Runtime.NextWakeIn(step);
            if (stop() || float.IsPositiveInfinity(wake)) return true;
        }
        return false;
    }

    // wake: the wake-up already asked since the last frame, if any (nothing ran since), exact where it
    // is later than the step
    private void Advance(double left, float? known = null)
    {
        var dt = Step;
        if (SkipAhead && !Runtime.Input.Any)
        {
            var wake = known ?? Runtime.NextWakeIn(Step);
            // land just past the wake-up so a countdown that must go below zero does
            if (wake > Step) dt = (float)Math.Min(wake + 1e-4, left);
        }
        else if (dt > left) dt = (float)Math.Max(left, 1e-6);
        Runtime.Frame(dt);
    }

    /// <summary>Presses at a point in this frame and releases there in the next.</summary>
    public void Click(Vector2 screenPoint)
    {
        Runtime.Input.Press(screenPoint);
        Frame();
        Runtime.Input.Release(screenPoint);
        Frame();
    }

    /// <summary>Clicks the centre of the named object.</summary>
    public void Click(string objectName) => Click(PointOf(objectName));

    /// <summary>Presses on one point and releases on another, a frame apart per step.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 3)
    {
        Runtime.Input.Press(from);
        Frame();
        for (var i = 1; i < frames; i++)
        {
            Runtime.Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        Runtime.Input.Release(to);
        Frame();
    }

    public void Press(Vector2 p) { Runtime.Input.Press(p); Frame(); }
    public void Release(Vector2 p) { Runtime.Input.Release(p); Frame(); }

    public void Key(Key key)
    {
        Runtime.Input.KeyPressed(key);
        Frame();
    }

    /// <summary>A key pressed with Ctrl held, in one frame.</summary>
    public void Chord(Key key)
    {
        Runtime.Input.ChordPressed(key);
        Frame();
    }

    /// <summary>A turn of the mouse wheel, in one frame (positive scrolls up).</summary>
    public void Scroll(float notches)
    {
        Runtime.Input.Scrolled(notches);
        Frame();
    }

    public void Type(string text)
    {
        Runtime.Input.TextTyped(text);
        Frame();
    }

    public Vector2 PointOf(string objectName) => Runtime.ScreenPointOf(Scene.Require(objectName));

    public SceneObject Find(string name) => Scene.Require(name);

    public string LabelText(string name) => Find(name).GetComponent<Label>()?.Text ?? "";
}
