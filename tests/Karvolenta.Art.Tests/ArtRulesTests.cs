/*
 * Checks the game's drawn pictures by their pixels, and the room layer table and the PNG encoder
 * by their output. Most tests load pictures by path through one shared source and compare whole
 * pixel arrays, opacity masks or single sampled pixels; the enemy size test renders directly
 * instead. A pixel is a packed uint with red in the low byte and alpha in the high byte, and rows
 * run from the top, so (x, y) sits at y * width + x.
 */
using Karvolenta.Art;
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Art.Tests;

public class ArtRulesTests
{
    static readonly ArtPictureSource source = new();
    /// <summary>
    /// A path without a picture fails the test with that path in the message, instead of a null
    /// reference further on.
    /// </summary>
    static Picture Load(string p) => source.Load(p) ?? throw new Xunit.Sdk.XunitException($"no picture for {p}");
    /// <summary>
    /// True where a pixel has any alpha at all; colour is ignored, so two pictures with one
    /// silhouette give equal masks.
    /// </summary>
    static bool[] Mask(Picture p) => p.Pixels.Select(px => px >> 24 != 0).ToArray();

    /// <summary>
    /// Between the plates of the upper buildings and the town wall only sky and mountains show: the rows
    /// under the guild's plate hold the same colours as the open rows beside the buildings.
    /// </summary>
    [Fact]
    public void NothingHiddenBehindTheGuildShowsUnderItsPlate()
    {
        var back = Load("Images/town/back");
        var open = new HashSet<uint>();
        // Columns 100 to 319 supply the allowed colours. The check below is by membership only, so
        // a colour may sit in another row or place than in the open part.
        for (int y = 166; y < 200; y++)
            for (int x = 100; x < 320; x++) open.Add(back.Pixels[y * back.Width + x]);
        for (int y = 166; y < 200; y++)
        {
            for (int x = 12; x < 100; x++)
                Assert.True(open.Contains(back.Pixels[y * back.Width + x]), $"a stray colour at ({x}, {y}) under the guild's plate");
        }
    }

    /// <summary>
    /// The room layer table: inner corner pieces only where neither meeting side is walled, outer
    /// corner pieces only where both are, and the five-layer shapes hold three walls and two outer corners.
    /// </summary>
    [Fact]
    public void RoomLayersFollowTheCornerRule()
    {
        // corner (inner, outer, side a, side b): top-left, top-right, bottom-right, bottom-left
        var corners = new[] { (1, 9, 5, 8), (2, 10, 5, 6), (3, 11, 7, 6), (4, 12, 7, 8) };
        for (int v = 0; v <= 46; v++)
        {
            var l = Rooms.LayersOf(v);
            Assert.Equal(l.Distinct().Count(), l.Length);
            Assert.All(l, x => Assert.InRange(x, 1, 12));
            // Layers 5 to 8 are the top, right, bottom and left walls. Both checks go from a
            // corner piece to its walls: top-left inner piece 1 needs 5 and 8 absent, outer piece
            // 9 needs both present.
            foreach (var (inner, outer, a, b) in corners)
            {
                bool wa = l.Contains(a), wb = l.Contains(b);
                if (l.Contains(inner)) Assert.True(!wa && !wb, $"value {v}: inner corner {inner} beside a wall");
                if (l.Contains(outer)) Assert.True(wa && wb, $"value {v}: outer corner {outer} without both walls");
            }
        }
        // Values 0 and 1 have no layers, and values just outside 0 to 46 give an empty array
        // rather than an exception.
        Assert.Empty(Rooms.LayersOf(0));
        Assert.Empty(Rooms.LayersOf(1));
        Assert.Empty(Rooms.LayersOf(47));
        Assert.Empty(Rooms.LayersOf(-1));
        Assert.Equal(new[] { 1, 2, 3, 4 }, Rooms.LayersOf(2));
        // Counting three walls is enough. With three sides walled each corner touches a wall, so
        // the loop above rules out inner pieces, and the two remaining distinct layers can only be
        // outer corners.
        for (int v = 43; v <= 46; v++)
        {
            Assert.Equal(5, Rooms.LayersOf(v).Length);
            Assert.Equal(3, Rooms.LayersOf(v).Count(x => x >= 5 && x <= 8));
        }
    }

