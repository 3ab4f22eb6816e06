using System.Diagnostics;
using Karvolenta.Art;
using Karvolenta.Platform.Engine;

// Writes one contact sheet per picture family at 1x and 2x, for looking at the art as a player would.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Karvolenta.Gallery OUTPUT_DIR [family-filter]");
    return 2;
}
if (args[0] == "--bench")
{
    // Warm timings: a first source pays the JIT, a second one shows what a player's machine spends per family.
    foreach (var _ in Catalogue.AllPaths()) { }
    var warm = new ArtPictureSource();
    foreach (var p in Catalogue.AllPaths()) warm.Load(p);
    var fresh = new ArtPictureSource();
    foreach (var (family, paths) in Catalogue.Families())
    {
        var t = Stopwatch.StartNew();
        foreach (var p in paths) fresh.Load(p);
        Console.WriteLine($"{family,-14} {paths.Count,4} pictures {t.Elapsed.TotalMilliseconds,8:0.00} ms");
    }
    for (int rep = 0; rep < 3; rep++)
    {
        var f3 = new ArtPictureSource();
        var t3 = Stopwatch.StartNew();
        foreach (var p in Catalogue.Families().First(f => f.Family == "walk").Paths) f3.Load(p);
        Console.WriteLine($"walk again: {t3.Elapsed.TotalMilliseconds:0.00} ms");
    }
    {
        var t4 = Stopwatch.StartNew();
        for (int i = 0; i < 400; i++) Heroes.Figure(i % 13, i % 2, i % 4, i % 4);
        Console.WriteLine($"400 figures: {t4.Elapsed.TotalMilliseconds:0.00} ms");
        t4.Restart();
        for (int i = 0; i < 400; i++) new Canvas(16, 24).Ellipse(8, 23, 6, 1.5f, 0x80000000u);
        Console.WriteLine($"400 shadows: {t4.Elapsed.TotalMilliseconds:0.00} ms");
    }
    var f2 = new ArtPictureSource();
    for (int l = 0; l <= 12; l++)
    {
        var t = Stopwatch.StartNew();
        f2.Load($"Images/room/field/{l}");
        Console.Write($"L{l}={t.Elapsed.TotalMilliseconds:0.00} ");
    }
    Console.WriteLine();
    foreach (var p in new[] { "Images/back/0", "Images/cover/0", "Images/title/back", "Images/town/back" })
    {
        var t = Stopwatch.StartNew();
        f2.Load(p);
        Console.Write($"{p}={t.Elapsed.TotalMilliseconds:0.00} ");
    }
    Console.WriteLine();
    return 0;
}
var outDir = args[0];
var filter = args.Length > 1 ? args[1] : null;
Directory.CreateDirectory(outDir);

var source = new ArtPictureSource();
var sw = Stopwatch.StartNew();
int count = 0;
double genTotal = 0;
foreach (var (family, paths) in Catalogue.Families())
{
    if (filter != null && !family.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    var pics = new List<Picture>();
    var gen = Stopwatch.StartNew();
    foreach (var p in paths)
    {
        var pic = source.Load(p);
        if (pic == null) { Console.Error.WriteLine($"missing: {p}"); continue; }
        pics.Add(pic);
        count++;
    }
    gen.Stop();
    genTotal += gen.Elapsed.TotalMilliseconds;
    foreach (var k in new[] { 1, 2 })
    {
        var sheet = Sheet(pics, k);
        File.WriteAllBytes(Path.Combine(outDir, $"{family}_{k}x.png"), Png.Encode(sheet.W, sheet.H, sheet.Px));
    }
    Console.WriteLine($"{family}: {pics.Count} pictures generated in {gen.Elapsed.TotalMilliseconds:0.0} ms");
}
if (filter == null || "rooms_composed".Contains(filter))
{
    // Whole rooms as the dungeon stacks them, one row per dungeon kind, to judge the kinds side by side.
    int[] cells = { 2, 17, 35, 44 };
    for (int half = 0; half < 2; half++)
    {
    var pics = new List<Picture>();
    foreach (var kind in Catalogue.Kinds.Skip(half * 3).Take(3))
        foreach (var v in cells)
        {
            var room = new Canvas(288, 288);
            room.Draw(ToCanvas(source.Load($"Images/room/{kind}/0")), 0, 0);
            foreach (var l in Rooms.LayersOf(v)) room.Draw(ToCanvas(source.Load($"Images/room/{kind}/{l}")), 0, 0);
            pics.Add(room.ToPicture($"{kind}/{v}"));
        }
    var sheet = Sheet(pics, 1, 4 * 292 + 4);
    File.WriteAllBytes(Path.Combine(outDir, $"rooms_composed_{(half == 0 ? "a" : "b")}_1x.png"), Png.Encode(sheet.W, sheet.H, sheet.Px));
    }
}
Console.WriteLine($"{count} pictures generated in {genTotal:0} ms (sheets written in {sw.ElapsedMilliseconds} ms in all)");
return 0;

static Canvas ToCanvas(Picture p)
{
    var c = new Canvas(p.Width, p.Height);
    Array.Copy(p.Pixels, c.Px, p.Pixels.Length);
    return c;
}

static Canvas Sheet(List<Picture> pics, int k, int width = 0)
{
    // Shelf packing on a checked backdrop so transparency shows.
    const int pad = 4;
    int maxW = Math.Max(256, pics.Count == 0 ? 0 : pics.Max(p => p.Width * k + pad * 2));
    int sheetW = Math.Max(maxW, Math.Min(2100, (int)Math.Sqrt(pics.Sum(p => (p.Width * k + pad) * (p.Height * k + pad))) * 3 / 2));
    if (width > 0) sheetW = width;
    var places = new List<(int X, int Y)>();
    int x = pad, y = pad, rowH = 0;
    foreach (var p in pics)
    {
        int w = p.Width * k, h = p.Height * k;
        if (x + w + pad > sheetW) { x = pad; y += rowH + pad; rowH = 0; }
        places.Add((x, y));
        x += w + pad; rowH = Math.Max(rowH, h);
    }
    var c = new Canvas(sheetW, y + rowH + pad);
    for (int j = 0; j < c.H; j++)
        for (int i = 0; i < c.W; i++)
            c.Px[j * c.W + i] = ((i / 8 + j / 8) & 1) == 0 ? Picture.Rgba(40, 40, 48) : Picture.Rgba(52, 52, 60);
    for (int n = 0; n < pics.Count; n++)
    {
        var p = pics[n];
        var pc = new Canvas(p.Width, p.Height);
        Array.Copy(p.Pixels, pc.Px, p.Pixels.Length);
        for (int j = 0; j < p.Height * k; j++)
            for (int i = 0; i < p.Width * k; i++)
            {
                uint v = pc.Px[j / k * p.Width + i / k];
                if ((v >> 24) == 0) continue;
                if ((v >> 24) == 255) c.Set(places[n].X + i, places[n].Y + j, v); else c.Blend(places[n].X + i, places[n].Y + j, v);
            }
    }
    return c;
}
