using Karvolenta.Platform.Testing;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Karvolenta.Art;
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Art.Tests;

public class PictureSourceTests
{
    static readonly ArtPictureSource source = new();

    /// <summary>
    /// An FNV-1a style hash taken over whole pixels instead of bytes. The size is mixed into the
    /// starting value, so the same pixels laid out as 2×8 and as 4×4 give different digests. The
    /// multiplication relies on overflow wrapping round.
    /// </summary>
    static ulong Digest(Picture p)
    {
        ulong h = 14695981039346656037ul ^ (ulong)p.Width << 20 ^ (ulong)p.Height;
        foreach (var px in p.Pixels) { h ^= px; h *= 1099511628211ul; }
        return h;
    }

    static string RepoFile(params string[] parts) => Path.Combine(new[] { RepoPaths.FindRoot() }.Concat(parts).ToArray());

    [Fact]
    public void EveryCataloguedPictureIsRealAndDrawnTheSameEveryTime()
    {
        // A second source shows that a picture does not depend on the instance. Reloading from the
        // first shows that an earlier load does not change it.
        var other = new ArtPictureSource();
        var blank = new List<string>();
        foreach (var path in Catalogue.AllPaths())
        {
            var a = source.Load(path);
            Assert.True(a != null, $"no picture for {path}");
            Assert.False(a!.IsMissing);
            Assert.Equal(path, a.Path);
            Assert.True(a.Width > 0 && a.Height > 0, path);
            // the empty status slot and the empty map tile are meant to be (nearly) clear
            if (path != "Images/map/clear" && !a.Pixels.Any(px => px >> 24 != 0)) blank.Add(path);
            var b = other.Load(path);
            Assert.True(Digest(a) == Digest(b!), $"{path} differs between two sources");
            Assert.True(Digest(a) == Digest(source.Load(path)!), $"{path} differs between two loads");
        }
        // Blank pictures are gathered and reported together, while the other checks stop at the
        // first bad path.
        Assert.Empty(blank);
    }

    /// <summary>
    /// These must return null and not throw: an empty path, an unknown folder, a prefix with
    /// nothing after it, a number out of range, and "images" in lower case, as paths are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Images/nothing/here")]
    [InlineData("Images/icon/ijou/GUI/iconijou78")]
    [InlineData("Images/icon/ijou/GUI/iconijoux")]
    [InlineData("Images/icon/skill/-1")]
    [InlineData("Images/icon/item/")]
    [InlineData("Images/enemy/")]
    [InlineData("Images/room/cave/0")]
    [InlineData("Images/room/field/13")]
    [InlineData("Images/walk/job13m_down/0")]
    [InlineData("images/ui/panel")]
    public void UnknownPathsGiveNothingSoTheEngineShowsItsStandIn(string path)
    {
        Assert.Null(source.Load(path));
    }

    /// <summary>
    /// The counterpart of the null cases: in these families an unfamiliar name or number still gets
    /// a picture, which must have at least one fully opaque pixel and come out the same from a
    /// fresh source.
    /// </summary>
    [Theory]
    [InlineData("Images/icon/item/no_such_kind")]
    [InlineData("Images/icon/item/0123")]
    [InlineData("Images/enemy/boss_mystery")]
    [InlineData("Images/enemy/enemy9999")]
    [InlineData("Images/Enemy/enemy777")]
    [InlineData("Images/icon/skill/999")]
    [InlineData("Images/effect/995")]
    public void NamesOutsideTheDesignedSetsStillGetAStablePicture(string path)
    {
        var a = source.Load(path);
        Assert.NotNull(a);
        Assert.Contains(a!.Pixels, px => px >> 24 == 255);
        Assert.Equal(Digest(a), Digest(new ArtPictureSource().Load(path)!));
    }

