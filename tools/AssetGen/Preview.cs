/*
 * Renders review PNGs from the sheets, images and sounds that a ContentOutput holds in memory.
 * Write drives it all: ContactSheet lays out animation frames, Checker backs transparent images,
 * Scene and UiMock compose mocked-up screens, and Spectrogram draws sounds on request. The mock
 * screens look art up by exact path or sheet name with First, which throws when nothing matches,
 * so the art writers must have filled the output before Write runs, and renaming an asset means
 * updating the strings here. The drawing helpers return a canvas and Write does the encoding and
 * saving.
 */
namespace Platformer.AssetGen;

/// <summary>
/// Review aids, written outside content/: one 4x contact sheet per sprite sheet with the frames of each
/// clip on a row over a checkerboard, and 2x copies of the other images.
/// </summary>
public static class Preview
{
    const int Scale = 4;

    /// <summary>
    /// At least one sheet is required, because Max throws on an empty list. Slashes in asset paths
    /// become underscores, so backgrounds/sun.png is saved as backgrounds_sun.png directly in dir.
    /// </summary>
    public static void Write(ContentOutput output, string dir, bool sounds)
    {
        Directory.CreateDirectory(dir);
        var all = new List<Canvas>();
        foreach (var (folder, sheet) in output.Sheets)
        {
            var contact = ContactSheet(sheet);
            all.Add(contact);
            File.WriteAllBytes(Path.Combine(dir, $"{folder}_{sheet.Name}.png"), Png.Encode(contact));
        }
        // Every sheet in one image, for a single look over the whole cast.
        var combined = new Canvas(all.Max(a => a.Width), all.Sum(a => a.Height + 8));
        // The canvas takes the widest contact sheet's width, so this colour shows to the right of
        // narrower ones and in the 8 pixel strip that follows each.
        combined.Clear(Rgba.Hex("202028"));
        int y = 0;
        foreach (var contact in all) { combined.Blit(contact, 0, y); y += contact.Height + 8; }
        File.WriteAllBytes(Path.Combine(dir, "contact_all.png"), Png.Encode(combined));
        foreach (var (path, image) in output.Images)
        {
            // An image whose path matches a sheet's folder/name.png already has its contact sheet,
            // so a second copy is skipped.
            if (output.Sheets.Any(s => path == $"{s.folder}/{s.sheet.Name}.png")) continue;
            var bg = Checker(image.Width, image.Height, 8);
            bg.Blit(image, 0, 0);
            // Small art is enlarged more: a width of 320 gets 4x and comes out 1280 wide, while
            // 321 gets 2x and comes out 642.
            File.WriteAllBytes(Path.Combine(dir, path.Replace('/', '_')), Png.Encode(bg.Scaled(image.Width <= 320 ? 4 : 2)));
        }
        foreach (var world in WorldTheme.All)
            File.WriteAllBytes(Path.Combine(dir, $"scene_{world.Name}.png"), Png.Encode(Scene(output, world, world.Name).Scaled(2)));
        // The cave backdrop is paired with Shore's tileset, which is why Scene takes the backdrop
        // name separately from the world.
        File.WriteAllBytes(Path.Combine(dir, "scene_cave.png"), Png.Encode(Scene(output, WorldTheme.Shore, "cave").Scaled(2)));
        File.WriteAllBytes(Path.Combine(dir, "ui_mock.png"), Png.Encode(UiMock(output).Scaled(2)));
        if (!sounds) return;
        foreach (var (path, sound) in output.Sounds)
            File.WriteAllBytes(Path.Combine(dir, path.Replace('/', '_') + ".png"), Png.Encode(Spectrogram(sound)));
    }

