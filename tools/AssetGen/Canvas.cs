namespace Platformer.AssetGen;

/// <summary>
/// An RGBA pixel buffer with the drawing operations pixel art needs: hard-edged shapes (no anti-aliasing),
/// ordered dithering, outlines around a silhouette, pattern stamping and blitting with flips.
/// Everything outside the canvas is clipped silently, so art code can draw past the edges.
/// </summary>
public sealed class Canvas
{
    public readonly int Width;
    public readonly int Height;
    public readonly Rgba[] Pixels;

    // 4x4 Bayer matrix, values 0..15.
    static readonly int[] Bayer4 = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Rgba Get(int x, int y) => Inside(x, y) ? Pixels[y * Width + x] : Rgba.Clear;

    public bool IsOpaque(int x, int y) => Get(x, y).A > 0;

    public void Set(int x, int y, Rgba c)
    {
        if (Inside(x, y)) Pixels[y * Width + x] = c;
    }

    /// <summary>Alpha-blends c over the pixel.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Inside(x, y) || c.A == 0) return;
        if (c.A == 255) { Pixels[y * Width + x] = c; return; }
        Pixels[y * Width + x] = Rgba.Over(c, Pixels[y * Width + x]);
    }

    /// <summary>Sets the pixel only where something is already drawn (shading inside a silhouette).</summary>
    public void SetIfOpaque(int x, int y, Rgba c)
    {
        if (IsOpaque(x, y)) Set(x, y, c);
    }

    public void Clear(Rgba c)
    {
        Array.Fill(Pixels, c);
    }

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                Set(i, j, c);
    }

    public void Rect(int x, int y, int w, int h, Rgba c)
    {
        HLine(x, x + w - 1, y, c);
        HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c);
        VLine(x + w - 1, y, y + h - 1, c);
    }

    public void HLine(int x0, int x1, int y, Rgba c)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        for (int x = x0; x <= x1; x++) Set(x, y, c);
    }

    public void VLine(int x, int y0, int y1, Rgba c)
    {
        if (y1 < y0) (y0, y1) = (y1, y0);
        for (int y = y0; y <= y1; y++) Set(x, y, c);
    }

    /// <summary>Bresenham line, one pixel wide.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A line stamped with a square brush of the given size (top-left anchored).</summary>
    public void ThickLine(int x0, int y0, int x1, int y1, int size, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            FillRect(x0, y0, size, size, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void FillCircle(float cx, float cy, float r, Rgba c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>Filled ellipse sampled at pixel centres, so small radii stay symmetric.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        if (rx <= 0 || ry <= 0) return;
        int x0 = (int)MathF.Floor(cx - rx), x1 = (int)MathF.Ceiling(cx + rx);
        int y0 = (int)MathF.Floor(cy - ry), y1 = (int)MathF.Ceiling(cy + ry);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                if (nx * nx + ny * ny <= 1f) Set(x, y, c);
            }
    }

    /// <summary>One-pixel ring: the pixels of the filled ellipse that touch its outside.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        var mask = new Canvas(Width, Height);
        mask.FillEllipse(cx, cy, rx, ry, Rgba.White);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (mask.IsOpaque(x, y) && (!mask.IsOpaque(x - 1, y) || !mask.IsOpaque(x + 1, y) ||
                                            !mask.IsOpaque(x, y - 1) || !mask.IsOpaque(x, y + 1)))
                    Set(x, y, c);
    }

    public void Circle(float cx, float cy, float r, Rgba c) => Ellipse(cx, cy, r, r, c);

    /// <summary>Scanline fill of a polygon given as x,y pairs, sampled at pixel centres.</summary>
    public void FillPolygon(Rgba c, params float[] xy)
    {
        int n = xy.Length / 2;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++) { minY = MathF.Min(minY, xy[i * 2 + 1]); maxY = MathF.Max(maxY, xy[i * 2 + 1]); }
        var xs = new List<float>();
        for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            for (int i = 0; i < n; i++)
            {
                float ax = xy[i * 2], ay = xy[i * 2 + 1];
                float bx = xy[(i + 1) % n * 2], by = xy[(i + 1) % n * 2 + 1];
                if ((ay <= sy && by > sy) || (by <= sy && ay > sy))
                    xs.Add(ax + (sy - ay) / (by - ay) * (bx - ax));
            }
            xs.Sort();
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)MathF.Ceiling(xs[k] - 0.5f); x <= (int)MathF.Floor(xs[k + 1] - 0.5f); x++)
                    Set(x, y, c);
        }
    }

    /// <summary>True where a 4x4 ordered dither of the given density (0..1) puts ink.</summary>
    public static bool DitherOn(int x, int y, float density)
    {
        int t = Bayer4[(y & 3) * 4 + (x & 3)];
        return (t + 0.5f) / 16f < density;
    }

    /// <summary>Fills a rectangle with c2 dithered over c1 at the given density of c2.</summary>
    public void DitherRect(int x, int y, int w, int h, Rgba c1, Rgba c2, float density)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                Set(i, j, DitherOn(i, j, density) ? c2 : c1);
    }

    /// <summary>
    /// Draws an outline of colour c on every transparent pixel that touches the silhouette
    /// (4-neighbourhood, or 8 with diagonals).
    /// </summary>
    public void Outline(Rgba c, bool diagonals = false)
    {
        var src = (Rgba[])Pixels.Clone();
        bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && src[y * Width + x].A > 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (Opaque(x, y)) continue;
                bool touch = Opaque(x - 1, y) || Opaque(x + 1, y) || Opaque(x, y - 1) || Opaque(x, y + 1);
                if (!touch && diagonals)
                    touch = Opaque(x - 1, y - 1) || Opaque(x + 1, y - 1) || Opaque(x - 1, y + 1) || Opaque(x + 1, y + 1);
                if (touch) Pixels[y * Width + x] = c;
            }
    }

    /// <summary>
    /// Paints a hand-drawn pattern. Each row is a string; each character looks up its colour in the key,
    /// and characters not in the key (space or '.') are left untouched.
    /// </summary>
    public void Pattern(int x, int y, string[] rows, IReadOnlyDictionary<char, Rgba> key, bool flipX = false)
    {
        for (int j = 0; j < rows.Length; j++)
        {
            string row = rows[j];
            for (int i = 0; i < row.Length; i++)
            {
                if (!key.TryGetValue(row[i], out Rgba c)) continue;
                int px = flipX ? x + row.Length - 1 - i : x + i;
                Blend(px, y + j, c);
            }
        }
    }

    /// <summary>Copies src onto this canvas with alpha blending, optionally mirrored.</summary>
    public void Blit(Canvas src, int dx, int dy, bool flipX = false, bool flipY = false)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                Rgba c = src.Pixels[y * src.Width + x];
                if (c.A == 0) continue;
                int tx = flipX ? dx + src.Width - 1 - x : dx + x;
                int ty = flipY ? dy + src.Height - 1 - y : dy + y;
                Blend(tx, ty, c);
            }
    }

    /// <summary>Copies src rotated by quarter turns clockwise.</summary>
    public void BlitRotated(Canvas src, int dx, int dy, int quarterTurns)
    {
        int q = ((quarterTurns % 4) + 4) % 4;
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                Rgba c = src.Pixels[y * src.Width + x];
                if (c.A == 0) continue;
                (int tx, int ty) = q switch
                {
                    1 => (src.Height - 1 - y, x),
                    2 => (src.Width - 1 - x, src.Height - 1 - y),
                    3 => (y, src.Width - 1 - x),
                    _ => (x, y),
                };
                Blend(dx + tx, dy + ty, c);
            }
    }

    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                c.Set(i, j, Get(x + i, y + j));
        return c;
    }

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        Array.Copy(Pixels, c.Pixels, Pixels.Length);
        return c;
    }

    /// <summary>Nearest-neighbour enlargement, for previews.</summary>
    public Canvas Scaled(int factor)
    {
        var c = new Canvas(Width * factor, Height * factor);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c.Pixels[y * c.Width + x] = Pixels[y / factor * Width + x / factor];
        return c;
    }

    /// <summary>Replaces every opaque pixel through a colour mapping (recolouring, flashes).</summary>
    public void Map(Func<Rgba, Rgba> f)
    {
        for (int i = 0; i < Pixels.Length; i++)
            if (Pixels[i].A > 0) Pixels[i] = f(Pixels[i]);
    }

    /// <summary>Moves every pixel by (dx, dy) inside the canvas; what leaves is lost.</summary>
    public Canvas Shifted(int dx, int dy)
    {
        var c = new Canvas(Width, Height);
        c.Blit(this, dx, dy);
        return c;
    }
}
