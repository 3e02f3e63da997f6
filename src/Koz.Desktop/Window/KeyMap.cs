/*
 * Translates keys with a stateless switch and lists apart the raylib keys that repeat while held;
 * each of those has its own arm in the switch, so none of them turns into Key.None.
 */
using Koz.Engine;
using Raylib_cs;

namespace Koz.Desktop.Window;

/// <summary>raylib's key codes onto the engine's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Digits and letters map by their distance from the start of their range, so Key must keep its
    /// runs from D0 and A in raylib's order. Seven and Kp7 both give Key.D0 + 7, so callers cannot
    /// tell the keypad from the main keys. A key without an arm gives Key.None.
    /// </summary>
    public static Key From(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.D0 + (k - KeyboardKey.Kp0),
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (k - KeyboardKey.A),
        _ => Key.None,
    };

    /// <summary>Keys that repeat while held, as they do in text fields and lists.</summary>
    public static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Backspace, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.PageUp, KeyboardKey.PageDown];
}