    /// <summary>
    /// A mock 640x360 screen of a world: its three layers (scrolled so the horizontal seams show), a strip
    /// of terrain using most tile kinds, and a few characters and items standing on it.
    /// </summary>
    static Canvas Scene(ContentOutput output, WorldTheme world, string backdrop)
    {
        Canvas Image(string path) => output.Images.First(i => i.path == path).image;
        SpriteSheet Sheet(string name) => output.Sheets.First(s => s.sheet.Name == name).sheet;
        var screen = new Canvas(640, 360);
        var sky = Image($"backgrounds/{backdrop}_sky.png");
        var far = Image($"backgrounds/{backdrop}_far.png");
        var near = Image($"backgrounds/{backdrop}_near.png");
        foreach (var (layer, offset) in new[] { (sky, 100), (far, 250), (near, 420) })
        {
            // Two copies 640 pixels apart let a 640-wide layer fill the screen, with its wrap seam
            // at 640 - offset: x = 540 for sky, 390 for far and 220 for near. The array runs back
            // to front, since later layers cover earlier ones.
            screen.Blit(layer, -offset, 0);
            screen.Blit(layer, 640 - offset, 0);
        }
        var tiles = Image($"tilesets/{world.Name}.png");
        // Tile ids count left to right through a sheet 16 tiles wide. Id 108 is column 12, row 6,
        // so it is cropped at (192, 96); tx and ty are screen cells of 16 pixels.
        void Tile(int id, int tx, int ty) => screen.Blit(tiles.Crop(id % 16 * 16, id / 16 * 16, 16, 16), tx * 16, ty * 16);

        // Columns 0..39, rows 0..22 (row 22 is cut in half by the screen edge).
        int[] ground = new int[40];
        for (int x = 0; x < 40; x++) ground[x] = 18;
        for (int x = 0; x < 40; x++)
        {
            int top = x < 6 ? 18 : x < 8 ? 17 : x < 14 ? 16 : x < 16 ? 17 : x < 22 ? 18 : 99;
            if (x >= 26) top = x < 30 ? 17 : 18;
            ground[x] = top;
        }
        // Material A: flat, a 45 degree rise, a plateau, a gentle descent.
        for (int x = 0; x < 22; x++)
            for (int y = 18; y < 23; y++) Tile(y == 18 ? 1 : 17, x, y);
        // The rise goes over the flat strip laid just above, so the order counts: where a column
        // climbs, the old surface tile at row 18 is redrawn as fill tile 17.
        Tile(5, 6, 17); Tile(17, 6, 18);
        Tile(5, 7, 16); Tile(17, 7, 17); Tile(17, 7, 18);
        for (int x = 8; x < 12; x++) { Tile(1, x, 16); Tile(17, x, 17); Tile(17, x, 18); }
        // Tiles 9 and 10 work as a pair that drops one row over two columns, so columns 12 to 15
        // descend from row 16 to row 18 at half the steepness of the rise.
        Tile(9, 12, 16); Tile(10, 13, 16); Tile(17, 12, 17); Tile(17, 13, 17); Tile(17, 12, 18); Tile(17, 13, 18);
        Tile(9, 14, 17); Tile(10, 15, 17); Tile(17, 14, 18); Tile(17, 15, 18);
        Tile(1, 16, 18); Tile(2, 21, 18);
        for (int y = 19; y < 23; y++) Tile(18, 21, y);
        // A pit with liquid, spikes at its far side, then material B.
        for (int x = 22; x < 26; x++) { Tile(108, x, 20); Tile(112, x, 21); Tile(112, x, 22); }
        Tile(48, 26, 17); for (int x = 27; x < 30; x++) Tile(49, x, 17); Tile(50, 30, 17);
        for (int x = 26; x < 31; x++) for (int y = 18; y < 23; y++) Tile(x == 26 ? 64 : x == 30 ? 66 : 65, x, y);
        for (int x = 31; x < 40; x++) { Tile(49, x, 19); for (int y = 20; y < 23; y++) Tile(65, x, y); }
        // 48 + 17 is tile 65, the inner fill. It replaces the side tile 66 that the block loop put
        // at (30, 19), where the lower ground of column 31 begins.
        Tile(48 + 17, 30, 19); Tile(104, 32, 18); Tile(104, 33, 18);
        // One-way planks and a ledge, a floating block strip, decorations.
        Tile(96, 23, 14); Tile(97, 24, 14); Tile(98, 25, 14);
        Tile(100, 34, 14); Tile(101, 35, 14); Tile(102, 36, 14);
        Tile(11, 16, 11); Tile(12, 17, 11); Tile(13, 18, 11);
        Tile(116, 2, 17); Tile(118, 4, 17); Tile(120, 9, 15); Tile(121, 19, 17); Tile(122, 28, 16); Tile(123, 38, 18);

        void Sprite(string sheetName, string clip, int index, int px, int py)
        {
            var sh = Sheet(sheetName);
            var cl = sh.Clips.First(c => c.name == clip);
            // The clip holds indices into the sheet's frames, and the modulo wraps an index past
            // the clip's end back to its start.
            var f = sh.Frames[cl.frames[index % cl.frames.Length]];
            // px, py is where the pivot lands.
            int x = px - (int)MathF.Round(sh.PivotX * sh.FrameWidth);
            // PivotY is measured up from the frame's bottom edge: at 0 the frame's bottom lies on
            // py, and a larger value moves the sprite down.
            int y = py - sh.FrameHeight + (int)MathF.Round(sh.PivotY * sh.FrameHeight);
            screen.Blit(f, x, y);
        }
        // Characters stand on a surface when py is its row times 16: 288 is row 18, 256 the
        // plateau at row 16, 272 row 17 and 304 row 19. Moving terrain means moving these too.
        Sprite("player_runner", "idle", 0, 40, 288);
        Sprite("player_agile", "run", 1, 70, 288);
        Sprite("player_strong", "melee", 1, 150, 256);
        Sprite("enemy_walker", "walk", 0, 200, 256);
        Sprite("enemy_shooter", "idle", 0, 460, 272);
        Sprite("checkpoint", "on", 0, 100, 288);
        Sprite("finish_flag", "wave", 1, 600, 304);
        Sprite("spring", "idle", 0, 312, 288);
        for (int i = 0; i < 5; i++) Sprite("items", "coin", i, 264 + i * 16, 180);
        Sprite("items", "heart", 0, 380, 200);
        Sprite("items", "gem", 0, 400, 200);
        Sprite("blocks", "bonus", 0, 264, 120);
        Sprite("blocks", "brick", 0, 280, 120);
        Sprite("blocks", "rocky", 0, 296, 120);
        Sprite("platform", "idle", 0, 500, 180);
        Sprite("enemy_bird", "fly", 0, 420, 120);
        Sprite("enemy_fish", "swim", 1, 376, 340);
        Sprite("effects", "dust", 1, 70, 276);
        return screen;
    }

