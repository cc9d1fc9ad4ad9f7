/*
 * Starts a HostSession in the test process, with silent audio and the sample scene, and checks how
 * saved settings reach it. Each test has its own data folder. A separate GameSettings on that
 * folder prepares the saved values or reads back what is on disk, so the checks don't rely on what
 * the session holds in memory.
 */
using Platformer.Desktop;
using Platformer.Engine;

namespace Platformer.Desktop.Tests;

/// <summary>The host opens the player's settings from the data folder and puts them into the mix and the input.</summary>
public class HostSettingsTests
{
    /// <summary>
    /// Fails the test at once, with the exit code and error text, if the options are refused or no
    /// session starts, so callers can use the result without a null check.
    /// </summary>
    static HostSession Start(params string[] args)
    {
        var options = HostOptions.Parse(args, out var problem);
        Assert.Null(problem);
        var error = new StringWriter();
        var s = HostSession.Start(options, SampleScene.Register, r => new SilentAudio(r, null), new StringWriter(), error, out int code);
        Assert.True(s != null, $"exit {code}: {error}");
        return s;
    }

    [Fact]
    public void The_next_run_starts_with_the_saved_levels_mute_and_layout()
    {
        string dir = TempDir.Make();
        // The setters have no separate save call after them, so each change must reach the file by
        // itself for the next session to see it.
        var saved = new GameSettings(dir, new Log());
        saved.SetMusicVolume(30);
        saved.SetEffectsVolume(80);
        saved.SetMuted(true);
        saved.bindings.Bind(InputAction.Jump, 0, Key.W);

        var s = Start("--headless", "--level", "Sample", "--data-dir", dir);
        var audio = s.Runtime.GetService<AudioSystem>();
        // Settings are whole percentages and the mix uses fractions, so 30 becomes 0.3. The
        // comparison allows for float rounding at five decimals.
        Assert.Equal(0.3f, audio.musicVolume, 5);
        Assert.Equal(0.8f, audio.effectsVolume, 5);
        // Muting sets only the listener's volume to 0, and the music and effects levels above keep
        // their values.
        Assert.Equal(0f, audio.listenerVolume);
        s.Runtime.Input.KeyDown(Key.W);
        // The key goes down before the step, so that the step's input can turn it into the bound
        // action.
        s.Step();
        Assert.True(s.Runtime.Input.GetAction(InputAction.Jump));

        // A change in the run reaches the mix at once and the file.
        GameSettings.Of(s.Runtime).SetMusicVolume(50);
        Assert.Equal(0.5f, audio.musicVolume, 5);
        Assert.Equal(50, new GameSettings(dir, new Log()).musicVolume);
    }

    [Fact]
    public void Mute_on_the_command_line_silences_the_run_without_being_remembered()
    {
        string dir = TempDir.Make();
        var s = Start("--headless", "--level", "Sample", "--mute", "--data-dir", dir);
        Assert.Equal(0f, s.Runtime.GetService<AudioSystem>().listenerVolume);
        // The flag acts on this run only: the settings read afresh from the folder are still not
        // muted.
        Assert.False(new GameSettings(dir, new Log()).muted);
    }

    [Fact]
    public void A_replay_uses_the_players_settings_but_never_writes_them()
    {
        string dir = TempDir.Make();
        string file = Path.Combine(dir, "run.txt");
        var recorded = Start("--headless", "--level", "Sample", "--record", file, "--data-dir", dir);
        for (int i = 0; i < 10; i++) recorded.Step();
        // The order matters: the recording is finished before it is replayed, and the volume is
        // changed between the two. The replay can then get 20 only from the settings, not from the
        // recording.
        recorded.Finish();
        new GameSettings(dir, new Log()).SetMusicVolume(20);

        var replay = Start("--headless", "--replay", file, "--data-dir", dir);
        Assert.Equal(0.2f, replay.Runtime.GetService<AudioSystem>().musicVolume, 5);
        GameSettings.Of(replay.Runtime).SetMusicVolume(90);
        // Still 20 and not 90, because the change made during the replay must not reach the file.
        Assert.Equal(20, new GameSettings(dir, new Log()).musicVolume);
        Assert.DoesNotContain("musicVolume", File.ReadAllText(file)); // settings are not part of a recording
    }
}
