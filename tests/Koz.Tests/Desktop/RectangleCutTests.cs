using Koz.Desktop.Rendering;
using Raylib_cs;

namespace Koz.Tests.Desktop;

public class RectangleCutTests
{
    // a 10 × 10 piece at (0, 0) and covers placed around and across it
    public static TheoryData<float, float, float, float, int, int> Cases => new()
    {
        // x, y, w, h of the cover; the result; the pieces left
        { 20, 0, 5, 5, 0, 1 },   // beside it: untouched
        { 10, 0, 5, 10, 0, 1 },  // touching its edge only
        { -5, -5, 20, 20, 1, 0 }, // over all of it
        { 3, -1, 10, 12, 1, 1 }, // the right part, whole height (a neighbour in a hand)
        { 3, 2, 10, 6, 1, 3 },   // the right part between top and bottom strips
        { 3, 3, 4, 4, 1, 4 },    // a hole in the middle
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_left_covers_exactly_the_piece_outside_the_cover(float x, float y, float w, float h, int result, int left)
    {
        var piece = new Rectangle(0, 0, 10, 10);
        var cover = new Rectangle(x, y, w, h);
        var pieces = new List<Rectangle> { piece };
        Assert.Equal(result, RectangleCut.Subtract(pieces, cover, new List<Rectangle>(), 8));
        Assert.Equal(left, pieces.Count);
        // every pixel of the piece is in exactly one piece left unless it is under the cover
        for (var py = 0; py < 10; py++)
        for (var px = 0; px < 10; px++)
        {
            var under = px >= cover.X && px < cover.X + cover.Width && py >= cover.Y && py < cover.Y + cover.Height;
            var count = pieces.Count(p => px >= p.X && px < p.X + p.Width && py >= p.Y && py < p.Y + p.Height);
            Assert.Equal(under ? 0 : 1, count);
        }
    }

    [Fact]
    public void A_cut_that_would_leave_too_many_pieces_leaves_them_as_they_were()
    {
        var pieces = new List<Rectangle> { new(0, 0, 10, 10) };
        Assert.Equal(-1, RectangleCut.Subtract(pieces, new Rectangle(3, 3, 4, 4), new List<Rectangle>(), 3));
        Assert.Equal(new[] { new Rectangle(0, 0, 10, 10) }, pieces);
    }
}
