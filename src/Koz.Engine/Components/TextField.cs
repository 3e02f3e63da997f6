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
        // letters are counted and kept whole as the reader sees them: an emoji or a letter with its
        // accent is one, and never cut in half
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(typed);
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            if (element.Length == 1 && char.IsControl(element[0])) continue;
            var next = _text + element;
            if (CharacterLimit > 0 && new System.Globalization.StringInfo(next).LengthInTextElements > CharacterLimit) break;
            Text = next;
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
