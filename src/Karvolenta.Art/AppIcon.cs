using static Karvolenta.Art.Pal;

namespace Karvolenta.Art;

/// <summary>The game's own icon (window, desktop entry): a sword before the stone gate of the dungeons.</summary>
internal static class AppIcon
{
    public const string Path = "Images/app/icon";

    public static void Register(ArtPictureSource s) => s.Add(Path, Draw);

    static Canvas Draw()
    {
        var c = new Canvas(32, 32);
        // a rounded night-blue tile with a gold rim
        c.Rect(1, 0, 30, 32, Ink); c.Rect(0, 1, 32, 30, Ink);
        c.Rect(2, 1, 28, 30, Gold2); c.Rect(1, 2, 30, 28, Gold2);
        c.Rect(3, 3, 26, 26, Blue0); c.Rect(3, 3, 26, 10, Blue1);
        // the gate: a stone arch with its dark way in
        c.Disc(16, 15, 10, Grey1); c.Rect(6, 15, 21, 13, Grey1);
        c.Disc(16, 15, 9, Grey2); c.Rect(7, 15, 19, 13, Grey2);
        for (int y = 16; y < 28; y += 4) c.HLine(7, 25, y, Grey1);
        c.Disc(16, 17, 5, Ink); c.Rect(11, 17, 11, 11, Ink);
        c.Rect(3, 27, 26, 2, Green1);
        // the sword, point up, in front of the gate
        c.Rect(15, 5, 3, 17, Grey3); c.VLine(16, 5, 21, White); c.Set(16, 4, White);
        c.Rect(11, 21, 11, 2, Gold3); c.Rect(11, 22, 11, 1, Gold1);
        c.Rect(15, 23, 3, 4, Brown2); c.Rect(14, 27, 5, 2, Gold2);
        return c;
    }
}
