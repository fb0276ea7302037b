using Pondwhirl.Desktop.Rendering;

namespace Pondwhirl.Tests.Desktop;

public class PixelPresenterTests
{
    /// <summary>
    /// A place handed to the X server is cut to the window's image; the texture rows it reads must be the
    /// ones that land inside: texture rows count up from the bottom, window rows down from the top, so a
    /// cut at the window's bottom moves the first texture row read and a cut at its top does not.
    /// </summary>
    [Theory]
    // x, y, w, h, window x, window top  ->  x, y, w, h, window x, window top
    [InlineData(10, 20, 40, 30, 50, 60, /**/ 10, 20, 40, 30, 50, 60)]   // inside: unchanged
    [InlineData(10, 20, 40, 30, -15, 60, /**/ 25, 20, 25, 30, 0, 60)]   // past the left edge
    [InlineData(10, 20, 40, 30, 90, 60, /**/ 10, 20, 10, 30, 90, 60)]   // past the right edge (image 100 wide)
    [InlineData(10, 20, 40, 30, 50, -12, /**/ 10, 20, 40, 18, 50, 0)]   // past the top: the top rows go
    [InlineData(10, 20, 40, 30, 50, 180, /**/ 10, 30, 40, 20, 50, 180)] // past the bottom (image 200 high): the bottom rows go
    public void A_place_is_cut_to_the_window_reading_the_rows_that_show(int x, int y, int w, int h, int wx, int wt,
        int ex, int ey, int ew, int eh, int ewx, int ewt)
    {
        Assert.True(PixelPresenter.Cut(ref x, ref y, ref w, ref h, ref wx, ref wt, 100, 200));
        Assert.Equal((ex, ey, ew, eh, ewx, ewt), (x, y, w, h, wx, wt));
    }

    [Fact]
    public void A_place_wholly_outside_the_window_shows_nothing()
    {
        int x = 0, y = 0, w = 20, h = 20, wx = 120, wt = 10;
        Assert.False(PixelPresenter.Cut(ref x, ref y, ref w, ref h, ref wx, ref wt, 100, 200));
        x = 0; y = 0; w = 20; h = 20; wx = 10; wt = -30;
        Assert.False(PixelPresenter.Cut(ref x, ref y, ref w, ref h, ref wx, ref wt, 100, 200));
    }
}
