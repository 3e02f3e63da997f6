using Koz.Desktop.Window;

namespace Koz.Tests.Desktop;

public class PartialPresentTests
{
    public static TheoryData<int, int, int, int, int, int, bool> Cases => new()
    {
        // the frame drawn for; the window at the last swap; the window now; copies allowed
        { 1152, 921, 1152, 921, 1152, 921, true },    // nothing changed
        { 1280, 1024, 1280, 1024, 1152, 921, false }, // back from full screen, raylib not told yet
        { 1152, 921, 1280, 1024, 1152, 921, false },  // raylib told, the buffers not fitted since
        { 1152, 921, 1152, 921, 1280, 1024, false },  // grown since the swap
        { 0, 0, 0, 0, 0, 0, false },                  // no window (minimised to nothing)
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_shown_by_copies_only_while_the_window_keeps_the_size_of_the_last_swap(
        int drawnW, int drawnH, int swapW, int swapH, int windowW, int windowH, bool copies) =>
        Assert.Equal(copies, PartialPresent.CopyFits((drawnW, drawnH), (swapW, swapH), (windowW, windowH)));
}
