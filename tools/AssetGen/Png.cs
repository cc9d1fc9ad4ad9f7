/*
 * Turns a canvas into the bytes of a PNG file held in memory. Encode flattens the pixels, filters
 * each row, compresses the result with zlib and wraps it in chunks. WriteChunk frames each chunk
 * and takes its checksum from Crc32, whose lookup table is built once.
 */
using System.IO.Compression;

namespace Platformer.AssetGen;

/// <summary>
/// Writes 8-bit RGBA PNG files. Each row gets the filter that leaves the smallest sum of residuals,
/// which keeps flat pixel art small without a palette chunk.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(Canvas image)
    {
        int w = image.Width, h = image.Height, stride = w * 4;
        var raw = new byte[stride * h];
        for (int i = 0; i < w * h; i++)
        {
            Rgba p = image.Pixels[i];
            raw[i * 4] = p.R; raw[i * 4 + 1] = p.G; raw[i * 4 + 2] = p.B; raw[i * 4 + 3] = p.A;
        }

        // Each row takes one extra byte in front for its filter type, which a decoder needs to
        // undo the filter.
        var filtered = new byte[(stride + 1) * h];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int x = 0; x < stride; x++)
                {
                    byte cur = raw[y * stride + x];
                    // Neighbours are read from the unfiltered bytes, 4 back for the same channel
                    // of the previous pixel. Those outside the image count as 0, as the format
                    // requires.
                    int a = x >= 4 ? raw[y * stride + x - 4] : 0;
                    int b = y > 0 ? raw[(y - 1) * stride + x] : 0;
                    int c = x >= 4 && y > 0 ? raw[(y - 1) * stride + x - 4] : 0;
                    int pred = type switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    byte v = (byte)(cur - pred);
                    candidate[x] = v;
                    // Treats the residual as a signed distance, so a small negative step is cheap:
                    // 10 - 12 wraps to 254 and scores 2.
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison keeps the lowest filter type on a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            filtered[y * (stride + 1)] = bestType;
            Array.Copy(best, 0, filtered, y * (stride + 1) + 1, stride);
        }

        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // The stream must be disposed before ms is read, since closing it writes the last
            // compressed data and the zlib trailer.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(filtered, 0, filtered.Length);
            compressed = ms.ToArray();
        }

        using var output = new MemoryStream();
        output.Write(Signature);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)w);
        WriteBigEndian(header, 4, (uint)h);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", compressed);
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties must resolve in the order a, b, c or decoders
    /// would rebuild different pixels. For 10, 20, 15 the estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so the running value is
        // passed from one to the other.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc);
        s.Write(crcBytes);
    }

    /// <summary>
    /// PNG stores integers with the high byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    static void WriteBigEndian(byte[] buf, int offset, uint v)
    {
        buf[offset] = (byte)(v >> 24);
        buf[offset + 1] = (byte)(v >> 16);
        buf[offset + 2] = (byte)(v >> 8);
        buf[offset + 3] = (byte)v;
    }
}

/// <summary>CRC-32 (ISO 3309, the polynomial PNG uses), table driven.</summary>
public static class Crc32
{
    static readonly uint[] Table = BuildTable();

    /// <summary>
    /// Each entry is the effect of shifting one byte value through eight bit steps, which lets
    /// Update process a byte per lookup.
    /// </summary>
    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Feeds bytes into a running CRC; start with 0xFFFFFFFF and invert the final value.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        // Empty data returns the value unchanged, so the IEND chunk's checksum covers its type
        // alone.
        foreach (byte b in data)
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
