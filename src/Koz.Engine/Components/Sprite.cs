using System.Numerics;

namespace Koz.Engine;

/// <summary>A picture in the world, drawn as a quad of <see cref="Size"/> world units at scale 1.</summary>
public sealed class Sprite : Component
{
    private string _image = "";
    private ColorF _tint = ColorF.White;
    private Vector2 _size = Vector2.One;

    /// <summary>Resource name, such as "Image/kupa12". Empty draws a plain quad of the tint.</summary>
    public string Image { get => _image; set { if (_image == value) return; _image = value ?? ""; Touch(); } }
    public ColorF Tint { get => _tint; set { if (_tint == value) return; _tint = value; Touch(); } }
    public Vector2 Size { get => _size; set { if (_size == value) return; _size = value; Touch(); } }

    /// <summary>Draws the back instead of <see cref="Image"/> when the quad faces away from the viewer.</summary>
    public string BackImage { get => _back; set { if (_back == value) return; _back = value ?? ""; Touch(); } }
    private string _back = "";
}

/// <summary>An interface picture filling its object's rectangle. Empty image draws a plain rectangle.</summary>
public sealed class UiImage : Component
{
    private string _image = "";
    private ColorF _color = ColorF.White;

    public string Image { get => _image; set { if (_image == value) return; _image = value ?? ""; Touch(); } }
    public ColorF Color { get => _color; set { if (_color == value) return; _color = value; Touch(); } }

    /// <summary>Corner radius in pixels for plain rectangles.</summary>
    public float CornerRadius { get => _radius; set { if (_radius == value) return; _radius = value; Touch(); } }
    private float _radius;

    /// <summary>Whether a press on this picture stops at it instead of reaching what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text in the object's rectangle; "\n" breaks lines.</summary>
public sealed class Label : Component
{
    private string _text = "";
    private ColorF _color = ColorF.White;

    public string Text { get => _text; set { if (_text == value) return; _text = value ?? ""; Touch(); } }
    public ColorF Color { get => _color; set { if (_color == value) return; _color = value; Touch(); } }
    public float FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; Touch(); } }
    public TextAlign Align { get => _align; set { if (_align == value) return; _align = value; Touch(); } }
    public bool Bold { get => _bold; set { if (_bold == value) return; _bold = value; Touch(); } }
    private float _fontSize = 40f;
    private TextAlign _align = TextAlign.Center;
    private bool _bold, _outline;

    /// <summary>Draw a dark outline around the glyphs, for text over busy backgrounds.</summary>
    public bool Outline { get => _outline; set { if (_outline == value) return; _outline = value; Touch(); } }
}
