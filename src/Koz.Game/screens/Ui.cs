using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>
/// The house look of interface controls, so every screen builds panels, buttons and lists alike.
/// Positions are centres in logical pixels (origin bottom-left) relative to the parent.
/// </summary>
public static class Ui
{
    public static readonly ColorF Panel = ColorF.FromRgb(0x1B2B24, 0.94f);
    public static readonly ColorF PanelEdge = ColorF.FromRgb(0xE8C872);
    public static readonly ColorF ButtonFace = ColorF.FromRgb(0xF3E9D2);
    public static readonly ColorF ButtonText = ColorF.FromRgb(0x1E2A22);
    public static readonly ColorF Accent = ColorF.FromRgb(0xE8C872);
    public static readonly ColorF Text = ColorF.FromRgb(0xFDF8EC);
    public static readonly ColorF Dim = ColorF.FromRgb(0x8A8A8A);

    /// <summary>Small captions on the dark plates and panels: light enough for a contrast well over 4.5:1 there.</summary>
    public static readonly ColorF Caption = ColorF.FromRgb(0xC3CEC7);

    public static SceneObject Canvas(Scene s, string name = "Canvas", int sortOrder = 0)
    {
        var c = s.Create(name);
        c.AddComponent(new Canvas { SortOrder = sortOrder });
        return c;
    }

    public static SceneObject Object(Scene s, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = s.Create(name, parent);
        o.Position = new Vector3(x, y, 0);
        o.Size = new Vector2(w, h);
        return o;
    }

    /// <summary>A rounded panel that stops presses from reaching what lies beneath.</summary>
    public static SceneObject PanelBox(Scene s, SceneObject parent, string name, float x, float y, float w, float h, ColorF? color = null)
    {
        var o = Object(s, parent, name, x, y, w, h);
        o.AddComponent(new UiImage { Color = color ?? Panel, CornerRadius = 28 });
        return o;
    }

    public static Label Label(Scene s, SceneObject parent, string name, float x, float y, float w, float h, string text = "",
        float size = 44, TextAlign align = TextAlign.Center, ColorF? color = null, bool outline = false)
    {
        var o = Object(s, parent, name, x, y, w, h);
        return o.AddComponent(new Label { Text = text, FontSize = size, Align = align, Color = color ?? Text, Outline = outline });
    }

    /// <summary>A button with a face and a centred caption in a child object "Text".</summary>
    public static Button Button(Scene s, SceneObject parent, string name, float x, float y, float w, float h, string text, Action onClick,
        float size = 44, ColorF? face = null, ColorF? textColor = null)
    {
        var o = Object(s, parent, name, x, y, w, h);
        o.AddComponent(new UiImage { Color = face ?? ButtonFace, CornerRadius = Math.Min(h, w) * 0.25f });
        var b = o.AddComponent(new Button(onClick));
        if (text.Length > 0)
        {
            var t = Object(s, o, "Text", 0, 0, w, h);
            // a word too wide for the face takes a smaller font instead of showing cut short
            var boy = YaziOlcusu.Sigdir(text, size, w - 12f, kalin: true);
            t.AddComponent(new Label { Text = text, FontSize = boy, Color = textColor ?? ButtonText, Bold = true });
        }
        return b;
    }

    /// <summary>A square button showing a picture (sound, theme, home, settings).</summary>
    public static Button IconButton(Scene s, SceneObject parent, string name, float x, float y, float side, string image, Action onClick, string tooltip = "")
    {
        var o = Object(s, parent, name, x, y, side, side);
        o.AddComponent(new UiImage { Image = image });
        return o.AddComponent(new Button(onClick) { Tooltip = tooltip });
    }

    public static Dropdown Dropdown(Scene s, SceneObject parent, string name, float x, float y, float w, float h, IEnumerable<string> options,
        int value, Action<int> onChanged)
    {
        var o = Object(s, parent, name, x, y, w, h);
        o.AddComponent(new UiImage { Color = ButtonFace, CornerRadius = 16 });
        var liste = options.ToList();
        var d = o.AddComponent(new Dropdown { ItemHeight = h, FontSize = DropdownFont(liste, w, h) });
        d.Options.AddRange(liste);
        d.SetValueWithoutNotify(value);
        d.OnValueChanged = onChanged;
        return d;
    }

    /// <summary>
    /// A list's font: 0.45 of its height, or smaller, so that the longest entry ends before the arrow at the
    /// right edge (the text starts half a font size in; the arrow, 0.3 of the height wide, stands half a font
    /// size in from the right, and a quarter of a font size is kept between them).
    /// </summary>
    public static float DropdownFont(IEnumerable<string> options, float w, float h)
    {
        var boy = h * 0.45f;
        var enGenis = options.Select(o => YaziOlcusu.Genislik(o, 1f)).DefaultIfEmpty(0f).Max();
        return MathF.Min(boy, (w - 0.3f * h) / (enGenis + 1.25f));
    }

    public static TextField TextField(Scene s, SceneObject parent, string name, float x, float y, float w, float h, int limit, Action<string> onEndEdit)
    {
        var o = Object(s, parent, name, x, y, w, h);
        o.AddComponent(new UiImage { Color = ColorF.White, CornerRadius = 16 });
        return o.AddComponent(new TextField { CharacterLimit = limit, OnEndEdit = onEndEdit, FontSize = h * 0.5f });
    }
}
