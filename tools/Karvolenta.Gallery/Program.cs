/*
 * Loads pictures by path through ArtPictureSource and writes them out as PNG sheets, icon
 * containers or load timings. The first argument picks the mode: the icon, check and bench modes
 * return early with their own exit code, and otherwise it names the output folder. The sheet run
 * loads Catalogue families, then composes rooms and mock screens on Canvas objects. Sheet lays
 * pictures out for Png.Encode, ToCanvas turns a loaded Picture into something that can be drawn,
 * and IconPng serves the three icon modes. The sheet run shares one source, while the timed
 * repetitions in the bench build new ones so that earlier loads cannot help them.
 */
using System.Diagnostics;
using Karvolenta.Art;
using Karvolenta.Platform.Engine;

// Writes one contact sheet per picture family at 1x and 2x, for looking at the art as a player would.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Karvolenta.Gallery OUTPUT_DIR [family-filter]");
    // Exit code 2 marks bad usage, apart from the 1 that --check returns when pictures are
    // missing.
    return 2;
}
if (args[0] == "--icon" && args.Length > 2 && int.TryParse(args[2], out int iconSize) && iconSize >= 16 && iconSize <= 1024)
{
    // the game's icon as a PNG of the asked size, each art pixel a square block (for the desktop entry)
    File.WriteAllBytes(args[1], IconPng(iconSize));
    return 0;
}
if (args[0] == "--ico" && args.Length > 1)
{
    // the icon of the Windows executable: the same blocks at 32, 64, 128 and 256 pixels, each a PNG inside
    // the .ico (Windows scales the 32 down for its small views)
    int[] sizes = { 32, 64, 128, 256 };
    // The images are encoded before anything is written, because the directory ahead of them must
    // hold their lengths and offsets.
    var images = sizes.Select(IconPng).ToArray();
    using var ico = new BinaryWriter(File.Create(args[1]));
    ico.Write((short)0); ico.Write((short)1); ico.Write((short)sizes.Length);
    // Image data starts after the 6-byte header and one 16-byte entry per size, so with four sizes
    // the first offset is 6 + 64 = 70. The loop then moves it on by each PNG's length, which holds
    // only while the PNGs are written in the same order as the entries.
    int offset = 6 + 16 * sizes.Length;
    for (int i = 0; i < sizes.Length; i++)
    {
        byte side = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 stands for 256
        ico.Write(side); ico.Write(side); ico.Write((byte)0); ico.Write((byte)0);
        ico.Write((short)1); ico.Write((short)32); ico.Write(images[i].Length); ico.Write(offset);
        offset += images[i].Length;
    }
    foreach (var png in images) ico.Write(png);
    return 0;
}
if (args[0] == "--icns" && args.Length > 1)
{
    // the icon of the macOS app bundle: PNG entries of 32 to 512 pixels (icp5, icp6, ic07, ic08, ic09),
    // each length big-endian and counting its own 8-byte head
    (string Type, int Size)[] kinds = { ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) };
    var entries = kinds.Select(k => (k.Type, Png: IconPng(k.Size))).ToArray();
    using var icns = new BinaryWriter(File.Create(args[1]));
    // BinaryWriter writes integers little-endian, so the bytes are swapped first to come out
    // big-endian.
    void BigEndian(int v) => icns.Write(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(v));
    icns.Write("icns"u8);
    // The total covers the file's own 8-byte head as well as the head and data of each entry.
    BigEndian(8 + entries.Sum(e => 8 + e.Png.Length));
    foreach (var (type, png) in entries)
    {
        // Raw bytes are written because BinaryWriter would put a length prefix before a string.
        icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
        BigEndian(8 + png.Length);
        icns.Write(png);
    }
    return 0;
}
if (args[0] == "--check" && args.Length > 1)
{
    // reads picture paths one a line and names those that do not resolve
    var src = new ArtPictureSource();
    int bad = 0;
    foreach (var line in File.ReadAllLines(args[1]).Select(l => l.Trim()).Where(l => l.Length > 0))
        if (src.Load(line) == null) { Console.WriteLine($"missing: {line}"); bad++; }
    Console.WriteLine(bad == 0 ? "all resolve" : $"{bad} missing");
    // The exit code lets a script tell the result: 0 when all paths load, 1 when at least one does
    // not.
    return bad == 0 ? 0 : 1;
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
    // the pictures each screen loads when it first opens, on a fresh source (code already warm, the
    // pictures above released as the engine's cache would hold only the current screens)
    warm = null; fresh = null;
    GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
    // The dungeon entry must stay third, because the part timings below pick it as screens[2]. Its
    // walk paths come from 4 jobs, 4 directions and 4 frames, 64 pictures; the battle effects are
    // runs of ten, so 24 gives 240 to 249.
    var screens = new (string Name, string[] Paths)[]
    {
        ("title", new[] { "Images/title/back", "Images/title/logo_ja", "Images/title/logo_en", "Images/title/start", "Images/title/loading", "Images/ui/backfeed", "Images/ui/white" }),
        ("town", new[] { "Images/town/back", "Images/town/guild", "Images/town/inn", "Images/town/clinic", "Images/town/shop", "Images/town/setting", "Images/town/entrance",
            "Images/ui/textbox", "Images/ui/panel", "Images/ui/button", "Images/ui/coin", "Images/ui/bagover", "Images/ads/banner", "Images/ads/recommend0_ja" }),
        ("dungeon", Enumerable.Range(0, 13).Select(l => $"Images/room/forest/{l}").Concat(new[] { "Images/back/2", "Images/cover/2", "Images/room/frame",
            "Images/ui/arrow_up", "Images/ui/arrow_down", "Images/ui/arrow_left", "Images/ui/arrow_right", "Images/icon/dungeon/hunch", "Images/icon/dungeon/alert",
            "Images/mapobj/chest/0", "Images/mapobj/etc/0", "Images/map/back", "Images/map/team", "Images/map/clear" })
            .Concat(Enumerable.Range(1, 46).Select(v => $"Images/map/tile/1/{v}")).Concat(Enumerable.Range(1, 46).Select(v => $"Images/map/tile/2/{v}"))
            .Concat(new[] { "1m", "8f", "7m", "5f" }.SelectMany(j => new[] { "up", "down", "left", "right" }.SelectMany(d => Enumerable.Range(0, 4).Select(f => $"Images/walk/job{j}_{d}/{f}")))).ToArray()),
        ("battle", new[] { "Images/enemy/enemy024", "Images/enemy/enemy029", "Images/enemy/enemy031", "Images/enemy/enemy034", "Images/enemy/enemy035", "Images/back/2",
            "Images/battle/enemywin", "Images/battle/result", "Images/battle/balloon", "Images/ui/auto_off", "Images/ui/auto_on", "Images/ui/finger" }
            .Concat(Enumerable.Range(0, 4).Select(i => $"Images/battle/mark/{i}")).Concat(Enumerable.Range(1, 9).Select(i => $"Images/icon/sing/{i}"))
            .Concat(new[] { 1, 2, 4, 8, 24 }.SelectMany(n => Enumerable.Range(0, 10).Select(f => $"Images/effect/{n * 10 + f}"))).ToArray()),
        ("list", Enumerable.Range(0, 13).SelectMany(j => new[] { $"Images/icon/job/m{j}", $"Images/icon/job/f{j}" }).Concat(Enumerable.Range(0, 78).Select(n => $"Images/icon/ijou/GUI/iconijou{n}"))
            .Concat(new[] { "Images/ui/listrow", "Images/ui/page_prev", "Images/ui/page_next", "Images/icon/pos/0", "Images/icon/pos/1", "Images/icon/item/axe3", "Images/icon/item/potion1", "Images/icon/item/orbred2" }).ToArray()),
    };
    // Splits the dungeon screen's load time by path prefix, to show which group costs the most.
    // Paths outside these prefixes, such as the arrows and icons, are not timed here.
    foreach (var (label, prefix) in new[] { ("rooms", "Images/room/forest/"), ("back", "Images/back/"), ("cover", "Images/cover/"), ("walk", "Images/walk/"), ("tiles", "Images/map/tile/") })
    {
        var best = double.MaxValue;
        for (int rep = 0; rep < 3; rep++)
        {
            // A new source per repetition makes each one load from scratch. The best of three is
            // kept, since a pause from the collector or the system can only make a run slower.
            var fresh4 = new ArtPictureSource();
            var t6 = Stopwatch.StartNew();
            foreach (var p in screens[2].Paths.Where(p => p.StartsWith(prefix))) fresh4.Load(p);
            best = Math.Min(best, t6.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  dungeon part {label,-6} {best,7:0.00} ms");
    }
    foreach (var (name, paths) in screens)
    {
        var best = double.MaxValue;
        for (int rep = 0; rep < 3; rep++)
        {
            var fresh3 = new ArtPictureSource();
            var t5 = Stopwatch.StartNew();
            foreach (var p in paths) fresh3.Load(p);
            best = Math.Min(best, t5.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"screen {name,-8} {paths.Length,4} pictures {best,7:0.00} ms");
    }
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
    // Without a filter all families are drawn; otherwise part of a family's name is enough, in any
    // letter case.
    if (filter != null && !family.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    var pics = new List<Picture>();
    var gen = Stopwatch.StartNew();
    foreach (var p in paths)
    {
        var pic = source.Load(p);
        // A picture that does not load is reported and left out of the sheet and the count, and
        // the run goes on.
        if (pic == null) { Console.Error.WriteLine($"missing: {p}"); continue; }
        pics.Add(pic);
        count++;
    }
    // Stopped before the sheets are built, so the family's time covers loading and not packing or
    // PNG encoding.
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
            // Order matters: layer 0 goes down first and the cell's layers are drawn over it in
            // the order LayersOf gives them.
            foreach (var l in Rooms.LayersOf(v)) room.Draw(ToCanvas(source.Load($"Images/room/{kind}/{l}")), 0, 0);
            pics.Add(room.ToPicture($"{kind}/{v}"));
        }
    // The fixed width puts exactly four 288-pixel rooms in a row: the fourth starts at 4 + 3 * 292
    // = 880 and ends, with padding, at 1172, the full width. The fifth wraps, so each kind keeps
    // its own row as long as there are four cells.
    var sheet = Sheet(pics, 1, 4 * 292 + 4);
    File.WriteAllBytes(Path.Combine(outDir, $"rooms_composed_{(half == 0 ? "a" : "b")}_1x.png"), Png.Encode(sheet.W, sheet.H, sheet.Px));
    }
}
if (filter == null || "mock_battle".Contains(filter))
{
    // A battle as the player sees it: the backdrop, a row of enemies at their data sizes, an effect, the party below.
    var pics = new List<Picture>();
    var groups = new[] { (2, new[] { "enemy024", "enemy029", "enemy031" }), (1, new[] { "enemy011", "enemy019", "enemy006" }), (4, new[] { "enemy063", "enemy065" }), (3, new[] { "enemy310" }) };
    foreach (var (back, group) in groups)
    {
        var screen = new Canvas(320, 480);
        screen.Draw(ToCanvas(source.Load($"Images/back/{back}")), 0, 0);
        var arts = group.Select(g => ToCanvas(source.Load($"Images/enemy/{g}"))).ToList();
        // The space left over is shared between the enemies and both edges. Widths of 64, 96 and
        // 80 total 240, so the gap is 80 / 4 = 20 and they start at 20, 104 and 220. A group wider
        // than the screen gets a gap of 0 and runs off the right side.
        int total = arts.Sum(a => a.W), gap = Math.Max(0, (320 - total) / (arts.Count + 1)), x = gap;
        // Subtracting the height stands enemies of different sizes on one ground line at y 230.
        foreach (var a in arts) { screen.Draw(a, x, 230 - a.H); x += a.W + gap; }
        screen.Draw(ToCanvas(source.Load("Images/effect/43")), 20 + gap, 140);
        var win = ToCanvas(source.Load("Images/ui/teampanel"));
        for (int m = 0; m < 4; m++)
        {
            // Two columns at x 8 and 164 and two rows at y 300 and 370, which leaves 8 pixels
            // between panels across and 6 down.
            int px = 8 + (m % 2) * 156, py = 300 + (m / 2) * 70;
            for (int yy = 0; yy < 64; yy++) for (int xx = 0; xx < 148; xx++)
            {
                // Stretches a 24-pixel panel picture to 148 by 64 without distorting its frame.
                // The outer 6 pixels map straight across (xx 142 reads column 18, xx 147 column
                // 23), and the 12 pixels between them repeat: xx 20 reads 6 + 8 = 14. Changing the
                // panel size means changing 142, 124, 58 and 40 together.
                int sx = xx < 6 ? xx : xx >= 142 ? xx - 124 : 6 + xx % 12, sy = yy < 6 ? yy : yy >= 58 ? yy - 40 : 6 + yy % 12;
                screen.Set(px + xx, py + yy, win.Get(sx, sy));
            }
            screen.Draw(ToCanvas(source.Load($"Images/icon/job/{(m % 2 == 0 ? "m" : "f")}{new[] { 1, 8, 7, 5 }[m]}")), px + 8, py + 16);
            screen.Draw(ToCanvas(source.Load("Images/icon/ijou/GUI/iconijou3")), px + 124, py + 8);
        }
        pics.Add(screen.ToPicture("battle"));
    }
    var sheet = Sheet(pics, 1, 4 * 324 + 4);
    File.WriteAllBytes(Path.Combine(outDir, "mock_battle_1x.png"), Png.Encode(sheet.W, sheet.H, sheet.Px));
}
if (filter == null || "mock_dungeon".Contains(filter))
{
    // The dungeon screen as a player sees it, one per dungeon kind: backdrop, room, cover, the party and the arrows.
    var pics = new List<Picture>();
    // backs, cells and Catalogue.Kinds are read with the same index, so their orders must match
    // and Kinds needs at least six entries.
    string[] backs = { "0", "1", "2", "3", "4", "ijigen" };
    int[] cells = { 35, 17, 44, 2, 38, 43 };
    for (int i = 0; i < 6; i++)
    {
        string kind = Catalogue.Kinds[i];
        var screen = new Canvas(320, 480);
        screen.Draw(ToCanvas(source.Load($"Images/back/{backs[i]}")), 0, 0);
        var room = new Canvas(288, 288);
        room.Draw(ToCanvas(source.Load($"Images/room/{kind}/0")), 0, 0);
        foreach (var l in Rooms.LayersOf(cells[i])) room.Draw(ToCanvas(source.Load($"Images/room/{kind}/{l}")), 0, 0);
        // An offset of 16 centres the 288-pixel room across the 320-pixel screen.
        screen.Draw(room, 16, 16);
        // One sample object per kind. These are drawn after the room and before the cover, so the
        // cover lies over them, while the party and arrows come later and stay on top.
        if (i == 1) screen.Draw(ToCanvas(source.Load("Images/mapobj/entrance/2")), 136, 40);
        if (i == 0) screen.Draw(ToCanvas(source.Load("Images/mapobj/enemy/0")), 136, 44);
        if (i == 2) screen.Draw(ToCanvas(source.Load("Images/mapobj/chest/0")), 80, 100);
        if (i == 3) screen.Draw(ToCanvas(source.Load("Images/mapobj/etc/6")), 128, 150);
        if (i == 4) screen.Draw(ToCanvas(source.Load("Images/mapobj/gas/1")), 16, 16);
        if (i == 5) screen.Draw(ToCanvas(source.Load("Images/mapobj/ijigenstep")), 136, 40);
        screen.Draw(ToCanvas(source.Load(i == 5 ? "Images/cover/ijigen" : $"Images/cover/{i}")), 0, 0);
        string[] party = { "job1m", "job8f", "job7m", "job5f" };
        // Each member shows a different walk frame, and the four stand two by two, 20 pixels apart
        // across and 22 down.
        for (int m = 0; m < 4; m++) screen.Draw(ToCanvas(source.Load($"Images/walk/{party[m]}_up/{m % 4}")), 124 + (m % 2) * 20, 150 + (m / 2) * 22);
        screen.Draw(ToCanvas(source.Load("Images/ui/arrow_up")), 144, 20);
        screen.Draw(ToCanvas(source.Load("Images/ui/arrow_left")), 20, 144);
        screen.Draw(ToCanvas(source.Load("Images/ui/arrow_right")), 268, 144);
        var panel = ToCanvas(source.Load("Images/ui/textbox"));
        for (int y = 0; y < 96; y++) for (int x = 0; x < 300; x++)
        {
            // The same border-and-repeat mapping as the battle panels, here with 8-pixel borders
            // around an 8-pixel middle: x 292 reads column 16, and x 20 reads 8 + 4 = 12.
            int sx = x < 8 ? x : x >= 292 ? x - 276 : 8 + (x % 8), sy = y < 8 ? y : y >= 88 ? y - 72 : 8 + (y % 8);
            screen.Set(10 + x, 372 + y, panel.Get(sx, sy));
        }
        for (int k = 0; k < 3; k++) screen.Draw(ToCanvas(source.Load($"Images/icon/dungeon/{new[] { "hunch", "updrop", "downencount" }[k]}")), 14 + k * 18, 330);
        pics.Add(screen.ToPicture(kind));
    }
    // Wide enough for all six 320-pixel screens in a single row.
    var sheet = Sheet(pics, 1, 6 * 324 + 4);
    File.WriteAllBytes(Path.Combine(outDir, "mock_dungeon_1x.png"), Png.Encode(sheet.W, sheet.H, sheet.Px));
}
// The count and generation time cover the family loop only; pictures loaded for the composed rooms
// and mock screens show up just in the overall time.
Console.WriteLine($"{count} pictures generated in {genTotal:0} ms (sheets written in {sw.ElapsedMilliseconds} ms in all)");
return 0;

// Copies the pixels, so later drawing on the canvas leaves the loaded picture unchanged. The
// picture must not be null, so paths passed through here have to resolve.
static Canvas ToCanvas(Picture p)
{
    var c = new Canvas(p.Width, p.Height);
    Array.Copy(p.Pixels, c.Px, p.Pixels.Length);
    return c;
}

// Places the pictures first, because the sheet's height is known only after the last row, then
// paints the backdrop and the pictures scaled k times. A width above 0 replaces the computed one
// and must leave room for the widest picture plus padding on both sides. An empty list still gives
// a valid blank sheet, 256 by 8 by default.
static Canvas Sheet(List<Picture> pics, int k, int width = 0)
{
    // Shelf packing on a checked backdrop so transparency shows.
    const int pad = 4;
    int maxW = Math.Max(256, pics.Count == 0 ? 0 : pics.Max(p => p.Width * k + pad * 2));
    // Aims at a sheet wider than tall: one and a half times the side of a square with the same
    // padded area, at most 2100 unless a single picture needs more. A hundred 96-pixel pictures at
    // 1x cover 1,000,000 pixels, so the side is 1000 and the width 1500.
    int sheetW = Math.Max(maxW, Math.Min(2100, (int)Math.Sqrt(pics.Sum(p => (p.Width * k + pad) * (p.Height * k + pad))) * 3 / 2));
    if (width > 0) sheetW = width;
    var places = new List<(int X, int Y)>();
    int x = pad, y = pad, rowH = 0;
    foreach (var p in pics)
    {
        int w = p.Width * k, h = p.Height * k;
        // Starts a new row below the tallest picture of the current one. The test counts the
        // right-hand padding, so a picture that fits exactly stays in its row.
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
                // Integer division turns each source pixel into a k by k block with hard edges: at
                // 2x, columns 4 and 5 both read source column 2.
                uint v = pc.Px[j / k * p.Width + i / k];
                // The top byte is alpha. Fully clear pixels leave the checks visible, opaque ones
                // overwrite, and those between are blended with the backdrop.
                if ((v >> 24) == 0) continue;
                if ((v >> 24) == 255) c.Set(places[n].X + i, places[n].Y + j, v); else c.Blend(places[n].X + i, places[n].Y + j, v);
            }
    }
    return c;
}

// Enlarges the icon by a whole factor, so the result is the largest multiple of its width not
// above size, or the icon's own size when size is smaller. With a 32-pixel icon, 100 would give a
// factor of 3 and 96 pixels. The .ico and .icns entries state the asked size, so the icon must be
// square with a width that divides 32.
static byte[] IconPng(int size)
{
    var icon = new ArtPictureSource().Load("Images/app/icon")!;
    int k = Math.Max(1, size / icon.Width);
    var big = new uint[icon.Width * k * icon.Height * k];
    for (int y = 0; y < icon.Height * k; y++)
        for (int x = 0; x < icon.Width * k; x++)
            big[y * icon.Width * k + x] = icon.Pixels[y / k * icon.Width + x / k];
    return Png.Encode(icon.Width * k, icon.Height * k, big);
}
