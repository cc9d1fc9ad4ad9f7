/*
 * Tests reading sprite sheets from disk: SpriteSheet.Load on a single JSON file, its error
 * messages, and SpriteLibrary, which finds sheets and textures by name under a folder. Each test
 * writes its JSON and PNG files into a temporary folder of its own, then loads them and compares
 * frames, clips or message text. The images are real PNG files assembled in memory by Png with the
 * help of Chunk and BE, so no picture has to be kept beside the tests.
 */
using System.IO.Compression;
using System.Numerics;

namespace Platformer.Engine.Tests.Presentation;

public sealed class SpriteSheetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so the random name
    /// gives each case its own folder and equal file names cannot collide.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "sheets-" + Guid.NewGuid().ToString("N"));

    public SpriteSheetTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// Runs after each case, passed or failed, and removes the folder with everything written to
    /// it.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Gives neither columns nor frameCount, so the loader has to work them out from the image
    /// size.
    /// </summary>
    const string HeroJson = """
        { "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "pixelsPerUnit": 16, "pivot": [0.5, 0.0],
          "clips": { "idle": { "frames": [0, 1, 2, 3], "fps": 8, "loop": true },
                     "die":  { "frames": [4, 5], "fps": 6, "loop": false } },
          "frames": { "coin_0": 7 } }
        """;

    /// <summary>
    /// Writes the image under the fixed name hero.png whatever the sheet is called, so JSON passed
    /// here must name that image to find it. The default 64 x 48 holds 4 x 2 frames of 16 x 24.
    /// Returns the path of the JSON file, which error messages are expected to begin with.
    /// </summary>
    string Write(string name, string json, int imageWidth = 64, int imageHeight = 48)
    {
        File.WriteAllBytes(Path.Combine(dir, "hero.png"), Png(imageWidth, imageHeight));
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_sheet_file_gives_row_major_frames_named_frames_and_clips()
    {
        var sheet = SpriteSheet.Load(Write("hero.json", HeroJson));

        Assert.Equal("hero", sheet.name);
        // 64 / 16 = 4 columns and 48 / 24 = 2 rows make 8 frames.
        Assert.Equal((4, 2, 8), (sheet.columns, sheet.rows, sheet.frameCount));
        Assert.Equal(new Texture("hero.png", 64, 48).image, sheet.texture.image);
        Assert.Equal((64, 48), (sheet.texture.width, sheet.texture.height));
        // Frame 5 is the second of the second row.
        Assert.Equal(new RectF(16, 24, 16, 24), sheet[5].rect);
        Assert.Equal(new Vector2(0.5f, 0f), sheet[5].pivot);
        // World size is pixels divided by pixelsPerUnit: 16 / 16 = 1 and 24 / 16 = 1.5.
        Assert.Equal(new Vector2(1f, 1.5f), sheet[5].worldSize);
        // Same, not Equal: a named frame and a clip's frames are the sheet's own sprite objects
        // and not copies.
        Assert.Same(sheet[7], sheet.Frame("coin_0"));

        var idle = sheet.Clip("idle");
        Assert.Equal((4, 8f, true), (idle.frameCount, idle.fps, idle.loop));
        // 4 frames at 8 per second last half a second.
        Assert.Equal(0.5f, idle.length);
        Assert.Same(sheet[3], idle[3]);
        var die = sheet.Clip("die");
        Assert.False(die.loop);
        // FrameAt returns a position within the clip, so 1 means the second entry, which is sheet
        // frame 5.
        Assert.Equal(1, die.FrameAt(10f)); // holds its last frame
        Assert.Equal(1, idle.FrameAt(0.625f)); // wraps: 5 frames in, one pass of 4 done
    }

    /// <summary>
    /// The rows share the 64 x 48 image from Write, so a 16 x 24 grid holds 8 frames, numbered 0 to
    /// 7. A frameCount of 6 lowers the highest number to 5, so frame 6 is refused there, while a
    /// frameCount of 9 is itself refused. Nested fields are named by their full path, down to the
    /// array index.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "a sprite sheet must be a JSON object")]
    [InlineData("""{ "frameWidth": 16, "frameHeight": 24 }""", "field 'image' is missing")]
    [InlineData("""{ "image": "hero.png", "frameHeight": 24 }""", "field 'frameWidth' is missing")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 0, "frameHeight": 24 }""", "field 'frameWidth' must be a whole number above 0")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "pixelsPerUnit": -2 }""", "field 'pixelsPerUnit' must be a number above 0")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "pivot": [0.5] }""", "field 'pivot' must be an array of two numbers")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "colour": 1 }""", "unknown field 'colour'")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 128, "frameHeight": 24 }""", "image 'hero.png' (64x48) is smaller than one frame (128x24)")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "clips": { "run": { "frames": [0, 8], "fps": 8 } } }""",
        "field 'clips.run.frames[1]' is frame 8, but the sheet holds frames 0 to 7")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "frameCount": 6, "frames": { "last": 6 } }""",
        "field 'frames.last' is frame 6, but the sheet holds frames 0 to 5")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "frameCount": 9 }""", "field 'frameCount' is 9, but image 'hero.png' holds 8 frames")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "columns": 3 }""", "field 'columns' is 3, but image 'hero.png' is 4 frames wide")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "clips": { "run": { "frames": [], "fps": 8 } } }""",
        "field 'clips.run.frames' must be a non-empty array of frame numbers")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "clips": { "run": { "frames": [0] } } }""", "field 'clips.run.fps' is missing")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "clips": { "run": { "frames": [0], "fps": 8, "loop": "yes" } } }""",
        "field 'clips.run.loop' must be true or false")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "frames": { "coin": "7" } }""", "field 'frames.coin' must be a frame number")]
    [InlineData("""{ "image": "hero.png", "frameWidth": 16, "frameHeight": 24, "frames": { "coin": -1 } }""", "field 'frames.coin' is frame -1")]
    public void Bad_metadata_names_the_file_and_the_field(string json, string expected)
    {
        string path = Write("broken.json", json);
        var e = Assert.Throws<FormatException>(() => SpriteSheet.Load(path));
        Assert.StartsWith(path + ": ", e.Message);
        // Only a part of the message is compared, so a row may give just the start of the
        // complaint.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_or_false_image_is_reported_against_the_sheet_file()
    {
        // Written directly and not through Write, so that no image exists beside the sheet yet.
        string path = Path.Combine(dir, "ghost.json");
        File.WriteAllText(path, """{ "image": "ghost.png", "frameWidth": 16, "frameHeight": 16 }""");
        var missing = Assert.Throws<FormatException>(() => SpriteSheet.Load(path));
        Assert.StartsWith(path + ": image 'ghost.png' cannot be read", missing.Message);

        // Now the file exists and has the right extension but the wrong content, so the loader has
        // to judge by the bytes.
        File.WriteAllText(Path.Combine(dir, "ghost.png"), "this is not a picture at all, just text");
        var notPng = Assert.Throws<FormatException>(() => SpriteSheet.Load(path));
        Assert.Contains("ghost.png: not a PNG image", notPng.Message);
    }

    [Fact]
    public void The_library_reads_each_sheet_once_and_names_a_missing_one()
    {
        Write("hero.json", HeroJson);
        var lib = new SpriteLibrary(dir);
        var a = lib.Sheet("hero");
        // The second request must return the very same object, so sprites taken from a sheet at
        // different times can be compared by reference.
        Assert.Same(a, lib.Sheet("hero"));
        Assert.Same(a[1], lib.Clip("hero", "idle")[1]);
        // The texture asked for by file name is the one the sheet already holds, so an image used
        // both ways exists once.
        Assert.Same(a.texture, lib.Texture("hero.png"));
        // Sheet throws for an unknown name, whereas TryGetSheet reports it by returning false.
        var e = Assert.Throws<FormatException>(() => lib.Sheet("nobody"));
        Assert.Contains("nobody.json: sprite sheet not found", e.Message);
        Assert.False(lib.TryGetSheet("nobody", out _));
    }

    [Fact]
    public void Sheets_and_images_named_from_the_content_folder_keep_that_folder_in_the_texture_name()
    {
        string sprites = Path.Combine(dir, "sprites"), ui = Path.Combine(dir, "ui");
        Directory.CreateDirectory(sprites);
        Directory.CreateDirectory(ui);
        File.WriteAllBytes(Path.Combine(ui, "icons.png"), Png(32, 16));
        File.WriteAllBytes(Path.Combine(ui, "panel.png"), Png(48, 40));
        File.WriteAllText(Path.Combine(ui, "icons.json"), """{ "image": "icons.png", "frameWidth": 16, "frameHeight": 16, "frames": { "lock": 1 } }""");
        // The library is rooted in the sprites folder, and ui lies beside it. A name such as
        // "ui/icons" is therefore looked up from the parent of the root.
        var lib = new SpriteLibrary(sprites);

        var icons = lib.Sheet("ui/icons");
        // The sheet's JSON says only "icons.png"; the folder is put in front, so it cannot be
        // confused with an image of that name in the sprites folder.
        Assert.Equal("ui/icons.png", icons.texture.image);
        // The 32 x 16 image holds two 16 x 16 frames side by side, and "lock" is number 1, the
        // right one.
        Assert.Equal(new RectF(16, 0, 16, 16), lib.Sprite("ui/icons", "lock").rect);
        var panel = lib.Texture("ui/panel.png");
        Assert.Equal(("ui/panel.png", 48, 40), (panel.image, panel.width, panel.height));
        // Only names with a folder part look outside the sprites folder.
        Assert.False(lib.TryGetSheet("icons", out _));
        Assert.Contains("ui/nothing.json: sprite sheet not found", Assert.Throws<FormatException>(() => lib.Sheet("ui/nothing")).Message);
    }

    /// <summary>A real (blank) RGBA PNG of the given size.</summary>
    internal static byte[] Png(int width, int height)
    {
        // Puts the file together in the order PNG requires: signature, IHDR with the size and
        // pixel format, IDAT with the compressed rows, and an empty IEND.
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0, which selects the standard compression and filter methods
        // and no interlacing.
        var ihdr = new byte[13];
        BE(ihdr, 0, width);
        BE(ihdr, 4, height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, because only then are its last
        // block and checksum written out.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row starts with a filter byte, 0 for none, followed by 4 bytes per pixel: 257
            // bytes for a width of 64. The array stays zero, so the pixels are transparent black
            // and one buffer serves for the whole image.
            var row = new byte[1 + width * 4];
            for (int y = 0; y < height; y++) z.Write(row);
        }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Stores v in four bytes with the highest first, the byte order PNG uses: 64 becomes 0, 0, 0,
    /// 64.
    /// </summary>
    static void BE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Writes one PNG chunk: data length, four-letter type, data, checksum. The type must have at
    /// least four ASCII characters, as exactly four are read from it. Empty data is allowed and
    /// gives length 0, as for IEND.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BE(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        // The checksum covers type and data but not the length, hence the skip of the first four
        // bytes.
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            // Handles the byte bit by bit, lowest first, with the reversed CRC-32 polynomial.
            // Slower than a table, but the test images are small.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        var c = new byte[4];
        // CRC-32 ends by inverting all bits; the cast to int keeps the bit pattern, which is what
        // BE writes.
        BE(c, 0, (int)~crc);
        s.Write(c);
    }
}
