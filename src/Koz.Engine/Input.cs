using System.Numerics;

namespace Koz.Engine;

/// <summary>Keys the game reacts to; the backends map their own key codes onto these.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Space, Tab, Left, Right, Up, Down, F11,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, PageUp, PageDown, Home, End,
}

/// <summary>
/// This frame's input: pointer went down / came up, its position in logical screen pixels
/// (origin bottom-left, y up), keys pressed and text typed. Hosts feed events; the frame clears them.
/// </summary>
public sealed class Input
{
    // in the order pressed: "1" then "3" is thirteen, "3" then "1" thirty-one
    private readonly List<Key> _pressed = new();
    private readonly List<Key> _chords = new();
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public string TypedText => _typed.ToString();
    /// <summary>This frame's keys, each once, in the order they were pressed.</summary>
    public IReadOnlyList<Key> KeysPressed => _pressed;

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>This frame's keys pressed with Ctrl held (Ctrl+N, Ctrl+Q): commands, never among <see cref="KeysPressed"/>.</summary>
    public IReadOnlyList<Key> ChordsPressed => _chords;

    public bool GetChordDown(Key key) => _chords.Contains(key);

    /// <summary>This frame's mouse wheel turn in notches; positive turns away from the user (scrolls up).</summary>
    public float Scroll { get; private set; }

    /// <summary>The back key (Escape on a desktop).</summary>
    public bool BackPressed => _pressed.Contains(Key.Escape);

    /// <summary>True when anything arrived this frame.</summary>
    public bool Any => PointerDown || PointerUp || _pressed.Count > 0 || _chords.Count > 0 || Scroll != 0 || _typed.Length > 0;

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
        PointerHeld = true;
    }

    public void Release(Vector2 position)
    {
        PointerPosition = position;
        PointerUp = true;
        PointerHeld = false;
    }

    public void KeyPressed(Key key)
    {
        if (!_pressed.Contains(key)) _pressed.Add(key);
    }
    public void TextTyped(string text) => _typed.Append(text);

    public void ChordPressed(Key key)
    {
        if (!_chords.Contains(key)) _chords.Add(key);
    }

    public void Scrolled(float notches) => Scroll += notches;

    /// <summary>Takes a key out of this frame: whoever acted on it first keeps later readers from acting again.</summary>
    public void Consume(Key key) => _pressed.Remove(key);

    /// <summary>Drops this frame's keys and text (they went to a text field).</summary>
    internal void ConsumeKeys()
    {
        _pressed.Clear();
        _typed.Clear();
    }

    /// <summary>Clears this frame's edges; the held state and position stay.</summary>
    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        _pressed.Clear();
        _chords.Clear();
        Scroll = 0;
        _typed.Clear();
    }
}

/// <summary>Game time.</summary>
public sealed class Time
{
    public float DeltaTime { get; internal set; }
    public double Elapsed { get; internal set; }
    public long FrameCount { get; internal set; }
}

/// <summary>
/// The orthographic camera at the origin and the logical screen: the game lays itself out in these
/// numbers whatever the real window is; the backend letterboxes the logical screen into the window.
/// </summary>
public sealed class Camera
{
    public float OrthographicSize { get; set; } = 5f;
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    public float WorldHeight => OrthographicSize * 2f;
    public float WorldWidth => WorldHeight / ScreenHeight * ScreenWidth;
    public float PixelsPerUnit => ScreenHeight / WorldHeight;

    /// <summary>True when the logical screen is at least as wide as tall: the screens lay out their landscape table.</summary>
    public bool Landscape => ScreenWidth >= ScreenHeight;

    public Vector2 WorldToScreen(Vector3 world) =>
        new(ScreenWidth / 2f + world.X * PixelsPerUnit, ScreenHeight / 2f + world.Y * PixelsPerUnit);

    public Vector3 ScreenToWorld(Vector2 screen, float z = 0f) =>
        new((screen.X - ScreenWidth / 2f) / PixelsPerUnit, (screen.Y - ScreenHeight / 2f) / PixelsPerUnit, z);
}