    /// <summary>
    /// Each case names a layer and one pixel it must cover in a 288 by 288 picture, whose last
    /// index is 287. Walls are sampled halfway along their edge, and outer corners two pixels in
    /// from both edges: (2, 2) for layer 9 and (285, 285) for layer 11.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0)] // top wall covers the top edge
    [InlineData(6, 287, 144)]
    [InlineData(7, 144, 287)]
    [InlineData(8, 0, 144)]
    [InlineData(9, 2, 2)]
    [InlineData(11, 285, 285)]
    public void WallPiecesSitOnTheirSideAndLeaveTheMiddleOpen(int layer, int x, int y)
    {
        foreach (var kind in Catalogue.Kinds)
        {
            var p = Load($"Images/room/{kind}/{layer}");
            Assert.Equal((288, 288), (p.Width, p.Height));
            Assert.True(p.Pixels[y * 288 + x] >> 24 == 255, $"{kind} layer {layer} is empty at ({x}, {y})");
            // Room layers must stay fully transparent at the centre, or they would hide what is
            // drawn beneath them.
            Assert.True(p.Pixels[144 * 288 + 144] >> 24 == 0, $"{kind} layer {layer} covers the middle of the room");
        }
    }

    [Fact]
    public void TheSixRoomKindsLookApart()
    {
        // mean floor colours must be far apart, so the kinds are told at a glance
        var means = Catalogue.Kinds.Select(k =>
        {
            var p = Load($"Images/room/{k}/0");
            double r = 0, g = 0, b = 0;
            // Shifts bind tighter than &, so each term isolates one channel. Alpha is not weighed
            // in: a transparent pixel counts with its stored colour.
            foreach (var px in p.Pixels) { r += px & 255; g += px >> 8 & 255; b += px >> 16 & 255; }
            int n = p.Pixels.Length;
            return (K: k, R: r / n, G: g / n, B: b / n);
        }).ToList();
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
            {
                // Straight-line distance between two mean colours. A difference of 18 in each
                // channel gives about 31.2 and passes; 17 gives about 29.4 and fails.
                double d = Math.Sqrt(Math.Pow(means[i].R - means[j].R, 2) + Math.Pow(means[i].G - means[j].G, 2) + Math.Pow(means[i].B - means[j].B, 2));
                Assert.True(d > 30, $"{means[i].K} and {means[j].K} floors are too alike ({d:0})");
            }
    }