    /// <summary>A home-screen-like layout: logo, a 9-sliced panel with text and buttons, HUD counters.</summary>
    static Canvas UiMock(ContentOutput output)
    {
        Canvas Image(string path) => output.Images.First(i => i.path == path).image;
        SpriteSheet Sheet(string name) => output.Sheets.First(s => s.sheet.Name == name).sheet;
        var screen = new Canvas(640, 360);
        screen.Blit(Image("backgrounds/meadow_sky.png"), 0, 0);
        screen.Blit(Image("backgrounds/meadow_far.png"), 0, 0);
        screen.Blit(Image("backgrounds/meadow_near.png"), 0, 0);
        var logo = Image("ui/logo.png");
        screen.Blit(logo, (640 - logo.Width) / 2, 24);

        var font = Image("ui/font.png");
        // Draws glyph by glyph, moving x by each character's own advance rather than the cell
        // width. The characters must occur in FontArt.LargeCharacters, because IndexOf gives -1
        // for others and the cell position would turn negative.
        void Text(string text, int x, int y, Rgba tint)
        {
            foreach (char ch in text)
            {
                int i = FontArt.LargeCharacters.IndexOf(ch);
                var cell = font.Crop(i % 16 * FontArt.LargeCellW, i / 16 * FontArt.LargeCellH, FontArt.LargeCellW, FontArt.LargeCellH);
                // Multiplying by the tint turns white into the tint itself and keeps darker pixels
                // proportionally darker; alpha is left alone so the glyph's shape stays.
                cell.Map(p => new Rgba((byte)(p.R * tint.R / 255), (byte)(p.G * tint.G / 255), (byte)(p.B * tint.B / 255), p.A));
                screen.Blit(cell, x, y);
                x += FontArt.LargeAdvance(ch);
            }
        }
        int TextWidth(string text) => text.Sum(FontArt.LargeAdvance);

        // Stretches a square source, since its width serves both axes. The source must be wider
        // than twice the border, or the modulo has no middle to repeat.
        void NineSlice(Canvas src, int border, int x, int y, int w, int h)
        {
            int s = src.Width;
            for (int j = 0; j < h; j++)
                for (int i = 0; i < w; i++)
                {
                    // Borders are copied one to one and the middle repeats. With s = 16, border =
                    // 4 and w = 20, i = 3 reads 3, i = 12 reads 4 + 8 % 8 = 4, and i = 17 reads 16
                    // - 3 = 13.
                    int sx = i < border ? i : i >= w - border ? s - (w - i) : border + (i - border) % (s - 2 * border);
                    int sy = j < border ? j : j >= h - border ? s - (h - j) : border + (j - border) % (s - 2 * border);
                    screen.Blend(x + i, y + j, src.Get(sx, sy));
                }
        }
        NineSlice(Image("ui/panel.png"), UiArt.PanelBorder, 200, 120, 240, 180);
        Text("Choose a world", 320 - TextWidth("Choose a world") / 2, 134, Palette.Lemon);
        var buttons = Sheet("buttons");
        string[] labels = { "Meadow", "Shore", "Castle" };
        for (int i = 0; i < 3; i++)
        {
            // The third button differs from the others: it uses frame 3, a Mist label and the lock
            // drawn just past its right edge at x = 390.
            var btn = Canvas9(buttons.Frames[i == 0 ? 0 : i == 1 ? 1 : 3], UiArt.ButtonBorder, 140, 24);
            screen.Blit(btn, 250, 160 + i * 34);
            Text(labels[i], 320 - TextWidth(labels[i]) / 2, 165 + i * 34, i == 2 ? Palette.Mist : Palette.Cream);
        }
        var lockImg = Image("ui/lock.png");
        screen.Blit(lockImg, 396, 156 + 2 * 34);
        var icons = Sheet("icons");
        Canvas Icon(string name) => icons.Frames[NamedIndex(icons, name)];
        screen.Blit(Icon("coin"), 8, 8); Text("x 1250", 26, 10, Palette.Cream);
        screen.Blit(Icon("heart"), 8, 28); screen.Blit(Icon("heart"), 24, 28); screen.Blit(Icon("heart_empty"), 40, 28);
        screen.Blit(Icon("life"), 90, 8); Text("x 3", 108, 10, Palette.Cream);
        screen.Blit(Icon("clock"), 560, 8); Text("128", 578, 10, Palette.Cream);
        screen.Blit(Icon("bullet"), 150, 8); Text("12", 168, 10, Palette.Cream);
        var round = Sheet("round_buttons");
        foreach (var (name, x) in new[] { ("arrow_left", 20), ("arrow_right", 60), ("jump", 560), ("shoot", 520), ("melee", 600) })
        {
            // The button goes down first and the icon lands on it, 8 pixels in from its corner on
            // both axes.
            screen.Blit(round.Frames[0], x - 12, 310);
            screen.Blit(Icon(name), x - 4, 318);
        }
        // The pangram puts all 26 letters on screen, followed by the digits and some punctuation,
        // to show the font in use.
        Text("The quick brown fox jumps over the lazy dog: 0123456789 +10% x3 !?", 12, 338, Palette.Cream);
        return screen;
    }

