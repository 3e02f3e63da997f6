using System.Globalization;
using System.Text;

namespace Koz.Desktop.Rendering;

/// <summary>Splits a label's text into lines: at every "\n", and between words where a line would be wider than the box.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || raw.IndexOf(' ') < 0 || measure(raw) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    public const string Ellipsis = "…";

    /// <summary>
    /// The text as the font can draw it: a letter it lacks becomes <see cref="Glyphs.StandIn"/> (one for
    /// a whole emoji or flag, which are several code points), and a combining mark it lacks is left off
    /// its letter. Text it covers is returned as it is.
    /// </summary>
    public static string Drawable(string text, Func<Rune, bool> covered)
    {
        var all = true;
        foreach (var r in text.EnumerateRunes())
            if (!covered(r)) { all = false; break; }
        if (all) return text;
        var sb = new StringBuilder(text.Length);
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            var first = true;
            foreach (var r in element.EnumerateRunes())
            {
                if (first && !covered(r)) { sb.Append(Glyphs.StandIn); break; }
                if (covered(r)) sb.Append(r.ToString());
                first = false;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The line cut to fit the width, ending in an ellipsis; never cut inside a letter. A line that
    /// fits (or a width of 0, meaning no box) is returned as it is.
    /// </summary>
    public static string Fit(string line, float maxWidth, Func<string, float> measure)
    {
        if (maxWidth <= 0 || measure(line) <= maxWidth) return line;
        var starts = StringInfo.ParseCombiningCharacters(line);
        // the longest prefix of whole letters that leaves room for the ellipsis
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (measure(line[..starts[mid]].TrimEnd() + Ellipsis) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        return lo == 0 ? Ellipsis : line[..starts[lo]].TrimEnd() + Ellipsis;
    }
}
