/*
 * Checks which folder DataFolder.Resolve picks for saved data. The environment comes in as a
 * lookup function and the platform as a value, so the rules of all three platforms can be tested
 * on one machine without touching its real variables.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Store;

public class DataFolderTests
{
    /// <summary>
    /// Blank text counts as not given and falls through to the next source. The result is
    /// normalised: "/opt/cli/../data" becomes "/opt/data".
    /// </summary>
    [Theory]
    // The command-line option wins, then the environment variable, then the platform's folder.
    [InlineData("/opt/cli", "/opt/env", DataPlatform.Linux, "/opt/cli")]
    [InlineData(null, "/opt/env", DataPlatform.Linux, "/opt/env")]
    [InlineData("", "/opt/env", DataPlatform.Windows, "/opt/env")]
    [InlineData("  ", "", DataPlatform.Linux, "/xdg/Platformer")]
    [InlineData(null, null, DataPlatform.Linux, "/xdg/Platformer")]
    [InlineData(null, null, DataPlatform.MacOS, "/home/ann/Library/Application Support/Platformer")]
    [InlineData(null, null, DataPlatform.Windows, "/appdata/roaming/Platformer")]
    [InlineData("/opt/cli/../data", null, DataPlatform.Linux, "/opt/data")]
    public void The_option_wins_over_the_environment_which_wins_over_the_platform(string option, string variable, DataPlatform platform, string expected)
    {
        // Holds the variables of every platform at once, so reading the wrong one gives a visibly
        // different path.
        var env = new Dictionary<string, string>
        {
            ["PLATFORMER_DATA_DIR"] = variable,
            ["XDG_DATA_HOME"] = "/xdg",
            ["HOME"] = "/home/ann",
            ["APPDATA"] = "/appdata/roaming",
        };
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k), platform));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/share")] // the XDG rules say to ignore a relative value
    public void Linux_falls_back_to_local_share_without_a_usable_XDG_DATA_HOME(string xdg)
    {
        // The data folder variable is left out, so its lookup gives null, as for an unset one.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/ann" };
        Assert.Equal("/home/ann/.local/share/Platformer", DataFolder.Resolve(null, k => env.GetValueOrDefault(k), DataPlatform.Linux));
    }

    [Fact]
    public void A_relative_option_is_made_absolute()
    {
        string resolved = DataFolder.Resolve("saves", _ => null, DataPlatform.Linux);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
