using Platformer.Engine;
using Platformer.Engine.Tests.Files;

namespace Platformer.Engine.Tests.Ads;

/// <summary>An ads.json that is not a small regular file turns ads off with one error line; nothing waits on
/// a pipe or reads a device.</summary>
public class SpecialSettingsFileTests
{
    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("socket", "is a socket, not a regular file")]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("directory", "is a folder, not a regular file")]
    [InlineData("huge", "is larger than 64 KB")]
    [InlineData("dangling link", "does not exist")]
    public void A_special_settings_file_turns_ads_off_with_one_error(string kind, string problem)
    {
        using var dir = new ScratchDir();
        string path = dir.File("ads.json");
        using var keep = SpecialFiles.Make(kind, path, hugeBytes: 1L << 20);
        var log = new Log();

        var settings = AdSettings.Load(path, log);

        Assert.True(settings.noFill);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, line.Kind);
        Assert.StartsWith("Ad settings not loaded, ads are off: ", line.Text);
        Assert.Contains(problem, line.Text);
    }
}
