/*
 * Tests the command line at two levels. HostOptions.Parse is called directly and returns either
 * the options with a null error, or null with a message. GameHost.Run is called in the same
 * process with string writers in place of the console, to check the exit code, 0 for help and 2
 * for a bad command line, and which stream the text goes to. Most runs register only the sample
 * scene, and one uses the game's own Program.Register to check its list of levels.
 */
using Platformer.Desktop;

namespace Platformer.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Parse accepts combinations that a run refuses: "--headless" with "--screenshot" is fine
        // here but ends with exit code 2 in GameHost.Run.
        var o = HostOptions.Parse(new[]
        {
            "--level", "Sample", "--data-dir", "/tmp/x", "--mute", "--fullscreen", "--headless", "--frames", "120",
            "--screenshot", "out.png", "--record", "r.txt", "--replay", "p.txt", "--seed", "-7", "--bench-sprites", "5000",
            "--touch-controls", "--verbose",
        }, out var error);
        Assert.Null(error);
        Assert.Equal("Sample", o.Level);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Mute && o.Fullscreen && o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal("r.txt", o.Record);
        Assert.Equal("p.txt", o.Replay);
        // A value may begin with a dash: "-7" is taken as the seed, not as an unknown option.
        Assert.Equal(-7, o.Seed);
        Assert.Equal(5000, o.BenchSprites);
        Assert.True(o.TouchControls && o.Verbose);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void Nothing_given_means_the_defaults()
    {
        var o = HostOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.Null(o.Level);
        // Null means that no frame count was given, which differs from 0, a value the option
        // accepts.
        Assert.Null(o.Frames);
        Assert.Equal(1, o.Seed);
        Assert.False(o.Headless || o.Mute || o.Fullscreen || o.TouchControls || o.Verbose || o.ShowHelp);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--level", "Nope", "-h")]   // asking for help wins over what else is there
    public void Help_prints_the_usage_and_every_option_and_exits_with_0(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // "--level Nope" would end with code 2 on its own, so the third row shows that help is
        // handled before the level is looked up.
        Assert.Equal(0, GameHost.Run(args, SampleScene.Register, output, error));
        Assert.StartsWith(HostOptions.Usage, output.ToString());
        // The two leading spaces match an option's own line in the indented list, so a mention in
        // running text is less likely to count.
        foreach (var option in new[] { "--level", "--headless", "--touch-controls", "--verbose", "--mute" })
            Assert.Contains("  " + option, output.ToString());
        Assert.Equal("", error.ToString());
    }

    /// <summary>
    /// The message comes first because a params array must be the last parameter. A bare word is
    /// reported as an unknown option, and "-1" is read as a number before its range is refused. The
    /// lower limits differ: 0 is allowed for frames, but sprites start at 1.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--levels'", "--levels", "Sample")]
    [InlineData("unknown option 'Sample'", "Sample")]
    [InlineData("option --level needs a value", "--level")]
    [InlineData("option --frames needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("option --frames needs a number of 0 or more", "--frames", "-1")]
    [InlineData("option --seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("option --bench-sprites needs a number of 1 or more", "--bench-sprites", "0")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// The first two rows already fail in Parse. The others parse well and are refused later by
    /// GameHost.Run, for example because Parse has no list of scenes to check a level name against.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--frames", "x")]
    [InlineData("--headless", "--screenshot", "out.png")]
    [InlineData("--headless", "--bench-sprites", "10")]
    [InlineData("--headless", "--level", "NoSuchLevel")]
    [InlineData("--headless", "--record", "a.txt", "--replay", "b.txt")]
    public void A_bad_command_line_exits_with_code_2_and_explains(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameHost.Run(args, SampleScene.Register, output, error);
        Assert.Equal(2, code);
        // Trimmed so that an empty line doesn't pass as an explanation.
        Assert.NotEqual("", error.ToString().Trim());
        // Errors must stay out of the normal output, where a script may be reading results.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void An_unknown_option_prints_the_usage()
    {
        var error = new StringWriter();
        Assert.Equal(2, GameHost.Run(new[] { "--fast" }, SampleScene.Register, new StringWriter(), error));
        Assert.Contains(HostOptions.Usage, error.ToString());
    }

    [Fact]
    public void An_unknown_level_lists_the_levels_there_are()
    {
        var error = new StringWriter();
        // A temporary data folder keeps the run away from the player's own files.
        using var dir = TempDir.Make();
        Assert.Equal(2, GameHost.Run(new[] { "--headless", "--level", "Nope", "--data-dir", dir }, SampleScene.Register, new StringWriter(), error));
        Assert.Contains("Unknown level 'Nope'. Levels: Sample", error.ToString());
    }

    [Fact]
    public void The_game_lists_only_its_own_scenes_the_home_scene_first()
    {
        var error = new StringWriter();
        using var dir = TempDir.Make();
        Assert.Equal(2, GameHost.Run(new[] { "--headless", "--level", "Nope", "--data-dir", dir }, Program.Register, new StringWriter(), error));
        // Only the first line holds the list, and cutting there keeps any later text out of the
        // "Sample" check.
        string levels = error.ToString().Split('\n')[0];
        // Compares the start only, so more levels can be added after Level1-3, but the home scene
        // and these three must keep their order.
        Assert.StartsWith("Unknown level 'Nope'. Levels: MainMenu, Level1-1, Level1-2, Level1-3", levels);
        Assert.DoesNotContain("Sample", levels); // the host's test scene lives with the tests
    }
}
