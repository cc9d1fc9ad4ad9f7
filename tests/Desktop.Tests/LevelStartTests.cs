/*
 * Replays the recorded run of Level1-2 in a headless session, without going through the menu, and
 * checks in the log and the store that finishing it unlocks the next level.
 */
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Desktop.Tests;

public class LevelStartTests
{
    static string Replay(string level) => LevelReplays.PathOf(ContentFolder.Require(), level);

    [Fact]
    public void A_run_started_straight_in_a_level_unlocks_the_next_one_when_it_is_finished()
    {
        var options = HostOptions.Parse(new[] { "--headless", "--replay", Replay("Level1-2") }, out _);
        var session = HostSession.Start(options, Program.Register, r => new SilentAudio(r, null), new StringWriter(), new StringWriter(), out int code);
        Assert.True(session != null, $"exit {code}");
        session.Runtime.Log.EchoToConsole = false;
        session.RunHeadless();
        Assert.True(session.Runtime.Log.Contains("Unlock new level"));
        // The fallback of 1 differs from the expected 3, so a value that was never stored fails
        // the test.
        Assert.Equal(3, session.Runtime.Store.GetInt("1", 1));
    }
}
