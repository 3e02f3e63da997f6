/*
 * Checks that the code points the font is loaded with cover what the program can draw. One test
 * looks for the Turkish letters and printable ASCII; another reads the C# sources under src, pulls
 * out their literals with StringLiterals and asks Glyphs.Covers about each character. That scanner
 * is a small hand-written lexer, so the last test pins its behaviour on a sample.
 */
using System.Text;
using Koz.Desktop.Rendering;

namespace Koz.Tests.Desktop;

public class GlyphTests
{
    [Fact]
    public void The_font_is_loaded_with_every_Turkish_letter_and_all_of_ASCII()
    {
        var set = Glyphs.Codepoints().ToHashSet();
        foreach (var c in "çğıİöşüÇĞÖŞÜ") Assert.Contains(c, set);
        for (var c = 32; c < 127; c++) Assert.Contains(c, set);
        // The set drops repeats, so equal counts mean that no code point is listed twice.
        Assert.Equal(set.Count, Glyphs.Codepoints().Length);
    }

    [Fact]
    public void Every_character_in_the_games_texts_is_in_the_font()
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        // the game's texts, and the desktop's own (its test screen, tooltips)
        var files = new[] { "Koz.Game", "Koz.Desktop" }
            .SelectMany(p => Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src", p), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        // With no files found, the loops below would pass without checking anything.
        Assert.NotEmpty(files);
        // Runes are used so that a character stored as two chars is tested as one. Those below 32,
        // such as line breaks, need no glyph.
        foreach (var file in files)
            foreach (var text in StringLiterals(File.ReadAllText(file)))
                foreach (var r in text.EnumerateRunes())
                    if (r.Value >= 32 && !Glyphs.Covers(r.ToString()))
                        missing.Add($"'{r}' (U+{r.Value:X4}) in {Path.GetFileName(file)}: \"{text}\"");
        Assert.True(missing.Count == 0, "not in the font's code points:\n" + string.Join("\n", missing));
    }

    /// <summary>The contents of the string and character literals of a C# file (comments skipped, escapes decoded).</summary>
    internal static IEnumerable<string> StringLiterals(string src)
    {
        // The order of the cases matters: comments go first so that quotes inside them are
        // ignored, and raw and verbatim strings come before the plain case, which would misread
        // their quotes.
        var i = 0;
        while (i < src.Length)
        {
            var c = src[i];
            if (c == '/' && i + 1 < src.Length && src[i + 1] == '/') { while (i < src.Length && src[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < src.Length && src[i + 1] == '*')
            {
                var end = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? src.Length : end + 2;
                continue;
            }
            // The closing fence has as many quotes as the opening one, so shorter runs of quotes
            // inside stay part of the text.
            if (c == '"' && src.AsSpan(i).StartsWith("\"\"\""))
            {
                var q = i;
                while (q < src.Length && src[q] == '"') q++;
                var fence = new string('"', q - i);
                var end = src.IndexOf(fence, q, StringComparison.Ordinal);
                if (end < 0) yield break;
                yield return src[q..end];
                i = end + fence.Length;
                continue;
            }
            // Accepts @", $@" and @$". A plain $" isn't matched here: the $ is skipped and the
            // quote is read as an ordinary string.
            var verbatim = c == '@' && i + 1 < src.Length && src[i + 1] == '"' || (c is '$' or '@') && i + 2 < src.Length && src[i + 1] is '@' or '$' && src[i + 2] == '"';
            if (verbatim)
            {
                i = src.IndexOf('"', i) + 1;
                var sb = new StringBuilder();
                while (i < src.Length)
                {
                    if (src[i] == '"' && i + 1 < src.Length && src[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                    if (src[i] == '"') { i++; break; }
                    sb.Append(src[i++]);
                }
                yield return sb.ToString();
                continue;
            }
            if (c is '"' or '\'')
            {
                var quote = c;
                i++;
                var sb = new StringBuilder();
                // Stopping at the line end keeps a stray quote from swallowing the rest of the
                // file.
                while (i < src.Length && src[i] != quote && src[i] != '\n')
                {
                    if (src[i] == '\\' && i + 1 < src.Length)
                    {
                        var e = src[i + 1];
                        if (e == 'u' && i + 5 < src.Length) { sb.Append((char)Convert.ToInt32(src.Substring(i + 2, 4), 16)); i += 6; continue; }
                        sb.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
                        i += 2;
                        continue;
                    }
                    sb.Append(src[i++]);
                }
                i++;
                yield return sb.ToString();
                continue;
            }
            i++;
        }
    }

    [Fact]
    public void String_literals_are_read_from_source_without_comments()
    {
        var src = "// \"not this\" ×\nvar a = \"çok \\u00FCst\"; /* ♣ \"nor\" */ var b = @\"a\"\"b\"; var c = 'ğ';";
        Assert.Equal(["çok üst", "a\"b", "ğ"], StringLiterals(src).ToArray());
    }
}
