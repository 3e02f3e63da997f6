using Koz.Desktop.Rendering;

namespace Koz.Tests.Desktop;

public class TextLayoutTests
{
    [Theory]
    [InlineData("Çağrı Öykü", "Çağrı Öykü")]
    [InlineData("Ali😀", "Ali□")]
    [InlineData("Ali👍🏽x", "Ali□x")]           // an emoji with its skin tone is one stand-in
    [InlineData("🇹🇷 Türkiye", "□ Türkiye")]    // a flag is two code points, one stand-in
    [InlineData("שלום", "□□□□")]              // a script the font was not loaded with
    [InlineData("Jose\u0301", "Jose")]         // a combining mark it lacks is left off its letter
    [InlineData("Ali\\ud800", "Ali□")]         // half a surrogate pair (escaped: an attribute cannot carry one)
    public void A_letter_the_font_lacks_is_drawn_as_a_visible_stand_in_not_a_question_mark(string text, string drawn) =>
        Assert.Equal(drawn, TextLayout.Drawable(System.Text.RegularExpressions.Regex.Unescape(text), Glyphs.Covers));

    /// <summary>Every letter one unit wide.</summary>
    private static float Width(string s) => new System.Globalization.StringInfo(s).LengthInTextElements;

    [Theory]
    [InlineData("Oyuncu1", 12, "Oyuncu1")]
    [InlineData("AAAAAAAAAAAAAAAAAAAA", 8, "AAAAAAA…")]
    [InlineData("Ayşe Fatma", 6, "Ayşe…")]            // no space left before the ellipsis
    [InlineData("Ali😀😀😀😀😀😀😀", 5, "Ali😀…")]     // never cut inside an emoji
    [InlineData("Çağrı", 1, "…")]
    [InlineData("Çağrı", 0, "Çağrı")]                  // no box: nothing to fit to
    public void A_line_wider_than_its_box_is_cut_to_it_with_an_ellipsis(string line, float width, string fitted)
    {
        var result = TextLayout.Fit(line, width, Width);
        Assert.Equal(fitted, result);
        if (width > 0) Assert.True(Width(result) <= width);
    }
}