    [Fact]
    public void EveryPathTheDocumentNamesResolves()
    {
        var doc = File.ReadAllText(RepoFile("docs", "pictures.md"));
        var tokens = Regex.Matches(doc, "`(Images/[^`]+)`").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.NotEmpty(tokens);
        var all = Catalogue.AllPaths().ToHashSet();
        foreach (var t in tokens)
        {
            // A token without a placeholder is a literal path and must load. One with <…> or an
            // ellipsis is a pattern and goes on to the catalogue check below.
            if (!t.Contains('<') && !t.Contains('…'))
            {
                Assert.True(source.Load(t) != null, $"documented {t} does not resolve");
                continue;
            }
            // a documented pattern must match pictures the catalogue actually holds
            var rx = new Regex("^" + Regex.Escape(t).Replace("…", ".*").Replace("<", "(").Replace(">", ")")
                .Let(s => Regex.Replace(s, @"\([^)]*\)", "[A-Za-z0-9_]+")) + "$");
            // A placeholder became a run of word characters and an ellipsis became ".*":
            // `Images/icon/skill/<n>` turns into ^Images/icon/skill/[A-Za-z0-9_]+$. The anchors
            // make the whole path match, not just a part.
            Assert.True(all.Any(p => rx.IsMatch(p)), $"documented pattern {t} matches no catalogued picture");
        }
    }

    [Fact]
    public void DocumentedNineSliceBordersAreTheOnesTheCodeGives()
    {
        var doc = File.ReadAllLines(RepoFile("docs", "pictures.md"));
        int checkedRows = 0;
        foreach (var line in doc)
        {
            // Two row shapes carry a border: a size column followed by a bare number, or the words
            // "nine-slice" and a number later in the row. The first shape wins if both match, and
            // other lines are skipped.
            var m = Regex.Match(line, @"^\| `(Images/[^`]+)` \| \d+×\d+ \| (\d+) \|");
            var m2 = Regex.Match(line, @"^\| `(Images/[^`]+)` \| .*nine-slice (\d+)");
            var hit = m.Success ? m : m2;
            if (!hit.Success) continue;
            Assert.Equal(int.Parse(hit.Groups[2].Value), ArtPictureSource.SliceOf(hit.Groups[1].Value));
            checkedRows++;
        }
        // Rows whose format drifts are skipped silently, so the count must reach at least the
        // number of nine-slice pictures in the code.
        Assert.True(checkedRows >= UiKit.NineSlice.Count);
    }

    /// <summary>
    /// Stretching a nine-slice picture repeats its edge rows and columns; if an edge is not uniform between
    /// the corners the stretched frame shows smears. Frames must be uniform on both axes, buttons (whose
    /// body has a lit top half) along x.
    /// </summary>
    [Fact]
    public void NineSliceEdgesStretchWithoutSeams()
    {
        foreach (var (path, slice) in UiKit.NineSlice)
        {
            var p = source.Load(path)!;
            // At least one pixel must remain between the corners on each axis, or there would be
            // nothing to stretch.
            Assert.True(p.Width > 2 * slice && p.Height > 2 * slice, path);
            uint At(int x, int y) => p.Pixels[y * p.Width + x];
            // Each row is compared with its first pixel after the left corner. With a border of 4
            // and a width of 16, column 4 is the reference and columns 5 to 11 must equal it.
            for (int y = 0; y < p.Height; y++)
                for (int x = slice + 1; x < p.Width - slice; x++)
                    Assert.True(At(x, y) == At(slice, y), $"{path}: row {y} changes at x {x}");
            if (path.Contains("button")) continue;
            for (int x = 0; x < p.Width; x++)
                for (int y = slice + 1; y < p.Height - slice; y++)
                    Assert.True(At(x, y) == At(x, slice), $"{path}: column {x} changes at y {y}");
        }
    }

