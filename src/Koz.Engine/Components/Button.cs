namespace Koz.Engine;

/// <summary>
/// A clickable control. Its colour tints the object's picture; a non-interactable button ignores clicks.
/// </summary>
public sealed class Button : Component, IClickHandler
{
    private ColorF _color = ColorF.White;
    private bool _interactable = true;

    public Button() { }
    public Button(Action onClick) => OnClick = onClick;

    public Action? OnClick { get; set; }
    public ColorF Color { get => _color; set { if (_color == value) return; _color = value; Touch(); } }
    public bool Interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; Touch(); } }

    /// <summary>Short help text shown while the pointer rests on the button.</summary>
    public string Tooltip { get; set; } = "";

    public void OnPointerClick()
    {
        if (_interactable) OnClick?.Invoke();
    }

    public override Component Clone()
    {
        var b = (Button)base.Clone();
        return b;
    }
}
