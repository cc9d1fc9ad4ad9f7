/*
 * Follows the home scene's rewarded video from its first request to the reward panel, including
 * early closing, failed loads and repeated visits. A typical test clicks the watch button,
 * advances the ad with Ads.Update, closes it, and calls Deliver before checking anything. That
 * last step matters because ad events are queued and reach the home scene only as the game steps.
 * Results are read from the log, from the receiveReward panel and from Ads.Showing.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// The tests count on a reward being earned after 5 seconds of video: Update(5f) earns it,
/// Update(4.9f) does not.
/// </summary>
public class RewardedVideoTests
{
    /// <summary>
    /// Tests count this line as well as look for it: a single video heard by two controllers would
    /// log it twice.
    /// </summary>
    const string Closed = "HandleRewardBasedVideoClosed event received";
    /// <summary>
    /// Logged when a video closes without its reward having been earned, so a fully watched video
    /// must leave it out of the log.
    /// </summary>
    const string TryReward = "Try to access the reward";

    static Button WatchButton(HomeFixture f) => f.StartButton("Frame", "WatchVideo");

    /// <summary>Runs steps until the ad service has delivered everything raised so far and answered every load.</summary>
    static void Deliver(HomeFixture f) => f.SettleAds();

    [Fact]
    public void The_video_is_requested_at_creation_with_the_ids_from_the_settings()
    {
        using var f = new HomeFixture();
        // The top banner shares the application id.
        Assert.All(f.Ads.InitialisedWith, id => Assert.Equal(f.Ads.Settings.applicationId, id));
        // Assert.All passes on an empty list, so this makes sure that an initialisation took place
        // at all.
        Assert.NotEmpty(f.Ads.InitialisedWith);
        Assert.Same(f.Ads.RewardedVideo, f.Home.RewardedVideo);
        Assert.Equal(f.Ads.Settings.rewardedVideoUnitId, f.Ads.RewardedVideo.UnitId);
        Assert.True(f.Ads.RewardedVideo.IsLoaded());
        Assert.True(f.Log.Contains("HandleRewardBasedVideoLoaded event received", LogKind.Message));
    }

    [Fact]
    public void A_video_watched_to_its_reward_shows_the_reward_panel_once_and_is_loaded_again()
    {
        using var f = new HomeFixture();
        f.Click(WatchButton(f));
        var showing = f.Ads.Showing;
        Assert.NotNull(showing);
        Assert.Equal(AdKind.RewardedVideo, showing.Kind);
        // Advances the ad itself, not the game. Five seconds is just enough for the reward, so the
        // Close that follows counts as a finished video.
        f.Ads.Update(5f);
        Assert.True(showing.Close());
        Deliver(f);

        foreach (var line in new[]
                 {
                     "HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoStarted event received",
                     "HandleRewardBasedVideoRewarded event received for 100 coins", Closed,
                 })
            Assert.Equal(1, f.Log.Count(line));
        Assert.True(f.Home.receiveReward.activeSelf);
        Assert.False(f.Log.Contains(TryReward));
        // Deliver runs until the open loads are answered, so the load that follows the closed
        // video is finished by now and the button could be used again.
        Assert.True(f.Ads.RewardedVideo.IsLoaded());

        // Collecting closes the panel; the flags were used up, so it stays closed.
        f.Click(HomeFixture.Child(f.Home.receiveReward, "Frame", "Collect").GetComponent<Button>());
        Assert.False(f.Home.receiveReward.activeSelf);
        // Extra frames would reopen the panel if the reward were still marked as pending after it
        // was collected.
        f.Runner.Run(10);
        Assert.False(f.Home.receiveReward.activeSelf);
        Assert.False(f.Log.Contains(TryReward));
    }

    [Fact]
    public void A_video_closed_before_its_reward_grants_nothing_and_says_so()
    {
        using var f = new HomeFixture();
        f.Click(WatchButton(f));
        // A tenth of a second short of the reward, which tests the limit from below.
        f.Ads.Update(4.9f);
        Assert.True(f.Ads.Showing.Close());
        Deliver(f);
        Assert.Equal(1, f.Log.Count(TryReward));
        Assert.False(f.Home.receiveReward.activeSelf);
        Assert.False(f.Log.Contains("HandleRewardBasedVideoRewarded event received for 100 coins"));
        // The line must be written once per early close, not again on each frame that follows.
        f.Runner.Run(5);
        Assert.Equal(1, f.Log.Count(TryReward));

        // A later video watched to the end still pays: the early close left no reward pending.
        f.Click(WatchButton(f));
        f.Ads.Update(5f);
        f.Ads.Showing.Close();
        Deliver(f);
        Assert.True(f.Home.receiveReward.activeSelf);
        // The count covers both videos: the 1 comes from the early close, and the rewarded one has
        // added nothing.
        Assert.Equal(1, f.Log.Count(TryReward));
    }

    [Fact]
    public void Without_a_loaded_video_the_watch_button_does_nothing_and_a_failed_load_is_only_logged()
    {
        // With noFill the service answers loads with a failure, so no video is ever ready in this
        // test.
        using var f = new HomeFixture(noFill: true);
        Assert.True(f.Log.Contains("HandleRewardBasedVideoFailedToLoad event received with message: No fill", LogKind.Message));
        f.Click(WatchButton(f));
        // Calls the method directly as well, so the result does not depend on whether the button
        // accepts the click.
        f.Home.ShowVideoReward();
        Assert.Null(f.Ads.Showing);
        Assert.True(f.Home.StartMenu.activeSelf);
    }

    [Fact]
    public void Only_the_current_visit_hears_the_video()
    {
        using var f = new HomeFixture();
        // Back to the home scene twice: the first two controllers are gone and must have let go.
        f.Runtime.Scenes.LoadScene(HomeScene.Name);
        // With the fixture's own first load this makes three controllers. If the two earlier ones
        // were still subscribed, the single video below would log its closing three times instead
        // of once.
        f.Runtime.Scenes.LoadScene(HomeScene.Name);
        Deliver(f);
        f.Click(WatchButton(f));
        f.Ads.Update(5f);
        f.Ads.Showing.Close();
        Deliver(f);
        Assert.Equal(1, f.Log.Count(Closed));
        Assert.Equal(1, f.Log.Count("HandleRewardBasedVideoRewarded event received for 100 coins"));
        Assert.True(f.Home.receiveReward.activeSelf);
    }

    [Fact]
    public void Leaving_for_the_advertiser_is_logged()
    {
        using var f = new HomeFixture();
        f.Click(WatchButton(f));
        // Clicking the ad is enough for the event. The video has been neither watched to the end
        // nor closed when the line is checked.
        f.Ads.Showing.Click();
        Deliver(f);
        Assert.True(f.Log.Contains("HandleRewardBasedVideoLeftApplication event received", LogKind.Message));
    }
}
