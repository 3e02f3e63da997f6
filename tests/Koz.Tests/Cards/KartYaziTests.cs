/*
 * Fixes the card notation in which hands are written as text: a suit word, then its values, with "
 * | " between groups. Parse reads it into KartBean records and Format writes it back, so several
 * tests run one through the other. Both refuse what the notation cannot express, though with
 * different exceptions. ImageName is separate and uses the numeric value, not the face letter.
 */
using Koz.Game.Cards;

namespace Koz.Tests.Cards;

public class KartYaziTests
{
    [Theory]
    [InlineData("kupa", 12, "Image/kupa12")]
    [InlineData("maca", 14, "Image/maca14")]
    [InlineData("karo", 2, "Image/karo2")]
    public void Image_name_is_Image_slash_suit_and_value(string grubu, int degeri, string beklenen)
    {
        Assert.Equal(beklenen, KartYazi.ImageName(new KartBean { grubu = grubu, degeri = degeri }));
    }

    /// <summary>
    /// Parse does not sort, and J, Q, K, A become 11 to 14.
    /// </summary>
    [Fact]
    public void Parse_keeps_the_texts_order_and_maps_face_letters()
    {
        var el = KartYazi.Parse("maca A K 10 2 | kupa J | karo Q");
        Assert.Equal(
            [("maca", 14), ("maca", 13), ("maca", 10), ("maca", 2), ("kupa", 11), ("karo", 12)],
            el.Select(k => (k.grubu, k.degeri)));
        Assert.All(el, k => Assert.True(k.visibile && k.kullanilibilirmi && k.bolgesi == ""));
    }

    /// <summary>
    /// The second row has karo twice with maca between: Format opens a group whenever the suit
    /// changes and does not gather a suit's cards together.
    /// </summary>
    [Theory]
    [InlineData("maca A K 7 4 2 | kupa Q 9 3 | sinek K | karo J 8 6 5")]
    [InlineData("karo 2 | maca 3 | karo 4")]
    [InlineData("sinek 10 J Q K A 2 3 4 5 6 7 8 9")]
    [InlineData("")]
    public void Format_writes_back_what_parse_read(string text)
    {
        Assert.Equal(text, KartYazi.Format(KartYazi.Parse(text)));
    }

    [Fact]
    public void Parse_accepts_loose_spacing_and_a_suit_without_cards()
    {
        // Tabs, repeated spaces and bars without spaces are accepted; kupa yields no card, so its
        // group is gone from the output.
        var el = KartYazi.Parse("  maca   A\t2|kupa |karo 5  ");
        Assert.Equal("maca A 2 | karo 5", KartYazi.Format(el));
    }

    [Fact]
    public void Format_skips_blank_slots()
    {
        var el = KartYazi.Parse("maca A K | kupa 2");
        // A blank slot has both an empty suit and value 0. One without the other makes Format
        // throw, as the last test shows.
        el[1].grubu = "";
        el[1].degeri = 0;
        Assert.Equal("maca A | kupa 2", KartYazi.Format(el));
    }

    /// <summary>
    /// Suits and letters are case-sensitive, 11 must be written J, a group may not be wholly empty,
    /// and the same card may not appear twice.
    /// </summary>
    [Theory]
    [InlineData("maca A |")]
    [InlineData("| maca A")]
    [InlineData("Maca A")]
    [InlineData("spades A")]
    [InlineData("A K maca")]
    [InlineData("maca 1")]
    [InlineData("maca 11")]
    [InlineData("maca a")]
    [InlineData("maca A, K")]
    [InlineData("maca A | kupa 2 | maca A")]
    public void Parse_refuses_bad_text_with_a_message_naming_it(string text)
    {
        var ex = Assert.Throws<FormatException>(() => KartYazi.Parse(text));
        Assert.Contains(text, ex.Message);
    }

    [Theory]
    [InlineData("maca", 0)]
    [InlineData("maca", 15)]
    [InlineData("", 7)]
    [InlineData("Kupa", 7)]
    public void Format_refuses_a_card_that_has_no_notation(string grubu, int degeri)
    {
        Assert.Throws<ArgumentException>(() => KartYazi.Format([new KartBean { grubu = grubu, degeri = degeri }]));
    }
}
