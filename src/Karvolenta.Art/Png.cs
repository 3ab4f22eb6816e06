/*
 * Turns packed pixels into the bytes of a PNG file held in memory. Encode writes the signature and
 * then the header, image data and end chunks in that order, each framed by Chunk with its length
 * and checksum.
 */
using System.IO.Compression;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Art;

/// <summary>A minimal PNG writer (RGBA, 8 bits, no filter) for contact sheets and overrides.</summary>
public static class Png
{
    /// <summary>
    /// Pixels are read row by row from the top with red in the lowest byte, so px needs at least w
    /// × h entries.
    /// </summary>
    public static byte[] Encode(int w, int h, uint[] px)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)w); BE(ihdr, 4, (uint)h);
        // Eight bits per channel, colour type 6 (RGBA). The three bytes left at zero select the
        // standard compression, the standard filter method and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // Disposing this stream writes the end of the compressed data, so raw is read only
            // after the block closes.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, true))
            {
                var row = new byte[w * 4 + 1];
                for (int y = 0; y < h; y++)
                {
                    // Every row starts with its filter type; 0 means the bytes are stored as they
                    // are.
                    row[0] = 0;
                    for (int x = 0; x < w; x++)
                    {
                        uint p = px[y * w + x];
                        row[1 + x * 4] = (byte)p; row[2 + x * 4] = (byte)(p >> 8);
                        row[3 + x * 4] = (byte)(p >> 16); row[4 + x * 4] = (byte)(p >> 24);
                    }
                    z.Write(row);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    public static byte[] Encode(Picture p) => Encode(p.Width, p.Height, p.Pixels);

    static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data.
        var len = new byte[4]; BE(len, 0, (uint)data.Length); s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t); s.Write(data);
        // The running value passes from the type to the data and is inverted only once, at the
        // end.
        uint crc = Crc(t, 0xffffffffu); crc = Crc(data, crc) ^ 0xffffffffu;
        var cb = new byte[4]; BE(cb, 0, crc); s.Write(cb);
    }

    static uint[] table;
    static uint Crc(byte[] d, uint c)
    {
        if (table == null)
        {
            var tb = new uint[256];
            for (uint n = 0; n < 256; n++) { uint k = n; for (int i = 0; i < 8; i++) k = (k & 1) != 0 ? 0xedb88320u ^ (k >> 1) : k >> 1; tb[n] = k; }
            // Stored only when complete, so the field never refers to a half-filled table.
            table = tb;
        }
        foreach (var b in d) c = table[(c ^ b) & 0xff] ^ (c >> 8);
        return c;
    }
}