    /// <summary>
    /// The sheet's metadata maps frame names to positions in Frames, so callers can ask for an icon
    /// by name and survive a reordering of the sheet.
    /// </summary>
    static int NamedIndex(SpriteSheet sheet, string name)
    {
        var meta = sheet.Metadata();
        var frames = (JsonObject)meta["frames"];
        return (int)frames[name];
    }

    /// <summary>
    /// Uses the same mapping as NineSlice in UiMock, but measures width and height separately, so
    /// the source need not be square, and copies pixels with Set into a new canvas instead of
    /// blending onto the screen.
    /// </summary>
    static Canvas Canvas9(Canvas src, int border, int w, int h)
    {
        var c = new Canvas(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int sx = i < border ? i : i >= w - border ? src.Width - (w - i) : border + (i - border) % (src.Width - 2 * border);
                int sy = j < border ? j : j >= h - border ? src.Height - (h - j) : border + (j - border) % (src.Height - 2 * border);
                c.Set(i, j, src.Get(sx, sy));
            }
        return c;
    }

    static Canvas ContactSheet(SpriteSheet sheet)
    {
        var rows = new List<int[]>();
        foreach (var clip in sheet.Clips) rows.Add(clip.frames);
        var inClips = new HashSet<int>(sheet.Clips.SelectMany(c => c.frames));
        // Frames that no clip uses still get shown, in rows of 8 after the clips. A frame shared
        // by several clips appears once in each of their rows.
        var rest = Enumerable.Range(0, sheet.FrameCount).Where(i => !inClips.Contains(i)).ToArray();
        for (int i = 0; i < rest.Length; i += 8) rows.Add(rest.Skip(i).Take(8).ToArray());

        int gap = 2;
        int cols = Math.Max(1, rows.Max(r => r.Length));
        int cw = sheet.FrameWidth + gap, ch = sheet.FrameHeight + gap;
        // The extra gap closes the right and bottom edges. Three columns and two rows of 16x16
        // frames give 3 * 18 + 2 = 56 by 38, which Scaled turns into 224 by 152.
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

    /// <summary>
    /// Log-frequency spectrogram (40 Hz to 10 kHz, bottom to top) over a waveform strip, to check pitch,
    /// timing and levels of sounds without listening.
    /// </summary>
    static Canvas Spectrogram(Synth sound)
    {
        const int window = 1024, bins = 160, waveHeight = 48;
        float[] x = sound.Samples;
        // Long sounds get a wider hop to hold the image near 1600 columns: 160000 samples give a
        // hop of 100 and 1600 columns, while 16000 samples stay at the minimum of 64 and give 250.
        int hop = Math.Max(64, x.Length / 1600);
        int frames = Math.Max(1, (x.Length + hop - 1) / hop);
        var img = new Canvas(frames, bins + waveHeight);
        img.Clear(Rgba.Hex("101018"));
        var hann = new double[window];
        // The Hann window fades both ends of each slice to zero, which keeps the cut edges from
        // smearing energy over other frequencies.
        for (int i = 0; i < window; i++) hann[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (window - 1));
        for (int f = 0; f < frames; f++)
        {
            // The slice is centred on its column's time, so it reaches outside the sound near both
            // ends; those samples count as zero below.
            int start = f * hop - window / 2;
            for (int b = 0; b < bins; b++)
            {
                // Bins are spaced by equal ratios, so octaves take equal height: b = 0 gives 40 Hz
                // and b = 159 gives 10000 Hz.
                double freq = 40 * Math.Pow(10000 / 40.0, b / (double)(bins - 1));
                double w = 2 * Math.PI * freq / Synth.SampleRate, coeff = 2 * Math.Cos(w);
                double s1 = 0, s2 = 0;
                for (int i = 0; i < window; i++)
                {
                    int idx = start + i;
                    double v = idx >= 0 && idx < x.Length ? x[idx] * hann[i] : 0;
                    // This is the Goertzel recurrence, which measures one frequency per pass and
                    // so allows the logarithmic spacing that a plain FFT lacks.
                    double s0 = v + coeff * s1 - s2;
                    s2 = s1; s1 = s0;
                }
                // Despite its name this is an amplitude. Dividing by window / 4 brings a
                // full-scale sine under the Hann window to about 1, and Max stops a rounding error
                // below zero from becoming NaN.
                double power = Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coeff * s1 * s2)) / (window / 4.0);
                double db = 20 * Math.Log10(power + 1e-9);
                // Maps -60 dB to 0, -30 dB to 0.5 and 0 dB to 1. Silence reaches -180 dB thanks to
                // the 1e-9 above, rather than minus infinity, and clamps to 0.
                float t = (float)Math.Clamp((db + 60) / 60, 0, 1);
                Rgba c = t < 0.5f ? Rgba.Lerp(Rgba.Hex("101018"), Rgba.Hex("7f3c8a"), t * 2) : Rgba.Lerp(Rgba.Hex("7f3c8a"), Rgba.Hex("fbe68c"), (t - 0.5f) * 2);
                img.Set(f, bins - 1 - b, c);
            }
            float peak = 0;
            for (int i = f * hop; i < Math.Min(x.Length, (f + 1) * hop); i++) peak = Math.Max(peak, Math.Abs(x[i]));
            // A peak of 1 gives h = 23, so the line runs from row 161 to row 207, the last of the
            // image; peaks above 0.99 turn red.
            int h = (int)(peak * (waveHeight / 2 - 1));
            img.VLine(f, bins + waveHeight / 2 - h, bins + waveHeight / 2 + h, peak > 0.99f ? Rgba.Hex("e8483c") : Rgba.Hex("74b8ee"));
        }
        return img;
    }

    /// <summary>
    /// Cells alternate by the parity of their column plus row, starting from the top left of each
    /// canvas, so sheet cells have identical backgrounds.
    /// </summary>
    static Canvas Checker(int w, int h, int size)
    {
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.Set(x, y, ((x / size + y / size) & 1) == 0 ? Rgba.Hex("8fa8b8") : Rgba.Hex("a3bac8"));
        return c;
    }
}
