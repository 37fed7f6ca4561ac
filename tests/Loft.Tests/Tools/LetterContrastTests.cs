using ContrastCheck;

namespace Loft.Tests.Tools;

public class LetterContrastTests
{
    private const int W = 40, H = 30;

    /// <summary>
    /// A picture of one bar of a letter (rows 10-19, columns 10-29) in letterColour, ringed by a
    /// rim of rimWidth pixels in rimColour, on backdrop; and its mask.
    /// </summary>
    private static (byte[] picture, byte[] mask) Scene((byte, byte, byte) letterColour, (byte, byte, byte) backdrop, (byte, byte, byte)? rimColour, int rimWidth)
    {
        var picture = new byte[W * H * 3];
        var mask = new byte[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                bool letter = x >= 10 && x < 30 && y >= 10 && y < 20;
                bool rim = !letter && x >= 10 - rimWidth && x < 30 + rimWidth && y >= 10 - rimWidth && y < 20 + rimWidth;
                var c = letter ? letterColour : rim && rimColour is { } r ? r : backdrop;
                int p = (y * W + x) * 3;
                (picture[p], picture[p + 1], picture[p + 2]) = c;
                mask[y * W + x] = letter ? (byte)255 : (byte)0;
            }
        return (picture, mask);
    }

    [Theory]
    // Pink letters straight on purple orbs: what players could hardly read.
    [InlineData(false, 1.0, 2.5)]
    // The same letters on a dark rim.
    [InlineData(true, 6.0, 30)]
    public void LettersAreMeasuredAgainstWhatLiesRightBehindThem(bool rim, double atLeast, double below)
    {
        var (picture, mask) = Scene((240, 120, 230), (150, 60, 170), rim ? ((byte, byte, byte))(5, 3, 15) : null, 3);
        var block = Assert.Single(LetterContrast.Measure(picture, 3, mask, W, H));
        Assert.InRange(block.contrast, atLeast, below);
        Assert.Equal((10, 10, 29, 19), (block.left, block.top, block.right, block.bottom));
    }

    [Fact]
    public void ARimTooThinToReachIsNotEnough()
    {
        // One dark pixel, then the light backdrop: the pixels two away still see the backdrop.
        var (picture, mask) = Scene((255, 255, 255), (230, 230, 230), (0, 0, 0), 1);
        var block = Assert.Single(LetterContrast.Measure(picture, 3, mask, W, H));
        Assert.True(block.contrast < 4.5, "contrast " + block.contrast);
    }

    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54)]
    public void RatiosFollowRelativeLuminance(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double ratio) =>
        Assert.Equal(ratio, LetterContrast.Ratio(LetterContrast.Luminance(r1, g1, b1), LetterContrast.Luminance(r2, g2, b2)), 2);
}
