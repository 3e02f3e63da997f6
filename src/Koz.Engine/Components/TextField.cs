namespace Koz.Engine;

/// <summary>
/// A one-line text input. A click focuses it; typed text is appended up to <see cref="CharacterLimit"/>;
/// Enter, a click elsewhere or Escape ends the edit and fires <see cref="OnEndEdit"/> with the text.
/// </summary>
public sealed class TextField : Component, IClickHandler
{
    private string _text = "";

    public string Text { get => _text; set { if (_text == value) return; _text = value ?? ""; Touch(); } }
    public int CharacterLimit { get; set; } = 12;
    public Action<string>? OnEndEdit { get; set; }
    public float FontSize { get; set; } = 40f;

    public bool Focused { get; internal set; }

    public void OnPointerClick() => Runtime.Focus(this);

    internal void Append(string typed)
    {
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && new System.Globalization.StringInfo(_text).LengthInTextElements >= CharacterLimit) break;
            Text = _text + ch;
        }
    }

    internal void Backspace()
    {
        if (_text.Length == 0) return;
        var info = new System.Globalization.StringInfo(_text);
        Text = info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    internal void EndEdit()
    {
        Focused = false;
        Touch();
        OnEndEdit?.Invoke(_text);
    }
}
