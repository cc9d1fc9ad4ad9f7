/*
 * Checks the content that ships with the game and the loaders that read it. One group of tests
 * locates the real folder through ContentFolder and reads its sprite sheets, ad settings, sounds,
 * font, levels and backgrounds. The other group uses Write to put small files in a temporary
 * folder, then checks the resulting paths, defaults and error messages. MusicOf reads a map's raw
 * JSON, so the level test compares the map data itself with the SoundBank. The tests share no
 * state and can run in any order.
 */
using System.Text.Json.Nodes;
using Platformer.Engine;
using Platformer.Desktop;

namespace Platformer.Desktop.Tests;

public class ContentTests
{
    /// <summary>
    /// Returns the full path because the callers compare it with the start of an error message or
    /// load the file through it.
    /// </summary>
    static string Write(string dir, string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Every_shipped_sprite_sheet_loads()
    {
        var files = Directory.GetFiles(Path.Combine(ContentFolder.Require(), "sprites"), "*.json");
        // Without this check an empty folder would pass, since the loop below would have nothing
        // to test.
        Assert.NotEmpty(files);
        foreach (var f in files)
            Assert.True(SpriteSheet.Load(f).frameCount > 0, f);
    }

    [Fact]
    public void The_shipped_ad_settings_read_cleanly_and_serve_ads()
    {
        var path = Path.Combine(ContentFolder.Require(), "settings", "ads.json");
        var log = new Log();
        // Parse gets the text and, separately, the path of the file it came from. Problems go to
        // the log instead of being thrown, so an empty log is what proves a clean read.
        var s = AdSettings.Parse(File.ReadAllText(path), path, log);
        Assert.Empty(log.Entries);
        Assert.False(s.noFill);
        Assert.NotEqual(s.applicationId, s.secondApplicationId);
    }

    [Fact]
    public void The_shipped_sounds_and_font_read()
    {
        string content = ContentFolder.Find();
        Assert.NotNull(content);
        var bank = SoundBank.Load(Path.Combine(content, "sounds"));
        Assert.True(bank.Count > 10);
        var jump = bank.Find("jump");
        // Find gives a path without proving that a file is there, so the file is checked
        // separately.
        Assert.True(File.Exists(jump.Path));
        Assert.True(jump.Length > 0);
        Assert.True(bank.Find("music_level").Loop);

        string fontFile = Path.Combine(content, "ui", "font.json");
        // The font is optional: with no font.json the test passes without checking it.
        if (File.Exists(fontFile))
        {
            var font = BitmapFont.Load(fontFile);
            Assert.True(File.Exists(font.ImagePath));
            Assert.True(font.TryGetCell('A', out _));
            // A narrow letter must advance less than a wide one, which fails if all characters
            // fall back to the cell width.
            Assert.True(font.AdvanceOf('i') < font.AdvanceOf('W'));
        }
    }

    /// <summary>The clip names the sound managers of a map ask for as their music.</summary>
    static List<string> MusicOf(string map)
    {
        // Walks layers, objects and properties in turn. Layers without an "objects" array and
        // objects without "properties" fail the pattern match and are skipped. Duplicates are
        // kept, so a map with two sound managers naming music gives two entries and fails the
        // caller's count.
        var names = new List<string>();
        foreach (var layer in JsonNode.Parse(File.ReadAllText(map))!["layers"]!.AsArray())
            if (layer!["objects"] is JsonArray objects)
                foreach (var o in objects)
                    if ((string)o!["type"] == "SoundManager" && o["properties"] is JsonArray props)
                        foreach (var p in props)
                            if ((string)p!["name"] == "musicsGame") names.Add((string)p["value"]);
        return names;
    }

    [Fact]
    public void Every_shipped_level_plays_a_looping_track_of_the_sound_list()
    {
        string content = ContentFolder.Require();
        var bank = SoundBank.Load(Path.Combine(content, "sounds"));
        var maps = Directory.GetFiles(Path.Combine(content, "levels"), "Level*.tmj");
        Assert.NotEmpty(maps);
        foreach (var map in maps)
        {
            var music = MusicOf(map);
            // Exactly one name is required, and this must come before music[0] is read, which
            // would throw on an empty list.
            Assert.True(music.Count == 1, $"{Path.GetFileName(map)}: {music.Count} sound managers name their music");
            var clip = bank.Find(music[0]);
            // The null test comes first because Find returns null for an unknown clip, and the
            // other two conditions read its members.
            Assert.True(clip != null && clip.Loop && File.Exists(clip.Path),
                $"{Path.GetFileName(map)}: the music '{music[0]}' is not a looping clip of {SoundBank.FileName}");
        }
    }

    [Fact]
    public void Every_sky_layer_is_opaque_so_nothing_behind_it_shows_through()
    {
        var skies = Directory.GetFiles(Path.Combine(ContentFolder.Require(), "backgrounds"), "*_sky.png");
        Assert.NotEmpty(skies);
        foreach (var sky in skies)
        {
            var (width, height, rgba) = PngReader.Read(sky);
            int holes = 0;
            // Pixels are four bytes each, red, green, blue, alpha, so the alpha bytes sit at 3, 7,
            // 11 and so on. Anything below 255 counts as a hole, even a nearly opaque pixel.
            for (int i = 3; i < rgba.Length; i += 4)
                if (rgba[i] != 255) holes++;
            Assert.True(holes == 0, $"{Path.GetFileName(sky)} ({width}x{height}): {holes} pixels are not opaque");
        }
    }

    /// <summary>
    /// The castle's near layer shows, through every lava pit, the strip just under the floor's top. Whatever
    /// stands in its lake must sink into the lava there: a pillar's plinth at the lake's edge reads in play
    /// as a stepping stone in the pit.
    /// </summary>
    [Fact]
    public void The_castle_near_layers_pillars_sink_into_its_lava_lake()
    {
        const int LakeTop = 286; // the lake's rippling crest lies a few rows above this everywhere
        var (width, height, rgba) = PngReader.Read(Path.Combine(ContentFolder.Require(), "backgrounds", "castle_near.png"));
        var lava = AssetGen.WorldTheme.Castle.Liquid;
        var notLava = new List<string>();
        for (int y = LakeTop; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Rows are stored one after another from the top, four bytes a pixel. In an image
                // 100 pixels wide, the pixel (2,1) starts at (1 * 100 + 2) * 4 = 408.
                int i = (y * width + x) * 4;
                var p = new AssetGen.Rgba(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
                // The pixel must be one of the theme's liquid colours, with alpha compared too, so
                // redrawing the lake in a new shade means changing the theme's colours as well.
                if (!lava.Contains(p)) notLava.Add($"({x},{y})");
            }
        Assert.True(notLava.Count == 0, $"{notLava.Count} pixels under the lake's top are not lava, first {string.Join(" ", notLava.Take(5))}");
    }

    [Fact]
    public void Images_are_found_under_sprites_or_content()
    {
        string content = ContentFolder.Find();
        // Three ways to name an image: a bare name is found under sprites, a path with "../" is
        // taken from sprites, and "tilesets/..." is taken from the content folder. Only the end of
        // the path is compared, because the folder's location differs between machines.
        Assert.EndsWith(Path.Combine("sprites", "player_runner.png"), ContentFolder.ResolveImage(content, "player_runner.png"));
        Assert.EndsWith(Path.Combine("tilesets", "meadow.png"), ContentFolder.ResolveImage(content, "../tilesets/meadow.png"));
        Assert.EndsWith(Path.Combine("tilesets", "meadow.png"), ContentFolder.ResolveImage(content, "tilesets/meadow.png"));
        Assert.Null(ContentFolder.ResolveImage(content, "no_such.png"));
    }

    [Fact]
    public void A_clip_missing_from_the_list_is_looked_for_beside_it()
    {
        using var dir = TempDir.Make();
        // The list names only "jump", and its j.wav is never written. "boing" is the reverse: a
        // file on disk that the list doesn't mention.
        Write(dir, SoundBank.FileName, "{ \"clips\": { \"jump\": { \"file\": \"j.wav\" } } }");
        Write(dir, "boing.wav", "RIFF");
        var bank = SoundBank.Load(dir);
        // A listed clip gets its path even though the file is absent, so callers can't take a path
        // as proof that the file exists.
        Assert.Equal(Path.Combine(dir, "j.wav"), bank.Find("jump").Path);
        Assert.Equal(Path.Combine(dir, "boing.wav"), bank.Find("boing").Path);
        Assert.Null(bank.Find("nothing"));
        Assert.Null(bank.Find("../boing"));
        // A folder that doesn't exist gives an empty bank, not an exception.
        Assert.Equal(0, SoundBank.Load(Path.Combine(dir, "absent")).Count);
    }

    /// <summary>
    /// The rows cover a value of the wrong type, a missing required field, a number where true or
    /// false is needed, a missing "clips" object and JSON that is cut off. The expected text is
    /// only a part of the message, so the rest may be reworded freely.
    /// </summary>
    [Theory]
    [InlineData("{ \"clips\": { \"jump\": { \"file\": \"j.wav\", \"length\": \"long\" } } }", "clip 'jump', field \"length\"")]
    [InlineData("{ \"clips\": { \"jump\": { \"loop\": true } } }", "clip 'jump', field \"file\"")]
    [InlineData("{ \"clips\": { \"jump\": { \"file\": \"j.wav\", \"loop\": 1 } } }", "clip 'jump', field \"loop\"")]
    [InlineData("{ \"sounds\": {} }", "\"clips\"")]
    [InlineData("{ \"clips\": ", "not valid JSON")]
    public void A_broken_sound_list_names_the_file_the_clip_and_the_field(string json, string expected)
    {
        using var dir = TempDir.Make();
        string path = Write(dir, SoundBank.FileName, json);
        var e = Assert.Throws<FormatException>(() => SoundBank.Load(dir));
        // The message has to open with the full path, so a player or level maker knows which file
        // to mend.
        Assert.StartsWith(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The rows cover a missing image, a cell width of zero, missing characters, one advance for
    /// two characters, and a "widths" key of two characters where one is required.
    /// </summary>
    [Theory]
    [InlineData("{ \"cellWidth\": 8, \"cellHeight\": 8, \"columns\": 16, \"characters\": \"AB\" }", "field \"image\"")]
    [InlineData("{ \"image\": \"f.png\", \"cellWidth\": 0, \"cellHeight\": 8, \"columns\": 16, \"characters\": \"AB\" }", "field \"cellWidth\"")]
    [InlineData("{ \"image\": \"f.png\", \"cellWidth\": 8, \"cellHeight\": 8, \"columns\": 16 }", "field \"characters\"")]
    [InlineData("{ \"image\": \"f.png\", \"cellWidth\": 8, \"cellHeight\": 8, \"columns\": 16, \"characters\": \"AB\", \"advances\": [4] }", "field \"advances\"")]
    [InlineData("{ \"image\": \"f.png\", \"cellWidth\": 8, \"cellHeight\": 8, \"columns\": 16, \"characters\": \"AB\", \"widths\": { \"AB\": 3 } }", "'AB' is not one character")]
    public void A_broken_font_names_the_file_and_the_field(string json, string expected)
    {
        using var dir = TempDir.Make();
        string path = Write(dir, "font.json", json);
        var e = Assert.Throws<FormatException>(() => BitmapFont.Load(path));
        Assert.StartsWith(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Font_advances_follow_the_characters_and_default_to_the_cell()
    {
        using var dir = TempDir.Make();
        // Characters and advances are matched by position: ' ' is cell 0 with 4, 'A' cell 1 with
        // 6, 'i' cell 2 with 2, and the second 'A' cell 3 with 9.
        string path = Write(dir, "font.json",
            "{ \"image\": \"f.png\", \"cellWidth\": 8, \"cellHeight\": 12, \"columns\": 16, \"characters\": \" AiA\", \"advances\": [4, 6, 2, 9], \"spacing\": 1 }");
        var font = BitmapFont.Load(path);
        Assert.Equal(6, font.AdvanceOf('A')); // the first 'A' counts
        Assert.Equal(2, font.AdvanceOf('i'));
        // 'Z' isn't in the font, so its advance is the cell width of 8, while TryGetCell reports
        // it as missing. The spacing of 1 is not part of AdvanceOf: 'A' gives 6, not 7.
        Assert.Equal(8, font.AdvanceOf('Z'));
        Assert.True(font.TryGetCell('i', out int cell) && cell == 2);
        Assert.False(font.TryGetCell('Z', out _));
        Assert.Equal(12, font.LineHeight);
        // The image path is taken from the font file's own folder. No f.png exists here, so Load
        // must not need the image.
        Assert.Equal(Path.Combine(dir, "f.png"), font.ImagePath);
    }
}
