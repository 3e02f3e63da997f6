namespace Koz.Engine;

/// <summary>
/// A drop-down list. Setting <see cref="Value"/> to a new index fires <see cref="OnValueChanged"/>,
/// as a user's choice does; <see cref="SetValueWithoutNotify"/> does not.
/// A click opens the list; a click on an entry of the open list chooses it; a click elsewhere closes it.
/// </summary>
public sealed class Dropdown : Component, IClickHandler
{
    private int _value;
    private bool _open;

    public List<string> Options { get; } = new();
    public Action<int>? OnValueChanged { get; set; }

    /// <summary>Height of one entry of the open list, in pixels.</summary>
    public float ItemHeight { get; set; } = 80f;
    public float FontSize { get; set; } = 36f;

    public int Value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            _value = value;
            Touch();
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = value;
        Touch();
    }

    public string SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    public bool IsOpen
    {
        get => _open;
        set { if (_open == value) return; _open = value; Touch(); }
    }

    public void OnPointerClick() => IsOpen = !IsOpen;

    /// <summary>The entry under a screen point while the list is open (it opens downwards), or -1.</summary>
    public int OptionAt(System.Numerics.Vector2 screenPoint)
    {
        if (!_open) return -1;
        var (left, top, width) = ListFrame();
        var i = (int)MathF.Floor((top - screenPoint.Y) / ItemHeight);
        return screenPoint.X >= left && screenPoint.X <= left + width && screenPoint.Y <= top && i >= 0 && i < Options.Count ? i : -1;
    }

    /// <summary>Left edge, top edge and width of the open list in screen pixels.</summary>
    public (float Left, float Top, float Width) ListFrame()
    {
        var o = Owner;
        var p = o.WorldPosition;
        var w = o.Size.X * o.Scale.X;
        var h = o.Size.Y * o.Scale.Y;
        return (p.X - w / 2f, p.Y - h / 2f, w);
    }
}