    [Fact]
    public void OpaquePixelsStayInThePalette()
    {
        // pure white (for tinting) and the backdrop ink are the only colours outside the ramps
        var allowed = Pal.All().Select(c => c & 0xffffffu).ToHashSet();
        allowed.Add(0xffffffu);
        // Alpha is masked off here as in the ramps, so a translucent pixel is judged by its colour
        // alone.
        allowed.Add(Picture.Rgba(12, 10, 24) & 0xffffffu);
        foreach (var path in Catalogue.AllPaths())
        {
            var p = source.Load(path)!;
            // Fully clear pixels are ignored, since their colour cannot be seen. Three strays per
            // picture are enough for the message.
            var stray = p.Pixels.Where(px => px >> 24 != 0 && !allowed.Contains(px & 0xffffffu)).Distinct().Take(3).ToList();
            Assert.True(stray.Count == 0, $"{path} uses colours outside the palette: {string.Join(", ", stray.Select(s => s.ToString("x8")))}");
        }
    }

    /// <summary>Screens load their pictures on first show; the dungeon is the largest set.</summary>
    [Fact]
    public void ADungeonScreenIsDrawnWellWithinTheBudget()
    {
        // One screen is 86 pictures: 13 room layers, 9 single pictures, and 64 walking frames from
        // 4 characters, 4 directions and 4 frames.
        IEnumerable<string> DungeonScreen(string kind, int d) =>
            Enumerable.Range(0, 13).Select(l => $"Images/room/{kind}/{l}")
                .Concat(new[] { $"Images/back/{d}", $"Images/cover/{d}", "Images/room/frame", "Images/ui/arrow_up", "Images/ui/arrow_down",
                    "Images/ui/arrow_left", "Images/ui/arrow_right", "Images/icon/dungeon/hunch", "Images/icon/dungeon/alert" })
                .Concat(new[] { "1m", "3f", "7m", "4f" }.SelectMany(j => new[] { "up", "down", "left", "right" }
                    .SelectMany(dir => Enumerable.Range(0, 4).Select(f => $"Images/walk/job{j}_{dir}/{f}"))));
        // warm the code paths once, then time fresh sources on two other kinds
        foreach (var p in DungeonScreen("dungeon", 1)) new ArtPictureSource().Load(p);
        // The fastest of three runs counts, so a pause that hits one run does not fail the test.
        double best = double.MaxValue;
        foreach (var (kind, d) in new[] { ("forest", 2), ("lake", 3), ("heni", 4) })
        {
            // A new source for each run keeps pictures drawn in an earlier run out of the timing.
            var fresh = new ArtPictureSource();
            var sw = Stopwatch.StartNew();
            foreach (var p in DungeonScreen(kind, d)) Assert.NotNull(fresh.Load(p));
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        // generous for a busy test machine and an unoptimised build; the release build takes a fraction
        Assert.True(best < 250, $"a dungeon screen took {best:0.0} ms");
    }

    // The pictures made again and again in play (a texture unseen for a while is dropped and its pixels
    // made anew when it shows again): drawn into a buffer handed back, they make no large object.
    [Theory]
    [InlineData("Images/room/field/0")]
    [InlineData("Images/room/forest/5")]
    [InlineData("Images/room/frame")]
    [InlineData("Images/ui/backfeed")]
    [InlineData("Images/back/1")]
    [InlineData("Images/cover/1")]
    public void A_picture_made_again_into_a_returned_buffer_makes_no_large_object(string path)
    {
        var first = source.Load(path)!;
        ulong digest = Digest(first);
        Assert.True(first.Pixels.Length >= PixelBuffers.MinLength, $"{path} is small: nothing to keep");
        PixelBuffers.Return(first.Pixels);
        Picture? again = null;
        long bytes = ThreadAllocations.During(() => again = source.Load(path));
        Assert.True(bytes < PixelBuffers.MinLength * sizeof(uint), $"{path} allocated {bytes} bytes when made again");
        Assert.Equal(digest, Digest(again!));
    }
}

static class Fluent
{
    public static T2 Let<T1, T2>(this T1 v, Func<T1, T2> f) => f(v);

}
