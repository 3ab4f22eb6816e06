using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class PictureOnUseTests
{
    /// <summary>Answers paths under its own prefix with a 3 × 2 picture, counting what it made.</summary>
    private sealed class CountingSource(string prefix) : IPictureSource
    {
        /// <summary>
        /// Paths in the order they were made. A picture made again after a release adds its path a
        /// second time, so the count is of makings and not of distinct paths.
        /// </summary>
        public readonly List<string> Made = new();

        public Picture? Load(string path)
        {
            if (!path.StartsWith(prefix)) return null;
            // A path the source owns but cannot answer. It returns before Made is touched, so a
            // failed lookup is not counted.
            if (path.EndsWith("/none")) return null;
            Made.Add(path);
            var p = new Picture(path, 3, 2) { PixelsPerUnit = 8, PivotX = 0.25f };
            // Index 5 is the last of the 3 × 2 = 6 pixels; the others keep their initial value.
            p.Pixels[5] = Picture.Rgba(1, 2, 3);
            return p;
        }
    }

    [Fact]
    public void A_picture_on_use_is_made_when_first_measured_once_and_shared_with_Load()
    {
        string prefix = "OnUse" + Guid.NewGuid().ToString("N") + "/";
        var source = new CountingSource(prefix);
        Pictures.Register(source);
        // ToList runs the query once. Left lazy, each later look at icons would call LoadOnUse
        // again.
        var icons = Enumerable.Range(0, 50).Select(i => Pictures.LoadOnUse(prefix + i)).ToList();
        Assert.Empty(source.Made);
        Assert.All(icons, p => Assert.False(p.IsRealized));

        Assert.Equal(3, icons[7].Width);
        // Only path 7 was made, so neither reading IsRealized on all fifty nor measuring one of
        // them made the rest.
        Assert.Equal(new[] { prefix + 7 }, source.Made);
        Assert.Equal(2, icons[7].Height);
        Assert.Equal(8, icons[7].PixelsPerUnit);
        Assert.Equal(0.25f, icons[7].PivotX);
        Assert.Equal(Picture.Rgba(1, 2, 3), icons[7].Pixels[5]);
        Assert.False(icons[7].IsMissing);
        Assert.Single(source.Made);
        Assert.Same(icons[7], Pictures.Load(prefix + 7));
        Assert.Same(icons[7], Pictures.LoadOnUse(prefix + 7));

        // Setting a field makes the picture first, so the value set is the one kept.
        icons[8].PivotY = 0;
        Assert.Equal(0, icons[8].PivotY);
        Assert.Equal(0.25f, icons[8].PivotX);
        // Two makings in all: icon 7 above and icon 8 here.
        Assert.Equal(2, source.Made.Count);
    }

    [Fact]
    public void An_unknown_path_on_use_becomes_the_stand_in_and_is_reported_when_used()
    {
        string prefix = "OnUse" + Guid.NewGuid().ToString("N") + "/";
        Pictures.Register(new CountingSource(prefix));
        var missing = new List<string>();
        var before = Pictures.OnMissing;
        // Collects the reported paths, so the test can tell the moment of the report: none after
        // LoadOnUse, one after the first property read.
        Pictures.OnMissing = missing.Add;
        try
        {
            var p = Pictures.LoadOnUse(prefix + "none");
            Assert.Empty(missing);
            Assert.True(p.IsMissing);
            Assert.Equal(8, p.Width);
            // IsMissing and Width were both read, yet the path is reported once.
            Assert.Equal(new[] { prefix + "none" }, missing);
        }
        finally { Pictures.OnMissing = before; }
    }

    [Fact]
    public void A_released_picture_is_made_again_the_same_on_next_use_keeping_what_was_set_on_it()
    {
        string prefix = "Release" + Guid.NewGuid().ToString("N") + "/";
        var source = new CountingSource(prefix);
        Pictures.Register(source);
        var p = Pictures.Load(prefix + "a");
        // ToArray takes a copy, so the later comparison is with the values from before the release
        // and not with the picture's own array.
        var before = p.Pixels.ToArray();
        p.PivotY = 0.75f;
        bool opaque = p.IsOpaque;

        Assert.True(p.ReleasePixels());
        Assert.False(p.HoldsPixels);
        // Size, pivot and opacity need no pixels.
        Assert.Equal((3, 2, 0.75f, 0.25f, opaque), (p.Width, p.Height, p.PivotY, p.PivotX, p.IsOpaque));
        Assert.Single(source.Made);

        // Reading Pixels is what calls the source a second time. The source sets PivotX only, so
        // the PivotY of 0.75 checked below has to survive the remake in the picture itself.
        Assert.Equal(before, p.Pixels);
        Assert.True(p.HoldsPixels);
        Assert.Equal(2, source.Made.Count);
        Assert.Same(p, Pictures.Load(prefix + "a"));
        Assert.Equal(0.75f, p.PivotY);

        // On use: nothing to let go before it is made, then the same as the others.
        var icon = Pictures.LoadOnUse(prefix + "b");
        Assert.False(icon.ReleasePixels());
        Assert.Equal(3, icon.Width);
        Assert.True(icon.ReleasePixels());
        // The pixels of "a" serve as the expected value for "b" because the source fills them
        // alike for any path.
        Assert.Equal(before, icon.Pixels);
    }

    [Fact]
    public void Pictures_that_cannot_be_made_again_the_same_keep_their_pixels()
    {
        string prefix = "Keep" + Guid.NewGuid().ToString("N") + "/";
        Pictures.Register(new CountingSource(prefix));
        var before = Pictures.OnMissing;
        Pictures.OnMissing = _ => { };
        try
        {
            // Changed by the game after it was made.
            var changed = Pictures.Load(prefix + "a");
            changed.Pixels[0] = Picture.Rgba(9, 9, 9);
            // From here on a remake would lose the edit, since the source leaves pixel 0 unset;
            // ReleasePixels therefore answers false and the edit stays.
            changed.MarkChanged();
            Assert.False(changed.ReleasePixels());
            Assert.Equal(Picture.Rgba(9, 9, 9), changed.Pixels[0]);
            // Made by code, not by the registry; the stand-in for an unknown path.
            Assert.False(new Picture("made/by/code", 2, 2).ReleasePixels());
            Assert.False(Pictures.Load(prefix + "none").ReleasePixels());
        }
        finally { Pictures.OnMissing = before; }
    }

    /// <summary>Answers its prefix with pictures of the given size drawn into pooled buffers, as the painters do.</summary>
    private sealed class LargeSource(string prefix, int width, int height) : IPictureSource
    {
        public Picture? Load(string path)
        {
            if (!path.StartsWith(prefix)) return null;
            var px = PixelBuffers.Rent(width * height);
            px[^1] = Picture.Rgba(7, 7, 7);
            return new Picture(path, width, height, px);
        }
    }

    [Fact]
    public void A_large_released_pictures_buffer_is_cleared_and_serves_the_next_picture_of_its_size()
    {
        string prefix = "Pool" + Guid.NewGuid().ToString("N") + "/";
        // Sizes no other test uses, so the shared pool holds nothing of them yet.
        const int W = 211, H = 149, SmallW = 13;
        Pictures.Register(new LargeSource(prefix, W, H));
        Pictures.Register(new LargeSource(prefix + "small/", SmallW, SmallW));
        var a = Pictures.Load(prefix + "a");
        var buffer = a.Pixels;
        Assert.True(a.ReleasePixels());
        Assert.False(a.ReleasePixels()); // handed back once only

        var again = PixelBuffers.Rent(W * H);
        Assert.Same(buffer, again);
        Assert.All(again, p => Assert.Equal(0u, p));
        Assert.NotSame(buffer, PixelBuffers.Rent(W * H));

        // Made again after its release: into the buffer handed back, the same pixels.
        PixelBuffers.Return(again);
        Assert.Equal(Picture.Rgba(7, 7, 7), a.Pixels[^1]);
        Assert.Same(buffer, a.Pixels);

        // Small buffers are not worth keeping; the pool never holds more than its limit.
        var small = Pictures.Load(prefix + "small/x");
        var smallBuffer = small.Pixels;
        Assert.True(small.ReleasePixels());
        Assert.NotSame(smallBuffer, PixelBuffers.Rent(SmallW * SmallW));
        for (long i = 0; i <= PixelBuffers.MaxBytes / (W * H * 4) + 1; i++) PixelBuffers.Return(new uint[W * H]);
        Assert.InRange(PixelBuffers.HeldBytes, 0, PixelBuffers.MaxBytes);
        PixelBuffers.Clear();
    }
}
