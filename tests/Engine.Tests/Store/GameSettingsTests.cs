/*
 * Saves player settings to a real folder and reads them back. Most tests build a GameSettings on a
 * TempFolder, change it through its setters or by editing the file, then build a second one on the
 * same folder and check what it loaded. The two share nothing but that folder, so a value seen in
 * the second has been through the file. The second gets its own Log, which holds the entries of
 * that load alone. No file exists until a setting changes, so a change must come before Edit.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Store;

public class GameSettingsTests
{
    static string SettingsFile(TempFolder dir) => dir.File(GameSettings.FileName);

    [Fact]
    public void Settings_survive_a_restart()
    {
        using var dir = new TempFolder();
        var first = new GameSettings(dir.Path, new Log());
        // Music at 35 and vsync off differ from their defaults of 100 and on, so a field lost on
        // the way would come back as its default and fail below. Effects at 0 is the bottom of the
        // allowed range and must load as a real value.
        first.SetMusicVolume(35);
        first.SetEffectsVolume(0);
        first.SetFullscreen(true);
        first.SetPixelScaling(false);
        first.SetVsync(false);
        first.SetTouchControls(TouchControlsMode.Never);
        first.SetMuted(true);
        // There is no save call: a change made on the bindings object has to reach the file by
        // itself, as the setters' changes do.
        first.bindings.Bind(InputAction.Jump, 0, Key.W);
        first.bindings.BindButton(InputAction.Melee, PadButton.RightShoulder);

        var log = new Log();
        var again = new GameSettings(dir.Path, log);
        Assert.Empty(log.Entries);
        Assert.Equal(35, again.musicVolume);
        Assert.Equal(0, again.effectsVolume);
        Assert.True(again.fullscreen);
        Assert.False(again.pixelScaling);
        Assert.False(again.vsync);
        Assert.Equal(TouchControlsMode.Never, again.touchControls);
        Assert.True(again.muted);
        Assert.True(again.bindings.SameAs(first.bindings));
        // SameAs would also pass if neither side had taken the change, so one key is checked by
        // value.
        Assert.Equal(Key.W, again.bindings.GetKey(InputAction.Jump, 0));
        Assert.Null(again.TakeNotice());
        // The progress file is another matter.
        Assert.False(File.Exists(dir.Main));
    }

    [Fact]
    public void A_fresh_folder_gives_the_defaults_and_writes_nothing_until_something_changes()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var s = new GameSettings(dir.Path, log);
        Assert.Equal(100, s.musicVolume);
        Assert.True(s.pixelScaling);
        Assert.Equal(TouchControlsMode.Automatic, s.touchControls);
        Assert.True(s.bindings.SameAs(KeyBindings.Defaults()));
        Assert.Empty(log.Entries);
        Assert.Empty(dir.Names());
    }

    /// <summary>
    /// The two binding rows stop before the upper limit, so the test does not depend on it. Slots
    /// count from 1 in the file and from 0 in code: key.Jump.1 is slot 0.
    /// </summary>
    [Theory]
    [InlineData("musicVolume", 250, "\"musicVolume\" is 250, outside 0 to 100; the default 100 is used")]
    [InlineData("effectsVolume", -1, "\"effectsVolume\" is -1, outside 0 to 100; the default 100 is used")]
    [InlineData("vsync", 2, "\"vsync\" is 2, outside 0 to 1; the default 1 is used")]
    [InlineData("touchControls", 7, "\"touchControls\" is 7, outside 0 to 2; the default 0 is used")]
    [InlineData("key.Jump.1", 5000, "\"key.Jump.1\" is 5000, outside 0 to")]
    [InlineData("button.Pause", 99, "\"button.Pause\" is 99, outside 0 to")]
    public void An_out_of_range_value_falls_back_to_its_default_with_one_line_naming_it(string field, int value, string line)
    {
        using var dir = new TempFolder();
        var s = new GameSettings(dir.Path, new Log());
        s.SetMusicVolume(40); // something of the player's that must survive the bad field
        Edit(dir, field, value);

        var log = new Log();
        var again = new GameSettings(dir.Path, log);
        var entry = Assert.Single(log.Entries);
        Assert.Contains(SettingsFile(dir), entry.Text);
        Assert.Contains(line, entry.Text);
        // The musicVolume row overwrites the 40 with 250, so it cannot expect the 40 back.
        if (field != "musicVolume") Assert.Equal(40, again.musicVolume);
        Assert.True(again.bindings.SameAs(KeyBindings.Defaults()));
        Assert.Equal("Some settings could not be read and are back to their defaults.", again.TakeNotice());
        Assert.Null(again.TakeNotice());
    }

    /// <summary>Changes one field of the file as a person with an editor would.</summary>
    static void Edit(TempFolder dir, string field, int value)
    {
        // Reading into whole numbers works because flags and enums are stored as numbers too,
        // vsync as 0 or 1; a field of another type would throw here.
        var fields = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile(dir)));
        fields[field] = value;
        File.WriteAllText(SettingsFile(dir), System.Text.Json.JsonSerializer.Serialize(fields));
    }

    [Fact]
    public void A_key_bound_twice_by_hand_brings_back_the_default_layout_with_one_line()
    {
        using var dir = new TempFolder();
        var s = new GameSettings(dir.Path, new Log());
        s.bindings.Bind(InputAction.Jump, 0, Key.W);
        Edit(dir, "key.Melee.1", (int)Key.W);

        var log = new Log();
        var again = new GameSettings(dir.Path, log);
        var entry = Assert.Single(log.Entries);
        Assert.Contains("\"key.Melee.1\" is W, which \"key.Jump.1\" has already; the default keys are used", entry.Text);
        // Jump's W was valid by itself but goes as well: a clash resets the whole layout, not just
        // the second key.
        Assert.True(again.bindings.SameAs(KeyBindings.Defaults()));
    }

    [Fact]
    public void A_damaged_settings_file_is_set_aside_and_the_backup_used()
    {
        using var dir = new TempFolder();
        var s = new GameSettings(dir.Path, new Log());
        // The first change creates the file and the second turns that version into the backup,
        // which therefore stays one change behind and lacks effects 60.
        s.SetMusicVolume(20);
        s.SetEffectsVolume(60); // the backup now holds music 20
        File.WriteAllText(SettingsFile(dir), "{ \"musicVolume\": ");

        var log = new Log();
        var again = new GameSettings(dir.Path, log);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, entry.Kind);
        Assert.StartsWith($"Settings file '{SettingsFile(dir)}' is damaged: it is not valid JSON", entry.Text);
        Assert.Contains("settings restored from the backup", entry.Text);
        Assert.Equal(20, again.musicVolume);
        Assert.Contains(dir.Names(), n => n.StartsWith(GameSettings.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal("The settings file was damaged and is kept aside. Check your settings.", again.TakeNotice());
    }

    [Fact]
    public void A_damaged_file_without_a_backup_leaves_the_defaults()
    {
        using var dir = new TempFolder();
        // This is valid JSON, but an array instead of named fields, and it counts as damaged too.
        File.WriteAllText(SettingsFile(dir), "[1, 2]");
        var log = new Log();
        var s = new GameSettings(dir.Path, log);
        Assert.Contains("there is no backup, so the settings start from their defaults", Assert.Single(log.Entries).Text);
        Assert.Equal(100, s.musicVolume);
    }

    [Fact]
    public void A_change_is_one_write_and_a_repeat_of_the_same_value_none()
    {
        using var dir = new TempFolder();
        var s = new GameSettings(dir.Path, new Log());
        s.SetVsync(false);
        var written = File.GetLastWriteTimeUtc(SettingsFile(dir));
        Assert.False(File.Exists(SettingsFile(dir) + ".bak")); // one write: no earlier file to back up
        s.SetVsync(false);
        // A second write within the clock's resolution could leave the same time stamp, but it
        // would create the backup, so both are checked.
        Assert.False(File.Exists(SettingsFile(dir) + ".bak"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(SettingsFile(dir)));
    }
}
