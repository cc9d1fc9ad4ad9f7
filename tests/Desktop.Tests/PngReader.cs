/*
 * Decodes a PNG into RGBA bytes, so that a test can look at single pixels. Read walks the chunks,
 * gathers the compressed parts into one stream, inflates it, then undoes the row filters from top
 * to bottom, since a row may be predicted from the one above it. Paeth is one of those predictors.
 * Interlacing and other bit depths, colour types or row filters end in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Platformer.Desktop.Tests;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what Raylib writes) into RGBA pixels, for checking screenshots.</summary>
static class PngReader
{
    public static (int width, int height, byte[] rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException($"{path}: not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced images are read");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body and a 4-byte checksum, which is
            // passed over unread.
            pos += 12 + length;
        }
        int bpp = colorType switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"{path}: colour type {colorType} is not read") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * bpp;
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what PNG filters take as the row above the first.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // One filter byte leads each row: for 2 RGB pixels the stride is 6, so row 1 starts at
            // 7.
            int at = y * (stride + 1);
            byte filter = bytes[at];
            Array.Copy(bytes, at + 1, line, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? line[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                int p = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                };
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4. The row is
                // rebuilt in place, so a is a byte already restored.
                line[x] = (byte)(line[x] + p);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * bpp];
                rgba[o + 1] = line[x * bpp + 1];
                rgba[o + 2] = line[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? line[x * bpp + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return (width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20 and c = 15, p is 15 and c is nearest. Ties go to a, then to b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
