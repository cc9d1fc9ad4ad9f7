using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// A level replay played again and again in one runtime, its scene reloaded each time: nothing of one run
/// may outlive its scene and steer the next (game time used to run on from the first run, so the cannons
/// of 1-2 fired a step apart and a later run died under them).
/// </summary>
public class ReplayAgainTests
{
    [Theory]
    [InlineData("Level1-2")]
    [InlineData("Level1-1")]
    public void A_replay_played_three_times_in_one_session_ends_with_the_same_digest_each_time(string level)
    {
        var recording = InputRecording.Load(LevelReplays.PathOf(WorldSession.ContentFolder, level));
        using var session = WorldSession.Play(recording);
        var digests = new List<string>();
        for (int run = 0; run < 3; run++)
        {
            if (run > 0)
            {
                // The level-complete interstitial is still up: the player closes it before playing again.
                var ads = session.Session.Ads;
                Assert.NotNull(ads.Showing);
                for (int i = 0; i < 60 && !ads.Showing.CanClose; i++) session.Step();
                Assert.True(ads.Showing.Close());
                session.Session.RestartReplay();
            }
            while (!session.Replay.isFinished) session.Step();
            Assert.True(GameManager.Instance.State == GameState.Finish,
                $"run {run + 1} of {level} ended {GameManager.Instance.State} at x {session.Player.SceneObject.position.X:0.00}");
            digests.Add(StateHash.Text(session.Runtime));
        }
        Assert.Equal(digests[0], digests[1]);
        Assert.Equal(digests[0], digests[2]);
    }

    [Fact]
    public void A_replay_on_the_players_own_store_is_not_rewound_over_their_progress()
    {
        var recording = InputRecording.Load(LevelReplays.PathOf(WorldSession.ContentFolder, "Level1-1"));
        var store = LevelReplays.StartingStore("Level1-1");
        store.SetInt(GlobalValue.Coins, 70);
        using var session = WorldSession.PlayOn(recording, store);
        session.Step();
        Assert.Throws<InvalidOperationException>(() => session.Session.RestartReplay());
        Assert.Equal(70, store.GetInt(GlobalValue.Coins, 0));
    }
}
