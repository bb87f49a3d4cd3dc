/*
 * Checks window scaling and PNG coding as plain calculations, without starting the game.
 */
using System.Numerics;

namespace HiddenOrbit.Desktop.Tests;

public class LetterboxAndPngTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale and the spare space is halved: 1000x1000 gives
    /// 1000/1920, a drawing 562.5 high, and (1000 - 562.5) / 2 = 218.75 above it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(960, 540, 0.5f, 0f, 0f)]
    [InlineData(1000, 1000, 1000f / 1920f, 0f, 218.75f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    public void FitsTheDrawingIntoTheWindowCentred(int w, int h, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(1920, 1080, w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.Offset.X, 3);
        Assert.Equal(offsetY, box.Offset.Y, 3);
        var drawing = new Vector2(300f, 900f);
        var back = box.ToDrawing(box.ToWindow(drawing));
        Assert.Equal(drawing.X, back.X, 3);
        Assert.Equal(drawing.Y, back.Y, 3);
    }

    [Fact]
    public void PngRoundTripsPixelsExactly()
    {
        // Unequal sides expose swapped dimensions, and the fixed seed repeats the same 84 bytes.
        var rgba = new byte[7 * 3 * 4];
        new Random(7).NextBytes(rgba);
        var (decoded, w, h) = Png.Decode(Png.Encode(rgba, 7, 3));
        Assert.Equal((7, 3), (w, h));
        Assert.Equal(rgba, decoded);
        Assert.Throws<InvalidDataException>(() => Png.Decode(new byte[] { 1, 2, 3 }));
    }
}
