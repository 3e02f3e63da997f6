using System.Diagnostics;
using System.Numerics;
using Koz.Desktop.Art;
using Koz.Desktop.Audio;
using Koz.Desktop.Platform;
using Koz.Desktop.Rendering;
using Koz.Engine;
using Raylib_cs;

namespace Koz.Desktop.Window;

/// <summary>
/// The game in a raylib window. One loop: feed input, run one engine frame with the real elapsed
/// time, draw only when something visible changed, then sleep as long as the game allows — blocked on
/// window events while nothing is pending, in short slices up to the next countdown, at 30 frames a
/// second while something moves on its own (--motion-fps), and at once when input arrives.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>
    /// Frames a second while something moves and no input came: a card's slide or a fade takes a few
    /// tenths of a second, and at 30 its path is the same to the eye as at 60, for half the frames.
    /// Input (a drag, a click) draws its frame at once, whatever this says.
    /// </summary>
    public const int MotionFps = 30;
    private readonly double _frameTime;
    // a countdown's sleep is cut into slices to notice input: 40 ms keeps clicks prompt at about 0.2 % of a core
    private const double WaitSlice = 0.04;
    private const double TooltipDelay = 0.6;
    // a wait at least this long lets the shader compiler's code pages go
    private const double IdleMoment = 0.2;

    private readonly Session _session;
    private readonly Runtime _runtime;
    private readonly TextureLibrary _textures;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _renderer;
    private readonly LayeredRenderer _layers;
    private readonly DamageRenderer _damage;
    private bool _damageMode, _fullNext, _listWasOpen;
    // the window's size at the last real swap, after which the driver fits its buffers to the window
    private (int Width, int Height) _swapped;
    private readonly LayerCheck? _check;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly FrameStats _frames = new();
    private readonly ObjectTrace? _trace;
    private bool _drewSinceRelease;
    private long _drawn;

    private Letterbox _lb;
    private bool _focused, _minimised;
    // raylib's resize flag lasts until the next poll: kept here from the poll that brought it until
    // the loop has looked at it (a poll while the loop goes idle would otherwise drop it unseen)
    private bool _resizeSeen;
    private SceneObject? _hover;
    private double _hoverSince;
    private bool _tooltipShown;
    private Vector2 _pointer;
    // what the tooltip's hit test last looked at: it runs again only when one of them changed
    private Vector2 _tipPointer = new(float.NaN);
    private bool _tipHeld, _tipOnScreen;
    private Scene? _tipScene;
    private readonly PointerEdges _edges = new();
    private readonly Queue<Key> _keys = new();
    private readonly Queue<Key> _chords = new();
    private float _wheel;
    private readonly HashSet<Key> _keysThisFrame = new();
    private readonly System.Text.StringBuilder _typed = new();

    private WindowHost(Session session, RaylibAudio audio, FontSet fonts)
    {
        _session = session;
        _frameTime = 1.0 / (session.Options.MotionFps ?? MotionFps);
        _textures = new TextureLibrary(session.Log);
        _fonts = fonts;
        _renderer = new SceneRenderer(_textures, _fonts);
        _layers = new LayeredRenderer(_renderer);
        _damage = new DamageRenderer(_renderer);
        if (session.Options.CheckLayers is { } folder) _check = new LayerCheck(folder);
        _runtime = new Runtime(session.Services(audio), session.Screens, session.Camera);
        session.App.Minimise = Raylib.MinimizeWindow;
        if (session.Options.TraceObjects) _trace = new ObjectTrace(_runtime, session.Log);
    }

    /// <summary>
    /// Runs the game in a window. Start-up overlaps what it can: the window opens on this thread
    /// while the session (settings, screens), the pictures and the font atlases are made on others.
    /// </summary>
    public static int Run(CommandLineOptions options)
    {
        var early = new DeferredLog();
        NativeLog.Install(early);
        var sessionTask = Task.Run(() => Session.Create(options));
        // the X screen's size is known before the window: the pictures are drawn and sized meanwhile
        var reachable = DisplayProbe.CanConnect(out var problem, out var screenWidth, out var screenHeight, out var direct, out var nvidia);
        // read by the driver as the window's graphics start
        if (reachable) GraphicsEnvironment.Prepare(direct, nvidia);
        var artTask = Task.Run(() => DrawArt(options, screenWidth, screenHeight));
        // nearly every screen has text: its atlas is packed meanwhile too
        var fonts = new FontSet(early);
        fonts.Prepare();

        var opened = reachable && OpenHidden(options, out problem);
        using var session = sessionTask.GetAwaiter().GetResult();
        var art = artTask.GetAwaiter().GetResult();
        early.Attach(session.Log);
        Mark("session");
        // a screen that does not exist is a fault of the command line, display or not
        var badScreen = session.CheckFirstScreen();
        if (!opened || badScreen is not null)
        {
            foreach (var t in art.Pictures.Values)
                if (t.Wait(TimeSpan.FromSeconds(10)) && t.IsCompletedSuccessfully) Raylib.UnloadImage(t.Result);
            fonts.Dispose();
            if (opened) Raylib.CloseWindow();
            if (badScreen is not null)
            {
                Console.Error.WriteLine($"koz: {badScreen} (see --help)");
                return 2;
            }
            Console.Error.WriteLine($"koz: cannot open a window: {problem}");
            session.Log.Log("cannot open a window: " + problem);
            return 1;
        }
        SizeAndPlace(session);
        Mark("placed");
        var dpi = Raylib.GetWindowScaleDPI();
        session.Log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, monitor content scale {dpi.X:0.##}, HighDPI mode {(DisplayScale.HighDpiMode ? "on" : "off")}"));
        session.Log.Log(GraphicsEnvironment.RendererReport());
        using var audio = new RaylibAudio(session.Log);
        using var host = new WindowHost(session, audio, fonts);
        return host.Loop(art);
    }

    /// <summary>
    /// Opens the window, hidden until it has its size. No multisampling: the card pictures carry
    /// their own soft, transparent edges, and on a software GPU multisampling costs a fifth of the
    /// start-up time and megabytes of frame buffer for nothing visible.
    /// </summary>
    private static bool OpenHidden(CommandLineOptions options, out string problem)
    {
        problem = "";
        var (w, h) = Letterbox.InitialWindow(0, 0, options.Width, options.Height);
        NativeLog.ClearRecent();
        NativeLog.WindowFailed = said =>
        {
            Console.Error.WriteLine($"koz: cannot open a window: {said} (is OpenGL 3.3 available? --headless runs without a window)");
            Console.Error.Flush();
            Environment.Exit(1);
        };
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (DisplayScale.HighDpiMode) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        Mark("graphics start");
        Raylib.InitWindow(w, h, "Koz");
        Mark("window open");
        NativeLog.WindowFailed = null;
        if (Raylib.IsWindowReady()) return true;
        var said = string.Join("; ", NativeLog.RecentMessages.Where(m => m.Length > 0).Distinct().TakeLast(4));
        problem = (said.Length > 0 ? said : "the graphics system did not say why") + " (is OpenGL 3.3 available?)";
        return false;
    }

    /// <summary>
    /// Sizes and places the window, still hidden: it is shown once its first frame is drawn. With a fixed logical size: 90 % of the monitor in that
    /// shape, centred. Otherwise the size and place kept from the last run, or 90 % of the monitor in its
    /// own shape; the logical screen then follows the window.
    /// </summary>
    private static void SizeAndPlace(Session session)
    {
        var cam = session.Camera;
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var at = mw > 0 && mh > 0 ? Raylib.GetMonitorPosition(monitor) : Vector2.Zero;
        int w, h;
        if (session.Options.FixedSize)
        {
            (w, h) = Letterbox.InitialWindow(mw, mh, cam.ScreenWidth, cam.ScreenHeight);
            Raylib.SetWindowSize(w, h);
            if (mw > 0 && mh > 0) Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
            Raylib.SetWindowMinSize(Math.Max(90, w / 6), Math.Max(160, h / 6));
        }
        else
        {
            var place = WindowPlace.Initial(WindowPlace.Parse(session.Settings.GetString(WindowPlace.Key)), (int)at.X, (int)at.Y, mw, mh);
            (w, h) = (place.Width, place.Height);
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(place.X, place.Y);
            Raylib.SetWindowMinSize(WindowPlace.MinWidth, WindowPlace.MinHeight);
            (cam.ScreenWidth, cam.ScreenHeight) = ScreenShape.LogicalSize(w, h);
        }
        // the icon is drawn like every other picture; the window system keeps its own copy
        var icon = CardArt.DrawIcon();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        // Escape is the game's back key, not a way out
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private int Loop((IReadOnlyDictionary<string, Task<Image>> Pictures, int Card) art)
    {
        PrepareArt(art);
        Mark("pictures");
        PartialPresent.Find();
        _damageMode = PartialPresent.Available && !_session.Options.NoLayers && !_session.Options.ForceLayers && !DisplayScale.HighDpiMode;
        _session.Log.Log(_damageMode ? "drawing: only what changed, shown by copying regions of the back buffer"
            : _session.Options.NoLayers || DisplayScale.HighDpiMode ? "drawing: every frame in full" : "drawing: from cached layers while something moves");
        _runtime.LoadScreenNow(_session.FirstScreen);
        Mark("screen built");
        // news from the network ends the wait for events at once (no screen polls for it)
        _runtime.WakeHost = EmptyEvent.Find(_session.Log);
        var options = _session.Options;
        double? shotAt = options.Screenshot is not null ? options.After ?? 0 : null;
        double? closeAt = options.Screenshot is null ? options.After : null;

        var drawnVersion = long.MinValue;
        var forceDraw = true;
        var firstFrame = true;
        // the first frame is drawn into the hidden window (the shaders it needs compiled, its pictures
        // uploaded), then the window is shown with that picture: it never appears empty. Where only
        // the changed regions are drawn the back buffer keeps the picture, and showing it is a copy;
        // elsewhere the shown window is drawn again at once
        var hidden = true;
        var shownOnce = false;
        var last = _clock.Elapsed.TotalSeconds;
        var started = _clock.Elapsed.TotalSeconds;
        if (_damageMode)
        {
            // one empty swap while hidden makes the driver fit its buffers to the size the window was
            // given after it opened, so the first frame is drawn into buffers that the shown window keeps
            Raylib.BeginDrawing();
            Swap();
            Mark("buffers fitted");
        }
        Collect();
        FeedInput();
        while (true)
        {
            var work = System.Diagnostics.Stopwatch.GetTimestamp();
            var frameStart = _clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(frameStart - last, 0, 10);
            last = frameStart;
            FollowWindow();
            _runtime.Frame(firstFrame ? 0f : dt);
            if (_session.App.QuitRequested || Raylib.WindowShouldClose()) break;
            var now = frameStart - started;

            var windowChanged = WindowChanged(out var resized);
            // the window asked for its picture again (shown, exposed, refocused) but kept its size: the
            // back buffer of the damaged-region drawing still holds that picture, and showing it is enough
            var showAgain = _damageMode && windowChanged && !resized && !firstFrame;
            if (showAgain) windowChanged = false;
            var tooltipChanged = UpdateTooltip(now);
            // an open list and the tooltip are drawn over everything and leave no trace of their own
            var listOpen = _runtime.OpenDropdown is not null;
            _fullNext |= windowChanged || tooltipChanged || listOpen || _listWasOpen || options.RedrawAlways;
            _listWasOpen = listOpen;
            forceDraw |= windowChanged | tooltipChanged | options.RedrawAlways;
            // the copy is made where a frame would be shown
            forceDraw |= showAgain;

            if (shotAt is { } at && now >= at)
            {
                var ok = Screenshot.Save(_runtime, _renderer, options.Screenshot!, _session.Log);
                _runtime.WakeHost = null;
                EmptyEvent.Closed();
                _session.Log.Log(_frames.Report());
                return ok ? FinishCheck() : 1;
            }
            if (closeAt is { } c && now >= c) break;

            var drew = false;
            var cpu = 0.0;
            if (forceDraw || _runtime.Version != drawnVersion)
            {
                drawnVersion = _runtime.Version;
                forceDraw = false;
                _lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _runtime.Camera.ScreenWidth, _runtime.Camera.ScreenHeight);
                cpu = ProcessCpu.Seconds();
                Raylib.BeginDrawing();
                if (_damageMode)
                {
                    var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    // raylib's resize flag lasts one poll, and the loop polls in more places than one:
                    // a size other than the last swap's is a resize however it was heard of
                    var resizedSinceSwap = (w, h) != _swapped;
                    if (firstFrame || windowChanged || resizedSinceSwap)
                    {
                        // a new or resized window takes a real swap, which lets the driver fit its
                        // buffers; the back buffer holds nothing certain afterwards, so the next frame is full too
                        _damage.Draw(_runtime, _lb, w, h, full: true);
                        Swap();
                        // (the first frame's buffers were fitted beforehand and keep it)
                        _fullNext = !firstFrame || windowChanged || resizedSinceSwap;
                    }
                    else
                    {
                        var areas = _damage.Draw(_runtime, _lb, w, h, full: _fullNext);
                        _fullNext = false;
                        if (!PartialPresent.CopyFits((w, h), _swapped, PartialPresent.WindowSize()))
                        {
                            // the window changed size since the last swap (raylib may not have heard of it
                            // yet): a copy could reach past the back buffer. A real swap shows this frame,
                            // and the next one is drawn in full into the buffers the driver fits then
                            Swap();
                            forceDraw = _fullNext = true;
                        }
                        else
                        {
                            if (showAgain) PartialPresent.Show(new Rectangle(0, 0, w, h), h);
                            else for (var i = 0; i < areas.Count; i++) PartialPresent.Show(areas[i], h);
                            _check?.CompareWindow(_runtime, _renderer, _lb, w, h);
                            Raylib.PollInputEvents();
                        }
                        showAgain = false;
                    }
                }
                else
                {
                    DrawFrame(now);
                    Raylib.EndDrawing();
                }
                cpu = ProcessCpu.Seconds() - cpu;
                // EndDrawing has just polled the window's events
                Collect();
                drew = true;
                _drewSinceRelease = true;
                _drawn++;
                if (hidden)
                {
                    hidden = false;
                    Mark("drawn hidden");
                    Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                    Mark("shown");
                    firstFrame = false;
                    var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    // the swap went to a window not yet on screen; its back buffer still holds the
                    // frame, which the shown window gets by a copy, not by drawing it again (unless
                    // showing it changed its size: then it is drawn again like elsewhere)
                    if (_damageMode && PartialPresent.CopyFits((w, h), _swapped, PartialPresent.WindowSize()))
                        PartialPresent.Show(new Rectangle(0, 0, w, h), h);
                    else
                    {
                        // the picture drawn while hidden was never seen: the shown window gets it whole
                        forceDraw = _fullNext = true;
                        Poll();
                        continue;
                    }
                }
                if (!shownOnce)
                {
                    shownOnce = true;
                    Mark("first frame");
                    _session.Log.Log("start-up (ms since the process started): " + StartupReport());
                    UploadRemainingArt();
                    WindowEvents.Install(_edges, _session.Log);
                }
            }
            var wasFirst = firstFrame;
            firstFrame = false;
            if (drew && FeedInput()) continue;
            // input waiting for its own frame (the release after a press, a key typed twice) goes on at once
            // so does news of the window that came with the frame's own poll: blocking now would leave it unseen
            if (InputQueued || WindowNews()) { FeedInput(); continue; }

            var wake = options.RedrawAlways ? 0 : (double)_runtime.NextWakeIn();
            if (TooltipDue(now) is { } tip) wake = Math.Min(wake, tip);
            if (shotAt is { } s) wake = Math.Min(wake, Math.Max(0, s - now));
            if (closeAt is { } q) wake = Math.Min(wake, Math.Max(0, q - now));

            if (!wasFirst) _frames.Any(FrameStats.Ms(work), now);
            if (wake <= _frameTime)
            {
                if (drew && !wasFirst) _frames.Add(FrameStats.Ms(work), cpu * 1000);
                var left = _frameTime - (_clock.Elapsed.TotalSeconds - frameStart);
                if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
                if (!drew) { Poll(); FeedInput(); }
            }
            else if (double.IsPositiveInfinity(wake))
            {
                // nothing pending: block until the window has news
                ReleaseIdlePages();
                _trace?.Report(_lb, DisplayScale.PixelRatio(Raylib.GetScreenWidth(), Raylib.GetRenderWidth()));
                Raylib.EnableEventWaiting();
                Poll();
                Raylib.DisableEventWaiting();
                FeedInput();
            }
            else
            {
                // a countdown is armed (a computer seat's pause): long enough to let the compiler's code go too
                if (wake >= IdleMoment) ReleaseIdlePages();
                // sleep up to it, waking early for input
                var deadline = _clock.Elapsed.TotalSeconds + wake;
                while (true)
                {
                    var left = deadline - _clock.Elapsed.TotalSeconds;
                    if (left <= 0) break;
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(WaitSlice, left)));
                    Poll();
                    if (FeedInput() || Raylib.WindowShouldClose() || WindowNews() || _runtime.WakePending) break;
                }
            }
        }
        _runtime.WakeHost = null;
        EmptyEvent.Closed();
        _session.Log.Log(_frames.Report());
        if (_damageMode)
            _session.Log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frames drawn: {_drawn}, {_damage.FullFrames} of them in full; on average {100 * _damage.AreaDrawn / Math.Max(1, _damage.Frames):0} % of the window drawn; of the pixels the items cover there, {100 * _damage.PixelsSpared / Math.Max(1, _damage.PixelsOfItems):0} % left undrawn under opaque cards"));
        else
            _session.Log.Log($"frames drawn: {_drawn}, {_layers.LayeredFrames} of them from the cached layers, which were drawn {_layers.LayerRedraws} times");
        KeepPlace();
        return FinishCheck();
    }

    /// <summary>A real swap (raylib's EndDrawing, which polls the window's events too), noting the size it was made at.</summary>
    private void Swap()
    {
        _swapped = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the frame into the window: from the cached layers while something moves, unless they are
    /// switched off or the window works in points rather than pixels (HighDPI mode), where a layer of
    /// the window's size would lose the display's detail.
    /// </summary>
    private void DrawFrame(double now)
    {
        if (_session.Options.NoLayers || DisplayScale.HighDpiMode)
        {
            _renderer.Draw(_runtime, _lb);
            return;
        }
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _layers.Draw(_runtime, _lb, w, h, now);
        if (_check is not null && _layers.UsedLayers) _check.Compare(_runtime, _layers, _renderer, _lb, w, h);
    }

    /// <summary>Once something was drawn, the shaders it needed exist: the shader compiler's code can go until one is new.</summary>
    private void ReleaseIdlePages()
    {
        if (!_drewSinceRelease) return;
        _drewSinceRelease = false;
        IdlePages.Release();
        // and what the drawing freed (a new shader's working memory) goes back to the system
        HeapTrim.Release();
    }

    /// <summary>With --check-layers: logs the comparison; 1 when a frame differed beyond the tolerance.</summary>
    private int FinishCheck()
    {
        if (_check is null) return 0;
        _session.Log.Log(_check.Report());
        if (_check.Passed) return 0;
        Console.Error.WriteLine("koz: " + _check.Report());
        return 1;
    }

    /// <summary>Without a fixed logical size the screen takes the window's shape, laid out again when that changes.</summary>
    private void FollowWindow()
    {
        if (_session.Options.FixedSize || Raylib.IsWindowMinimized()) return;
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (w <= 0 || h <= 0) return;
        var (lw, lh) = ScreenShape.LogicalSize(w, h);
        if (lw == _runtime.Camera.ScreenWidth && lh == _runtime.Camera.ScreenHeight) return;
        var landscape = _runtime.Camera.Landscape;
        _runtime.Resize(lw, lh);
        if (landscape != _runtime.Camera.Landscape)
            _session.Log.Log($"layout {(_runtime.Camera.Landscape ? "landscape" : "portrait")} {lw}x{lh} for a window of {w}x{h}");
    }

    /// <summary>The window's size and place as the game closes, for the next run (not a full-screen or minimised one).</summary>
    private void KeepPlace()
    {
        if (_session.Options.FixedSize || _session.Options.Screenshot is not null) return;
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        var at = Raylib.GetWindowPosition();
        var place = new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (WindowPlace.Parse(place.Text) is null) return;
        _session.Settings.SetString(WindowPlace.Key, place.Text);
    }

    private static readonly List<(string What, double Ms)> Marks = new();
    private static readonly Stopwatch SinceMain = Stopwatch.StartNew();

    /// <summary>Notes when a stage of start-up finished (logged with the first frame).</summary>
    internal static void Mark(string what)
    {
        lock (Marks) Marks.Add((what, SinceMain.Elapsed.TotalMilliseconds));
    }

    /// <summary>The stages in milliseconds since the process started (the runtime's own start-up included).</summary>
    private static string StartupReport()
    {
        var before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - SinceMain.Elapsed.TotalMilliseconds;
        lock (Marks) return string.Join(", ", Marks.Select(m => $"{m.What} {before + m.Ms:0}"));
    }

    /// <summary>
    /// Starts drawing the pictures on other threads while the window opens: the art needs no window.
    /// With the X screen's size known they are sized for it there too; otherwise once the window
    /// reports its monitor. Each picture has its own task, so the first frame waits only for its own.
    /// </summary>
    private static (IReadOnlyDictionary<string, Task<Image>> Pictures, int Card) DrawArt(CommandLineOptions options, int screenWidth, int screenHeight)
    {
        // the pictures only a table shows are left to the first screen that shows one (PrepareArt)
        if (screenWidth <= 0 || screenHeight <= 0 || DisplayScale.HighDpiMode) return (CardArt.Start(tablePictures: false), 0);
        var card = CardPixels(options, screenWidth, screenHeight, 1f);
        return (CardArt.Start(finish: image => TextureSizing.PrepareOne(image, card, CardArt.CardWidth, CardArt.CardHeight), tablePictures: false), card);
    }

    /// <summary>The widest card picture needed on this monitor (or, for a screenshot, at the logical size).</summary>
    private static int CardPixels(CommandLineOptions options, int monitorWidth, int monitorHeight, float pixelsPerUnit)
    {
        var card = options.FixedSize
            ? TextureSizing.CardPixels(monitorWidth, monitorHeight, pixelsPerUnit, options.Width, options.Height)
            : TextureSizing.CardPixelsAnyShape(monitorWidth, monitorHeight, pixelsPerUnit);
        // a screenshot is drawn at the logical size, which may be larger than any window here
        if (options.Screenshot is not null)
            card = Math.Max(card, TextureSizing.CardPixels(options.Width, options.Height, 1f, options.Width, options.Height));
        return card;
    }

    /// <summary>
    /// Hands the pictures to the texture library, sized for this monitor. They become textures when
    /// first drawn, so the first frame waits only for its own; the rest follow once it is shown. The
    /// pictures only a table shows (the faces, the back, trump tiles, the table's icons) are not drawn
    /// at all until a screen shows one: the menu and the other screens without cards never hold them
    /// (about 12 MB at 1280×1024), and a frame that shows several new ones draws them side by side.
    /// </summary>
    private void PrepareArt((IReadOnlyDictionary<string, Task<Image>> Pictures, int Card) art)
    {
        var card = art.Card;
        if (card <= 0)
        {
            var monitor = Raylib.GetCurrentMonitor();
            card = CardPixels(_session.Options, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor),
                DisplayScale.MonitorPixelsPerUnit(DisplayScale.HighDpiMode, Raylib.GetWindowScaleDPI().X));
            _textures.Finish = image => TextureSizing.PrepareOne(image, card, CardArt.CardWidth, CardArt.CardHeight);
        }
        _textures.Add(art.Pictures);
        _textures.AddOnDemand(CardArt.TablePictures().Select(f => (f.Name, (Func<Image>)(() => TextureSizing.PrepareOne(f.Draw(), card, CardArt.CardWidth, CardArt.CardHeight)))));
    }

    /// <summary>Uploads the pictures not drawn yet, then gives the freed CPU copies back to the system.</summary>
    private void UploadRemainingArt()
    {
        if (_textures.Pending == 0) return;
        _textures.UploadPending();
        // glibc keeps freed blocks for reuse; the pictures' pages are not needed again
        HeapTrim.Release();
    }

    /// <summary>Polls the window's events and collects what they brought.</summary>
    private void Poll()
    {
        Raylib.PollInputEvents();
        Collect();
    }

    /// <summary>
    /// Moves what the last poll brought into this host's own queues. raylib forgets its key and character
    /// queues at the next poll, so this runs exactly once after every poll. F11 is the host's own key.
    /// </summary>
    private void Collect()
    {
        _resizeSeen |= Raylib.IsWindowResized();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // Ctrl as it was when this key went down, where the window system's callback saw it
            var ctrl = WindowEvents.CtrlHeldAt((int)k) ?? (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
            if (k == KeyboardKey.F11) { ToggleFullScreen(); continue; }
            var key = KeyMap.From(k);
            if (key == Key.None) continue;
            // with Ctrl held a key is a command (Ctrl+N, Ctrl+Q), not a key the game plays with
            if (ctrl) _chords.Enqueue(key);
            else _keys.Enqueue(key);
        }
        _wheel += Raylib.GetMouseWheelMove();
        foreach (var k in KeyMap.Repeating)
            if (Raylib.IsKeyPressedRepeat(k)) _keys.Enqueue(KeyMap.From(k));
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_edges.Hooked) return;
        // without the window system's callback only the state per poll is known
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _edges.Add(new PointerEdge(true, Raylib.GetMousePosition()));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _edges.Add(new PointerEdge(false, Raylib.GetMousePosition()));
    }

    private bool InputQueued => _edges.Count > 0 || _keys.Count > 0 || _chords.Count > 0 || _wheel != 0;

    /// <summary>
    /// Hands the engine this frame's input: the pointer's position, at most one press or release (a click
    /// that came in one poll is a press in this frame and a release in the next) and the keys, each key
    /// once per frame. True when anything arrived (a move counts).
    /// </summary>
    private bool FeedInput()
    {
        var input = _runtime.Input;
        var any = false;
        if (_edges.TryTake(out var edge))
        {
            var at = _lb.Scale > 0 ? _lb.ToLogical(edge.At) : _pointer;
            _pointer = at;
            if (edge.Down) input.Press(at);
            else input.Release(at);
            any = true;
        }
        else
        {
            var p = _lb.Scale > 0 ? _lb.ToLogical(Raylib.GetMousePosition()) : _pointer;
            if (p != _pointer)
            {
                _pointer = p;
                input.MovePointer(p);
                any = true;
            }
        }

        _keysThisFrame.Clear();
        while (_keys.TryPeek(out var key) && _keysThisFrame.Add(key))
        {
            _keys.Dequeue();
            input.KeyPressed(key);
            any = true;
        }
        while (_chords.TryDequeue(out var chord))
        {
            input.ChordPressed(chord);
            any = true;
        }
        if (_wheel != 0)
        {
            input.Scrolled(_wheel);
            _wheel = 0;
            any = true;
        }
        if (_typed.Length > 0)
        {
            input.TextTyped(_typed.ToString());
            _typed.Clear();
            any = true;
        }
        return any;
    }

    /// <summary>F11: a borderless window over the whole monitor and back.</summary>
    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>True when the window changed in a way that needs its picture again; <paramref name="resized"/> when its size changed.</summary>
    private bool WindowChanged(out bool resized)
    {
        resized = _resizeSeen | Raylib.IsWindowResized();
        _resizeSeen = false;
        var changed = resized | WindowEvents.TakeRefresh();
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        // without a compositor a window that comes back may have lost its picture
        if (focused != _focused || minimised != _minimised) changed = true;
        _focused = focused;
        _minimised = minimised;
        return changed;
    }

    /// <summary>True when the window changed since the loop last looked (<see cref="WindowChanged"/> has not seen it yet).</summary>
    private bool WindowNews() =>
        _resizeSeen || WindowEvents.RefreshPending
        || Raylib.IsWindowFocused() != _focused || Raylib.IsWindowMinimized() != _minimised;

    /// <summary>Shows a button's tooltip once the pointer has rested on it; true when the picture must change.</summary>
    private bool UpdateTooltip(double now)
    {
        var input = _runtime.Input;
        var onScreen = Raylib.IsCursorOnScreen();
        // the scene's objects are walked only when the pointer moved, was pressed or released, or the screen changed
        if (_pointer == _tipPointer && input.PointerHeld == _tipHeld && onScreen == _tipOnScreen && ReferenceEquals(_runtime.Scene, _tipScene)
            && (_hover is null || _hover.ActiveInHierarchy))
            return ShowTooltipWhenDue(now);
        (_tipPointer, _tipHeld, _tipOnScreen, _tipScene) = (_pointer, input.PointerHeld, onScreen, _runtime.Scene);
        var hit = onScreen && !input.PointerHeld ? _runtime.HitTest(_pointer) : null;
        if (hit?.GetComponent<Button>() is not { Tooltip.Length: > 0 }) hit = null;
        var changed = false;
        if (hit != _hover)
        {
            _hover = hit;
            _hoverSince = now;
            if (_tooltipShown) { _tooltipShown = false; _renderer.Tooltip = null; changed = true; }
        }
        return ShowTooltipWhenDue(now) | changed;
    }

    /// <summary>Shows the hovered button's tooltip once the pointer has rested long enough; true when it appeared.</summary>
    private bool ShowTooltipWhenDue(double now)
    {
        if (_hover is null || _tooltipShown || now - _hoverSince < TooltipDelay) return false;
        if (_hover.GetComponent<Button>() is not { Tooltip.Length: > 0 } button || !_hover.ActiveInHierarchy)
        {
            _hover = null;
            return false;
        }
        _tooltipShown = true;
        _renderer.Tooltip = (button.Tooltip, _pointer);
        return true;
    }

    private double? TooltipDue(double now) => _hover is not null && !_tooltipShown ? Math.Max(0, _hoverSince + TooltipDelay - now) : null;

    public void Dispose()
    {
        // the screen puts away what it still holds (the statistics' pending hands) while the session is open
        try { _runtime.Shutdown(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _session.Log.Warn("at exit: " + e.Message); }
        _check?.Dispose();
        _layers.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
