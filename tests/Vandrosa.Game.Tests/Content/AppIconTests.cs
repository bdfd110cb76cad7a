/*
 * Checks the generated application icon by its pixels, four bytes each in the order red, green,
 * blue, alpha. Single pixels prove the clear corners and the opaque sides, a count over the middle
 * proves that the car is there, and the PNG is checked through its header.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Content;

namespace Vandrosa.Game.Tests.Content;

public class AppIconTests
{
    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, int x, int y)
    {
        // Rows are stored one after another. At size 32, the pixel x = 1, y = 2 starts at byte (2
        // * 32 + 1) * 4 = 260.
        int o = (y * size + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_the_cars_paint_on_an_opaque_tile_with_clear_corners(int size)
    {
        var px = AppIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        Assert.Equal(0, At(px, size, 0, 0).A);
        Assert.Equal(0, At(px, size, size - 1, size - 1).A);
        Assert.Equal(255, At(px, size, size / 2, 1).A);
        Assert.Equal(255, At(px, size, 1, size / 2).A);

        // Much of the middle is the car's red paint, shaded.
        var paint = CarCatalogue.Get(AppIcon.CarIndex).BodyColor;
        // The count below looks for red, so it means nothing unless the catalogue car's own paint
        // is clearly red.
        Assert.True(paint.R > 3 * paint.G && paint.R > 3 * paint.B, "the icon's car is no longer red: update this test");
        int painted = 0, samples = 0;
        // The window is half the height and three quarters of the width. At size 32 that is 16
        // rows of 24 pixels, 384 samples, of which at least 77 must be red.
        for (int y = size / 4; y < size * 3 / 4; y++)
            for (int x = size / 8; x < size * 7 / 8; x++, samples++)
            {
                var (r, g, b, _) = At(px, size, x, y);
                if (r > 60 && r > 3 * g && r > 3 * b) painted++;
            }
        Assert.True(painted > samples / 5, $"{painted} of {samples} middle pixels in the car's paint");
    }

    [Fact]
    public void The_icon_is_the_same_picture_every_time_and_its_png_says_its_size()
    {
        Assert.Equal(AppIcon.Pixels(48), AppIcon.Pixels(48));
        var png = AppIcon.Png();
        Assert.True(EncodedImage.TryReadHeader(png, out var format, out int w, out int h));
        Assert.Equal((EncodedImageFormat.Png, AppIcon.DefaultSize, AppIcon.DefaultSize), (format, w, h));
    }

    [Fact]
    public void Too_small_an_icon_is_refused() => Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Pixels(8));
}