    [Fact]
    public void EnemyFamiliesShareAShapeAndVariantsOnlyChangeColour()
    {
        foreach (var fam in Enemies.Families)
        {
            // Variant 0 sets the silhouette the other nine must match. The loop still starts at 0,
            // so that its colours are in the set when later variants are compared.
            var mask = Mask(Load($"Images/enemy/{fam.Name}0"));
            var seen = new HashSet<string>();
            for (int v = 0; v < 10; v++)
            {
                var p = Load($"Images/enemy/{fam.Name}{v}");
                Assert.Equal(mask, Mask(p));
                Assert.True(seen.Add(string.Join(",", p.Pixels)), $"{fam.Name} variant {v} repeats another variant");
            }
        }
        // and no two families share a silhouette
        var shapes = Enemies.Families.Select(f => string.Concat(Mask(Load($"Images/enemy/{f.Name}0")).Select(b => b ? '1' : '0'))).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void BiggerEnemiesGetMorePixelsNotFatterOnes()
    {
        foreach (var fam in Enemies.Families)
        {
            var small = Enemies.Render(fam, 0, 2);
            var big = Enemies.Render(fam, 0, 4);
            Assert.Equal((32, 32), (small.W, small.H));
            Assert.Equal((64, 64), (big.W, big.H));
            // a plain 2x blow-up would have every outline two pixels wide
            bool blownUp = true;
            // The break leaves only the inner loop; the blownUp test in the outer condition ends
            // the scan. One pixel that differs from its enlarged counterpart is enough.
            for (int y = 0; y < 64 && blownUp; y++)
                for (int x = 0; x < 64; x++)
                    if (big.Get(x, y) != small.Get(x / 2, y / 2)) { blownUp = false; break; }
            Assert.False(blownUp, $"{fam.Name} at size 4 is only its size-2 picture enlarged");
            int inkSmall = small.Px.Count(p => p == Pal.Ink), inkBig = big.Px.Count(p => p == Pal.Ink);
            // Doubling the size doubles an outline's length but quadruples its area. With 100 ink
            // pixels at size 2, one-pixel outlines give roughly 200 and an enlargement gives 400,
            // so the limit of 300 separates the two.
            Assert.True(inkBig < inkSmall * 3, $"{fam.Name}: outlines grow with the area ({inkSmall} → {inkBig})");
        }
    }

    [Fact]
    public void EveryJobAndSexHasItsOwnLook()
    {
        var portraits = new HashSet<string>();
        var figures = new HashSet<string>();
        // Thirteen jobs and two sexes make 26 portraits and 26 figures. Figures are compared only
        // by their first frame facing down.
        for (int j = 0; j <= 12; j++)
            foreach (var s in new[] { "m", "f" })
            {
                Assert.True(portraits.Add(string.Join(",", Load($"Images/icon/job/{s}{j}").Pixels)), $"portrait {s}{j} repeats another");
                Assert.True(figures.Add(string.Join(",", Load($"Images/walk/job{j}{s}_down/0").Pixels)), $"figure {s}{j} repeats another");
            }
    }

    [Fact]
    public void TheDogsTwoAnimationsMoveAndDifferFromEachOtherAndFromTheStillPicture()
    {
        // Joining the pixels into a string lets Distinct and the dictionary compare frames by
        // content.
        string Frame(string clip, int f) => string.Join(",", Load($"Images/mapobj/enemy/11/{clip}/{f}").Pixels);
        var still = string.Join(",", Load("Images/mapobj/enemy/11").Pixels);
        var seen = new Dictionary<string, string>();
        foreach (var clip in new[] { "dog2", "dog3" })
        {
            var frames = Enumerable.Range(0, 4).Select(f => Frame(clip, f)).ToList();
            // Two different frames among the four are enough, so a clip may return to an earlier
            // pose.
            Assert.True(frames.Distinct().Count() > 1, $"{clip} does not move");
            foreach (var f in frames.Distinct())
            {
                Assert.NotEqual(still, f);
                Assert.False(seen.TryGetValue(f, out var other) && other != clip, $"{clip} shares a frame with {other}");
                // Records which clip owns the frame, so the frames of dog3 are tested against
                // those of dog2.
                seen[f] = clip;
            }
        }
    }

    [Theory]
    [InlineData(1, "m")]
    [InlineData(4, "f")]
    [InlineData(10, "m")]
    [InlineData(12, "f")]
    public void WalkingFiguresStepAndFaceBothWays(int job, string sex)
    {
        string Clip(string dir, int f) => $"Images/walk/job{job}{sex}_{dir}/{f}";
        foreach (var dir in new[] { "up", "down", "left", "right" })
        {
            Assert.NotEqual(Load(Clip(dir, 0)).Pixels, Load(Clip(dir, 1)).Pixels);
            // Frames 1 and 3 must be different steps. Frame 2 is not compared, so it may repeat
            // the standing pose of frame 0.
            Assert.NotEqual(Load(Clip(dir, 1)).Pixels, Load(Clip(dir, 3)).Pixels);
            var stand = Load(Clip(dir, 0));
            // Centred: a fallen figure lies down where it stood, and effects land on its body.
            Assert.Equal((0.5f, 0.5f), (stand.PivotX, stand.PivotY));
        }
        for (int f = 0; f < 4; f++)
        {
            var l = Load(Clip("left", f));
            var r = Load(Clip("right", f));
            // Left and right must be exact mirror images: column 0 of one equals the last column
            // of the other, in each of the four frames. Redrawing one side alone breaks this.
            for (int y = 0; y < l.Height; y++)
                for (int x = 0; x < l.Width; x++)
                    Assert.Equal(l.Pixels[y * l.Width + x], r.Pixels[y * r.Width + (r.Width - 1 - x)]);
        }
        Assert.NotEqual(Load(Clip("up", 0)).Pixels, Load(Clip("down", 0)).Pixels);
    }

    /// <summary>
    /// The cases fix how names are read: a missing number equals 0, an underscore before the number
    /// changes nothing, and sword1 and sword11 must look different. The orb3 pair checks that
    /// loading one name twice gives equal pixels.
    /// </summary>
    [Theory]
    [InlineData("sword", "sword0", true)]
    [InlineData("sword1", "sword11", false)]
    [InlineData("potion", "ether", false)]
    [InlineData("orb3", "orb3", true)]
    [InlineData("shield2", "shield_2", true)]
    public void ItemIconNamesPickKindAndColour(string a, string b, bool same)
    {
        var pa = Load($"Images/icon/item/{a}").Pixels;
        var pb = Load($"Images/icon/item/{b}").Pixels;
        Assert.Equal(same, pa.SequenceEqual(pb));
    }

    [Theory]
    [InlineData(31, 0, 7, false)]  // top wall only
    [InlineData(29, 7, 0, false)]  // bottom wall only
    [InlineData(34, 0, 3, false)]  // top and bottom walls
    [InlineData(2, -1, -1, true)]  // inner corners only: no wall lines
    public void AutomapTilesDrawTheCellsWalls(int value, int wallRow, int openRow, bool noWalls)
    {
        foreach (var set in new[] { 1, 2 })
        {
            var p = Load($"Images/map/tile/{set}/{value}");
            // Tiles are 8 pixels wide, and (3, 3) near the middle stands for the floor colour.
            uint floor = p.Pixels[3 * 8 + 3];
            // Columns 0 and 7 are left out because side walls or corner pieces may colour them. A
            // single floor-coloured pixel among the other six makes the row open.
            bool RowIsWall(int y) => Enumerable.Range(1, 6).All(x => p.Pixels[y * 8 + x] != floor);
            if (noWalls)
            {
                Assert.False(RowIsWall(0)); Assert.False(RowIsWall(7));
                // Skips the row checks below, since the -1 rows of this case would index before
                // the start of the array.
                continue;
            }
            Assert.True(RowIsWall(wallRow), $"tile {value}: row {wallRow} should be a wall");
            Assert.False(RowIsWall(openRow), $"tile {value}: row {openRow} should be open");
        }
        Assert.NotEqual(Load($"Images/map/tile/1/{value}").Pixels, Load($"Images/map/tile/2/{value}").Pixels);
    }

    [Fact]
    public void EffectNumbersHaveTenDistinctFrames()
    {
        foreach (var n in new[] { 0, 2, 5, 21, 24, 27 })
        {
            // Frame f of effect n is picture n * 10 + f, so effect 21 uses 210 to 219.
            var frames = Enumerable.Range(0, 10).Select(f => string.Join(",", Load($"Images/effect/{n * 10 + f}").Pixels)).ToList();
            // Up to four of the ten frames may be repeats; six different ones are required.
            Assert.True(frames.Distinct().Count() >= 6, $"effect {n} barely moves");
            Assert.All(Enumerable.Range(0, 10), f => Assert.Equal((64, 64), (Load($"Images/effect/{n * 10 + f}").Width, Load($"Images/effect/{n * 10 + f}").Height)));
        }
        Assert.NotEqual(Load("Images/effect/210").Pixels, Load("Images/effect/240").Pixels);
    }

    [Fact]
    public void PngWriterProducesAValidStream()
    {
        // A 2 by 2 picture with opaque red, half-transparent green, an empty pixel and a colour
        // whose default alpha is 255, so lost alpha or swapped channels show up in the bytes.
        var px = new uint[] { Picture.Rgba(255, 0, 0), Picture.Rgba(0, 255, 0, 128), 0, Picture.Rgba(1, 2, 3) };
        var png = Png.Encode(2, 2, px);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        // walk the chunks, check every CRC and inflate the image data back to the rows
        int o = 8;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (o < png.Length)
        {
            // PNG stores its numbers high byte first. The length counts the body only, which is
            // why each step adds 12 more for length, type and CRC.
            int len = png[o] << 24 | png[o + 1] << 16 | png[o + 2] << 8 | png[o + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, o + 4, 4);
            types.Add(type);
            var body = png.AsSpan(o + 8, len);
            uint crc = (uint)(png[o + 8 + len] << 24 | png[o + 9 + len] << 16 | png[o + 10 + len] << 8 | png[o + 11 + len]);
            // The CRC covers the type and the body but not the length field, hence the start at o
            // + 4 and the extra 4 bytes.
            Assert.Equal(Crc32(png.AsSpan(o + 4, len + 4)), crc);
            // Width 2, height 2, 8 bits per channel, colour type 6 (RGBA), then zero for
            // compression, filter and interlace.
            if (type == "IHDR") Assert.Equal(new byte[] { 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, body.ToArray());
            if (type == "IDAT") idat.Write(body);
            o += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        // Writing left the position at the end; without the rewind the decompressor would read
        // nothing.
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row is a filter byte of 0 and two RGBA pixels, 9 bytes in all. Another row filter
        // would fail here even if the picture still decoded correctly.
        Assert.Equal(new byte[] { 0, 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 0, 0, 0, 1, 2, 3, 255 }, raw.ToArray());
    }

    /// <summary>
    /// The standard CRC-32 worked bit by bit, low bit first, starting from all ones and inverted at
    /// the end. It does not call Png, so an error in the encoder's checksum cannot cancel itself
    /// out.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xffffffffu;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xffffffffu;
    }
}
