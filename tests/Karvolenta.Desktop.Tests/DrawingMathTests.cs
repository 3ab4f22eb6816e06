/*
 * Tests the pure arithmetic behind sound and drawing, with no audio device or window: how a music
 * track is cut into chunks, where a text block sits around its anchor, and how a bordered picture
 * is split into pieces. The methods under test are static and take all they need as arguments, so
 * each case is a plain call. The one state carried between calls is the music cursor, passed by
 * reference.
 */
using Karvolenta.Desktop;
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Desktop.Tests;

public class MusicStreamTests
{
    /// <summary>
    /// Sample values are their position plus one, so the expected strings show which sample was
    /// played and 0 can only mean silence.
    /// </summary>
    private static float[] Track(int n) => Enumerable.Range(1, n).Select(i => (float)i).ToArray();

    /// <summary>
    /// The cursor wraps when another sample is needed, not on reaching the end. In the first row 1
    /// to 5 are played, the cursor goes back to 2, 3 4 5 follow, and it is left at 5 for the next
    /// call to wrap. A loop start of 99 is brought down to 4, and -3 up to 0.
    /// </summary>
    [Theory]
    // track length, loop start, loop?, chunk, cursor before → expected samples, cursor after
    [InlineData(5, 2, true, 8, 0, "1 2 3 4 5 3 4 5", 5)]     // goes on from the loop start, not from the top
    [InlineData(5, 0, true, 7, 3, "4 5 1 2 3 4 5", 5)]
    [InlineData(5, 2, false, 8, 3, "4 5 0 0 0 0 0 0", 5)]    // a one-shot track ends in silence
    [InlineData(5, 99, true, 4, 4, "5 5 5 5", 5)]             // a loop start past the end plays the last sample
    [InlineData(5, -3, true, 3, 4, "5 1 2", 2)]
    public void ChunksFollowTheLoopStart(int length, int loopStart, bool loop, int chunkSize, int cursor, string expected, int cursorAfter)
    {
        var chunk = new float[chunkSize];
        RaylibAudio.FillChunk(Track(length), loopStart, loop, ref cursor, chunk);
        Assert.Equal(expected, string.Join(' ', chunk.Select(v => v.ToString("0"))));
        Assert.Equal(cursorAfter, cursor);
    }

    [Fact]
    public void AnEmptyTrackGivesSilence()
    {
        // Filled with nines so that the zeros must come from FillChunk. Looping is on, and the
        // call must still end with nothing to loop over.
        var chunk = new float[] { 9, 9 };
        int cursor = 0;
        RaylibAudio.FillChunk(Array.Empty<float>(), 0, true, ref cursor, chunk);
        Assert.Equal(new float[] { 0, 0 }, chunk);
    }
}

public class TextBlockTests
{
    /// <summary>
    /// The block is 60 wide and 20 high, with y running down. Centre takes 30 off x and right 60;
    /// middle takes 10 off y and lower 20, so MiddleCenter gives (70, 190).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 200)]
    [InlineData(TextAnchor.UpperCenter, 70, 200)]
    [InlineData(TextAnchor.UpperRight, 40, 200)]
    [InlineData(TextAnchor.MiddleLeft, 100, 190)]
    [InlineData(TextAnchor.MiddleCenter, 70, 190)]
    [InlineData(TextAnchor.LowerRight, 40, 180)]
    [InlineData(TextAnchor.LowerCenter, 70, 180)]
    public void TheAnchorPointOfABlockSitsAtTheTextsPosition(TextAnchor anchor, float left, float top)
    {
        Assert.Equal((left, top), Renderer.BlockTopLeft(anchor, 100, 200, 60, 20));
    }
}

public class NineSliceTests
{
    [Fact]
    public void CornersKeepTheirSizeAtTheScreenScaleAndTheMiddleStretches()
    {
        // A 24×24 frame with an 8-pixel border on a 300×100 rectangle at scale 2: corners 16 px.
        var pieces = Renderer.NineSlice(24, 24, 8, 10, 20, 300, 100, 2f);
        Assert.Equal(9, pieces.Count);
        var (srcTL, dstTL) = pieces[0];
        Assert.Equal((0f, 0f, 8f, 8f), (srcTL.X, srcTL.Y, srcTL.Width, srcTL.Height));
        Assert.Equal((10f, 20f, 16f, 16f), (dstTL.X, dstTL.Y, dstTL.Width, dstTL.Height));
        // Pieces come row by row, so index 4 is the centre: 300 - 2 * 16 = 268 wide and 100 - 2 *
        // 16 = 68 high.
        var (srcC, dstC) = pieces[4];
        Assert.Equal((8f, 8f, 8f, 8f), (srcC.X, srcC.Y, srcC.Width, srcC.Height));
        Assert.Equal((26f, 36f, 268f, 68f), (dstC.X, dstC.Y, dstC.Width, dstC.Height));
        var (_, dstBR) = pieces[8];
        Assert.Equal((294f, 104f, 310f, 120f), (dstBR.X, dstBR.Y, dstBR.X + dstBR.Width, dstBR.Y + dstBR.Height));
        // Together the pieces cover the rectangle exactly.
        Assert.Equal(300f * 100f, pieces.Sum(p => p.Dst.Width * p.Dst.Height), 1);
    }

    [Fact]
    public void ASmallRectangleShrinksTheBorderToHalfItsSide()
    {
        var pieces = Renderer.NineSlice(24, 24, 8, 0, 0, 20, 10, 2f);
        // Top and bottom borders of 5 use up the height of 10, so the middle row would be empty
        // and must be left out.
        Assert.All(pieces, p => Assert.True(p.Dst.Width > 0 && p.Dst.Height > 0));
        Assert.Equal(5f, pieces[0].Dst.Height);  // half of 10, not 16
        Assert.Equal(200f, pieces.Sum(p => p.Dst.Width * p.Dst.Height), 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]   // two borders would take the whole picture
    [InlineData(-1)]
    public void NoUsableBorderStretchesThePictureWhole(int slice)
    {
        // The single piece maps the whole picture onto the whole rectangle, and the scale of 2
        // plays no part.
        var pieces = Renderer.NineSlice(24, 24, slice, 5, 6, 70, 80, 2f);
        var (src, dst) = Assert.Single(pieces);
        Assert.Equal((0f, 0f, 24f, 24f), (src.X, src.Y, src.Width, src.Height));
        Assert.Equal((5f, 6f, 70f, 80f), (dst.X, dst.Y, dst.Width, dst.Height));
    }
}
