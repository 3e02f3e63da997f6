using System.Numerics;
using Koz.Engine.Services;

namespace Koz.Engine;

/// <summary>
/// The running game: services, the loaded screen, an overlay that outlives screens (adverts), input,
/// time and camera. One <see cref="Frame"/> runs, in order: pending starts, click dispatch, every
/// behaviour's Update, delayed routines, animations and effects, destroys, adverts, then a pending
/// screen load takes effect.
/// </summary>
public sealed class Runtime
{
    private SceneObject? _pressTarget;
    private Dropdown? _openDropdown;
    private int _pressedOption = -1;
    private TextField? _focused;
    private long _loads;

    public Runtime(EngineServices services, ScreenRegistry screens, Camera? camera = null)
    {
        Services = services;
        Screens = screens;
        Camera = camera ?? new Camera();
        Overlay = new Scene(this, "overlay");
        OverlayCanvas = Overlay.Create("Overlay");
        OverlayCanvas.AddComponent(new Canvas { SortOrder = 1000 });
    }

    public EngineServices Services { get; }
    public ScreenRegistry Screens { get; }
    public Camera Camera { get; }
    public Input Input { get; } = new();
    public Time Time { get; } = new();

    /// <summary>The loaded screen; null before the first load.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Objects drawn over every screen and kept across loads (adverts, notices).</summary>
    public Scene Overlay { get; }
    public SceneObject OverlayCanvas { get; }

    /// <summary>
    /// Nothing is drawn and no one touches (the headless program): components may leave out what is only
    /// seen, as long as what they report (whether they are busy, when they next need a frame) stays the same.
    /// </summary>
    public bool Unwatched { get; set; }

    public string? PendingScreen { get; private set; }
    public string CurrentScreen => Scene?.Name ?? "";

    /// <summary>Changes whenever something visible may have changed: the cue to draw again.</summary>
    public long Version => (Scene?.Version ?? 0) + Overlay.Version + _loads * 1_000_003;

    /// <summary>Loads a screen by name at the end of the frame.</summary>
    public void LoadScreen(string name) => PendingScreen = name;

    /// <summary>While a screen is being left (<see cref="Behaviour.OnUnload"/>): the screen loaded next; null at the end of the run.</summary>
    public string? NextScreen { get; private set; }

    /// <summary>Loads a screen at once (start-up and tests).</summary>
    public void LoadScreenNow(string name)
    {
        PendingScreen = null;
        var builder = Screens.Get(name);
        if (builder is null)
        {
            Services.Log.Log($"screen \"{name}\" does not exist");
            return;
        }
        // the screen left puts away what it holds before the next one reads it
        NextScreen = name;
        try { Scene?.Unload(); }
        finally { NextScreen = null; }
        _pressTarget = null;
        _openDropdown = null;
        _focused = null;
        var scene = new Scene(this, name);
        Scene = scene;
        _loads++;
        builder(scene);
        // what lives across screens (adverts) takes the new screen's places
        if (Services.Ads is ILayoutListener ads) ads.LayoutChanged();
    }

