using Raylib_cs;

namespace Karvolenta.Desktop;

/// <summary>
/// Writes the window as it shows: the logical screen fitted into the window with black bands, as an RGB PNG.
/// The picture is put together in one pass into the RGB buffer the encoder takes, with the very arithmetic
/// raylib's image functions use (flip, nearest-pixel fit, blend over black), so the file is the
/// same byte for byte as one made by those functions, for a tenth of the memory: they made four full-size
/// copies and a float copy of the window (16 bytes a pixel) on the way.
/// </summary>
internal static unsafe class Screenshot
{
    /// <summary>Writes the logical screen <paramref name="logical"/> as seen in a window of <paramref name="windowW"/> × <paramref name="windowH"/>; false when the file could not be written.</summary>
    public static bool Save(Texture2D logical, int windowW, int windowH, string file)
    {
        var image = Raylib.LoadImageFromTexture(logical);
        byte* rgb = null;
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width == windowW && image.Height == windowH)
            {
                // The window is the logical screen's size (as it opens): the picture is turned into RGB where it lies.
                ComposeInPlace(new Span<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
                return Raylib.ExportImage(image with { Format = PixelFormat.UncompressedR8G8B8 }, file);
            }
            nuint size = (nuint)windowW * (nuint)windowH * 3;
            rgb = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(size);
            Compose(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height,
                new Span<byte>(rgb, (int)size), windowW, windowH);
            var shot = new Image { Data = rgb, Width = windowW, Height = windowH, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            return Raylib.ExportImage(shot, file);
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (rgb != null) System.Runtime.InteropServices.NativeMemory.Free(rgb);
        }
    }

    /// <summary>
    /// The logical screen <paramref name="src"/> (RGBA, <paramref name="lw"/> × <paramref name="lh"/>, stored
    /// bottom row first) turned upright, fitted into the window by nearest pixel and blended over the window's
    /// black <paramref name="rgb"/> (<paramref name="ww"/> × <paramref name="wh"/>, 3 bytes a pixel, all zero
    /// before), clipped to it.
    /// </summary>
    public static void Compose(ReadOnlySpan<byte> src, int lw, int lh, Span<byte> rgb, int ww, int wh)
    {
        var (s, ox, oy) = DesktopApp.Fit(ww, wh, lw, lh);
        int dw = Math.Max(1, (int)MathF.Round(lw * s)), dh = Math.Max(1, (int)MathF.Round(lh * s));
        int dx = (int)MathF.Round(ox), dy = (int)MathF.Round(oy);
        // Nearest pixel as raylib's ImageResizeNN picks it.
        int xRatio = (lw << 16) / dw + 1, yRatio = (lh << 16) / dh + 1;
        // The part of the fitted picture inside the window (raylib's ImageDraw clipping).
        int sx0 = 0, sy0 = 0, w = dw, h = dh;
        if (dx < 0) { sx0 = -dx; w += dx; dx = 0; } else if (dx + w > ww) w = ww - dx;
        if (dy < 0) { sy0 = -dy; h += dy; dy = 0; } else if (dy + h > wh) h = wh - dy;
        w = Math.Min(w, ww);
        h = Math.Min(h, wh);
        if (w <= 0 || h <= 0) return;
        for (int y = 0; y < h; y++)
        {
            int ry = ((sy0 + y) * yRatio) >> 16;
            var line = src.Slice((lh - 1 - ry) * lw * 4, lw * 4); // upright: the last stored row is the top
            var o = rgb.Slice(((dy + y) * ww + dx) * 3, w * 3);
            for (int x = 0, at = 0; x < w; x++, at += 3)
            {
                int p = (((sx0 + x) * xRatio) >> 16) * 4;
                Put(line[p], line[p + 1], line[p + 2], line[p + 3], o, at);
            }
        }
    }

    /// <summary>
    /// <see cref="Compose"/> for a window of the logical screen's own size, in the logical screen's buffer:
    /// rows swapped top for bottom, then each pixel's RGB written over the front of the buffer (a pixel's three
    /// bytes never reach a pixel not yet read). The first <paramref name="w"/> × <paramref name="h"/> × 3 bytes
    /// are then the window's RGB.
    /// </summary>
    public static void ComposeInPlace(Span<byte> rgba, int w, int h)
    {
        int stride = w * 4;
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int y = 0; y < h / 2; y++)
        {
            var top = rgba.Slice(y * stride, stride);
            var bottom = rgba.Slice((h - 1 - y) * stride, stride);
            top.CopyTo(row);
            bottom.CopyTo(top);
            row.CopyTo(bottom);
        }
        for (int i = 0, n = w * h; i < n; i++)
            Put(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3], rgba, i * 3);
    }

    // One pixel into the RGB window at o[at..at + 3].
    private static void Put(byte r, byte g, byte b, byte a, Span<byte> o, int at)
    {
        if (a != 255)
        {
            // Blended over opaque black as raylib's ColorAlphaBlend does.
            if (a == 0) { r = g = b = 0; }
            else
            {
                uint alpha = (uint)a + 1;
                uint outA = (byte)((alpha * 256 + 255u * (256 - alpha)) >> 8);
                r = (byte)((r * alpha * 256 / outA) >> 8);
                g = (byte)((g * alpha * 256 / outA) >> 8);
                b = (byte)((b * alpha * 256 / outA) >> 8);
            }
        }
        // raylib's RGBA to RGB goes through floats (v / 255 × 255), which gives every byte back as it was.
        o[at] = r; o[at + 1] = g; o[at + 2] = b;
    }
}
