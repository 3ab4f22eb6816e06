using Karvolenta.Desktop;
using Raylib_cs;
using Xunit;

namespace Karvolenta.Desktop.Tests;

public class ScreenshotTests
{
    [Theory]
    // logical screen, window: the same size, larger with bands, smaller, one pixel off, wider and taller
    [InlineData(40, 30, 40, 30)]
    [InlineData(40, 30, 61, 50)]
    [InlineData(40, 30, 25, 33)]
    [InlineData(40, 30, 41, 31)]
    [InlineData(64, 106, 128, 106)]
    [InlineData(64, 106, 17, 300)]
    [InlineData(64, 106, 64, 106)]
    public unsafe void TheWindowPictureIsTheOneRaylibsImageFunctionsMake(int lw, int lh, int ww, int wh)
    {
        // A logical screen of every kind of pixel, some not quite opaque, stored bottom row first.
        var rng = new Random(lw * 1000 + ww);
        var logical = new byte[lw * lh * 4];
        rng.NextBytes(logical);
        for (int i = 3; i < logical.Length; i += 4)
            logical[i] = (i / 4 % 5) switch { 0 => 0, 1 => (byte)rng.Next(1, 255), _ => 255 };

        var mine = new byte[ww * wh * 3];
        Screenshot.Compose(logical, lw, lh, mine, ww, wh);

        // The same steps through raylib's own functions (CPU only, no window needed).
        var image = Raylib.GenImageColor(lw, lh, Color.Blank);
        fixed (byte* p = logical) Buffer.MemoryCopy(p, image.Data, logical.Length, logical.Length);
        Raylib.ImageFlipVertical(ref image);
        var (s, ox, oy) = DesktopApp.Fit(ww, wh, lw, lh);
        int dw = Math.Max(1, (int)MathF.Round(lw * s)), dh = Math.Max(1, (int)MathF.Round(lh * s));
        Raylib.ImageResizeNN(ref image, dw, dh);
        var shot = Raylib.GenImageColor(ww, wh, Color.Black);
        Raylib.ImageDraw(ref shot, image, new Rectangle(0, 0, dw, dh), new Rectangle(MathF.Round(ox), MathF.Round(oy), dw, dh), Color.White);
        Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8);
        var theirs = new ReadOnlySpan<byte>(shot.Data, ww * wh * 3).ToArray();
        Raylib.UnloadImage(image);
        Raylib.UnloadImage(shot);

        Assert.Equal(theirs, mine);
        if (ww == lw && wh == lh)
        {
            // A window of the logical screen's size is made in the logical screen's own buffer, the same.
            var inPlace = logical.ToArray();
            Screenshot.ComposeInPlace(inPlace, lw, lh);
            Assert.Equal(theirs, inPlace[..(ww * wh * 3)]);
        }
    }
}
