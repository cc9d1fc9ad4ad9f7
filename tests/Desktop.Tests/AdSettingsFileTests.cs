/*
 * Starts headless sessions on temporary data folders and reads back the settings their AdService
 * received, once without and once with an ads.json there.
 */
using Platformer.Engine;

namespace Platformer.Desktop.Tests;

public class AdSettingsFileTests
{
    static AdSettings SettingsOfASession(string dataDir)
    {
        var options = HostOptions.Parse(new[] { "--headless", "--data-dir", dataDir }, out _);
        var s = HostSession.Start(options, SampleScene.Register, r => new SilentAudio(r, null), new StringWriter(), new StringWriter(), out _);
        return s.Runtime.GetService<AdService>().Settings;
    }

    [Fact]
    public void The_shipped_settings_serve_ads_and_a_settings_file_in_the_data_folder_wins()
    {
        // With nothing in the folder, the values can only come from what ships with the game.
        using var empty = TempDir.Make();
        var shipped = SettingsOfASession(empty);
        Assert.False(shipped.noFill);
        Assert.Equal("house-app-main", shipped.applicationId);

        using var dir = TempDir.Make();
        // Differs from the shipped noFill of false, so reading true proves the file was used.
        File.WriteAllText(Path.Combine(dir, "ads.json"), "{\"noFill\": true, \"latencySeconds\": 0}");
        var own = SettingsOfASession(dir);
        Assert.True(own.noFill);
        Assert.Equal(0f, own.latencySeconds);
    }
}
