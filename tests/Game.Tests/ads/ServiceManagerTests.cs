/*
 * Checks what reaches the game through ServiceManager.Instance: the reward for a watched video,
 * the invite link, and requests to show or hide interstitials. The earlier tests open the whole
 * home scene with HomeFixture and press its buttons, while the later ones build small scenes with
 * AdScenes so that single objects can be left out. Results are read back from the store, the log,
 * the opened addresses and the ad that is showing. The tests move time themselves by running
 * frames and updating the ads, so the order of those calls is part of each case.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class ServiceManagerTests
{
    const string Paid = "Coin has add to player";
    /// <summary>
    /// These texts have to stay in step with what the game logs. After a change of wording the
    /// counting asserts fail, but the asserts that a text is absent would go on passing without
    /// proving anything.
    /// </summary>
    const string NoFacebook = "There is no Facebook object in the scene, please read the Tutorial file for more information";
    const string NoOrbixAds = "There is no OrbixAds object in the scene, please read the Tutorial file for more information";

    static Button Collect(HomeFixture f) => HomeFixture.Child(f.Home.receiveReward, "Frame", "Collect").GetComponent<Button>();

    /// <summary>Watches a video to its reward through the start menu's button and closes it.</summary>
    static void WatchToTheEnd(HomeFixture f)
    {
        f.Click(f.StartButton("Frame", "WatchVideo"));
        Assert.NotNull(f.Ads.Showing);
        // The video gets five seconds before it is closed, which has to be enough to earn the
        // reward: the last assert here fails if the panel did not open.
        f.Ads.Update(5f);
        Assert.True(f.Ads.Showing.Close());
        f.SettleAds();
        Assert.True(f.Home.receiveReward.activeSelf);
    }

    /// <summary>
    /// The payout adds to what is stored: 40 becomes 140. A missing key, the null row, counts as 0
    /// and so ends at 100, just like a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(40, 140)]
    [InlineData(0, 100)]
    public void Collecting_a_watched_video_pays_100_coins_once_and_closes_the_panel(int? stored, int after)
    {
        using var f = new HomeFixture();
        WatchToTheEnd(f);
        // The coin label has already had its first look; set the bank as the case needs.
        f.Store.DeleteAll();
        if (stored is int n) f.Store.SetInt(GlobalValue.Coins, n);

        f.Click(Collect(f));
        // The default of -1 tells a key that was never written apart from a balance of 0.
        Assert.Equal(after, f.Store.GetInt(GlobalValue.Coins, -1));
        Assert.False(f.Home.receiveReward.activeSelf);
        Assert.Equal(1, f.Log.Count(Paid));

        // However often the collect is reached again, it has been paid.
        ServiceManager.Instance.ReceiveReward();
        // A second payment could come a few frames after the call, so the balance is read again
        // only after five more.
        f.Runner.Run(5);
        Assert.Equal(after, f.Store.GetInt(GlobalValue.Coins, -1));
        Assert.Equal(1, f.Log.Count(Paid));
    }

    /// <summary>
    /// Calls the event handlers directly, without the ad service, to get an order with repeats:
    /// rewarded twice, closed twice, then closed once more after collecting. The coins start at a
    /// stored 0, so a final 100 means exactly one payout.
    /// </summary>
    [Fact]
    public void Repeated_video_events_still_offer_and_pay_one_reward()
    {
        using var f = new HomeFixture(s => s.SetInt(GlobalValue.Coins, 0));
        var reward = new Reward(100, "coins");
        // The SDK says twice that the video paid and twice that it closed.
        f.Home.HandleRewardBasedVideoRewarded(null, reward);
        f.Home.HandleRewardBasedVideoRewarded(null, reward);
        f.Home.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        f.Home.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        f.Runner.Run(1);
        Assert.True(f.Home.receiveReward.activeSelf);
        f.Click(Collect(f));
        // This close arrives when the reward is already collected, so it must not open the panel
        // again.
        f.Home.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        f.Runner.Run(3);
        Assert.False(f.Home.receiveReward.activeSelf);
        Assert.Equal(100, f.Store.GetInt(GlobalValue.Coins, -1));
        Assert.Equal(1, f.Log.Count("Try to access the reward"));
    }

    /// <summary>
    /// Loading the home scene again brings another ServiceManager with it. The one from the first
    /// visit has to survive the load and be the only one found in the new scene.
    /// </summary>
    [Fact]
    public void A_second_scene_with_a_service_manager_keeps_the_first()
    {
        using var f = new HomeFixture();
        var first = ServiceManager.Instance;
        Assert.NotNull(first);
        f.Runtime.Scenes.LoadScene(HomeScene.Name);
        f.Runner.Run(2);
        Assert.Same(first, ServiceManager.Instance);
        Assert.Single(f.Runtime.ActiveScene.FindAll<ServiceManager>());
        // Its outside stand-ins came along with it, so the next visit's buttons still reach them.
        f.Click(f.StartButton("Frame", "WatchVideo"));
        Assert.NotNull(f.Ads.Showing);
        Assert.False(f.Log.Contains(NoOrbixAds));
    }

    [Fact]
    public void Invite_on_the_home_scene_opens_the_game_page_through_the_checked_opener()
    {
        using var f = new HomeFixture();
        f.Click(f.StartButton("HelpButton"));
        // The Invite button sits in the Helper panel, which the help button is pressed for first.
        var invite = HomeFixture.Child(f.Runtime.ActiveScene.FindByName("Helper"), "Frame", "Invite").GetComponent<Button>();
        f.Click(invite);
        Assert.Equal(new[] { new Uri(HomeScene.FacebookLink) }, f.Runtime.Application.OpenedAddresses);
        Assert.False(f.Log.Contains(NoFacebook));
    }

    /// <summary>
    /// The scene has a ServiceManager, so the buttons do reach it, but neither of the objects it
    /// passes requests on to. Each request leaves one log line and no address, ad or stored value.
    /// </summary>
    [Fact]
    public void Without_the_outside_objects_each_request_is_only_logged()
    {
        var a = new AdScenes().Scene("Bare", ("ServiceManager", () => new ServiceManager()), ("Buttons", () => new ServiceCalling()));
        a.Load("Bare");
        a.Runner.Run(1);
        // Copied into a new dictionary, because comparing the live values with themselves at the
        // end would succeed whatever had been written.
        var before = new Dictionary<string, int>(((MemoryStore)a.Runtime.Store).Values);
        var calling = a.Runtime.ActiveScene.FindFirst<ServiceCalling>();
        calling.FaceBookInvite();
        calling.WatchVideoAds();
        Assert.Equal(1, a.Log.Count(NoFacebook));
        Assert.Equal(1, a.Log.Count(NoOrbixAds));
        Assert.Empty(a.Runtime.Application.OpenedAddresses);
        Assert.Null(a.Ads.Showing);
        Assert.Equal(before, ((MemoryStore)a.Runtime.Store).Values);
    }

    /// <summary>
    /// The manager outlives the first scene, but the Facebook object in that scene does not. The
    /// second invite must therefore log the missing object instead of using the one it found
    /// before, and the number of opened addresses stays at 1.
    /// </summary>
    [Fact]
    public void Outside_objects_of_an_unloaded_scene_count_as_missing()
    {
        var a = new AdScenes()
            .Scene("First", ("ServiceManager", () => new ServiceManager()), (ServiceManager.FacebookName, () => new FacebookInvite { inviteLink = "https://example.org/" }))
            .Scene("Second");
        a.Load("First");
        a.Runner.Run(1);
        ServiceManager.Instance.InviteFriend();
        Assert.Single(a.Runtime.Application.OpenedAddresses);
        a.Load("Second");
        a.Runner.Run(1);
        ServiceManager.Instance.InviteFriend();
        Assert.Single(a.Runtime.Application.OpenedAddresses);
        Assert.Equal(1, a.Log.Count(NoFacebook));
    }

    [Fact]
    public void ShowAds_followed_by_a_scene_change_shows_the_new_scenes_interstitial_after_three_seconds()
    {
        var a = new AdScenes(noFill: true)
            .Scene("First", ("ServiceManager", () => new ServiceManager()), ("Ads", () => new AdManager()))
            .Scene("Second", ("Ads", () => new AdManager()));
        a.Load("First");
        a.Runner.Run(1);
        var manager = ServiceManager.Instance;
        manager.ShowAds();
        Assert.Equal(1, a.Log.Count("Ads show Up ?"));
        a.Runner.RunSeconds(1);
        a.Load("Second");
        var second = a.Runtime.ActiveScene.FindFirst<AdManager>();
        // Together with the second before the scene change this makes 2.9 seconds since ShowAds,
        // just short of the wait; the next 0.2 take it to 3.1. The count therefore also shows that
        // the change does not restart the wait.
        a.Runner.RunSeconds(1.9f);
        Assert.Equal(0, a.Log.Count("show ads ?"));
        a.Runner.RunSeconds(0.2f);
        Assert.Equal(1, a.Log.Count("show ads ?"));
        Assert.Same(second, AdManager.Instance);
        Assert.Same(manager, ServiceManager.Instance);
    }

    [Fact]
    public void HideAds_through_the_service_manager_destroys_the_interstitial()
    {
        var a = new AdScenes().Scene("Level", ("ServiceManager", () => new ServiceManager()), ("Ads", () => new AdManager()));
        a.Load("Level");
        a.Deliver();
        a.Runner.Run(1);
        // Shown once by itself; closed, it loads the next one.
        a.Ads.Update(2);
        a.Ads.Showing.Close();
        a.Deliver(); // the close reaches the game, which asks for the next ad
        a.Deliver(); // which answers
        // Held from before HideAds, so that the asserts below ask the same ad and not a later one.
        var ad = AdManager.Instance.Interstitial;
        Assert.True(ad.IsLoaded());

        ServiceManager.Instance.HideAds();
        Assert.Equal(1, a.Log.Count("Ads Has been Hide"));
        Assert.False(ad.IsLoaded());
        // Asking for an ad after hiding must neither show one nor leave the old one loaded, even
        // after another delivery.
        AdManager.Instance.ShowInterstitial();
        a.Deliver();
        Assert.Null(a.Ads.Showing);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// Both calls log the same message, which names the scene object holding the buttons, hence the
    /// count of 2. The store starts empty and has to stay so, without even a zero balance written.
    /// </summary>
    [Fact]
    public void Service_buttons_in_a_run_without_a_service_manager_say_so_and_change_nothing()
    {
        var a = new AdScenes().Scene("Bare", ("Buttons", () => new ServiceCalling()));
        a.Load("Bare");
        a.Runner.Run(1);
        var calling = a.Runtime.ActiveScene.FindFirst<ServiceCalling>();
        calling.ReceiveReward();
        calling.FaceBookInvite();
        Assert.Equal(2, a.Log.Count("'Buttons': no ServiceManager has been created in this run"));
        Assert.Empty(((MemoryStore)a.Runtime.Store).Values);
    }
}
