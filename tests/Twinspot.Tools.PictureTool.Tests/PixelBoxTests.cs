using Twinspot.Tools.PictureTool.Imaging;

namespace Twinspot.Tools.PictureTool.Tests;

public class PixelBoxTests
{
    [Theory]
    // x, y, w, h of the tight box -> the grown box inside a 100x50 image
    [InlineData(40, 20, 30, 12, 40, 20, 30, 12)] // big enough: unchanged
    [InlineData(40, 20, 4, 2, 37, 16, 10, 10)]   // grown evenly around the pixels
    [InlineData(0, 0, 3, 3, 0, 0, 10, 10)]       // at the corner it grows inwards
    [InlineData(98, 48, 2, 2, 90, 40, 10, 10)]   // at the far corner too
    public void A_tiny_box_grows_to_the_smallest_side_and_stays_in_the_image(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new PixelBox(ex, ey, ew, eh), new PixelBox(x, y, w, h).AtLeast(10, 100, 50));
    }

    [Fact]
    public void An_image_smaller_than_the_smallest_side_gives_the_whole_image()
    {
        Assert.Equal(new PixelBox(0, 0, 6, 4), new PixelBox(2, 1, 1, 1).AtLeast(10, 6, 4));
    }
}
