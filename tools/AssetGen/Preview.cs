namespace Platformer.AssetGen;

/// <summary>
/// Review aids, written outside content/: one 4x contact sheet per sprite sheet with the frames of each
/// clip on a row over a checkerboard, and 2x copies of the other images.
/// </summary>
public static class Preview
{
    const int Scale = 4;

    public static void Write(ContentOutput output, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (folder, sheet) in output.Sheets)
            File.WriteAllBytes(Path.Combine(dir, $"{folder}_{sheet.Name}.png"), Png.Encode(ContactSheet(sheet)));
        foreach (var (path, image) in output.Images)
        {
            if (output.Sheets.Any(s => path == $"{s.folder}/{s.sheet.Name}.png")) continue;
            var bg = Checker(image.Width, image.Height, 8);
            bg.Blit(image, 0, 0);
            File.WriteAllBytes(Path.Combine(dir, path.Replace('/', '_')), Png.Encode(bg.Scaled(image.Width <= 320 ? 4 : 2)));
        }
    }

    static Canvas ContactSheet(SpriteSheet sheet)
    {
        var rows = new List<int[]>();
        foreach (var clip in sheet.Clips) rows.Add(clip.frames);
        var inClips = new HashSet<int>(sheet.Clips.SelectMany(c => c.frames));
        var rest = Enumerable.Range(0, sheet.FrameCount).Where(i => !inClips.Contains(i)).ToArray();
        for (int i = 0; i < rest.Length; i += 8) rows.Add(rest.Skip(i).Take(8).ToArray());

        int gap = 2;
        int cols = Math.Max(1, rows.Max(r => r.Length));
        int cw = sheet.FrameWidth + gap, ch = sheet.FrameHeight + gap;
        var canvas = new Canvas(cols * cw + gap, rows.Count * ch + gap);
        canvas.Clear(Rgba.Hex("30303a"));
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                int x = gap + c * cw, y = gap + r * ch;
                var cell = Checker(sheet.FrameWidth, sheet.FrameHeight, 4);
                cell.Blit(sheet.Frames[rows[r][c]], 0, 0);
                canvas.Blit(cell, x, y);
            }
        return canvas.Scaled(Scale);
    }

    static Canvas Checker(int w, int h, int size)
    {
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.Set(x, y, ((x / size + y / size) & 1) == 0 ? Rgba.Hex("8fa8b8") : Rgba.Hex("a3bac8"));
        return c;
    }
}