    /// <summary>
    /// Gives the logical screen a new size (the window changed shape). The loaded screen and the overlay
    /// move to the layout of the new size at once; nothing of the game's state changes.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Camera.ScreenWidth && height == Camera.ScreenHeight)) return;
        Camera.ScreenWidth = width;
        Camera.ScreenHeight = height;
        _loads++;
        if (Scene is { } live && Screens.Get(live.Name) is { } builder)
        {
            var fresh = new Scene(this, live.Name);
            builder(fresh);
            Engine.Relayout.Apply(live, fresh);
            Engine.Relayout.Notify(live);
            Engine.Relayout.Rebase(live);
            live.MarkChanged();
        }
        if (Services.Ads is ILayoutListener ads) ads.LayoutChanged();
        Engine.Relayout.Notify(Overlay);
        Overlay.MarkChanged();
    }

    /// <summary>
    /// Raised when a click reaches an object with click handlers (pointer or keyboard), just before
    /// they run: a saved game records the human's moves from it.
    /// </summary>
    public event Action<SceneObject>? Clicked;

    /// <summary>Tells <see cref="Clicked"/> of a click made by other means than the pointer (the keyboard).</summary>
    public void NotifyClicked(SceneObject target) => Clicked?.Invoke(target);

    /// <summary>
    /// A catch-up run: after the frame in which it is set, frames run at once, skipping idle time, until
    /// it returns true (it is asked before every frame). A restored game replays its moves through it.
    /// </summary>
    public Func<bool>? CatchUp { get; set; }

    /// <summary>
    /// Set by a host whose wait for events can be ended from another thread (the window's): asked by
    /// <see cref="Wake"/>. Null where nothing can end that wait (a screen that must hear of the network
    /// then looks now and then: see <see cref="Wakeable"/>).
    /// </summary>
    public Action? WakeHost { get; set; }

    /// <summary>True when <see cref="Wake"/> reaches the host: news from another thread needs no polling.</summary>
    public bool Wakeable => WakeHost is not null;

    private int _woken;

    /// <summary>
    /// Asks for a frame soon, from any thread (a network task that received something for a screen): the
    /// next wake-up is now until a frame has run, and a host blocked in its wait for events is woken.
    /// </summary>
    public void Wake()
    {
        Volatile.Write(ref _woken, 1);
        WakeHost?.Invoke();
    }

    /// <summary>True when <see cref="Wake"/> was asked since the last frame began.</summary>
    public bool WakePending => Volatile.Read(ref _woken) != 0;

    /// <summary>The most frames one catch-up may run; a run that needs more is given up.</summary>
    public int CatchUpFrameLimit { get; set; } = 2_000_000;

    private bool _catchingUp;

    /// <summary>True while <see cref="CatchUp"/> runs frames.</summary>
    public bool CatchingUp => _catchingUp;

    public void Frame(float dt)
    {
        FrameCore(dt);
        if (CatchUp is null || _catchingUp) return;
        _catchingUp = true;
        try
        {
            const float step = 1f / 60f;
            for (var n = 0; CatchUp is { } c && !c(); n++)
            {
                if (n >= CatchUpFrameLimit)
                {
                    Services.Log.Log("catch-up given up after " + n + " frames");
                    break;
                }
                var wake = NextWakeIn(step);
                FrameCore(wake > step && !Input.Any ? MathF.Min(wake + 1e-4f, 3600f) : step);
            }
        }
        finally
        {
            CatchUp = null;
            _catchingUp = false;
        }
    }

    private void FrameCore(float dt)
    {
        // what woke the host is read by this frame
        Volatile.Write(ref _woken, 0);
        Time.DeltaTime = dt;
        Time.Elapsed += dt;
        Time.FrameCount++;
        if (PendingScreen is { } first && Scene is null) LoadScreenNow(first);

        var scene = Scene;
        scene?.StartPending();
        Overlay.StartPending();
        DispatchPointer();
        DispatchKeys();
        if (scene is not null && PendingScreen is null) scene.UpdateBehaviours();
        Overlay.UpdateBehaviours();
        scene?.StepRoutines(dt);
        Overlay.StepRoutines(dt);
        scene?.StepTickers(dt);
        Overlay.StepTickers(dt);
        scene?.StepDestroys(dt);
        Overlay.StepDestroys(dt);
        Services.Ads.Pump(this, dt);
        Input.EndFrame();
        if (PendingScreen is { } next) LoadScreenNow(next);
        // everything this frame changed in the settings is written once
        Services.Settings.Flush();
    }

    /// <summary>
    /// The game ends: the loaded screen and the overlay are told so (<see cref="Behaviour.OnUnload"/>),
    /// and what they and the frame changed in the settings is written. Hosts call it once, at the end of
    /// their loop; calling it again does nothing more.
    /// </summary>
    public void Shutdown()
    {
        Scene?.Unload();
        Overlay.Unload();
        var last = ShuttingDown;
        ShuttingDown = null;
        last?.Invoke();
        Services.Settings.Flush();
    }

    /// <summary>
    /// Raised once by <see cref="Shutdown"/>, after the screens were told: for what a run keeps across its
    /// screens and must put away even when the end comes between two of them (a screen just built has not
    /// started its behaviours, so it is never told it unloads).
    /// </summary>
    public event Action? ShuttingDown;

    /// <summary>Seconds until anything needs a frame by itself; 0 while something moves.</summary>
    public float NextWakeIn() => NextWakeIn(float.NegativeInfinity);

    /// <summary>
    /// <see cref="NextWakeIn()"/> for a host that steps a frame of <paramref name="enough"/> seconds
    /// whenever the wake-up comes no later: the walk stops at the first answer that soon, which is then
    /// given instead of the soonest. Later answers are exact.
    /// </summary>
    internal float NextWakeIn(float enough)
    {
        if (PendingScreen is not null || WakePending) return 0f;
        var w = Overlay.NextWakeIn(enough);
        if (w <= enough) return w;
        if (Scene is not null) w = MathF.Min(w, Scene.NextWakeIn(enough));
        return w;
    }

    internal void Focus(TextField field)
    {
        if (_focused == field) return;
        _focused?.EndEdit();
        _focused = field;
        field.Focused = true;
        field.Owner.Touch();
    }

    public TextField? FocusedField => _focused;
    public Dropdown? OpenDropdown => _openDropdown is { IsOpen: true } d ? d : null;

    private void DispatchPointer()
    {
        var p = Input.PointerPosition;
        if (Input.PointerDown)
        {
            _pressTarget = null;
            _pressedOption = -1;
            if (OpenDropdown is { } dd)
            {
                // an open list takes the next press: an entry chooses, anywhere else closes
                _pressedOption = dd.OptionAt(p);
                if (_pressedOption < 0) dd.IsOpen = false;
            }
            else
            {
                var hit = HitTest(p);
                if (_focused is not null && hit?.GetComponent<TextField>() != _focused)
                {
                    var f = _focused;
                    _focused = null;
                    f.EndEdit();
                }
                _pressTarget = hit;
                if (hit is not null)
                    foreach (var c in hit.Components.ToArray())
                        if (c is IPointerDownHandler h) h.OnPointerDown();
            }
        }
        if (Input.PointerUp)
        {
            if (_openDropdown is { IsOpen: true } dd && _pressedOption >= 0)
            {
                var chosen = dd.OptionAt(p) == _pressedOption ? _pressedOption : -1;
                dd.IsOpen = false;
                if (chosen >= 0) dd.Value = chosen;
                _pressedOption = -1;
                return;
            }
            var target = _pressTarget;
            _pressTarget = null;
            if (target is null || !target.ActiveInHierarchy) return;
            if (target.Components.Any(c => c is IClickHandler)) Clicked?.Invoke(target);
            foreach (var c in target.Components.ToArray())
            {
                if (c is not IClickHandler h) continue;
                if (c is Component { Owner.Destroyed: true }) continue;
                h.OnPointerClick();
                if (c is Dropdown d && d.IsOpen) _openDropdown = d;
            }
        }
    }

    private void DispatchKeys()
    {
        if (_focused is not { } f) return;
        if (!f.Owner.ActiveInHierarchy) { _focused = null; f.EndEdit(); return; }
        if (Input.TypedText.Length > 0) f.Append(Input.TypedText);
        if (Input.GetKeyDown(Key.Backspace)) f.Backspace();
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))
        {
            _focused = null;
            f.EndEdit();
        }
        // keys typed into a field are not game keys
        Input.ConsumeKeys();
    }

    /// <summary>The object a press at this screen point lands on: interface first (overlay, then the
    /// screen's canvases from the top), then the nearest clickable world object.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        if (HitUi(Overlay, p, out var ui)) return ui;
        if (Scene is null) return null;
        if (HitUi(Scene, p, out ui)) return ui;
        SceneObject? best = null;
        var bestZ = float.PositiveInfinity;
        foreach (var o in Scene.All())
        {
            if (!o.ActiveInHierarchy || o.IsUi || !IsClickable(o)) continue;
            var size = o.GetComponent<Sprite>()?.Size ?? o.Size;
            if (size.X <= 0 || size.Y <= 0) continue;
            var m = o.WorldMatrix;
            var z = m.Translation.Z;
            if (z > bestZ) continue;
            if (Contains(Corners(size, m, world: true), p)) { best = o; bestZ = z; }
        }
        return best;
    }

    private bool HitUi(Scene scene, Vector2 p, out SceneObject? hit)
    {
        hit = null;
        var canvases = new List<(int Order, int Index, SceneObject Root)>();
        var i = 0;
        foreach (var o in scene.All())
            if (o.GetComponent<Canvas>() is { } c && o.ActiveInHierarchy) canvases.Add((c.SortOrder, i++, o));
        canvases.Sort((a, b) => a.Order != b.Order ? b.Order.CompareTo(a.Order) : b.Index.CompareTo(a.Index));
        foreach (var (_, _, root) in canvases)
        {
            // the last drawn is on top: walk the subtree in reverse drawing order
            var order = new List<SceneObject>();
            Collect(root, order);
            for (var k = order.Count - 1; k >= 0; k--)
            {
                var o = order[k];
                if (o.Size.X <= 0 || o.Size.Y <= 0) continue;
                var blocks = IsClickable(o) || o.GetComponent<UiImage>() is { BlocksPointer: true };
                if (!blocks) continue;
                if (Contains(Corners(o.Size, o.WorldMatrix, world: false), p)) { hit = o; return true; }
            }
        }
        return false;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        into.Add(o);
        foreach (var ch in o.Children) Collect(ch, into);
    }

    private static bool IsClickable(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IClickHandler or IPointerDownHandler) return true;
        return false;
    }

    /// <summary>The four screen corners of a rectangle of <paramref name="size"/> centred on an object.</summary>
    public Vector2[] Corners(Vector2 size, Matrix4x4 m, bool world)
    {
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        Span<Vector3> local = stackalloc Vector3[] { new(-hx, -hy, 0), new(hx, -hy, 0), new(hx, hy, 0), new(-hx, hy, 0) };
        var result = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var v = Vector3.Transform(local[i], m);
            result[i] = world ? Camera.WorldToScreen(v) : new Vector2(v.X, v.Y);
        }
        return result;
    }

    /// <summary>Screen-pixel centre of an object, for clicking it in tests and tools.</summary>
    public Vector2 ScreenPointOf(SceneObject o)
    {
        var w = o.WorldPosition;
        return o.IsUi ? new Vector2(w.X, w.Y) : Camera.WorldToScreen(w);
    }

    private static bool Contains(Vector2[] q, Vector2 p)
    {
        // inside a convex quad when on the same side of all four edges; a degenerate quad holds nothing
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return sign != 0;
    }
}
